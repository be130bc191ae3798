/*
 * Checks which callbacks AdMediation raises, in what order and on which thread, with a headless
 * presenter standing in for the screen. Start hooks recording handlers to a new mediation; they
 * queue each callback's name and thread id, which tests wait for and compare. By default callbacks
 * come from the mediation's own thread after real delays of a few milliseconds, so tests must wait
 * with WaitFor. With OnGameClock set they come on the main thread while the host steps, and no
 * waiting is needed.
 */
using System.Collections.Concurrent;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Sdk;
using Nightfair.Engine.Time;
using Nightfair.TestSupport;

public class AdMediationTests : IDisposable
{
    /// <summary>
    /// Handlers add to this from the mediation's thread while the test thread reads it, hence a
    /// concurrent queue.
    /// </summary>
    readonly ConcurrentQueue<(string Name, int Thread)> _calls = new();
    readonly HeadlessAdPresenter _presenter = new();
    AdMediation? _mediation;

    /// <summary>
    /// Load and retry delays are real milliseconds to keep tests quick, while the 3 s and 5 s
    /// display times pass only when a test advances the card. A fill of 1 lets loads succeed and 0
    /// makes them fail with a code from FailureCodes; being offline fails them whatever the fill.
    /// </summary>
    AdMediationSettings Settings(float fill = 1f, bool online = true) => new()
    {
        LoadDelayMin = 0.005f,
        LoadDelayMax = 0.01f,
        FillRate = fill,
        FailureCodes = [AdError.Timeout],
        RetryDelay = 0.01f,
        InterstitialCloseDelay = 3f,
        RewardedDuration = 5f,
        IsOnline = () => online,
        Presenter = _presenter,
        Seed = 7,
    };

    /// <summary>
    /// Handlers are attached after the constructor has already set loading going. No load is
    /// missed, because one that finishes unheard is kept for the first listener.
    /// </summary>
    AdMediation Start(AdMediationSettings settings)
    {
        var m = new AdMediation(settings, () => Record("initialised"));
        m.InterstitialLoaded += () => Record("interstitial loaded");
        m.InterstitialLoadFailed += code => Record("interstitial failed to load " + code);
        m.InterstitialShown += () => Record("interstitial shown");
        m.InterstitialShowFailed += text => Record("interstitial failed to show " + text);
        m.InterstitialClicked += () => Record("interstitial clicked");
        m.InterstitialClosed += () => Record("interstitial closed");
        m.RewardedCompleted += () => Record("rewarded completed");
        m.RewardedLoaded += () => Record("rewarded loaded");
        m.RewardedLoadFailed += code => Record("rewarded failed to load " + code);
        m.RewardedShown += () => Record("rewarded shown");
        m.RewardedShowFailed += text => Record("rewarded failed to show " + text);
        m.RewardedClicked += () => Record("rewarded clicked");
        m.RewardedClosed += () => Record("rewarded closed");
        return _mediation = m;
    }

    /// <summary>
    /// Runs inside the callback, so the id is that of the thread that raised it.
    /// </summary>
    void Record(string name) => _calls.Enqueue((name, Environment.CurrentManagedThreadId));

    string[] Names() => _calls.Select(c => c.Name).ToArray();

    /// <summary>
    /// Polls for up to 3 s until the name has been recorded count times. The count covers the whole
    /// test, so waiting for a reload means asking for 2, the first load included.
    /// </summary>
    void WaitFor(string name, int count = 1)
    {
        Assert.True(SpinWait.SpinUntil(() => Names().Count(n => n == name) >= count, 3000), $"no '{name}' in: {string.Join(", ", Names())}");
    }

    /// <summary>
    /// Stops the mediation's thread after each test; the field is null where a test made none or
    /// disposed of it already.
    /// </summary>
    public void Dispose() => _mediation?.Dispose();

    [Fact]
    public void Loads_both_kinds_by_itself_and_raises_every_callback_from_its_own_thread()
    {
        var m = Start(Settings());
        WaitFor("interstitial loaded");
        WaitFor("rewarded loaded");
        // The constructor's callback has to come before any load result.
        Assert.Equal("initialised", Names()[0]);
        Assert.True(m.IsLoaded(AdKind.Interstitial));
        Assert.True(m.IsLoaded(AdKind.Rewarded));
        Assert.All(_calls, c => Assert.NotEqual(Environment.CurrentManagedThreadId, c.Thread));
    }

