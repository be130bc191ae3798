/*
 * Tests when the ad module lets an interstitial appear and when it hides the panel it was given.
 * AdTestBed supplies an ad SDK that always fills; Settle waits for its thread and runs a frame,
 * and WatchAndClose plays an ad to its end. If no ad may be shown the panel is hidden at once,
 * otherwise it stays until the ad closes.
 */
namespace Nightfair.Game.Tests;

using Nightfair.Engine.Time;

public class AdModuleTests
{
    [Fact]
    public void Interstitial_waits_for_the_cooldown_and_the_panel_is_hidden_when_the_ad_ends()
    {
        using var bed = new AdTestBed(adCooldown: 10);
        bed.Settle();
        var quest = bed.Panel("QuestPanel");

        // Game clock below the cooldown: no ad, panel hidden at once.
        bed.Module.TryShowInterstitial(quest);
        Assert.False(quest.ActiveSelf);
        Assert.Null(bed.Presenter.Current);

        bed.Host.StepSeconds(10.1f);
        quest.SetActive(true);
        bed.Module.TryShowInterstitial(quest);
        Assert.True(quest.ActiveSelf); // stays behind the ad
        Assert.NotNull(bed.Presenter.Current);
        bed.WatchAndClose(3f);
        Assert.False(quest.ActiveSelf);

        // Within the cooldown of the end of the first ad: hidden at once, no ad.
        bed.Settle();
        // An ad is ready again, so only the cooldown can be the reason that none appears below.
        Assert.True(bed.Ads.IsAdInterLoaded);
        var respawn = bed.Panel("RespawnPanel");
        // Five seconds are half of the ten-second cooldown, which is counted from the end of the
        // ad and not from the start of the game.
        bed.Host.StepSeconds(5f);
        int shown = bed.Presenter.Presented.Count;
        bed.Module.TryShowInterstitial(respawn);
        Assert.False(respawn.ActiveSelf);
        Assert.Equal(shown, bed.Presenter.Presented.Count);
    }

    [Fact]
    public void Time_scale_0_stops_the_cooldown_from_running_down()
    {
        using var bed = new AdTestBed(adCooldown: 2);
        bed.Settle();
        Time.TimeScale = 0f;
        // Thirty seconds of frames pass, far more than the cooldown of two, but at scale 0 they
        // add no game time.
        bed.Host.StepSeconds(30f);
        Assert.False(bed.Module.EnouthTimeFormLastAD);
        var panel = bed.Panel("QuestPanel");
        bed.Module.TryShowInterstitial(panel);
        Assert.False(panel.ActiveSelf);
        Assert.Empty(bed.Presenter.Presented);

        Time.TimeScale = 1f;
        bed.Host.StepSeconds(2.1f);
        Assert.True(bed.Module.EnouthTimeFormLastAD);
    }

    [Fact]
    public void With_cooldown_0_an_ad_shows_whenever_one_is_ready_and_the_clock_has_moved()
    {
        using var bed = new AdTestBed(adCooldown: 0);
        bed.Settle();
        var panel = bed.Panel("QuestPanel");
        // The second round shows that the end of an ad does not block the next one when the
        // cooldown is 0.
        for (int i = 0; i < 2; i++)
        {
            panel.SetActive(true);
            bed.Module.TryShowInterstitial(panel);
            Assert.True(panel.ActiveSelf);
            bed.WatchAndClose(3f);
            Assert.False(panel.ActiveSelf);
            bed.Settle(); // reloaded, and the clock moved on by a frame
        }
        Assert.Equal(2, bed.Presenter.Presented.Count);
    }

    [Fact]
    public void Switched_off_ads_hide_the_panel_at_once_and_a_rewarded_end_restarts_the_cooldown()
    {
        using var bed = new AdTestBed(adCooldown: 1);
        bed.Settle();
        bed.Host.StepSeconds(2f);
        Assert.True(bed.Module.EnouthTimeFormLastAD);

        var results = new List<bool>();
        bed.Module.ShowRewarded(results.Add);
        // The five seconds advance only the ad card. The game clock moves just by the frames that
        // Settle runs, so the restarted one-second cooldown is still running at the check below.
        bed.WatchAndClose(5f);
        Assert.Equal([true], results);
        Assert.False(bed.Module.EnouthTimeFormLastAD);

        bed.Module.SwitchOffAd();
        // Waiting past the cooldown leaves the switch as the only reason for showing no ad. The
        // single presented ad is the rewarded one.
        bed.Host.StepSeconds(2f);
        var panel = bed.Panel("QuestPanel");
        bed.Module.TryShowInterstitial(panel);
        Assert.False(panel.ActiveSelf);
        Assert.True(bed.Module.IsAdOff);
        Assert.Single(bed.Presenter.Presented);
    }
}
