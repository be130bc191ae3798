/*
 * Checks how gamepad, keyboard and mouse state turns into the input the game reads: one-frame
 * edges, used-up presses, whether the pad is in use, look speed and smoothed axes. Each test
 * changes the scripted source and then calls Frame, and only that call makes the change visible
 * through Input. Since Input is static, a scope created before the source is installed is disposed
 * after each test.
 */
using System.Numerics;
using Nightfair.Engine;

namespace Nightfair.Engine.Tests;

public sealed class GamepadTests : IDisposable
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// Field initializers run before the constructor body, so the scope exists before Input.Source
    /// is replaced.
    /// </summary>
    readonly StaticsScope _statics = new();
    readonly ScriptedInputSource _source = new() { GamepadPresent = true };

    public GamepadTests() => Input.Source = _source;
    public void Dispose() => _statics.Dispose();

    static void Frame() => Input.BeginFrame(Dt);

    [Fact]
    public void Pad_buttons_have_one_frame_edges_and_an_unplugged_pad_lets_go_of_everything()
    {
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
        // Unplugging has to produce a normal release edge, so that code waiting for the release is
        // not left with a held button.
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
        _source.Press(Key.Enter);
        _source.PressPad(PadButton.B);
        Frame();
        Input.Use(Key.Enter);
        Input.Use(PadButton.B);
        Assert.False(Input.WasKeyPressed(Key.Enter));
        Assert.False(Input.WasPadPressed(PadButton.B));
        // Using a press hides only its edge; the key still counts as held.
        Assert.True(Input.IsKeyHeld(Key.Enter));

        _source.Release(Key.Enter);
        // The release needs a frame of its own: released and pressed again between two frames, the
        // key would look held throughout and give no new edge.
        Frame();
        _source.Press(Key.Enter);
        Frame();
        Assert.True(Input.WasKeyPressed(Key.Enter));
    }

    [Fact]
    public void The_escape_that_frees_the_cursor_does_nothing_else()
    {
        Input.CursorLocked = true;
        // With the cursor locked this press is spent on unlocking it, so it must not also read as
        // a key press. The next one, with the cursor free, does.
        _source.Press(Key.Escape);
        Frame();
        Assert.False(Input.CursorLocked);
        Assert.False(Input.WasKeyPressed(Key.Escape));

        _source.Release(Key.Escape);
        Frame();
        _source.Press(Key.Escape);
        Frame();
        Assert.True(Input.WasKeyPressed(Key.Escape));
    }

    /// <summary>
    /// Each row names an action, performs it on the source and tells whether the pad still counts
    /// as in use afterwards. The pad is already in use by then, so true means that the action does
    /// not take over: a mouse move of (1, 1) is ignored, one of 20 is not.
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
        _source.PressPad(PadButton.A);
        Frame();
        Assert.True(Input.PadInUse);
        // Letting go must not end the use, so the action below starts from a pad that is in use
        // with nothing pressed.
        _source.ReleasePad(PadButton.A);
        Frame();
        Assert.True(Input.PadInUse);

        act(_source);
        Frame();
        // Written as a comparison so that a failure can name the case.
        Assert.True(inUse == Input.PadInUse, what);
    }

    [Theory]
    [InlineData(1f, 1f, 150f)]
    [InlineData(0.5f, 1f, 37.5f)]     // half a push turns a quarter as fast: fine aim
    [InlineData(1f, 2f, 300f)]        // the player's sensitivity
    [InlineData(-1f, 1f, -150f)]
    [InlineData(0.15f, 1f, 0f)]       // dead zone
    public void The_right_stick_looks_at_a_speed_with_the_players_sensitivity(float push, float sensitivity, float perSecond)
    {
        Input.LookScale = sensitivity;
        _source.RightStick = new Vector2(push, 0);
        Frame();
        // A full push gives 150 / 60 = 2.5 in one frame. Half a push gives 0.5 * 0.5 * 150 = 37.5
        // a second.
        Assert.Equal(perSecond * Dt, Input.PadLook.X, 4);
        Assert.Equal(0f, Input.PadLook.Y);
        // The mouse has not moved, so the stick alone supplies this axis: code that reads the
        // mouse axis follows the pad too.
        Assert.Equal(Input.PadLook.X, Input.AxisRaw("Mouse X"), 4);
    }

    [Fact]
    public void Inverted_look_turns_the_mouse_and_the_stick_upside_down_alike()
    {
        _source.RightStick = new Vector2(0, 1);
        _source.MoveMouse(new Vector2(0, 10));
        Frame();
        float up = Input.AxisRaw("Mouse Y");
        Assert.True(up > 0);

        Input.InvertLookY = true;
        // The same mouse move as before with the stick still pushed, so only the sign may differ.
        _source.MoveMouse(new Vector2(0, 10));
        Frame();
        Assert.Equal(-up, Input.AxisRaw("Mouse Y"), 4);
        Assert.Equal(-4f, Input.ScaleLook(new Vector2(3, 4)).Y, 4);
    }

    [Fact]
    public void The_left_stick_passes_through_the_smoothed_axes_at_once_while_no_key_moves_them()
    {
        _source.LeftStick = new Vector2(0.7f, -0.4f);
        Frame();
        Assert.Equal(0.7f, Input.Axis("Horizontal"), 5);
        Assert.Equal(-0.4f, Input.Axis("Vertical"), 5);

        // A held key still eases in and wins.
        _source.Press(Key.W);
        Frame();
        // The stick still rests at -0.4, so a small positive value shows that the key's eased axis
        // replaces the stick's value instead of being added to it.
        Assert.InRange(Input.Axis("Vertical"), 0.01f, 0.1f);
    }
}