    [Fact]
    public void Loads_that_finish_before_anyone_listens_are_reported_to_the_first_listener()
    {
        var settings = Settings();
        // With no delay, and the wait for an idle thread below, both loads are over before any
        // handler exists.
        settings.LoadDelayMin = settings.LoadDelayMax = 0f;
        var m = _mediation = new AdMediation(settings, null);
        Assert.True(m.Thread.WaitIdle(TimeSpan.FromSeconds(3)));
        Assert.True(m.IsLoaded(AdKind.Interstitial));
        Assert.True(m.IsLoaded(AdKind.Rewarded));

        m.InterstitialLoaded += () => Record("interstitial loaded");
        m.RewardedLoaded += () => Record("rewarded loaded");
        // By now the rewarded event has a listener, so the kept report goes to that one and this
        // handler stays silent until the next load.
        m.RewardedLoaded += () => Record("second listener");
        WaitFor("interstitial loaded");
        WaitFor("rewarded loaded");
        Assert.True(m.Thread.WaitIdle(TimeSpan.FromSeconds(3)));
        Assert.Equal(["interstitial loaded", "rewarded loaded"], Names().Order());
        Assert.All(_calls, c => Assert.NotEqual(Environment.CurrentManagedThreadId, c.Thread));

        // Once heard, a load is reported as it happens, to every listener.
        m.Show(AdKind.Rewarded);
        // Closing the ad starts a reload, which reaches both handlers: the first goes from one
        // report to two, the second from none to one.
        _presenter.Current!.Close();
        WaitFor("second listener");
        Assert.Equal(2, Names().Count(n => n == "rewarded loaded"));
    }

    [Fact]
    public void Interstitial_closes_only_after_its_delay_and_then_reloads()
    {
        var m = Start(Settings());
        WaitFor("interstitial loaded");

        m.Show(AdKind.Interstitial);
        var card = Assert.IsType<AdCard>(_presenter.Current);
        // An ad stops counting as loaded as soon as Show returns, before its shown callback need
        // have arrived.
        Assert.False(m.IsLoaded(AdKind.Interstitial));
        WaitFor("interstitial shown");
        // Raised from the SDK's thread, not from inside the caller's Show.
        Assert.NotEqual(Environment.CurrentManagedThreadId, _calls.First(c => c.Name == "interstitial shown").Thread);

        // Closing is refused until 3 s have been advanced: 0 and 2.9 are too early, 2.9 + 0.2 =
        // 3.1 is enough.
        Assert.False(card.Close());
        card.Advance(2.9f);
        Assert.False(card.CanClose);
        card.Click();
        card.Advance(0.2f);
        Assert.True(card.Close());

        WaitFor("interstitial closed");
        WaitFor("interstitial loaded", 2);
        var order = Names().Where(n => n.StartsWith("interstitial")).ToArray();
        Assert.Equal(["interstitial loaded", "interstitial shown", "interstitial clicked", "interstitial closed", "interstitial loaded"], order);
    }

    /// <summary>
    /// The countdown is 5 s, so exactly 5 earns the reward and 4.9 does not. The card can be closed
    /// in both cases; only the completed callback and RewardEarned differ.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(4.9f, false)]
    public void Rewarded_earns_only_when_its_countdown_completes(float watched, bool earned)
    {
        var m = Start(Settings());
        WaitFor("rewarded loaded");
        m.Show(AdKind.Rewarded);
        var card = _presenter.Current!;
        card.Advance(watched);
        Assert.True(card.Close());
        WaitFor("rewarded closed");

        // Load reports are left out because the reload after closing may or may not have finished
        // by now.
        var order = Names().Where(n => n.StartsWith("rewarded") && n != "rewarded loaded").ToArray();
        Assert.Equal(earned
            ? ["rewarded shown", "rewarded completed", "rewarded closed"]
            : ["rewarded shown", "rewarded closed"], order);
        Assert.Equal(earned, card.RewardEarned);
    }

    /// <summary>
    /// A loaded ad that cannot be shown because another is on screen stays loaded, and says so again after the
    /// failure: a listener that took the failure for the loss of its ad learns it is still there.
    /// </summary>
    [Theory]
    [InlineData(AdKind.Interstitial, AdKind.Rewarded)]
    [InlineData(AdKind.Rewarded, AdKind.Interstitial)]
    public void An_ad_refused_while_another_shows_is_reported_loaded_again(AdKind first, AdKind refused)
    {
        var m = Start(Settings());
        WaitFor("interstitial loaded");
        WaitFor("rewarded loaded");
        string name = refused == AdKind.Rewarded ? "rewarded" : "interstitial";

        m.Show(first);
        // The first ad is never closed, so it still holds the screen and this call must be
        // refused.
        m.Show(refused);
        WaitFor($"{name} failed to show Another ad is already showing");
        // The second report comes from the ad still being there, not from a new load.
        WaitFor($"{name} loaded", 2);
        Assert.True(m.IsLoaded(refused));
        var order = Names().Where(n => n.StartsWith(name, StringComparison.Ordinal)).ToArray();
        Assert.Equal([$"{name} loaded", $"{name} failed to show Another ad is already showing", $"{name} loaded"], order);
    }

    [Fact]
    public void Show_without_a_loaded_ad_fails_to_show_with_a_text()
    {
        // With nothing ever filled, Show cannot happen to find an ad that loaded in time.
        var m = Start(Settings(fill: 0f));
        m.Show(AdKind.Rewarded);
        WaitFor("rewarded failed to show No ad is loaded");
        // The refusal comes before the presenter is given a card.
        Assert.Null(_presenter.Current);
    }

