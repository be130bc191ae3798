/*
 * Checks how the tutorial's look, walk and jump steps count progress, end and hand over to the
 * next step or to the quests. Each test builds its own rig, plays up to the step it needs, then
 * drives input frame by frame and reads the step's timer, the running step and the log. Timers
 * count game time, so the expected values come from frame counts at 60 frames a second. The time
 * scale is shared through the static Time class, so a test that stops it also sets it running
 * again.
 */
namespace Nightfair.Game.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Time;
using Nightfair.Game.Player;
using Nightfair.Game.Tutorial;

public class TutorialStepTests
{
    [Fact]
    public void Look_input_in_short_bursts_counts_in_total_and_four_bursts_of_0_15_s_complete_the_look_step()
    {
        using var rig = new TutorialRig();
        var look = rig.PlayTo<LookTutorial>();
        // After three bursts the total is 0.45 s, still too little to end the step; the fourth
        // brings 0.6 s.
        for (int burst = 1; burst <= 3; burst++)
        {
            rig.Driver.Look(9); // 0.15 s of dragging at 60 frames a second
            // Idle frames between bursts must neither add to the timer nor reset it, so the total
            // stays a multiple of 0.15.
            rig.Host.Step(20);
            Assert.Same(look, rig.Running);
            Assert.Equal(burst * 0.15f, look._timer, 3);
        }
        rig.Driver.Look(9);
        Assert.IsType<WalkTutorial>(rig.Running);
        Assert.Contains("LookTutorialComplited", rig.Log);
        Assert.True(rig.MoveControls.ActiveSelf, "the look step did not show the movement controls");
        Assert.False(rig.JumpControl.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(LookTutorial))]
    [InlineData(nameof(WalkTutorial))]
    [InlineData(nameof(JumpTutorial))]
    public void No_step_timer_advances_while_a_panel_has_paused_the_game(string stepName)
    {
        using var rig = new TutorialRig();
        TutorialStep step = stepName switch
        {
            nameof(LookTutorial) => rig.PlayTo<LookTutorial>(),
            nameof(WalkTutorial) => rig.PlayTo<WalkTutorial>(),
            _ => rig.PlayTo<JumpTutorial>(),
        };
        Time.TimeScale = 0f;
        // Each input goes on for longer than the step needs at normal speed, so a timer that
        // ignored the pause would end the step here.
        switch (step)
        {
            case LookTutorial: rig.Driver.Look(120); break;
            case WalkTutorial: rig.Driver.WalkForward(2f); break;
            default:
                rig.Driver.Jump();
                rig.Host.Step(120);
                break;
        }
        Assert.Same(step, rig.Running);
        Assert.Equal(0f, step switch { LookTutorial l => l._timer, WalkTutorial w => w._timer, _ => ((JumpTutorial)step)._timer });

        Time.TimeScale = 1f;
        // Look and walk get fresh input, but the jump step gets none: the click made during the
        // pause has to count, and 70 frames (about 1.17 s) are enough to finish its wait.
        switch (step)
        {
            case LookTutorial: rig.Driver.Look(40); break;
            case WalkTutorial: rig.Driver.WalkForward(0.7f); break;
            default: rig.Host.Step(70); break;
        }
        Assert.NotSame(step, rig.Running);
    }

    [Fact]
    public void The_jump_step_ends_a_little_over_a_second_of_game_time_after_the_click_and_a_second_click_changes_nothing()
    {
        using var rig = new TutorialRig();
        var jump = rig.PlayTo<JumpTutorial>();
        // Half a second without a click shows that the step does not run out by itself.
        rig.Host.Step(30);
        Assert.Same(jump, rig.Running);

        // Clicked between frames: the frames after it count.
        var button = rig.Play.Controls.JumpButton;
        float clicked = Time.GameTime;
        button.Click();
        rig.Host.Step(30);
        // This click comes half a second into the wait. If it restarted the timer, the step would
        // end about 1.5 s after the first click and miss the range below.
        button.Click();
        Assert.True(rig.Driver.StepUntil(() => rig.Running != jump, 3f));
        float after = Time.GameTime - clicked;
        // The end is only seen on a whole frame, so up to one frame over the second is allowed,
        // with a little slack for float rounding.
        Assert.InRange(after, 1f - 1e-4f, 1f + 1.01f * rig.Host.FrameTime);
        Assert.IsType<QuestFinishTutorial>(rig.Running);
        // The step's own listener is gone with it; the button's jump stays.
        Assert.Equal(1, button.ClickListenerCount);
    }

