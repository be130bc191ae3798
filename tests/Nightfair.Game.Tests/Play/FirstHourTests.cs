/*
 * Checks what a new player is shown around play, through the state of the screen objects rather
 * than through pictures. Most tests start a PlayRig, claim the quest so that time runs, bring
 * about one situation by teleporting, turning the camera or collecting items, and step frames
 * until the screen parts have caught up. Time.TimeScale is shared by the whole game, so tests that
 * pause by hand set it back to 1 before they go on. The last test starts the full park scene from
 * a saved record, because it leaves for another scene.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content.Fairground;
using Nightfair.Content.Play;
using Nightfair.Engine.Device;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Enemies;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;
using Nightfair.Game.Respawn;

/// <summary>What a newcomer sees around play: the way to the quest, the warning of a chase, the beats of a quest done,
/// a catch and the night's end, and the quest box that reads the quest again.</summary>
public class FirstHourTests
{
    /// <summary>
    /// Finds the camera in the running scenes and not through the rig, so a rig must be up before
    /// the call.
    /// </summary>
    static ExampleCharacterCamera CameraOf(PlayRig rig) => Scenes.FindFirst<ExampleCharacterCamera>()!;

    /// <summary>
    /// The item lies toward +X. Facing +Z puts it on the right, so the badge's X is positive (side
    /// 1); facing -Z gives -1. Side 0 with showing set means behind, where the badge must be below
    /// the centre and within 5 units of the middle.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false, 0)] // facing the nearest item: no pointer
    [InlineData(0f, 1f, true, 1)] // facing north it lies to the right
    [InlineData(0f, -1f, true, -1)] // facing south, to the left
    [InlineData(-1f, 0f, true, 0)] // behind: at the bottom edge
    public void The_pointer_stands_at_the_edge_toward_the_nearest_item_while_it_is_out_of_view(float x, float z, bool showing, int side)
    {
        using var rig = new PlayRig(quest: 0);
        rig.Claim();
        var pointer = rig.Loop.Pointer!;
        // The first ticket, 6 m east of the start; the other one as far west is second in the list.
        CameraOf(rig).PlanarDirection = new Vector3(x, 0, z);
        // The camera and the pointer get a few frames to follow the new direction before they are
        // read.
        rig.Host.Step(3);
        Assert.Equal(showing, pointer.Showing);
        Assert.Equal(showing, pointer._badge.SceneObject.ActiveSelf);
        if (!showing) return;
        // Both tickets are 6 m away, so the tie goes to the one listed first.
        Assert.Same(rig.Items[0], pointer.Target);
        var at = pointer._badge.AnchoredPosition;
        if (side != 0) Assert.Equal(side, MathF.Sign(at.X));
        else Assert.True(at.Y < 0 && MathF.Abs(at.X) < 5f, $"a pointer behind stands at {at}");
        Assert.Equal("6 m", pointer._distance!.Value);

        // Paused, or once the quest is done, it goes.
        Time.TimeScale = 0f;
        rig.Host.Step();
        Assert.False(pointer.Showing);
        Time.TimeScale = 1f;
        foreach (var item in rig.Items.Take(2)) rig.Collect(item);
        // Both tickets are collected by now, so the pointer must have let go of the first one.
        Assert.NotSame(rig.Items[0], pointer.Target);
    }

    [Fact]
    public void A_chasing_enemy_is_warned_of_on_screen_with_a_mark_over_its_head_and_the_glow_on_its_side()
    {
        using var rig = new PlayRig(tickets: 3);
        rig.Claim();
        var warning = rig.Loop.Warning;
        var mark = warning._marks[0]!;
        Assert.False(warning.Warning);
        Assert.False(mark.ActiveSelf);

        // Beside the clown, with the camera looking away from it (+Z, the clown home lies north-east of the start).
        CameraOf(rig).PlanarDirection = Vector3.UnitZ;
        Assert.True(rig.Host.StepUntil(() => rig.Clown.ActiveSelf, maxFrames: 60));
        // Six units to the clown's west, so with the camera facing +Z the clown is on the right.
        // Edge 1 is the right side and edge 0 the left.
        rig.Teleport(rig.Clown.Transform.Position + new Vector3(-6, 0, 0));
        Assert.True(rig.Host.StepUntil(() => warning.Warning, maxFrames: 60 * 2), "no warning of the chase");
        Assert.True(mark.ActiveSelf);
        Assert.True(warning.Edge(1) > 0f, "no glow on the right, where the clown is");
        Assert.Equal(0f, warning.Edge(0));
        // One more frame lets the edge images take over the strength that Edge reported.
        rig.Host.Step();
        Assert.True(warning._edges[1].Enabled);
        // The glow's side carries the warning sign too: not the red alone.
        Assert.True(warning._edgeMarks[1]!.Enabled);
        Assert.False(warning._edgeMarks[0]!.Enabled);

        // Paused, nothing glows.
        Time.TimeScale = 0f;
        rig.Host.Step();
        Assert.All(warning._edges, e => Assert.False(e.Enabled));
        Assert.All(warning._edgeMarks, e => Assert.False(e!.Enabled));
        Time.TimeScale = 1f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_catch_opens_the_respawn_panel_at_once_or_after_its_moment(bool moment)
    {
        using var rig = new PlayRig(tickets: 3);
        // Without this the handler opens the panel in the frame of the catch; with it, the panel
        // waits for the flash to end.
        if (moment) rig.Loop.UIHandler._catchMoment = Scenes.FindFirst<CatchMoment>()!;
        rig.Claim();
        Assert.True(rig.Host.StepUntil(() => rig.Clown.ActiveSelf, maxFrames: 60));
        rig.Teleport(rig.Clown.Transform.Position + new Vector3(1.5f, 0, 0));
        // The catch is recognised by the clown being switched off, since the panel may not be open
        // yet.
        Assert.True(rig.Host.StepUntil(() => !rig.Clown.ActiveSelf, maxFrames: 60 * 5), "nobody caught the player");
        var flash = Scenes.FindFirst<CatchMoment>()!._flash;
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(!moment, rig.IsOpen(rig.Screens.RespawnPanel));
        Assert.Equal(moment, flash.Enabled);
        if (!moment) return;
        rig.Host.StepSeconds(PlayLoop.Values.CatchMomentSeconds * 0.5f);
        Assert.False(rig.IsOpen(rig.Screens.RespawnPanel));
        // 0.5 and 0.6 of the moment make 1.1, just past its end. The moment has to run out
        // although the catch set the time scale to 0, or the panel would not open.
        rig.Host.StepSeconds(PlayLoop.Values.CatchMomentSeconds * 0.6f);
        Assert.True(rig.IsOpen(rig.Screens.RespawnPanel));
        Assert.False(flash.Enabled);
    }

    [Fact]
    public void A_quest_done_shows_its_card_with_the_count_over_the_next_quest_panel_for_a_moment()
    {
        using var rig = new PlayRig(quest: 0);
        rig.Claim();
        var card = rig.Screens.QuestCompleteCard!;
        foreach (var item in rig.Items.Take(2)) rig.Collect(item);
        Assert.True(card.Showing);
        Assert.Equal(PlayRig.TicketsQuest.Name, card._name.Value);
        Assert.Equal("2/2", card._count.Value);
        Assert.True(rig.IsOpen(rig.Screens.QuestPanel));
        // The card must still show at half its time and be gone at 1.1 of it. The next quest's
        // panel is open meanwhile, so the card's time has to pass during that pause.
        rig.Host.StepSeconds(card._seconds * 0.5f);
        Assert.True(card.Showing);
        rig.Host.StepSeconds(card._seconds * 0.6f);
        Assert.False(card.Showing);
    }

    [Fact]
    public void The_quest_box_opens_the_quest_text_again_and_its_button_closes_it_without_an_advert()
    {
        using var rig = new PlayRig(quest: 0, adCooldown: 0);
        rig.Click(rig.Screens.QuestPanel._claimButton);
        if (rig.Presenter.Current != null) rig.WatchAdvert(6f);
        rig.Settle();
        // Taken after the first claim, which may bring an advert of its own. With adCooldown 0, an
        // unchanged count later cannot be put down to the cooldown.
        int adverts = rig.Presenter.Presented.Count;

        rig.Click(rig.Screens.QuestWidget._button!);
        Assert.True(rig.IsOpen(rig.Screens.QuestPanel));
        Assert.Contains("two lost tickets", rig.Screens.QuestPanel._questDescription.Value);
        Assert.Equal(0f, Time.TimeScale);
        // The same button that accepted the quest now just closes the panel and resumes time.
        rig.Click(rig.Screens.QuestPanel._claimButton);
        Assert.False(rig.IsOpen(rig.Screens.QuestPanel));
        Assert.Equal(adverts, rig.Presenter.Presented.Count);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_bots_view_sees_the_pointer_the_warning_and_the_card_as_the_screen_shows_them()
    {
        using var rig = new PlayRig(quest: 0);
        // One view serves the whole test: its properties are read again after each change and must
        // give the state of that moment.
        var view = new Game.View.GameView();
        rig.Claim();
        CameraOf(rig).PlanarDirection = -Vector3.UnitX;
        rig.Host.Step(3);
        // The pattern also fails when there is no pointer at all, so it checks presence and
        // direction together.
        Assert.True(view.Pointer is { Direction.Y: < 0f }, "no pointer down at the bottom for an item behind");
        Assert.False(view.Warning);
        Assert.Null(view.Card);

        Assert.True(rig.Host.StepUntil(() => rig.Clown.ActiveSelf, maxFrames: 60));
        rig.Teleport(rig.Clown.Transform.Position + new Vector3(-6, 0, 0));
        Assert.True(rig.Host.StepUntil(() => view.Warning, maxFrames: 60 * 2), "the view saw no warning");
        rig.Teleport(PlayRig.Start);
        // The clown is switched off by hand so that the chase cannot end in a catch while the
        // items are collected.
        rig.Clown.SetActive(false);
        rig.Host.Step(2);

        foreach (var item in rig.Items.Take(2)) rig.Collect(item);
        // Compares the beginning alone, which leaves room for more text, such as the count, after
        // the name.
        Assert.StartsWith("Quest complete! " + PlayRig.TicketsQuest.Name, view.Card);
    }

    [Fact]
    public void The_restart_warning_starts_its_focus_on_Back()
    {
        using var rig = new PlayRig(tickets: 0, adFill: 0f);
        rig.Claim();
        rig.Screens.RespawnPanel.SceneObject.SetActive(true);
        rig.Host.Step();
        rig.Screens.RestartWarningPanel.SceneObject.SetActive(true);
        rig.Host.Step(2);
        // Focus has to be on the button that leaves the run as it is, not on the one that restarts
        // it.
        Assert.Same(rig.Screens.RestartWarningPanel._backButton, World.Current!.System<UISystem>().Focus.Focused);
    }

    [Fact]
    public void The_night_ends_with_a_choice_play_again_from_the_gate_or_back_to_the_title()
    {
        // The rig's quests stand at positions 0 and 1, so a saved position of 2 means that they
        // are done and the night's end panel is open from the start.
        using var rig = new PlayRig(quest: 2, extra: (_, r) => r.Loop.Screens.AddNightChoice());
        var complete = rig.Screens.LevelComplitePanel;
        var choice = rig.Screens.NightChoice!;
        Assert.True(rig.IsOpen(complete));
        // The choice takes the place of the continue button, which must therefore be hidden.
        Assert.False(complete._continueButton.SceneObject.ActiveSelf);

        rig.Click(choice._playAgainButton);
        rig.Host.Step(3);
        // The scene came up afresh: a new player at the start and the first quest's panel.
        var quest = Scenes.FindFirst<QuestPanel>()!;
        // The panel and the player are looked up again, since the objects held from before belong
        // to the scene that was replaced.
        Assert.True(quest.SceneObject.ActiveSelf, "the night did not start again");
        Assert.Equal(0, rig.QuestPosition);
        Assert.Equal(3, rig.Tickets);
        var player = Scenes.FindFirst<Player>()!;
        Assert.True(Vector3.Distance(PlayRig.Start, player.Transform.Position) < 0.5f, "the player is not back at the start");
        Assert.Contains("Night complete: play again", rig.Log.Lines);
    }

    [Fact]
    public void Back_to_the_title_at_the_night_end_stops_at_the_title()
    {
        // A QuestID equal to the number of quests is one past the last index. It is saved before
        // the host starts, so the park comes up with the night already complete.
        using var park = new GameScene(SceneNames.Fairground, InputMode.Desktop, store =>
            store.Save(SaveManager.QuestProgressDataKey, new QuestProgressData { QuestID = ParkQuests.All.Count }));
        park.Host.Step(3);
        var choice = Scenes.FindFirst<NightCompleteChoice>()!;
        Assert.True(choice._panel.SceneObject.ActiveSelf);
        choice._titleButton.Click();
        park.Host.Step(2);
        Assert.Equal(SceneNames.Title, Scenes.ActiveName);
        // The pause of the end panel must not follow the player to the title.
        Assert.Equal(1f, Time.TimeScale);
    }
}
