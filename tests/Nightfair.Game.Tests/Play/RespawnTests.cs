/*
 * Checks the two ways on after the player is caught. A respawn keeps the player where they stand
 * and takes a ticket if there is one; a restart puts a new player at the start, goes back to quest
 * 0 and gives three tickets. The first tests call the respawner directly, the later ones go
 * through the respawn panel, opened by switching its object on without a catch. Which way the
 * panel offers depends on the saved tickets and on whether an advert can be had, both set when the
 * rig is built. The open panel stops game time, while its close button waits in real time.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Scene;
using Nightfair.Engine.Sdk;
using Nightfair.Engine.Time;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;

public class RespawnTests
{
    [Fact]
    public void The_scene_start_spawns_one_player_at_the_restart_point_with_the_controls_on_it_before_it_is_announced()
    {
        var announced = new List<(Player Player, ExampleCharacterController? Jump, ExamplePlayer? Look)>();
        // The extra step runs at the end of the scene's build, when the loop exists but no player
        // has spawned, so this handler hears the first spawn. It copies the controls' targets at
        // that moment; reading them later would not show that they were set before the
        // announcement.
        using var rig = new PlayRig(extra: (_, r) =>
            r.Loop.Respawner.OnPlayerSpawn += p => announced.Add((p, r.Controls.Jump.exampleCharacterController, r.Controls.TouchField.exemplePlayer)));
        var (player, jump, look) = Assert.Single(announced);
        Assert.Same(player.GetComponent<ExampleCharacterController>(), jump);
        Assert.Same(player.GetComponent<ExamplePlayer>(), look);
        Assert.Equal("Player", player.Tag);
        Assert.True(Vector3.Distance(PlayRig.Start, player.Transform.Position) < 0.1f);
    }

    [Fact]
    public void Respawns_take_one_ticket_each_saved_at_once_down_to_0_and_are_reported_all_the_same()
    {
        using var rig = new PlayRig(tickets: 3);
        var player = rig.Player;
        // Five units from the start, so the check at the end can tell staying in place from being
        // put back.
        rig.Teleport(new Vector3(4, 0.05f, 3));
        int respawned = 0;
        rig.Loop.Respawner.Respawned += () => respawned++;
        // Four respawns on three tickets: the count goes 2, 1, 0 and then stays at 0 instead of
        // turning negative, yet the fourth is still raised and reported.
        for (int i = 0; i < 4; i++) rig.Loop.Respawner.Respawn();
        Assert.Equal(0, rig.Tickets);
        Assert.Contains("\"_respawnTicketsAmount\":0", rig.Saved(SaveManager.PlayerDataKey));
        Assert.Equal(4, respawned);
        Assert.Equal(4, rig.Log.Lines.Count(l => l == "RespawnEventSender"));
        // The player goes on from where they stand.
        Assert.Same(player, rig.Player);
        Assert.True(Vector3.Distance(new Vector3(4, 0.05f, 3), player.Transform.Position) < 0.2f);
    }

    [Fact]
    public void A_restart_replaces_the_player_resets_quest_and_tickets_and_restarts_the_quests_before_the_new_player_exists()
    {
        // Both values differ from what a restart sets, 3 tickets and quest 0, so the reset is
        // visible.
        using var rig = new PlayRig(tickets: 1, quest: 1);
        var old = rig.Player;
        var order = new List<string>();
        // The text is put together inside the handler and so records the quest and tickets as they
        // are when the event is raised, not after the restart has finished.
        rig.Loop.Respawner.Restarted += () => order.Add($"restarted quest={rig.QuestPosition} tickets={rig.Tickets}");
        rig.Loop.Respawner.OnPlayerSpawn += p => order.Add("spawned");

        rig.Loop.Respawner.Restart();
        // Both events come within the Restart call, without a frame in between, and in this order.
        Assert.Equal(["restarted quest=0 tickets=3", "spawned"], order);
        Assert.Contains("RestartEventSender", rig.Log.Lines);
        Assert.Contains("\"_questID\":0", rig.Saved(SaveManager.QuestProgressDataKey));
        Assert.Contains("\"_respawnTicketsAmount\":3", rig.Saved(SaveManager.PlayerDataKey));
        Assert.True(rig.Items[0].IsInteractAvailable && rig.Items[1].IsInteractAvailable);
        Assert.False(rig.Items[2].IsInteractAvailable);

        // Gone at the end of the frame; from then on only the new one exists.
        rig.Host.Step();
        Assert.True(old.SceneObject.IsDestroyed);
        Assert.NotSame(old, rig.Player);
        Assert.Same(rig.Player.SceneObject, SceneObject.FindWithTag("Player"));
        Assert.True(Vector3.Distance(PlayRig.Start, rig.Player.Transform.Position) < 0.1f, $"{rig.Player.Transform.Position}");
        Assert.Same(rig.Player.GetComponent<ExampleCharacterController>(), rig.Controls.Jump.exampleCharacterController);
    }

    /// <summary>
    /// The three cases are a ticket to spend, no ticket but an advert to watch, and neither. With a
    /// way on, the close button is held back for 3 s; without one it comes after 0.5 s, as closing
    /// is then all the player can do.
    /// </summary>
    public static TheoryData<int, float, bool, bool, bool, float> Openings => new()
    {
        // tickets, ad fill, ticket icon shown, mask shown, respawn button acts, close button after (real seconds)
        { 1, 1f, true, false, true, 3f },
        { 0, 1f, false, false, true, 3f },
        { 0, 0f, false, true, false, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_respawn_panel_opens_paused_with_the_way_on_that_the_tickets_and_adverts_allow(int tickets, float fill, bool ticketIcon,
        bool mask, bool acts, float closeAfter)
    {
        using var rig = new PlayRig(tickets: tickets, adFill: fill);
        var panel = rig.Screens.RespawnPanel;
        // The opening takes effect within this call, so the checks that follow need no frame.
        panel.SceneObject.SetActive(true);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Contains("RespawnPanelOpen", rig.Log.Lines);
        Assert.Equal(tickets.ToString(), panel._respawnTicketAmount.Value);
        // Exactly one of the two icons is shown: the ticket, or the reward in its place.
        Assert.Equal((ticketIcon, !ticketIcon), (panel._ticketsIconImage.ActiveSelf, panel._rewardIconImage.ActiveSelf));
        Assert.Equal(mask, panel._respawnMask.ActiveSelf);
        Assert.Equal(acts ? 1 : 0, panel._respawnButton.ClickListenerCount);
        // A masked button is out of the keys' and the focus's reach, as it is out of the pointer's use.
        Assert.Equal(acts, panel._respawnButton.Interactable);

        // The close button waits in real time although the game stands still.
        float shownAfter = 0;
        // The limit of 10 s ends the loop if the button never appears, and the range check below
        // then fails instead of the test hanging.
        while (!panel._closeButton.SceneObject.ActiveSelf && shownAfter < 10)
        {
            rig.Host.Step();
            shownAfter += rig.Host.FrameTime;
        }
        // Time is counted in whole frames, so the button may show up to two frames late.
        Assert.InRange(shownAfter, closeAfter, closeAfter + 2 * rig.Host.FrameTime);
        Assert.Equal(0f, Time.TimeScale);

        // Closing takes off what opening put on, whatever the tickets have become since.
        rig.Save.PlayerData.RespawnTicketsAmount = tickets == 0 ? 2 : 0;
        panel.SceneObject.SetActive(false);
        // A panel that picked the handler to remove by the current ticket count would now pick the
        // other one and leave a listener behind.
        Assert.Equal((0, 0), (panel._respawnButton.ClickListenerCount, panel._closeButton.ClickListenerCount));
    }

    [Fact]
    public void A_ticket_respawn_takes_one_ticket_and_the_panel_closes_through_the_interstitial_policy()
    {
        using var rig = new PlayRig(tickets: 1);
        var panel = rig.Screens.RespawnPanel;
        panel.SceneObject.SetActive(true);
        rig.Click(panel._respawnButton);
        Assert.Equal(0, rig.Tickets);
        // The log line shows that the closing was asked of the ad policy and not done by the panel
        // itself.
        Assert.Contains("RespawnTryShowInterstitial", rig.Log.Lines);
        // Within the ad cooldown: closed at once, and the handler that opening attached is the one removed.
        Assert.False(rig.IsOpen(panel));
        Assert.Equal(0, panel._respawnButton.ClickListenerCount);
        Assert.Equal(0, panel._closeButton.ClickListenerCount);
    }

    /// <summary>
    /// The advert is watched for 6 s in one case, which earns the respawn, and for 1 s in the
    /// other, which does not.
    /// </summary>
    [Theory]
    [InlineData(6f, false)]
    [InlineData(1f, true)]
    public void A_rewarded_respawn_goes_on_when_the_advert_was_watched_and_restarts_when_it_was_closed_early(float watched, bool restarts)
    {
        // With no tickets and an advert at hand, the respawn button offers the advert. Quest 1
        // makes a restart visible as a return to 0.
        using var rig = new PlayRig(tickets: 0, quest: 1);
        var player = rig.Player;
        var panel = rig.Screens.RespawnPanel;
        panel.SceneObject.SetActive(true);
        rig.Click(panel._respawnButton);
        Assert.True(rig.IsOpen(panel)); // open, and paused, while the advert plays
        Assert.Equal(AdKind.Rewarded, rig.Presenter.Current!.Kind);
        rig.WatchAdvert(watched);

        Assert.Contains("OnRewardShowEnds", rig.Log.Lines);
        Assert.False(rig.IsOpen(panel));
        // A watched advert pays for the respawn itself and adds no ticket, so the count stays at
        // 0; the 3 comes from the restart.
        Assert.Equal(restarts ? 3 : 0, rig.Tickets);
        Assert.Equal(restarts ? 0 : 1, rig.QuestPosition);
        Assert.Equal(restarts, rig.Log.Lines.Contains("RestartEventSender"));
        Assert.Equal(!restarts, rig.Log.Lines.Contains("RespawnEventSender"));
        // A replaced player is destroyed at the end of the frame, so one frame must pass before
        // the check.
        rig.Host.Step();
        Assert.Equal(restarts, player.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_restart_is_confirmed_on_the_warning_panel_whose_back_button_leaves_the_respawn_panel_open()
    {
        // Without a ticket or an advert the close button comes after 0.5 s, which the wait of 0.6
        // s below covers.
        using var rig = new PlayRig(tickets: 0, adFill: 0f, quest: 1);
        var panel = rig.Screens.RespawnPanel;
        var warning = rig.Screens.RestartWarningPanel;
        panel.SceneObject.SetActive(true);
        rig.Host.StepSeconds(0.6f);
        rig.Click(panel._closeButton);
        // The close button does not restart at once; it opens the warning panel above the respawn
        // panel.
        Assert.True(rig.IsOpen(warning));

        rig.Click(warning._backButton);
        Assert.False(rig.IsOpen(warning));
        Assert.True(rig.IsOpen(panel));
        // Going back does not start the wait again: the button is still there and can be clicked
        // right away.
        Assert.True(panel._closeButton.SceneObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        rig.Click(panel._closeButton);
        rig.Click(warning._applyButton);
        Assert.False(rig.IsOpen(warning));
        Assert.False(rig.IsOpen(panel));
        // Nothing was reset until the apply button; it closes both panels and brings the tickets
        // from 0 to 3 and the quest from 1 to 0.
        Assert.Equal((3, 0), (rig.Tickets, rig.QuestPosition));
        Assert.Contains("RestartEventSender", rig.Log.Lines);
    }

    [Fact]
    public void The_end_of_an_advert_does_not_close_a_panel_the_ad_policy_closed_before()
    {
        // A ticket respawn hands the panel to the ad policy, which closes it at once.
        using var rig = new PlayRig(tickets: 2);
        var panel = rig.Screens.RespawnPanel;
        panel.SceneObject.SetActive(true);
        rig.Click(panel._respawnButton);
        Assert.False(rig.IsOpen(panel));

        // Caught again: the ticket offer's advert ends while the panel is open, and the panel stays.
        panel.SceneObject.SetActive(true);
        // A frame passes with the panel open again, so a late close from the first respawn would
        // show.
        rig.Host.Step();
        rig.Click(rig.Screens.TicketsReward._button);
        rig.WatchAdvert(6f);
        // A close callback left over from the first opening would fire at the end of this advert
        // and shut the panel.
        Assert.True(rig.IsOpen(panel));
        // The respawn brought the tickets from 2 to 1, and the advert of the ticket offer brings
        // them to 3.
        Assert.Equal(3, rig.Tickets);
    }
}
