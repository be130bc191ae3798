/*
 * Plays catches through a headless PlayRig and checks what follows: the pause, the respawn panel,
 * the ticket paid, and where the player and the enemies stand afterwards. A catch switches the
 * catching enemy off and stops time; a respawn resumes play on the same spot, while a restart puts
 * a new player in the scene. The tests therefore claim the first quest before a catch, since its
 * open panel already holds the time scale at 0. Enemies return home a set delay after play goes
 * on, which the tests reach by stepping frames.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content.Enemies;
using Nightfair.Content.Fairground;
using Nightfair.Content.Play;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Enemies;
using Nightfair.Game.Progress;

public class CatchTests
{
    [Fact]
    public void A_catch_opens_the_respawn_panel_paused_with_the_controls_hidden_and_a_ticket_respawn_goes_on_from_that_spot()
    {
        using var rig = new PlayRig(tickets: 2);
        rig.Claim();
        Assert.True(rig.Controls.Controls.ActiveSelf);

        rig.GetCaught();
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(rig.Controls.Controls.ActiveSelf);
        Assert.False(rig.Clown.ActiveSelf);
        Assert.Single(rig.Log.Lines, l => l == "RespawnPanelOpen");
        var spot = rig.Player.Transform.Position;

        rig.Click(rig.Screens.RespawnPanel._respawnButton);
        Assert.False(rig.IsOpen(rig.Screens.RespawnPanel));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(rig.Controls.Controls.ActiveSelf);
        Assert.Equal(1, rig.Tickets);
        Assert.Contains("\"_respawnTicketsAmount\":1", rig.Saved(SaveManager.PlayerDataKey));
        Assert.Contains("RespawnEventSender", rig.Log.Lines);
        rig.Host.Step(5);
        Assert.True(Vector3.Distance(spot, rig.Player.Transform.Position) < 0.2f, "the player did not go on from the spot of the catch");

        // The clown stayed away through the pause and comes back its delay after play went on.
        rig.Teleport(PlayRig.Start);
        // Stops short of the delay even with the five frames already stepped; the further second
        // below then passes it, so the return is pinned from both sides.
        rig.Host.StepSeconds(PlayRig.CatchDelay - 0.6f);
        Assert.False(rig.Clown.ActiveSelf);
        rig.Host.StepSeconds(1f);
        Assert.True(rig.Clown.ActiveSelf);
    }

    [Fact]
    public void Any_panel_closing_resumes_the_game_even_with_the_respawn_panel_still_open()
    {
        using var rig = new PlayRig();
        Assert.Equal(0f, Time.TimeScale); // the quest panel at start
        // Two panels are now open. The claim closes just the quest panel, and that alone sets the
        // time scale back to 1: resuming does not wait for the last panel.
        rig.Screens.RespawnPanel.SceneObject.SetActive(true);
        rig.Claim();
        Assert.True(rig.IsOpen(rig.Screens.RespawnPanel));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(rig.Controls.Controls.ActiveSelf);
    }

    [Fact]
    public void Two_catches_in_one_frame_open_the_panel_once_and_a_disabled_handler_no_longer_answers()
    {
        using var rig = new PlayRig();
        rig.Claim();
        var notifier = rig.Catches._catchNotifier[0];
        int opened = 0;
        rig.Screens.RespawnPanel.PanelOpened += () => opened++;
        notifier.NotifyCatch();
        // No frame is stepped since the catch, so this second request meets a panel opened in the
        // same frame and must not raise PanelOpened or log again.
        rig.Loop.UIHandler.OpenRespawnPanel();
        Assert.Equal(1, opened);
        Assert.Single(rig.Log.Lines, l => l == "RespawnPanelOpen");
        rig.Click(rig.Screens.RespawnPanel._respawnButton);

        rig.Loop.UIHandler.Enabled = false;
        // Lets the delay of the first catch run out, so that the catch below is ignored because of
        // the disabled handler and not because it comes too soon.
        rig.Host.StepSeconds(PlayRig.CatchDelay + 0.1f);
        notifier.NotifyCatch();
        Assert.False(rig.IsOpen(rig.Screens.RespawnPanel));
        rig.Screens.LevelComplitePanel.SceneObject.SetActive(true);
        // Opening a panel no longer pauses either, as the disabled handler does not answer it.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_restart_after_a_catch_brings_a_new_player_whom_the_enemies_the_bonuses_and_the_radar_follow()
    {
        // With no tickets and no advert to be had, the way on from the catch is to close the panel
        // and confirm the restart.
        using var rig = new PlayRig(tickets: 0, adFill: 0f);
        rig.Claim();
        rig.GetCaught();
        // Kept because rig.Player gives the new player once the restart is done.
        var old = rig.Player;
        var panel = rig.Screens.RespawnPanel;
        rig.Host.StepSeconds(0.6f);
        rig.Click(panel._closeButton);
        rig.Click(rig.Screens.RestartWarningPanel._applyButton);

        // Back at the restart point with the first quest's panel; the enemy that caught is back home at once.
        var player = rig.Player;
        Assert.NotSame(old, player);
        Assert.True(old.SceneObject.IsDestroyed);
        Assert.True(rig.IsOpen(rig.Screens.QuestPanel));
        Assert.True(rig.Clown.ActiveSelf);
        Assert.True(Vector3.Distance(PlayRig.ClownHome, rig.Clown.Transform.Position) < 0.1f);
        Assert.Same(player, rig.Clown.GetComponent<WaypointsHolder>()!.Player);
        Assert.Equal((3, 0), (rig.Tickets, rig.QuestPosition));

        rig.Claim();
        // Hiding and the radar are tried on the new player to show that these helpers no longer
        // hold the destroyed one.
        rig.Loop.Hider.Enabled = true;
        Assert.True(player.IsHidden);
        rig.Loop.Hider.Enabled = false;
        // So large a value brings the pointer over the player within the single frame stepped
        // below.
        rig.Loop.Radar._moveLerpTime = 1000;
        rig.Loop.Radar.Enabled = true;
        rig.Host.Step();
        var above = player.Transform.Position + new Vector3(0, PlayLoop.Values.RadarHeight, 0);
        Assert.True(Vector3.Distance(above, rig.Loop.Radar._pointer!.Position) < 0.01f);
    }

    [Fact]
    public void A_respawn_on_the_spot_sends_away_the_other_enemies_within_reach_so_play_resumes_without_a_second_catch()
    {
        // One extra clown stands 1.2 from the first one's home, well within reach. The other is
        // moved 2 more than the clearance along X alone, and 6 along Z, so it is out of reach.
        var beside = PlayRig.ClownHome + new Vector3(1.2f, 0, 0);
        var farOff = PlayRig.ClownHome + new Vector3(-ParkEnemies.EnemyValues.RespawnClearance - 2f, 0, -6f);
        CatchNotifier Clown(Scene scene, string name, Vector3 home) =>
            EnemyTemplates.Place(scene, EnemyTemplates.Clown(), name, home, Vector3.Zero, [home + new Vector3(2, 0, 0), home + new Vector3(0, 0, 2)]);
        using var rig = new PlayRig(tickets: 3, extra: (scene, r) =>
        {
            r.Catches._catchNotifier = [.. r.Catches._catchNotifier, Clown(scene, "Clown beside", beside), Clown(scene, "Clown far off", farOff)];
            r.Catches._respawnClearance = ParkEnemies.EnemyValues.RespawnClearance;
        });
        rig.Claim();
        rig.GetCaught();
        // The order is the catching clown, the one beside it, the one far off; the expected arrays
        // below follow it. The catch switches off the first, and the respawn then the second too.
        var enemies = rig.Catches._catchNotifier.Select(n => n.SceneObject).ToArray();
        Assert.Equal([false, true, true], enemies.Select(e => e.ActiveSelf));

        rig.Click(rig.Screens.RespawnPanel._respawnButton);
        rig.Settle();
        Assert.Equal(2, rig.Tickets);
        Assert.Equal([false, false, true], enemies.Select(e => e.ActiveSelf));
        rig.Host.StepSeconds(1f);
        Assert.False(rig.IsOpen(rig.Screens.RespawnPanel), "caught again as play resumed");

        // Both come back home after the catch's delay.
        rig.Teleport(PlayRig.Start);
        rig.Host.StepSeconds(PlayRig.CatchDelay);
        Assert.All(enemies, e => Assert.True(e.ActiveSelf, $"{e.Name} did not come back"));
        Assert.True(Vector3.Distance(beside, enemies[1].Transform.Position) < 0.1f);
    }
}