    /// <summary>
    /// The first case is online with nothing to fill, so the only listed failure code comes back.
    /// The second would always fill, yet being offline takes precedence and gives the network code.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, AdError.Timeout)]
    [InlineData(false, 1f, AdError.Network)]
    public void Failed_loads_report_their_code_and_are_retried(bool online, float fill, int code)
    {
        var m = Start(Settings(fill, online));
        // A second failure of the same kind can only come from a retry, which follows 0.01 s after
        // the first.
        WaitFor("interstitial failed to load " + code, 2);
        WaitFor("rewarded failed to load " + code, 2);
        Assert.False(m.IsLoaded(AdKind.Interstitial));
        Assert.NotEqual(AdMediation.GetErrorMessage(code), AdMediation.GetErrorMessage(999));
    }

    [Fact]
    public void Error_codes_have_distinct_messages()
    {
        int[] codes = [AdError.Internal, AdError.InvalidRequest, AdError.Network, AdError.NoFill, AdError.Timeout];
        Assert.Equal(codes.Length, codes.Select(AdMediation.GetErrorMessage).Distinct().Count());
        Assert.Contains("42", AdMediation.GetErrorMessage(42));
    }

    /// <summary>The callbacks of a run on the game clock, each with the frame it came in.</summary>
    List<string> GameClockRun(int seed, int frames)
    {
        // Declared before the host so that it is disposed after it, as using declarations unwind
        // in reverse order.
        using var statics = new StaticsScope();
        using var host = TestScenes.Host(_ => { });
        var settings = Settings(fill: 0.5f);
        settings.LoadDelayMin = 0.2f;
        settings.LoadDelayMax = 1.5f;
        settings.RetryDelay = 0.5f;
        settings.FailureCodes = [AdError.NoFill, AdError.Timeout, AdError.Internal];
        settings.Seed = seed;
        settings.OnGameClock = true;
        var m = Start(settings);
        var seen = new List<string>();
        // Frames 45, 135, 225 and so on try to show an interstitial, but only if one is loaded
        // then. This depends on the run alone, so equal seeds make equal choices.
        for (int f = 0; f < frames; f++)
        {
            // Ads shown and closed as a player would, so reloads follow.
            if (f % 90 == 45 && m.IsLoaded(AdKind.Interstitial)) m.Show(AdKind.Interstitial);
            // Close is tried every frame and does nothing until the card has been advanced through
            // its 3 s delay, so the ad goes away in the first frame that allows it.
            if (_presenter.Current is { } card) { card.Advance(host.FrameTime); card.Close(); }
            host.Step();
            // Emptying the queue after every step ties each callback to the frame that raised it;
            // draining it once at the end would give them all the last frame number.
            while (_calls.TryDequeue(out var call))
            {
                Assert.Equal(Environment.CurrentManagedThreadId, call.Thread);
                seen.Add($"{Time.FrameCount} {call.Name}");
            }
        }
        // One test makes several runs, and the class's Dispose reaches only the latest mediation,
        // so each run ends its own while its host still exists.
        m.Dispose();
        _mediation = null;
        return seen;
    }

    [Fact]
    public void On_the_game_clock_the_same_seed_brings_the_same_callbacks_in_the_same_frames_on_the_main_thread()
    {
        var first = GameClockRun(seed: 4, frames: 900);
        var again = GameClockRun(seed: 4, frames: 900);
        var other = GameClockRun(seed: 5, frames: 900);

        // Entries hold frame number and name, so equality covers timing and order as well as which
        // callbacks came.
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // These two guard against a run too quiet to prove anything: it must include both a shown
        // ad and a failed load.
        Assert.Contains(first, c => c.EndsWith("interstitial shown"));
        Assert.Contains(first, c => c.Contains("failed to load"));
    }

    [Fact]
    public void On_the_game_clock_loads_wait_for_game_time_however_long_real_time_runs()
    {
        using var statics = new StaticsScope();
        using var host = TestScenes.Host(_ => { });
        var settings = Settings();
        // Equal bounds take the randomness out of the delay, fixing it at 0.25 s of game time.
        settings.LoadDelayMin = settings.LoadDelayMax = 0.25f;
        settings.OnGameClock = true;
        var m = Start(settings);

        // Longer than the 0.25 s delay, so a load timed by the real clock would be finished before
        // the first step.
        Thread.Sleep(400);
        // The delay runs out between the 10th and the 16th frame, so the ad is absent after the
        // first batch and present after six more.
        host.Step(10);
        Assert.False(m.IsLoaded(AdKind.Interstitial));
        host.Step(6);
        Assert.True(m.IsLoaded(AdKind.Interstitial));
        Assert.True(m.IsLoaded(AdKind.Rewarded));
    }
}
