/*
 * Tests the ads manager between the ad SDK, which answers on its own thread, and the game, which
 * must hear of it on the main thread. Answers wait as posts until the host runs a frame, so a test
 * calls Settle before it reads flags, callbacks or log lines. The cases cover loading, rewards,
 * refused shows, replaced callbacks and a second manager in a later scene.
 */
namespace Nightfair.Game.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Sdk;
using Nightfair.Game.Services;

public class AdsManagerTests
{
    [Fact]
    public void Callbacks_from_the_sdk_thread_are_handled_on_the_main_thread_at_the_next_frame()
    {
        using var bed = new AdTestBed();
        bool? readyOnMain = null;
        // Three states are possible: null means that the event has not been raised, otherwise the
        // value tells whether it was raised on the main thread.
        bed.Ads.OnRewardReady += () => readyOnMain = MainThread.IsMainThread;

        // Waits on the SDK thread directly because Settle would also run a frame and so handle the
        // posts too early for the checks that follow.
        Assert.True(bed.Ads.manager.Thread.WaitIdle(TimeSpan.FromSeconds(3), TimeSpan.FromSeconds(1)));
        Assert.True(bed.Ads.manager.IsLoaded(AdKind.Rewarded));
        // The SDK has answered, but nothing is handled until the main thread runs its posts.
        Assert.False(bed.Ads.IsARewardLoaded);
        Assert.Null(readyOnMain);

        bed.Host.Step();
        Assert.True(bed.Ads.IsAdInterLoaded);
        Assert.True(bed.Ads.IsARewardLoaded);
        Assert.True(readyOnMain);
        Assert.Contains("Interstitial ad loaded", bed.Log_.Lines);
        Assert.Contains("Rewarded ad loaded", bed.Log_.Lines);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(2f, false)]
    public void Rewarded_ad_delivers_true_once_when_watched_to_the_end_and_false_once_when_closed_early(float watched, bool earned)
    {
        using var bed = new AdTestBed();
        bed.Settle();
        var results = new List<bool>();
        int showed = 0;
        bed.Ads.OnRewardShowed += () => showed++;

        Assert.True(bed.Ads.ShowRewardVideo(results.Add));
        bed.WatchAndClose(watched);

        // Comparing the whole list checks the value and also that the callback came only once.
        Assert.Equal([earned], results);
        Assert.Equal(1, showed);
        Assert.True(bed.Ads.IsARewardLoaded); // the SDK loaded the next one by itself
        var lines = bed.Log_.Lines.Where(l => l.StartsWith("Rewarded ad full") || l.StartsWith("The user")).ToArray();
        Assert.Equal(earned
            ? ["Rewarded ad full screen content opened", "The user earned the reward.", "Rewarded ad full screen content closed"]
            : ["Rewarded ad full screen content opened", "Rewarded ad full screen content closed"], lines);
        if (earned)
        {
            int i = Array.IndexOf(bed.Log_.Lines.ToArray(), "The user earned the reward.");
            // The log names the pending callback by its declaring type and method. The callback is
            // results.Add, and .NET calls the generic list type List`1.
            Assert.Equal("Reward callback pending: List`1.Add", bed.Log_.Lines[i + 1]);
        }
    }

    [Fact]
    public void Rewarded_ad_that_fails_to_show_logs_an_error_clears_the_flag_and_keeps_the_callback_pending()
    {
        // A fill rate of 0 makes the loads fail, so the show request finds no ad.
        using var bed = new AdTestBed(fillRate: 0f);
        bed.Settle();
        var results = new List<bool>();

        bed.Ads.ShowRewardVideo(results.Add);
        bed.Settle();

        // No result arrives, not even false, so a caller cannot count on an answer when the show
        // fails.
        Assert.Empty(results);
        Assert.False(bed.Ads.IsARewardLoaded);
        Assert.Contains(bed.Log_.Entries, e => e.Level == LogLevel.Error && e.Message == "Rewarded ad failed to open full screen content: No ad is loaded");
        Assert.Contains("Rewarded failed to load an ad with error: " + AdMediation.GetErrorMessage(AdError.NoFill), bed.Log_.Lines);
    }

    [Fact]
    public void A_rewarded_ad_refused_while_an_interstitial_shows_is_ready_again_after_the_failure()
    {
        using var bed = new AdTestBed();
        bed.Settle();
        var results = new List<bool>();
        int ready = 0;
        // Subscribed after the first load was handled, so the count of 1 comes only from the ad
        // becoming available again after the refusal.
        bed.Ads.OnRewardReady += () => ready++;

        bed.Ads.ShowInterstitial(() => { });
        bed.Ads.ShowRewardVideo(results.Add);
        bed.Settle();
        Assert.Contains(bed.Log_.Entries, e => e.Level == LogLevel.Error && e.Message == "Rewarded ad failed to open full screen content: Another ad is already showing");
        Assert.True(bed.Ads.IsARewardLoaded, "the rewarded ad is loaded but the game thinks it is gone");
        Assert.Equal(1, ready);

        // The respawn panel's second try works.
        bed.WatchAndClose(3f);
        Assert.True(bed.Ads.ShowRewardVideo(results.Add));
        bed.WatchAndClose(5f);
        // One entry after two requests: the refused request adds no result of its own.
        Assert.Equal([true], results);
    }

    [Fact]
    public void Interstitial_end_or_failure_calls_back_once()
    {
        using var bed = new AdTestBed();
        bed.Settle();
        // Each callback adds a different amount, so the sum tells which ones ran: 1 + 10 = 11,
        // whereas a call of the replaced one would make it 111.
        int ends = 0;
        bed.Ads.ShowInterstitial(() => ends++);
        bed.WatchAndClose(3f);
        Assert.Equal(1, ends);
        Assert.Equal(["Interstitial ad full screen content opened", "Interstitial ad full screen content closed"],
            bed.Log_.Lines.Where(l => l.StartsWith("Interstitial ad full")));

        // A second request replaces the pending callback without calling it. Here it fails to show (one ad is
        // already on screen), which delivers the replacement once; the ad's own close then finds nothing pending.
        bed.Ads.ShowInterstitial(() => ends += 100);
        bed.Ads.ShowInterstitial(() => ends += 10);
        bed.Settle();
        Assert.Equal(11, ends);
        Assert.Contains(bed.Log_.Entries, e => e.Level == LogLevel.Error && e.Message == "Interstitial ad failed to open full screen content: Another ad is already showing");
        bed.WatchAndClose(3f);
        Assert.Equal(11, ends);
    }

    [Fact]
    public void A_second_ads_manager_in_a_later_scene_removes_itself_and_the_first_keeps_everything()
    {
        using var bed = new AdTestBed();
        bed.Settle();
        var first = bed.Ads;
        var sdk = first.manager;

        Scenes.Load("Later");
        // Gives the new manager two frames to start and remove itself.
        bed.Host.Step(2);

        Assert.Same(first, AdsManager.Instance);
        Assert.Same(sdk, first.manager);
        Assert.True(first.IsAdInterLoaded);
        // The new manager is gone from the active scene's roots, and the surviving first one is
        // not listed there either.
        Assert.DoesNotContain(Scenes.Active.Roots, r => r.Name == "AdsManager");
        // Still subscribed: a show is still reported.
        first.ShowInterstitial(() => { });
        bed.Settle();
        Assert.Contains("Interstitial ad full screen content opened", bed.Log_.Lines);
    }
}
