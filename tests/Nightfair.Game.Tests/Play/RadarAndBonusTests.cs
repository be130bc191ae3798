/*
 * Switches the radar and the other bonuses on in a PlayRig scene, steps frames and checks where
 * the pointer stands, what it points at and what happens to the player. The radar tests compare
 * headings in degrees around the vertical axis, so height differences do not enter. Tuning fields
 * are changed before the radar is switched on where its smoothing or its time limit would get in
 * the way. The last test goes through a bonus button instead, from ready to active to cooldown and
 * back to ready, all in game time.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content.Play;
using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Player;

public class RadarAndBonusTests
{
    /// <summary>
    /// Turns the forward direction into degrees around the vertical axis: 0 along +Z, 90 along +X,
    /// with the Y part ignored.
    /// </summary>
    static float Heading(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * Maths.Rad2Deg;
    }

    /// <summary>
    /// The same measure for the direction between two points, so the results can be compared. From
    /// the start to the second ticket at (-6, 0, 0) it gives atan2(-6, 0), or -90 degrees.
    /// </summary>
    static float HeadingTowards(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * Maths.Rad2Deg;

    [Theory]
    [InlineData(-3f)] // target below the pointer
    [InlineData(6f)]  // target above it
    public void The_radar_floats_above_the_player_and_turns_level_towards_its_target_wherever_it_stands(float targetHeight)
    {
        using var rig = new PlayRig();
        var radar = rig.Loop.Radar;
        var target = rig.Items[1];
        target.Transform.Position += new Vector3(0, targetHeight, 0);
        // Starts from 0, so the 10 checked below must come from setting the target or switching
        // the radar on.
        radar._rotationSpeed = 0;
        radar._moveLerpTime = 1000; // snaps into place each frame
        radar.SetTarget(target);
        radar.Enabled = true;
        Assert.Equal(10f, radar._rotationSpeed);
        rig.Host.StepSeconds(1f);

        var pointer = radar._pointer!;
        Assert.True(pointer.SceneObject.ActiveSelf);
        var above = rig.Player.Transform.Position + new Vector3(0, PlayLoop.Values.RadarHeight, 0);
        Assert.True(Vector3.Distance(above, pointer.Position) < 0.01f, $"{pointer.Position} is not above the player");
        // A forward direction at right angles to the up axis is level, so the pointer has not
        // tilted towards a target 3 below or 6 above.
        Assert.Equal(0f, Vector3.Dot(pointer.Forward, Vector3.UnitY), 4);
        Assert.Equal(HeadingTowards(pointer.Position, target.Transform.Position), Heading(pointer), 1);
    }

    [Fact]
    public void Picking_up_the_target_moves_the_radar_on_to_another_item_of_the_quest_then_to_the_next_quest()
    {
        using var rig = new PlayRig(quest: 0);
        rig.Click(rig.Screens.QuestPanel._claimButton);
        var radar = rig.Loop.Radar;
        // The radar switches itself off when its time is up. Walking through two pickups takes
        // many frames, so the limit is raised to keep it on throughout.
        radar._maxEnabledTime = 100;
        radar.Enabled = true;
        var first = radar.Target!;
        // Either ticket may be chosen first, so the test takes whichever it was and works out the
        // other from it.
        Assert.Contains(first, rig.Items[..2]);
        var other = first == rig.Items[0] ? rig.Items[1] : rig.Items[0];

        rig.Collect(first);
        Assert.Same(other, radar.Target);
        // The pointer turns over several frames, so it gets half a second before its heading is
        // compared to the nearest degree.
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(HeadingTowards(radar._pointer!.Position, other.Transform.Position), Heading(radar._pointer), 0);

        // The last one completes the quest before the radar hears of it: the next quest is saved by then.
        rig.Collect(other);
        Assert.Same(rig.Items[2], radar.Target);
    }

    [Fact]
    public void Without_an_active_item_the_radar_runs_its_time_standing_and_switching_off_clears_the_target()
    {
        using var rig = new PlayRig(quest: 0);
        rig.Click(rig.Screens.QuestPanel._claimButton);
        // With both tickets off, and the bell belonging to a quest that is not running, the radar
        // has nothing to choose.
        rig.Items[0].SceneObject.SetActive(false);
        rig.Items[1].SceneObject.SetActive(false);
        var radar = rig.Loop.Radar;
        radar.Enabled = true;
        Assert.Null(radar.Target);
        Assert.Contains("Somthing go wrong", rig.Log.Lines);
        var where = radar._pointer!.Position;
        // Without a target the pointer does not follow the player either: it stays put while the
        // player moves away.
        rig.Teleport(new Vector3(5, 0.05f, 5));
        Assert.Equal(where, radar._pointer.Position);
        // The time limit runs even without a target. The extra 0.1 s carries it past the end.
        rig.Host.StepSeconds(PlayLoop.Values.RadarSeconds + 0.1f);
        Assert.False(radar.Enabled);
        Assert.False(radar._pointer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Bonuses_start_off_and_follow_every_new_player()
    {
        using var rig = new PlayRig();
        var loop = rig.Loop;
        Assert.False(loop.Hider.Enabled || loop.Accelerator.Enabled || loop.Radar.Enabled);

        // A restart replaces the player, so the bonuses must act on the new one. The player is
        // read again after the step for that reason.
        loop.Respawner.Restart();
        rig.Host.Step();
        var player = rig.Player;
        loop.Hider.Enabled = true;
        Assert.True(player.IsHidden);
        Assert.False(player.Characters.SceneObject.ActiveSelf);
        loop.Hider.Enabled = false;

        var controller = player.GetComponent<ExampleCharacterController>()!;
        // Remembered before the boost, because switching it off has to bring back this value.
        float normal = controller.MaxStableMoveSpeed;
        loop.Accelerator.Enabled = true;
        Assert.Equal(PlayLoop.Values.BoostSpeed, controller.MaxStableMoveSpeed);
        loop.Accelerator.Enabled = false;
        Assert.Equal(normal, controller.MaxStableMoveSpeed);

        loop.Radar._moveLerpTime = 1000;
        loop.Radar.Enabled = true;
        rig.Host.Step();
        Assert.True(Vector3.Distance(player.Transform.Position + new Vector3(0, PlayLoop.Values.RadarHeight, 0), loop.Radar._pointer!.Position) < 0.01f);
    }

    [Fact]
    public void A_bonus_button_switches_its_bonus_on_shows_its_time_left_then_rests_for_its_cooldown_in_game_time()
    {
        using var rig = new PlayRig();
        // An open quest panel stops game time, and the bonus would not run down.
        rig.Claim();
        var hide = rig.Loop.BonusButtons[0];
        var timeLeft = hide.SceneObject.FindChild("TimeLeft")!.GetComponent<Text>()!;
        var player = rig.Player;
        Assert.True(hide.IsReady);
        Assert.False(hide._timeRing.Enabled || timeLeft.Enabled);

        rig.Click(hide._button);
        Assert.True(player.IsHidden);
        Assert.False(hide._button.Interactable);
        // The bonus lasts 5 s: after 2.5 s half is left, in the text and in the ring, and another
        // 2.6 s takes it to 5.1 s, just past the end.
        rig.Host.StepSeconds(2.5f);
        Assert.Equal("2.5 s", timeLeft.Value);
        Assert.InRange(hide._timeRing.FillAmount, 0.45f, 0.55f);

        rig.Host.StepSeconds(2.6f);
        Assert.False(player.IsHidden);
        Assert.False(timeLeft.Enabled);
        Assert.False(hide.IsReady);
        // The cooldown begins when the bonus ends, so about 0.1 s of it has gone by now; the
        // tolerance covers that.
        Assert.Equal(PlayLoop.Values.HideCooldown, hide.CooldownLeft, 0.5f);

        // A pause (a panel open) holds the cooldown; a click while it rests does nothing.
        Time.TimeScale = 0f;
        rig.Host.StepSeconds(30f);
        Assert.False(hide.IsReady);
        Time.TimeScale = 1f;
        // Called directly, because the rig's Click refuses a button that is not interactable.
        hide.OnClick();
        Assert.False(player.IsHidden);
        rig.Host.StepSeconds(PlayLoop.Values.HideCooldown);
        Assert.True(hide.IsReady);
        Assert.True(hide._button.Interactable);
        Assert.False(hide._timeRing.Enabled);
    }
}
