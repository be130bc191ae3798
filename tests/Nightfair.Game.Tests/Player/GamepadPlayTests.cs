/*
 * Plays the game with a scripted gamepad and checks walking, jumping, looking, the bonus buttons
 * and the hiding of the on-screen controls. Each test takes a PauseRig, usually through Playing,
 * which leads it past the opening panel and plugs the pad in. It then sets sticks or presses
 * buttons on the rig's input, steps the host so that the game sees them, and reads the result from
 * the player, the camera or the scene objects. A stick keeps its value until the test sets it
 * back.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.UI;
using Nightfair.Game.Player;
using Nightfair.Game.Settings;

/// <summary>A gamepad in the play scene, scripted through the engine's input layer.</summary>
public sealed class GamepadPlayTests
{
    /// <summary>
    /// Heading in degrees, 0 along +Z and 90 along +X: (1, 0, 0) gives Atan2(1, 0) = 90. The result
    /// wraps at 180, so two headings can be subtracted only if the turn between them does not cross
    /// that point.
    /// </summary>
    static float Yaw(Vector3 planar) => MathF.Atan2(planar.X, planar.Z) * Maths.Rad2Deg;

    static PauseRig Playing()
    {
        var rig = new PauseRig();
        // Bonuses do not answer the pad while the panel is up, so the quest is claimed before a
        // test begins to play.
        rig.ClaimQuest();
        rig.Input.GamepadPresent = true;
        return rig;
    }

    [Fact]
    public void The_left_stick_walks_the_player_and_A_jumps()
    {
        using var rig = Playing();
        var start = rig.Play.Player.Transform.Position;
        rig.Input.LeftStick = new Vector2(0, 1);
        rig.Host.StepSeconds(1f);
        rig.Input.LeftStick = Vector2.Zero;
        var walked = rig.Play.Player.Transform.Position;
        Assert.True(walked.Z - start.Z > 4f, $"walked from {start} to {walked}");

        // The player comes to rest first, so that the height taken here is that of the ground and
        // the later rise is due to the jump alone.
        rig.Host.StepSeconds(0.5f);
        float ground = rig.Play.Player.Transform.Position.Y;
        rig.PressPad(PadButton.A);
        rig.Host.StepSeconds(0.2f);
        Assert.True(rig.Play.Player.Transform.Position.Y - ground > 0.5f, "A did not jump");
    }

    /// <summary>
    /// The expected turns come from half a second of full stick: 75 degrees is 150 degrees a second
    /// at sensitivity 1, and sensitivity 2 doubles it to 150 degrees.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 75f)]
    [InlineData(true, 2f, 150f)]
    [InlineData(false, 1f, 75f)]   // desktop play: the stick looks without a held cursor
    public void The_right_stick_turns_the_view_at_the_players_sensitivity(bool touch, float sensitivity, float degrees)
    {
        using var rig = Playing();
        rig.Play.Player.GetComponent<ExamplePlayer>()!.mobile = touch;
        Input.CursorLocked = false;
        Settings.Change(s => s.LookSensitivity = sensitivity);
        var camera = Scenes.FindFirst<ExampleCharacterCamera>()!;
        float before = Yaw(camera.PlanarDirection);

        rig.Input.RightStick = new Vector2(1, 0);
        rig.Host.StepSeconds(0.5f);
        rig.Input.RightStick = Vector2.Zero;
        rig.Host.Step();

        // Zero decimals compares whole degrees, which leaves room for the rounding of frame times.
        Assert.Equal(degrees, Yaw(camera.PlanarDirection) - before, 0);
    }

    [Fact]
    public void The_on_screen_controls_hide_while_the_pad_plays_and_come_back_at_a_touch_a_click_or_an_unplug()
    {
        using var rig = Playing();
        var joystick = rig.Play.Controls.Joystick.SceneObject;
        var jump = rig.Play.Controls.JumpButton.SceneObject;
        var bonus = rig.Play.Loop.BonusButtons[0].SceneObject;
        rig.Host.Step();
        Assert.True(joystick.ActiveSelf);

        // One frame of stick is enough: the controls must still be hidden a frame after it has
        // returned to the centre.
        rig.Input.LeftStick = new Vector2(0.8f, 0);
        rig.Host.Step();
        rig.Input.LeftStick = Vector2.Zero;
        rig.Host.Step();
        Assert.False(joystick.ActiveSelf);
        Assert.False(jump.ActiveSelf);
        // The bonus buttons stay, naming the pad's buttons.
        Assert.True(bonus.ActiveSelf);
        var hint = bonus.FindChild("Key")!.GetComponent<Text>()!;
        Assert.Equal("X", hint.Value);

        rig.Input.SetTouch(0, new Vector2(900, 600));
        rig.Host.Step();
        rig.Input.LiftTouch(0);
        Assert.True(joystick.ActiveSelf);
        Assert.Equal("1", hint.Value);

        // The check follows with no step in between, so it relies on PressPad having carried the
        // press through to the game.
        rig.PressPad(PadButton.Y);
        Assert.False(joystick.ActiveSelf);
        rig.Input.PressMouse(0);
        rig.Host.Step();
        rig.Input.ReleaseMouse(0);
        Assert.True(joystick.ActiveSelf);

        rig.PressPad(PadButton.Y);
        rig.Input.GamepadPresent = false;
        rig.Host.Step();
        Assert.True(joystick.ActiveSelf);
    }

    [Fact]
    public void A_pad_plugged_in_mid_game_walks_at_once_and_one_pulled_out_with_the_stick_pushed_stops_the_walk()
    {
        using var rig = Playing();
        // The stick is pushed while no pad is present, so its value must be ignored until the pad
        // appears.
        rig.Input.GamepadPresent = false;
        rig.Input.LeftStick = new Vector2(0, 1);
        var start = rig.Play.Player.Transform.Position;
        rig.Host.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(start, rig.Play.Player.Transform.Position) < 0.05f);

        rig.Input.GamepadPresent = true;
        rig.Host.StepSeconds(0.5f);
        Assert.True(rig.Play.Player.Transform.Position.Z - start.Z > 1.5f);

        rig.Input.GamepadPresent = false;
        rig.Host.StepSeconds(0.5f);
        // The reference position is taken half a second after the unplugging, so the player may
        // slow down before standing still is checked.
        var stopped = rig.Play.Player.Transform.Position;
        rig.Host.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(stopped, rig.Play.Player.Transform.Position) < 0.05f);
    }

    [Fact]
    public void X_Y_and_the_right_shoulder_switch_the_bonuses_on_during_play_but_not_under_a_panel()
    {
        // The first rig is disposed at the end of this block, before the second one is built.
        using (var underPanel = new PauseRig())
        {
            underPanel.PressPad(PadButton.X);
            Assert.False(underPanel.Play.Loop.Hider.Enabled);
        }

        using var rig = Playing();
        rig.PressPad(PadButton.X);
        rig.PressPad(PadButton.Y);
        rig.PressPad(PadButton.RightShoulder);
        // All three are checked after the last press, so starting one bonus must not switch off
        // another.
        Assert.True(rig.Play.Loop.Hider.Enabled);
        Assert.True(rig.Play.Loop.Accelerator.Enabled);
        Assert.True(rig.Play.Loop.Radar.Enabled);
    }
}
