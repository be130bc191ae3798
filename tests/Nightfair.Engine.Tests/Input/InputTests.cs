/*
 * Drives the static Input class from a scripted device and checks what it reports frame by frame.
 * A test changes the state of _source, calls Frame so that Input samples it, and then reads Input;
 * edges such as "pressed" compare one frame with the next, so the number of Frame calls between
 * steps matters. Input is shared static state, so each test starts by installing its own source
 * and ends by disposing the statics scope. The cases run from keys, mouse, touches and cursor lock
 * to the gamepad and how it mixes with the other devices.
 */
using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Input;
using Nightfair.TestSupport;

/// <summary>
/// xUnit builds a new instance for each test case, so the constructor and Dispose bracket every
/// single case, including each row of a theory.
/// </summary>
public sealed class InputTests : IDisposable
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// Field initialisers run before the constructor body, so the scope already exists when
    /// Input.Source is assigned. Keep that order if the setup grows.
    /// </summary>
    readonly StaticsScope _statics = new();
    readonly ScriptedInputSource _source = new();

    public InputTests() => Input.Source = _source;
    public void Dispose() => _statics.Dispose();

    static void Frame() => Input.BeginFrame(Dt);

    [Fact]
    public void Key_edges_last_one_frame()
    {
        // A scripted key stays down until Release, which is why the second Frame still sees it
        // held without another Press.
        _source.Press(Key.Space);
        Frame();
        Assert.True(Input.WasKeyPressed(Key.Space));
        Assert.True(Input.IsKeyHeld(Key.Space));
        Frame();
        Assert.False(Input.WasKeyPressed(Key.Space));
        Assert.True(Input.IsKeyHeld(Key.Space));
        _source.Release(Key.Space);
        Frame();
        Assert.True(Input.WasKeyReleased(Key.Space));
        Assert.False(Input.IsKeyHeld(Key.Space));
        Frame();
        Assert.False(Input.WasKeyReleased(Key.Space));
    }

    [Fact]
    public void Mouse_button_edges()
    {
        _source.PressMouse(0);
        Frame();
        Assert.True(Input.WasMouseButtonPressed(0));
        Assert.False(Input.WasMouseButtonPressed(1));
        Frame();
        Assert.False(Input.WasMouseButtonPressed(0));
        _source.ReleaseMouse(0);
        Frame();
        Assert.True(Input.WasMouseButtonReleased(0));
        Assert.False(Input.IsMouseButtonHeld(0));
        Assert.False(Input.IsMouseButtonHeld(7));
    }

    /// <summary>
    /// Opposite keys add up: A gives -1 and D gives +1, so both together read 0. An axis that the
    /// pressed key does not drive, "Jump" included, also reads 0 and does not throw.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D }, "Horizontal", 1f)]
    [InlineData(new[] { Key.Left }, "Horizontal", -1f)]
    [InlineData(new[] { Key.A, Key.D }, "Horizontal", 0f)]
    [InlineData(new[] { Key.W }, "Vertical", 1f)]
    [InlineData(new[] { Key.Down }, "Vertical", -1f)]
    [InlineData(new[] { Key.W }, "Horizontal", 0f)]
    [InlineData(new[] { Key.W }, "Jump", 0f)]
    public void RawAxesFollowKeysAtOnce(Key[] keys, string axis, float expected)
    {
        foreach (var k in keys) _source.Press(k);
        Frame();
        Assert.Equal(expected, Input.AxisRaw(axis));
    }

    [Fact]
    public void Smoothed_axis_eases_in_and_out_and_snaps_on_reversal()
    {
        _source.Press(Key.D);
        Frame();
        float first = Input.Axis("Horizontal");
        Assert.InRange(first, 0.01f, 0.1f);
        // Together with the first frame this makes 31 frames, about half a second. The exact
        // comparison with 1 requires the easing to land on its target, not just creep towards it.
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(1f, Input.Axis("Horizontal"));

        // Both changes fall into the same frame. Easing down from 1 would still give a positive
        // value here; a small negative one shows that the reversal drops to zero first and then
        // takes one step towards -1.
        _source.Release(Key.D);
        _source.Press(Key.A);
        Frame();
        Assert.InRange(Input.Axis("Horizontal"), -0.1f, -0.01f);

        _source.Release(Key.A);
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(0f, Input.Axis("Horizontal"));
    }

    [Fact]
    public void Mouse_axes_are_this_frames_motion_only()
    {
        _source.MoveMouse(new Vector2(10, -4));
        Frame();
        Assert.Equal(10 * Input.MouseSensitivity, Input.AxisRaw("Mouse X"), 5);
        Assert.Equal(-4 * Input.MouseSensitivity, Input.AxisRaw("Mouse Y"), 5);
        Assert.Equal(new Vector2(10, -4), Input.MousePosition);
        // With no new movement scripted, the motion axes fall back to 0 while the position stays
        // where the last move left it.
        Frame();
        Assert.Equal(0f, Input.AxisRaw("Mouse X"));
        Assert.Equal(new Vector2(10, -4), Input.MousePosition);
    }

    [Fact]
    public void Gamepad_sticks_feed_the_axes_outside_the_dead_zone_when_no_key_is_held()
    {
        _source.GamepadPresent = true;
        // X at 0.1 reads as 0 although the stick as a whole is pushed about 0.81, so the dead zone
        // applies to each axis by itself. Y comes through as -0.8 unchanged, not rescaled from the
        // edge of the zone.
        _source.LeftStick = new Vector2(0.1f, -0.8f);
        _source.RightStick = new Vector2(1f, 0f);
        Frame();
        Assert.Equal(0f, Input.AxisRaw("Horizontal"));
        Assert.Equal(-0.8f, Input.AxisRaw("Vertical"), 5);
        Assert.True(Input.AxisRaw("Mouse X") > 0);

        // The stick is still at -0.8, so a result of exactly 1 means the key replaces the stick's
        // value and is not added to it.
        _source.Press(Key.W);
        Frame();
        Assert.Equal(1f, Input.AxisRaw("Vertical"));

        // LeftStick keeps its value in the script; the zero has to come from the pad being absent.
        _source.GamepadPresent = false;
        _source.Release(Key.W);
        Frame();
        Assert.Equal(0f, Input.AxisRaw("Vertical"));
    }

    [Fact]
    public void Touches_keep_their_ids_and_report_phases()
    {
        _source.SetTouch(3, new Vector2(100, 100));
        Frame();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);

        // GetTouch and Touches go by index, not by id. Finger 3 keeps index 0 because it was down
        // first, and its 10 unit shift makes it Moved.
        _source.SetTouch(7, new Vector2(900, 300));
        _source.SetTouch(3, new Vector2(110, 100));
        Frame();
        Assert.Equal(2, Input.TouchCount);
        var touches = Input.Touches;
        Assert.Equal(3, touches[0].Id);
        Assert.Equal(TouchPhase.Moved, touches[0].Phase);
        Assert.Equal(7, touches[1].Id);
        Assert.Equal(TouchPhase.Began, touches[1].Phase);

        // The lifted finger leaves the list on the next frame, so finger 7 slides from index 1 to
        // index 0. Code that follows a finger must compare ids. Finger 7 was not set again, hence
        // Stationary.
        _source.LiftTouch(3);
        Frame();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(7, Input.GetTouch(0).Id);
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
    }

    [Fact]
    public void Escape_unlocks_the_cursor_and_does_nothing_else()
    {
        Input.CursorLocked = true;
        // Setting the lock reaches the source at once, without waiting for a frame.
        Assert.True(_source.CursorLocked);
        Frame();
        Assert.True(Input.CursorLocked);
        _source.Press(Key.Escape);
        Frame();
        Assert.False(Input.CursorLocked);
        Assert.False(_source.CursorLocked);
        // The press that frees the cursor is swallowed, so a menu listening for Escape does not
        // react to the same keystroke.
        Assert.False(Input.WasKeyPressed(Key.Escape));

        // With the cursor free, Escape is an ordinary key.
        _source.Release(Key.Escape);
        // The release needs a frame of its own; otherwise the key would look held throughout and
        // the second press would give no edge.
        Frame();
        _source.Press(Key.Escape);
        Frame();
        Assert.True(Input.WasKeyPressed(Key.Escape));
    }

    [Fact]
    public void Mouse_pointer_ids_are_negative()
    {
        // Button b maps to -1 - b, which keeps mouse pointers apart from touch ids of zero and up.
        Assert.Equal(-1, Input.MousePointerId(0));
        Assert.Equal(-2, Input.MousePointerId(1));
    }

    [Fact]
    public void No_source_means_nothing_held()
    {
        Input.Source = null;
        Frame();
        Assert.False(Input.IsKeyHeld(Key.W));
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(0f, Input.Axis("Vertical"));
    }

    [Fact]
    public void Pad_buttons_have_one_frame_edges_and_an_unplugged_pad_lets_go_of_everything()
    {
        _source.GamepadPresent = true;
        _source.PressPad(PadButton.A);
        _source.RightStick = new Vector2(1, 0);
        Frame();
        Assert.True(Input.WasPadPressed(PadButton.A));
        Assert.False(Input.WasPadPressed(PadButton.B));
        Frame();
        Assert.False(Input.WasPadPressed(PadButton.A));
        Assert.True(Input.IsPadHeld(PadButton.A));

        // Pulled out with A held and the stick pushed: released, and nothing looks any more.
        _source.GamepadPresent = false;
        // The script still has A down and the stick fully pushed, so the release edge and the zero
        // look both follow from the missing pad alone.
        Frame();
        Assert.True(Input.WasPadReleased(PadButton.A));
        Assert.False(Input.IsPadHeld(PadButton.A));
        Assert.Equal(Vector2.Zero, Input.PadLook);

        // Plugged back in mid-game, still held: a fresh press.
        _source.GamepadPresent = true;
        Frame();
        Assert.True(Input.WasPadPressed(PadButton.A));
    }

    [Fact]
    public void A_used_press_is_gone_for_the_rest_of_the_frame_only()
    {
        _source.GamepadPresent = true;
        _source.Press(Key.Enter);
        _source.PressPad(PadButton.B);
        Frame();
        // Use hides the press edge but leaves the held state alone, as the IsKeyHeld check below
        // shows.
        Input.Use(Key.Enter);
        Input.Use(PadButton.B);
        Assert.False(Input.WasKeyPressed(Key.Enter));
        Assert.False(Input.WasPadPressed(PadButton.B));
        Assert.True(Input.IsKeyHeld(Key.Enter));

        _source.Release(Key.Enter);
        Frame();
        _source.Press(Key.Enter);
        Frame();
        Assert.True(Input.WasKeyPressed(Key.Enter));
    }

    /// <summary>
    /// Each row holds a label for the failure message, an action applied after the pad has been in
    /// use, and whether the pad should still count as in use. A mouse move of (1, 1) is ignored and
    /// one of (20, 0) is not, so the threshold lies between them. The actions take the source as a
    /// parameter because this static member has no test instance to reach.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInputSource>, bool> PadUse => new()
    {
        { "a pad button", s => s.PressPad(PadButton.X), true },
        { "a stick push", s => s.LeftStick = new Vector2(0, 0.6f), true },
        { "a stick inside the dead zone", s => s.LeftStick = new Vector2(0.1f, 0), true },
        { "a touch", s => s.SetTouch(0, new Vector2(100, 100)), false },
        { "a mouse click", s => s.PressMouse(0), false },
        { "a mouse move", s => s.MoveMouse(new Vector2(20, 0)), false },
        { "a hand resting on the mouse", s => s.MoveMouse(new Vector2(1, 1)), true },
        { "a key", s => s.Press(Key.W), true },
        { "the pad pulled out", s => s.GamepadPresent = false, false },
    };

    [Theory]
    [MemberData(nameof(PadUse))]
    public void The_pad_is_in_use_from_its_first_push_until_the_player_touches_or_moves_the_mouse(string what, Action<ScriptedInputSource> act, bool inUse)
    {
        _source.GamepadPresent = true;
        _source.PressPad(PadButton.A);
        Frame();
        Assert.True(Input.PadInUse);
        // Letting go of the button leaves the pad idle, yet it stays in use: the state persists
        // until another device takes over.
        _source.ReleasePad(PadButton.A);
        Frame();
        Assert.True(Input.PadInUse);

        act(_source);
        Frame();
        // Assert.True is used with a comparison so that the row's label can be passed as the
        // message.
        Assert.True(inUse == Input.PadInUse, what);
    }

    /// <summary>
    /// The rows fit 150 × push × |push| × sensitivity per second, for example 150 × 0.5 × 0.5 =
    /// 37.5. The sign of the push survives the squaring.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 150f)]
    [InlineData(0.5f, 1f, 37.5f)]     // half a push turns a quarter as fast: fine aim
    [InlineData(1f, 2f, 300f)]        // the player's sensitivity
    [InlineData(-1f, 1f, -150f)]
    [InlineData(0.15f, 1f, 0f)]       // dead zone
    public void The_right_stick_looks_at_a_speed_with_the_players_sensitivity(float push, float sensitivity, float perSecond)
    {
        _source.GamepadPresent = true;
        Input.LookScale = sensitivity;
        _source.RightStick = new Vector2(push, 0);
        Frame();
        // PadLook is the turn for one frame, so a full push gives 150 / 60 = 2.5.
        Assert.Equal(perSecond * Dt, Input.PadLook.X, 4);
        Assert.Equal(0f, Input.PadLook.Y);
        Assert.Equal(Input.PadLook.X, Input.AxisRaw("Mouse X"), 4);
    }

    [Fact]
    public void Inverted_look_turns_the_mouse_and_the_stick_upside_down_alike()
    {
        _source.GamepadPresent = true;
        _source.RightStick = new Vector2(0, 1);
        _source.MoveMouse(new Vector2(0, 10));
        Frame();
        float up = Input.AxisRaw("Mouse Y");
        Assert.True(up > 0);

        Input.InvertLookY = true;
        // Mouse motion lasts one frame and must be scripted again, while the stick keeps its
        // position. Both add to "Mouse Y", so the exact negative comes out only if both are
        // inverted.
        _source.MoveMouse(new Vector2(0, 10));
        Frame();
        Assert.Equal(-up, Input.AxisRaw("Mouse Y"), 4);
        Assert.Equal(-4f, Input.ScaleLook(new Vector2(3, 4)).Y, 4);
    }

    [Fact]
    public void The_left_stick_passes_through_the_smoothed_axes_at_once_while_no_key_moves_them()
    {
        _source.GamepadPresent = true;
        _source.LeftStick = new Vector2(0.7f, -0.4f);
        Frame();
        Assert.Equal(0.7f, Input.Axis("Horizontal"), 5);
        Assert.Equal(-0.4f, Input.Axis("Vertical"), 5);

        // A held key still eases in and wins.
        _source.Press(Key.W);
        // The stick still rests at -0.4. The small positive result shows that the key eases up
        // from zero and not from the stick's value.
        Frame();
        Assert.InRange(Input.Axis("Vertical"), 0.01f, 0.1f);
    }
}
