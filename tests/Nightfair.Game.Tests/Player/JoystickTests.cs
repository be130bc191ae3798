/*
 * Checks how the joystick turns a finger's position into input, and how it shares that finger with
 * the run field. Most tests call the joystick's pointer handlers directly, which needs no frame;
 * those about keys, fading and lifted touches step the host so that the event system and the
 * updates run. The result is read from the static Joystick.InputV, from the knob's position and
 * from the run field's lock. Since InputV outlives the scene, several tests end a hold in
 * different ways and require it to be back at zero.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Input;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Player;

public class JoystickTests
{
    /// <summary>
    /// The stick is centred at (640, 360) with a radius of 100, so input is the finger's offset
    /// divided by 100 and cut to length 1. (620, 340) gives (-20, -20) / 100 = (-0.2, -0.2), while
    /// (840, 560) gives (2, 2), which is scaled back to (0.70711, 0.70711).
    /// </summary>
    public static TheoryData<float, float, float, float> Fingers => new()
    {
        // screen x, y -> expected input
        { 740f, 360f, 1f, 0f },                 // exactly on the right edge
        { 640f + 70.7107f, 360f + 70.7107f, 0.70711f, 0.70711f }, // on the rim at 45°
        { 840f, 560f, 0.70711f, 0.70711f },     // outside, diagonally: length 1 towards the finger
        { 620f, 340f, -0.2f, -0.2f },           // inside: no dead zone
        { 640f, 1000f, 0f, 1f },                // far above
    };

    [Theory]
    [MemberData(nameof(Fingers))]
    public void The_input_follows_the_finger_and_stops_on_the_rim(float x, float y, float ix, float iy)
    {
        using var f = new ControlsFixture();
        f.Joystick.OnPointerDown(ControlsFixture.At(x, y));
        Assert.Equal(ix, Joystick.InputV.X, 4);
        Assert.Equal(iy, Joystick.InputV.Y, 4);
        // The small excess allows for float rounding on the rim.
        Assert.True(Joystick.InputV.Length() <= 1.00001f);
        // The knob sits at the input times the radius, so it stops on the rim even when the finger
        // is far outside.
        var knob = f.Joystick.handle.Rect.AnchoredPosition;
        Assert.Equal(ix * 100f, knob.X, 2);
        Assert.Equal(iy * 100f, knob.Y, 2);
        Assert.Equal(ix, f.Joystick.Horizontal(), 4);
        Assert.Equal(iy, f.Joystick.Vertical(), 4);

        f.Joystick.OnPointerUp(ControlsFixture.At(x, y));
        Assert.Equal(Vector2.Zero, Joystick.InputV);
        Assert.Equal(Vector2.Zero, f.Joystick.handle.Rect.AnchoredPosition);
    }

    [Fact]
    public void A_released_joystick_gives_the_keyboard_axes_and_zero_without_keys()
    {
        using var f = new ControlsFixture();
        f.Host.Step();
        Assert.Equal(0f, f.Joystick.Horizontal());
        Assert.Equal(0f, f.Joystick.Vertical());
        f.Input.Press(Key.D);
        f.Input.Press(Key.W);
        // The keys are held for 30 frames before the check, so the axes have time to rise towards
        // 1.
        f.Host.Step(30);
        Assert.True(f.Joystick.Horizontal() > 0.9f);
        Assert.True(f.Joystick.Vertical() > 0.9f);
    }

    [Fact]
    public void A_fading_joystick_is_hidden_shows_when_pressed_and_fades_out_smoothly_after_release()
    {
        using var f = new ControlsFixture(fading: true);
        Assert.Equal(0f, f.Joystick.joystick.Colour.A);

        f.Joystick.OnPointerDown(ControlsFixture.At(700, 360));
        Assert.Equal(1f, f.Joystick.joystick.Colour.A);
        Assert.Equal(1f, f.Joystick.handle.Colour.A);
        f.Joystick.OnPointerUp(ControlsFixture.At(700, 360));

        float last = 1f;
        int frames = 0;
        // Alpha must fall strictly on each frame; the limit of 600 ends the loop if the fade
        // stalls above 0.01.
        while (f.Joystick.joystick.Colour.A > 0.01f && frames < 600)
        {
            f.Host.Step();
            float a = f.Joystick.joystick.Colour.A;
            Assert.True(a < last, $"alpha rose from {last} to {a}");
            last = a;
            frames++;
        }
        Assert.InRange(frames, 30, 200); // a half-second smoothing: gone within a few seconds, not at once
        // At an alpha of about 0.01 the fade still counts as running; a new press is what must
        // clear the flag below.
        Assert.True(f.Joystick.doFade);

        // Pressing again mid-fade restores full opacity at once.
        f.Joystick.OnPointerUp(ControlsFixture.At(700, 360));
        f.Host.Step(5);
        f.Joystick.OnPointerDown(ControlsFixture.At(700, 360));
        Assert.Equal(1f, f.Joystick.joystick.Colour.A);
        Assert.False(f.Joystick.doFade);
    }

    [Fact]
    public void Pause_hides_the_controls_and_stops_time_and_resume_starts_with_zero_input()
    {
        using var f = new ControlsFixture();
        f.Joystick.OnPointerDown(ControlsFixture.At(740, 360)); // the finger stays down through the pause
        f.InputManager.OnPause(true);
        Assert.False(f.Controls.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        f.InputManager.OnPause(false);
        Assert.True(f.Controls.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // No pointer-up was sent, so the pause itself has to clear the input. Otherwise the player
        // would walk off on resuming, with nothing held.
        Assert.Equal(Vector2.Zero, Joystick.InputV);
        Assert.Equal(Vector2.Zero, f.Joystick.handle.Rect.AnchoredPosition);
    }

    [Fact]
    public void The_run_field_reports_the_joystick_finger_and_catches_pointers_only_while_the_joystick_is_held()
    {
        using var f = new ControlsFixture();
        var runImage = f.RunField.GetComponent<Image>()!;
        Assert.False(runImage.CatchesPointer);

        f.Joystick.OnPointerDown(ControlsFixture.At(700, 360));
        Assert.True(runImage.CatchesPointer);
        Assert.False(f.RunField.isLockRun);
        // The event goes to the joystick, which holds the finger, and not to the run field. The
        // run field learns of the finger through the joystick, so dragging back out must unlock it
        // again.
        f.Joystick.OnDrag(ControlsFixture.At(840, 360)); // into the run field
        Assert.True(f.RunField.isLockRun);
        f.Joystick.OnDrag(ControlsFixture.At(700, 360));
        Assert.False(f.RunField.isLockRun);
        f.Joystick.OnDrag(ControlsFixture.At(840, 360));
        // A release over the run field is reported to both, here to the run field first, and the
        // lock, the pointer catching and the outline must all be off afterwards.
        f.RunField.OnPointerUp(ControlsFixture.At(840, 360));
        f.Joystick.OnPointerUp(ControlsFixture.At(840, 360));
        Assert.False(f.RunField.isLockRun);
        Assert.False(runImage.CatchesPointer);
        Assert.False(f.RunField.GetComponent<Outline>()!.Enabled);
    }

    /// <summary>However the joystick finger's hold ends while it is over the run field, the run field lets go too.</summary>
    [Theory]
    [InlineData("lifted")]
    [InlineData("paused")]
    [InlineData("hidden")]
    public void The_run_field_lets_go_when_the_joystick_finger_is_lifted_over_it(string how)
    {
        using var f = new ControlsFixture();
        // A real touch with an id other than 0, taken through the event system, so the hold must
        // not depend on a first finger.
        f.Input.SetTouch(3, new Vector2(640, 360));
        f.Host.Step();
        f.Input.SetTouch(3, new Vector2(840, 360)); // into the run field
        f.Host.Step();
        Assert.True(f.RunField.isLockRun);

        switch (how)
        {
            case "lifted":
                f.Input.LiftTouch(3);
                break;
            case "paused":
                f.InputManager.OnPause(true);
                // The finger lifts while the controls are inactive, so the run field has to be
                // free on resuming without having seen a normal release.
                f.Input.LiftTouch(3);
                f.InputManager.OnPause(false);
                break;
            default:
                f.Controls.SetActive(false);
                break;
        }
        f.Host.Step();
        Assert.False(f.RunField.isLockRun);
    }

    [Fact]
    public void A_joystick_held_when_its_scene_goes_leaves_no_input_behind()
    {
        // Declared without using because the disposal is the step under test and the static is
        // read after it.
        var f = new ControlsFixture();
        f.Joystick.OnPointerDown(ControlsFixture.At(740, 360));
        Assert.Equal(1f, Joystick.InputV.X);
        f.Dispose();
        Assert.Equal(Vector2.Zero, Joystick.InputV);
    }
}
