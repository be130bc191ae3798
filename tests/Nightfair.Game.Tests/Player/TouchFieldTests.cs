using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Scene;
using Nightfair.Game.Player;

public class TouchFieldTests
{
    [Fact]
    public void Look_follows_only_the_finger_that_pressed_the_field_with_two_fingers_down()
    {
        using var f = new ControlsFixture();
        // Finger 0 on the joystick, finger 1 on the touch field, through the real event system.
        f.Input.SetTouch(0, new Vector2(640, 360));
        f.Input.SetTouch(1, new Vector2(1100, 300));
        f.Host.Step();
        Assert.True(f.TouchField.isPressed);
        Assert.Equal(1, f.TouchField.pointerId);

        f.Input.SetTouch(0, new Vector2(700, 400));   // the joystick finger moves a lot
        f.Input.SetTouch(1, new Vector2(1110, 305));  // the look finger moves 10, 5
        f.Host.Step();
        Assert.Equal(new Vector2(10, 5), f.TouchField.GetTouchDist);
        Assert.True(Joystick.InputV.Length() > 0f);

        f.Input.LiftTouch(0);                          // the joystick finger lifts
        f.Input.SetTouch(1, new Vector2(1107, 305));
        f.Host.Step();
        Assert.Equal(new Vector2(-3, 0), f.TouchField.GetTouchDist);
        Assert.Equal(Vector2.Zero, Joystick.InputV);

        f.Host.Step();                                 // a resting finger gives no motion
        Assert.Equal(Vector2.Zero, f.TouchField.GetTouchDist);

        f.Input.LiftTouch(1);
        f.Host.Step();
        Assert.False(f.TouchField.isPressed);
        Assert.Equal(Vector2.Zero, f.TouchField.GetTouchDist);
    }

    [Fact]
    public void The_mouse_acts_as_a_pointer_with_a_negative_id()
    {
        using var f = new ControlsFixture();
        f.Input.MoveMouseTo(new Vector2(1000, 200));
        f.Input.PressMouse(0);
        f.Host.Step();
        Assert.True(f.TouchField.pointerId < 0);
        f.Input.MoveMouse(new Vector2(10, 0));
        f.Host.Step();
        Assert.Equal(new Vector2(10, 0), f.TouchField.GetTouchDist);
        f.Input.ReleaseMouse(0);
        f.Host.Step();
        Assert.False(f.TouchField.isPressed);
    }

    [Theory]
    [InlineData(true)]   // the finger lifts while the controls are hidden
    [InlineData(false)]  // the finger stays down through the pause
    public void A_pause_ends_the_look_press_and_leaves_the_player_no_stale_motion(bool liftDuringPause)
    {
        using var f = new ControlsFixture();
        // The player only receives the delta here; its object stays inactive so nothing else of it runs.
        var holder = new SceneObject("PlayerInput");
        holder.SetActive(false);
        var player = holder.AddComponent<ExamplePlayer>();
        f.TouchField.exemplePlayer = player;

        f.Input.MoveMouseTo(new Vector2(1000, 200));
        f.Input.PressMouse(0);
        f.Host.Step();
        f.Input.MoveMouse(new Vector2(12, 4));
        f.Host.Step();
        Assert.Equal(new Vector2(12, 4), player.touchDist);

        // Caught mid-drag: the panel hides the controls and the camera must not keep turning by the last drag.
        f.InputManager.OnPause(true);
        f.Host.Step();
        Assert.Equal(Vector2.Zero, player.touchDist);
        Assert.False(f.TouchField.isPressed);

        if (liftDuringPause) f.Input.ReleaseMouse(0);
        f.Input.MoveMouse(new Vector2(300, 100)); // tapping the panel's button somewhere else
        f.Host.Step();
        f.InputManager.OnPause(false);
        f.Input.MoveMouse(new Vector2(-50, 30));
        f.Host.Step();
        Assert.Equal(Vector2.Zero, player.touchDist);
        Assert.Equal(Vector2.Zero, f.TouchField.GetTouchDist);
    }
}