    /// <summary>However a step's object goes (its own end, the object switched off from outside, the component
    /// disabled), the step ends and the next one starts and is reported.</summary>
    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    public void Switching_a_step_off_by_any_means_ends_it_and_starts_the_next(string how)
    {
        using var rig = new TutorialRig();
        var look = rig.PlayTo<LookTutorial>();
        if (how == "object") look.SceneObject.SetActive(false);
        else look.Enabled = false;
        rig.Host.Step();

        Assert.False(look.SceneObject.ActiveSelf);
        Assert.IsType<WalkTutorial>(rig.Running);
        Assert.Equal(1, rig.Handler.CurrentStepIndex);
        Assert.Equal(["TutorialProgressLook", "TutorialProgressWalk"], rig.Log.Where(l => l.StartsWith("TutorialProgress", StringComparison.Ordinal)));
        Assert.True(rig.MoveControls.ActiveSelf);
    }

    [Fact]
    public void With_three_steps_the_quest_handler_starts_and_tutorial_done_is_logged_in_the_same_switch()
    {
        using var rig = new TutorialRig(withLastStep: false);
        var jump = rig.PlayTo<JumpTutorial>();
        var quests = rig.Play.Loop.QuestHandler!.SceneObject;
        rig.Driver.Jump();
        // The checks run before every frame, so the loop leaves right after the frame that
        // switched the step off. A quest handler started even one frame later would fail the next
        // assertion.
        while (jump.SceneObject.ActiveSelf)
        {
            Assert.False(quests.ActiveSelf);
            Assert.DoesNotContain("tutorialDone", rig.Log);
            rig.Host.Step();
        }
        Assert.True(quests.ActiveSelf);
        Assert.Contains("tutorialDone", rig.Log);
        Assert.Null(rig.Running);
        // The first quest starts in the next frame and opens its panel.
        rig.Host.Step();
        Assert.Same(PlayRig.TicketsQuest, rig.Play.Loop.QuestHandler!.CurrentQuest);
        Assert.True(rig.Play.IsOpen(rig.Play.Screens.QuestPanel));
    }

    [Fact]
    public void A_restart_hands_the_new_player_to_every_step_and_the_running_step_keeps_its_timer()
    {
        using var rig = new TutorialRig();
        var look = rig.PlayTo<LookTutorial>();
        rig.Driver.Look(18);
        var old = rig.Play.Player;

        rig.Play.Loop.Respawner.Restart();
        rig.Host.Step(2);
        var fresh = rig.Play.Player;
        Assert.NotSame(old, fresh);
        // Steps that are not running yet need the new player too, or they would later watch the
        // old one.
        Assert.All(rig.Handler._steps, s => Assert.Same(fresh, s._player));
        Assert.Same(fresh.GetComponent<ExamplePlayer>(), look._cameraInputHolder);
        Assert.Same(fresh.GetComponent<ExampleCharacterController>(), rig.Step<WalkTutorial>()._characterController);
        Assert.Same(look, rig.Running);
        Assert.Equal(0.3f, look._timer, 3);

        // The new player's look input counts on from there.
        rig.Driver.Look(12);
        Assert.IsType<WalkTutorial>(rig.Running);
    }

    [Theory]
    [InlineData(nameof(LookTutorial), LookTutorial.MissingInputMessage)]
    [InlineData(nameof(WalkTutorial), WalkTutorial.MissingControllerMessage)]
    public void A_player_without_the_part_a_step_watches_is_reported_and_the_step_waits(string stepName, string message)
    {
        using var rig = new TutorialRig();
        var bare = rig.Host.World.ActiveScene.Create("BarePlayer").AddComponent<Player>();
        TutorialStep step = stepName == nameof(LookTutorial) ? rig.PlayTo<LookTutorial>() : rig.PlayTo<WalkTutorial>();
        // The player is swapped only once the step is running, since reaching it takes a player
        // that works.
        step.SetPlayer(bare);
        Assert.Contains((LogLevel.Error, message), rig.Play.Log.Entries);

        // One second of looking or 1.5 s of walking would end the step with a complete player, so
        // staying on it shows that nothing was counted.
        if (step is LookTutorial) rig.Driver.Look(60);
        else rig.Driver.WalkForward(1.5f);
        Assert.Same(step, rig.Running);
    }
}
