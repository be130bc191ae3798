/*
 * Plays the test ground scene headlessly and checks its camera, its respawn, its bonus timers and
 * the touch and desktop input paths. The first two tests load the scene directly and steer it
 * through the director; the others use the nested Ground, which adds scripted input and lets the
 * player settle first. From there a test presses keys or moves the mouse, steps the host and reads
 * the director, the character's motor, the labels or the cursor state. Input and time scale are
 * static, so Ground opens a StaticsScope before touching them and closes it last.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content.Player;
using Nightfair.Content.TestGround;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Player;
using Nightfair.TestSupport;

public class TestGroundTests
{
    [Fact]
    public void The_view_toggle_goes_from_over_the_shoulder_to_first_person_on_the_follow_point_and_back()
    {
        using var game = new GameScene(TestGroundScene.Name, InputMode.Touch);
        var host = game.Host;
        host.Step(10);
        var director = Scenes.FindFirst<TestGroundDirector>()!;
        var camera = director.Camera;
        var controller = director.Current!.GetComponent<ExampleCharacterController>()!;
        var follow = controller.CameraFollowPoint;
        Assert.True(Vector3.Distance(follow.Position, camera.Transform.Position) > 3f, "not over the shoulder at start");
        Assert.True(controller.MeshRoot.SceneObject.ActiveInHierarchy, "the figure is hidden over the shoulder");

        // The toggle only sets the new view going; the two seconds let the camera arrive before
        // its position is measured.
        director.ToggleView();
        host.StepSeconds(2f);
        Assert.True(Vector3.Distance(follow.Position, camera.Transform.Position) < 0.01f,
            $"first person sits {camera.Transform.Position - follow.Position} off the follow point");
        Assert.False(controller.MeshRoot.SceneObject.ActiveInHierarchy, "the figure fills the first-person view");

        director.ToggleView();
        host.StepSeconds(2f);
        // Turned into the camera's own axes, X is the sideways shift and Z the distance along the
        // view. The camera stands behind the follow point, so Z is expected to be minus the
        // shoulder distance.
        var offset = camera.Transform.InverseTransformDirection(camera.Transform.Position - follow.Position);
        Assert.Equal(TestGroundScene.TestGroundValues.ShoulderFraming.X, offset.X, 2);
        Assert.Equal(-TestGroundScene.TestGroundValues.ShoulderDistance, offset.Z, 1);
        Assert.True(controller.MeshRoot.SceneObject.ActiveInHierarchy, "the figure stayed hidden over the shoulder");
    }

    [Fact]
    public void Falling_off_the_edge_of_the_ground_brings_the_player_back_to_the_start()
    {
        using var game = new GameScene(TestGroundScene.Name, InputMode.Touch);
        var host = game.Host;
        host.Step(10);
        var director = Scenes.FindFirst<TestGroundDirector>()!;
        var player = director.Current!;
        player.GetComponent<ExampleCharacterController>()!.Motor.SetPosition(new Vector3(100, 5, 100)); // over the void
        // The fall has to be seen first: the player starts at a height of 5, so waiting only for Y
        // above -1 would succeed at once without any respawn.
        Assert.True(host.StepUntil(() => player.Transform.Position.Y < -5f, maxFrames: 600), "did not fall");
        Assert.True(host.StepUntil(() => player.Transform.Position.Y > -1f, maxFrames: 600), "did not come back");
        host.Step(5);
        // The same object must come back, so references held to the player stay valid after a
        // fall.
        Assert.Same(player, director.Current);
        Assert.True(Vector3.Distance(director.StartPoint.Position, player.Transform.Position) < 0.5f, $"at {player.Transform.Position}");
    }

    /// <summary>The test ground with scripted input, the player standing at the start.</summary>
    sealed class Ground : IDisposable
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so the scope is open before the
        /// input source is replaced.
        /// </summary>
        readonly StaticsScope _statics = new();
        readonly GameScene _game;
        public readonly ScriptedInputSource Input = new();
        public readonly HeadlessHost Host;
        public readonly TestGroundDirector Director;

        public Ground(InputMode mode)
        {
            // The source is set before the scene loads. The full name is needed because Input
            // alone is this class's field.
            Engine.Input.Input.Source = Input;
            _game = new GameScene(TestGroundScene.Name, mode);
            Host = _game.Host;
            // Half a second lets the character come to rest on the ground, which the jump test
            // requires at its start.
            Host.StepSeconds(0.5f);
            Director = Scenes.FindFirst<TestGroundDirector>()!;
        }

        /// <summary>
        /// Looked up through Director.Current on each use, so it follows whichever player the
        /// director holds at the time.
        /// </summary>
        public ExampleCharacterController Controller => Director.Current!.GetComponent<ExampleCharacterController>()!;
        public ExamplePlayer PlayerInput => Director.Current!.GetComponent<ExamplePlayer>()!;

        public void Dispose()
        {
            // The scene is taken down while the scope is still open; the statics are released
            // after it.
            _game.Dispose();
            _statics.Dispose();
        }
    }

    /// <summary>
    /// The camera keeps to the player's side of what is around it: crouched in the low tunnel (follow point inside
    /// the roof) it stays under the roof, and nothing stands between it and the player.
    /// </summary>
    [Theory]
    [InlineData(0f)]    // looking along the tunnel
    [InlineData(30f)]   // looking down on the player
    [InlineData(-20f)]  // looking up at the roof
    public void Crouched_in_the_low_tunnel_the_camera_stays_under_the_roof_with_the_player_in_sight(float pitch)
    {
        using var g = new Ground(InputMode.Desktop);
        var motor = g.Controller.Motor;
        // C stays down for the whole test. The crouch gets a frame of its own before the move, so
        // the character is already low when it is put under the roof.
        g.Input.Press(Key.C);
        g.Host.Step();
        motor.SetPosition(new Vector3(0, 0.01f, 44f));
        g.Host.Step(5);
        // The vertical movement is minus the pitch: 30 sends -30 and looks down, -20 sends 20 and
        // looks up. It is set back to zero after one frame so that the following steps add no
        // further turn.
        g.Input.MoveMouse(new Vector2(0, -pitch)); // dragging up looks up
        g.Host.Step();
        g.Input.MoveMouse(Vector2.Zero);
        g.Host.Step(5);

        var camera = g.Director.Camera.Transform.Position;
        Assert.True(camera.Y < 1.4f, $"camera at {camera}, at or above the roof's underside at 1.4");
        // A point half a unit above the character's position, inside the crouched body, serves as
        // the thing to keep in sight.
        var body = motor.TransientPosition + new Vector3(0, 0.5f, 0);
        // The ray runs from the camera and ends at that point, so geometry beyond the player does
        // not count. The player's own layer is left out because the ray ends inside the body and
        // would otherwise hit it.
        var toBody = body - camera;
        bool blocked = Physics.CastRay(camera, toBody, out var hit, toBody.Length(),
            LayerMask.Everything.Without(PlayerTemplate.Layer), ignoreTriggers: true);
        Assert.False(blocked, $"{(blocked ? hit.Collider!.SceneObject.Name : "")} between the camera at {camera} and the player");
    }

    /// <summary>A running bonus shows the time it has left beside its button, counting down in game time, and
    /// nothing once it is over.</summary>
    [Theory]
    [InlineData(Key.Digit2, "SpeedButton")]
    [InlineData(Key.Digit1, "HideButton")]
    public void A_running_bonus_shows_its_time_left_until_it_ends(Key key, string button)
    {
        using var g = new Ground(InputMode.Touch);
        var label = g.Director.Controls.Controls.FindChild(button)!.FindChild("TimeLeft")!.GetComponent<Text>()!;
        Assert.False(label.Enabled);

        g.Input.Press(key);
        g.Host.Step();
        // The key is let go after one frame, so the bonus must run on without it.
        g.Input.Release(key);
        Assert.True(label.Enabled);
        Assert.Equal("5.0 s", label.Value);
        g.Host.StepSeconds(2f);
        Assert.Equal("3.0 s", label.Value);
        // Frames still run at a time scale of 0 but game time does not, so the label must hold at
        // 3.0 through a whole second of steps.
        Time.TimeScale = 0f;
        g.Host.StepSeconds(1f);
        Assert.Equal("3.0 s", label.Value);
        Time.TimeScale = 1f;
        // With 3.0 seconds left, the extra 0.1 carries the bonus past its end despite frame
        // rounding.
        g.Host.StepSeconds(3.1f);
        Assert.False(label.Enabled);
    }

    [Fact]
    public void On_the_touch_path_the_jump_button_jumps_and_the_keyboard_walks_through_the_joystick()
    {
        using var g = new Ground(InputMode.Touch);
        var motor = g.Controller.Motor;
        Assert.True(motor.Grounding.IsStableOnGround);

        // On the touch path the mouse serves as the pointer, so the click goes through the event
        // system to the button.
        g.Input.MoveMouseTo(g.Director.Controls.JumpButton.GetComponent<UIRect>()!.Position);
        g.Input.PressMouse(0);
        g.Host.Step();
        g.Input.ReleaseMouse(0);
        g.Host.Step();
        // A few frames are allowed for the press to reach the character's motor and show up as
        // upward speed.
        Assert.True(g.Host.StepUntil(() => motor.BaseVelocity.Y > 5f, maxFrames: 3), "the jump button did not jump");
        // The player has to land and come to rest before the running flag and the walking distance
        // are measured.
        g.Host.StepSeconds(1.5f);

        var animator = g.Controller.animator;
        Assert.False(animator.GetBool("Running"));
        float z = g.Controller.Transform.Position.Z;
        g.Input.Press(Key.W);
        g.Host.StepSeconds(1f);
        Assert.True(animator.GetBool("Running"));
        Assert.True(g.Controller.Transform.Position.Z - z > 5f, "W did not walk forward through the joystick fallback");
        g.Input.Release(Key.W);
        g.Host.StepSeconds(1f);
        Assert.False(animator.GetBool("Running"));
    }

    /// <summary>
    /// On the desktop path a click on an on-screen button reaches the button and leaves the cursor free; a click on
    /// the view captures the cursor; while it is captured (hidden) a press does not reach the buttons under it.
    /// </summary>
    [Fact]
    public void On_the_desktop_path_a_click_on_a_button_reaches_it_and_leaves_the_cursor_free()
    {
        using var g = new Ground(InputMode.Desktop);
        var camera = g.Director.Camera;
        var view = g.Director.Controls.Controls.FindChild("VIEWButton")!.GetComponent<UIRect>()!.ScreenRect.Center;
        // Press and release each get their own frame, so that the UI sees a full click and not a
        // press that has vanished before the step.
        void Click(Vector2 at)
        {
            g.Input.MoveMouseTo(at);
            g.Input.PressMouse(0);
            g.Host.Step();
            g.Input.ReleaseMouse(0);
            g.Host.Step();
        }

        // The desktop path starts with the cursor captured, so Escape frees it before a button can
        // be clicked.
        g.Input.Press(Key.Escape);
        g.Host.Step();
        g.Input.Release(Key.Escape);
        Assert.False(Engine.Input.Input.CursorLocked);
        Click(view);
        // A target distance of 0 is the first-person view, which shows that the click reached the
        // VIEW button.
        Assert.Equal(0f, camera.TargetDistance);
        Assert.False(Engine.Input.Input.CursorLocked, "the click on VIEW captured the cursor");

        Click(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.True(Engine.Input.Input.CursorLocked, "a click on the view did not capture the cursor");
        // The cursor is captured now, so the press must miss the button. Had it arrived, the view
        // would have toggled back over the shoulder and the distance would no longer be 0.
        Click(view);
        Assert.Equal(0f, camera.TargetDistance);
    }

    [Fact]
    public void On_the_desktop_path_an_unlocked_cursor_reports_the_mouse_but_does_not_turn_the_view()
    {
        using var g = new Ground(InputMode.Desktop);
        var camera = g.Director.Camera;
        Assert.True(Engine.Input.Input.CursorLocked);

        g.Input.Press(Key.Escape);
        g.Host.Step();
        g.Input.Release(Key.Escape);
        Assert.False(Engine.Input.Input.CursorLocked);
        var heading = camera.PlanarDirection;
        g.Input.MoveMouse(new Vector2(100, 0));
        g.Host.Step();
        // The movement still arrives as look input while the cursor is free; it is the camera that
        // must not act on it, so its heading has to be exactly the same.
        Assert.True(g.PlayerInput.LookInput.X > 0f);
        Assert.Equal(heading, camera.PlanarDirection);

        // A click captures the cursor again and the same motion turns the view to the right.
        g.Input.PressMouse(0);
        g.Host.Step();
        g.Input.ReleaseMouse(0);
        g.Input.MoveMouse(new Vector2(100, 0));
        g.Host.Step();
        Assert.True(Engine.Input.Input.CursorLocked);
        // Turning right raises the X part of the heading; the margin of 0.05 rules out a mere
        // rounding difference.
        Assert.True(camera.PlanarDirection.X > heading.X + 0.05f, $"heading {heading} became {camera.PlanarDirection}");
    }
}
