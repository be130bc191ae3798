/*
 * Drives the play loop headless and counts the adverts the presenter shows, to pin when a quest
 * claim or a respawn may bring one. The counting tests build a PlayRig with adCooldown 0, so the
 * time since the last advert cannot explain a missing one, and set the rule under test straight on
 * the loop's AdModule. An advert that comes is watched through before the test goes on with its
 * panel closed. The last two tests read settings instead of counting.
 */
namespace Nightfair.Game.Tests;

using Nightfair.Content.Play;
using Nightfair.Game.Progress;

/// <summary>When the play loop's interstitials may come: not in the tutorial, not before the first quest is done,
/// not after the first respawn of a night, and the designer values off by default.</summary>
public class AdPacingTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void No_interstitial_comes_while_the_saved_quest_is_below_the_quiet_quest(int quietUntil, int adsOnFirstClaim)
    {
        using var rig = new PlayRig(quest: 0, adCooldown: 0);
        // The saved quest is 0. A quiet quest of 1 holds the advert back because 0 is below 1; a
        // quiet quest of 0 lets the first claim bring one.
        rig.Loop.AdModule._quietUntilQuest = quietUntil;
        rig.Host.StepSeconds(1f);
        rig.Click(rig.Screens.QuestPanel._claimButton);
        Assert.Equal(adsOnFirstClaim, rig.Presenter.Presented.Count);
        if (rig.Presenter.Current != null) rig.WatchAdvert(6f);
        Assert.False(rig.IsOpen(rig.Screens.QuestPanel));

        // Once the first quest is done, the next quest's claim may bring one.
        foreach (var item in rig.Items.Take(2)) rig.Collect(item);
        Assert.Equal(1, rig.QuestPosition);
        rig.Settle();
        // The quest position is now 1, which is below neither 0 nor 1, so both cases expect one
        // more advert than this count.
        int before = rig.Presenter.Presented.Count;
        rig.Click(rig.Screens.QuestPanel._claimButton);
        Assert.Equal(before + 1, rig.Presenter.Presented.Count);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_first_respawn_of_a_night_comes_without_an_interstitial_when_asked_and_later_ones_keep_the_policy(bool quietFirst,
        int adsOnFirstRespawn)
    {
        using var rig = new PlayRig(tickets: 3, adCooldown: 0);
        rig.Loop.AdModule._quietFirstRespawn = quietFirst;
        ClaimPastAnyAdvert(rig);
        rig.Host.StepSeconds(1f);
        // Counted after the first claim, so an advert which that claim brought is left out.
        int start = rig.Presenter.Presented.Count;

        // Opens the panel by hand, without a catch, so the respawn button alone decides the count.
        void Respawn()
        {
            rig.Screens.RespawnPanel.SceneObject.SetActive(true);
            rig.Host.Step();
            rig.Click(rig.Screens.RespawnPanel._respawnButton);
        }

        Respawn();
        Assert.Equal(adsOnFirstRespawn, rig.Presenter.Presented.Count - start);
        if (rig.Presenter.Current != null) rig.WatchAdvert(6f);
        Assert.False(rig.IsOpen(rig.Screens.RespawnPanel));
        rig.Settle();
        rig.Host.StepSeconds(1f);

        // The first respawn has used up the quiet rule, so one more advert is due whether
        // quietFirst is set or not.
        int second = rig.Presenter.Presented.Count;
        Respawn();
        Assert.Equal(second + 1, rig.Presenter.Presented.Count);
        rig.WatchAdvert(6f);

        // A restart begins a new night: its first respawn is quiet again.
        rig.Screens.RespawnPanel.SceneObject.SetActive(true);
        rig.Host.Step();
        rig.Screens.RestartWarningPanel.ApplyRestart();
        rig.Host.Step();
        ClaimPastAnyAdvert(rig);
        rig.Settle();
        rig.Host.StepSeconds(1f);
        int third = rig.Presenter.Presented.Count;
        Respawn();
        Assert.Equal(adsOnFirstRespawn, rig.Presenter.Presented.Count - third);
    }

    static void ClaimPastAnyAdvert(PlayRig rig)
    {
        rig.Click(rig.Screens.QuestPanel._claimButton);
        if (rig.Presenter.Current != null) rig.WatchAdvert(6f);
        Assert.False(rig.IsOpen(rig.Screens.QuestPanel));
    }

    [Theory]
    [InlineData(SceneNames.Tutorial, true)]
    [InlineData(SceneNames.Fairground, false)]
    public void The_tutorial_switches_its_interstitials_off(string scene, bool off)
    {
        using var rig = new PlayRig(sceneName: scene);
        Assert.Equal(off, rig.Loop.AdModule.IsAdOff);
    }

    [Fact]
    public void The_park_keeps_three_minutes_between_interstitials_and_quiet_first_minutes()
    {
        Assert.True(PlayLoop.Values.AdCooldown >= 180);
        // Starts the park scene itself rather than the rig, so the module read below holds the
        // scene's own settings.
        using var park = new GameScene(SceneNames.Fairground, Engine.Device.InputMode.Desktop);
        var module = Engine.Scenes.Scenes.FindFirst<Game.Services.AdModule>()!;
        Assert.Equal(1, module._quietUntilQuest);
        Assert.True(module._quietFirstRespawn);
        Assert.False(module.IsAdOff);
    }
}
