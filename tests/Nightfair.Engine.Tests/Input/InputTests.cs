using System.Numerics;
using Nightfair.Engine;

namespace Nightfair.Engine.Tests;

public sealed class InputTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly StaticsScope _statics = new();
    readonly ScriptedInputSource _source = new();

    public InputTests() => Input.Source = _source;
    public void Dispose() => _statics.Dispose();

    static void Frame() => Input.BeginFrame(Dt);

    [Fact]
    public void Key_edges_last_one_frame()
    {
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
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(1f, Input.Axis("Horizontal"));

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
        Frame();
        Assert.Equal(0f, Input.AxisRaw("Mouse X"));
        Assert.Equal(new Vector2(10, -4), Input.MousePosition);
    }

    [Fact]
    public void Gamepad_sticks_feed_the_axes_outside_the_dead_zone_when_no_key_is_held()
    {
        _source.GamepadPresent = true;
        _source.LeftStick = new Vector2(0.1f, -0.8f);
        _source.RightStick = new Vector2(1f, 0f);
        Frame();
        Assert.Equal(0f, Input.AxisRaw("Horizontal"));
        Assert.Equal(-0.8f, Input.AxisRaw("Vertical"), 5);
        Assert.True(Input.AxisRaw("Mouse X") > 0);

        _source.Press(Key.W);
        Frame();
        Assert.Equal(1f, Input.AxisRaw("Vertical"));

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

        _source.SetTouch(7, new Vector2(900, 300));
        _source.SetTouch(3, new Vector2(110, 100));
        Frame();
        Assert.Equal(2, Input.TouchCount);
        var touches = Input.Touches;
        Assert.Equal(3, touches[0].Id);
        Assert.Equal(TouchPhase.Moved, touches[0].Phase);
        Assert.Equal(7, touches[1].Id);
        Assert.Equal(TouchPhase.Began, touches[1].Phase);

        _source.LiftTouch(3);
        Frame();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(7, Input.GetTouch(0).Id);
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
    }

    [Fact]
    public void Escape_unlocks_the_cursor()
    {
        Input.CursorLocked = true;
        Assert.True(_source.CursorLocked);
        Frame();
        Assert.True(Input.CursorLocked);
        _source.Press(Key.Escape);
        Frame();
        Assert.False(Input.CursorLocked);
        Assert.False(_source.CursorLocked);
    }

    [Fact]
    public void Mouse_pointer_ids_are_negative()
    {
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
}
