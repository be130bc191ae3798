/*
 * Exercises the ad overlay on a headless host: a test shows an ad through the mediation, steps
 * frames by hand and inspects the overlay found among the scenes. The constructor loads a scene
 * and waits for both ad kinds, so a test can call Show at once. Closing is counted in _closed
 * through Interlocked and read with Volatile, because the events may come from another thread.
 */
namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Sdk;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;

public class AdOverlayPresenterTests : IDisposable
{
    /// <summary>
    /// The second scene is empty; one test loads it while a card is up, to change the scene behind
    /// the card.
    /// </summary>
    readonly HeadlessHost _host = new(new SceneDefinition("Game", s => s.Create("Ground")), new SceneDefinition("Other", _ => { }));
    readonly AdMediation _mediation;
    int _closed;

    public AdOverlayPresenterTests()
    {
        _host.Load("Game");
        // A fill rate of 1 and delays of 1 to 2 ms make both loads succeed quickly. The 3 s and 5
        // s durations are what the tests count frames against.
        _mediation = new AdMediation(new AdMediationSettings
        {
            LoadDelayMin = 0.001f,
            LoadDelayMax = 0.002f,
            FillRate = 1f,
            InterstitialCloseDelay = 3f,
            RewardedDuration = 5f,
            IsOnline = () => true,
            Presenter = new AdOverlayPresenter(),
        }, null);
        _mediation.InterstitialClosed += () => Interlocked.Increment(ref _closed);
        _mediation.RewardedClosed += () => Interlocked.Increment(ref _closed);
        Assert.True(SpinWait.SpinUntil(() => _mediation.IsLoaded(AdKind.Interstitial) && _mediation.IsLoaded(AdKind.Rewarded), 3000));
    }

    public void Dispose()
    {
        _mediation.Dispose();
        _host.Dispose();
    }

    static SceneObject? Overlay() => Scenes.FindFirst<AdOverlay>()?.SceneObject;

    /// <summary>
    /// Inactive components are searched too, and First throws when the name is missing, so a
    /// renamed child fails the test here.
    /// </summary>
    static T Find<T>(SceneObject root, string name) where T : class
    {
        var all = new List<T>();
        root.GetComponentsInChildren(all, includeInactive: true);
        return all.First(c => ((Component)(object)c).SceneObject.Name == name);
    }

    [Fact]
    public void Interstitial_card_covers_the_screen_counts_down_in_real_time_and_closes_with_its_button()
    {
        _mediation.Show(AdKind.Interstitial);
        var overlay = Overlay()!;
        Assert.Equal(AdOverlayPresenter.SortOrder, overlay.GetComponent<Canvas>()!.SortOrder);
        var backdrop = Find<Image>(overlay, "Backdrop");
        Assert.True(backdrop.CatchesPointer);
        var close = Find<Button>(overlay, "Close");

        Time.TimeScale = 0f; // the game is paused behind the ad; the card still counts
        // Frames of 1 s: two steps use 2 of the 3 s, leaving "1 s" and a locked button, and the
        // third step unlocks it.
        _host.FrameTime = 1f;
        _host.Step(2);
        Assert.False(close.Interactable);
        Assert.Contains("1 s", Find<Text>(overlay, "Countdown").Value);
        close.Click();
        Assert.NotNull(Overlay());

        _host.Step();
        Assert.True(close.Interactable);
        close.Click();
        _host.Step();
        Assert.Null(Overlay());
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref _closed) == 1, 3000));
    }

    [Fact]
    public void Rewarded_card_can_be_skipped_early_and_survives_a_scene_change_behind_it()
    {
        _mediation.Show(AdKind.Rewarded);
        var overlay = Overlay()!;
        var card = _mediation.Showing!;
        Scenes.Load("Other");
        _host.FrameTime = 1f;
        // Two of the five rewarded seconds have passed, so the label still reads "Skip" and
        // closing now earns no reward.
        _host.Step(2);
        Assert.Same(overlay, Overlay());
        Assert.Equal("Skip", Find<Text>(overlay, "Label").Value);

        Find<Button>(overlay, "Close").Click();
        Assert.False(card.RewardEarned);
        _host.Step();
        Assert.Null(Overlay());
    }

    [Fact]
    public void A_card_keeps_a_captured_cursor_free_while_it_shows_so_its_button_can_be_clicked()
    {
        Input.CursorLocked = true;
        _mediation.Show(AdKind.Interstitial);
        _host.Step();
        Assert.False(Input.CursorLocked);

        // Whatever holds the view again behind the card (a panel under it closing, say) lets go at the frame's end.
        Input.CursorLocked = true;
        _host.Step();
        Assert.False(Input.CursorLocked);
    }
}
