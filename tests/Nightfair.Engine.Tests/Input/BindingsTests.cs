/*
 * Checks how actions are bound to keys and gamepad buttons, and what follows those bindings:
 * action queries, the walking axes, hint texts and button shortcuts. The tests rebind through the
 * static Bindings, change a scripted input source and begin a frame by hand, with no scene or
 * host. StaticsScope surrounds each test because the bindings and the input source are shared
 * state.
 */
namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Input;
using Nightfair.TestSupport;

public sealed class BindingsTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly StaticsScope _statics = new();
    readonly ScriptedInputSource _source = new();

    /// <summary>
    /// Field initializers run before this body, so the statics scope already exists when the source
    /// is replaced.
    /// </summary>
    public BindingsTests() => Input.Source = _source;
    public void Dispose() => _statics.Dispose();

    /// <summary>
    /// Presses on the source count from the next frame on, and a pressed or released edge belongs
    /// to one frame, so each scripted change needs a call of its own.
    /// </summary>
    static void Frame() => Input.BeginFrame(Dt);

    [Fact]
    public void A_rebound_action_answers_its_new_key_and_pad_button_only_and_the_walk_follows_its_keys()
    {
        Assert.Equal(BindResult.Bound, Bindings.BindKey(InputAction.Jump, Key.E));
        Assert.Equal(BindResult.Bound, Bindings.BindPad(InputAction.Jump, PadButton.LeftShoulder));
        // Space is the default jump key, as the swap test below shows, and must no longer answer.
        _source.Press(Key.Space);
        Frame();
        Assert.False(Input.WasPressed(InputAction.Jump));
        _source.Press(Key.E);
        Frame();
        Assert.True(Input.WasPressed(InputAction.Jump));
        _source.Release(Key.E);
        Frame();
        Assert.True(Input.WasReleased(InputAction.Jump));
        _source.GamepadPresent = true;
        _source.PressPad(PadButton.LeftShoulder);
        Frame();
        Assert.True(Input.IsHeld(InputAction.Jump));

        // Forward on I: W no longer walks, the arrows still do.
        Bindings.BindKey(InputAction.MoveForward, Key.I);
        _source.Press(Key.W);
        Frame();
        Assert.Equal(0f, Input.AxisRaw("Vertical"));
        _source.Press(Key.I);
        Frame();
        Assert.Equal(1f, Input.AxisRaw("Vertical"));
        _source.Release(Key.I);
        _source.Press(Key.Up);
        Frame();
        Assert.Equal(1f, Input.AxisRaw("Vertical"));
    }

    [Fact]
    public void A_key_another_action_has_is_swapped_and_a_fixed_key_is_refused()
    {
        // Crouch holds C by default, so it is given Jump's old Space and no action is left without
        // a key.
        Assert.Equal(BindResult.Swapped, Bindings.BindKey(InputAction.Jump, Key.C));
        Assert.Equal((Key.C, Key.Space, InputAction.Crouch), (Bindings.KeyOf(InputAction.Jump), Bindings.KeyOf(InputAction.Crouch), Bindings.LastSwapped));
        Assert.Equal(BindResult.Swapped, Bindings.BindPad(InputAction.Hide, PadButton.A));
        Assert.Equal((PadButton.A, PadButton.X), (Bindings.PadOf(InputAction.Hide), Bindings.PadOf(InputAction.Jump)));

        // A refused key changes nothing: Jump still has the C it got from the swap.
        foreach (var key in new[] { Key.Escape, Key.Enter, Key.Tab, Key.Up, Key.Left, Key.F1, Key.None })
            Assert.Equal(BindResult.Refused, Bindings.BindKey(InputAction.Jump, key));
        Assert.Equal(Key.C, Bindings.KeyOf(InputAction.Jump));
        // Pause may go elsewhere and come back to its Escape; a key it took cannot hand Escape to another action.
        Assert.Equal(BindResult.Bound, Bindings.BindKey(InputAction.Pause, Key.P));
        Assert.Equal(BindResult.Bound, Bindings.BindKey(InputAction.Pause, Key.Escape));
        // Jump holds C here, and a swap would give it Pause's Escape, which is fixed for other
        // actions.
        Assert.Equal(BindResult.Refused, Bindings.BindKey(InputAction.Pause, Key.C));
        Assert.Equal(BindResult.Refused, Bindings.BindPad(InputAction.MoveForward, PadButton.Up));

        Bindings.ResetAll();
        Assert.True(Bindings.IsDefault);
    }

    /// <summary>
    /// A name in braces becomes the bound key, and the pad: prefix asks for the gamepad button
    /// instead. An unknown or empty name and an unclosed brace stay as written.
    /// </summary>
    [Theory]
    [InlineData("Press {Jump} to jump.", "Press E to jump.")]
    [InlineData("{Hide}, {pad:Radar} and {Screenshot}", "1, RB and F12")]
    [InlineData("{Nothing} and {pad:} stay, and so does {", "{Nothing} and {pad:} stay, and so does {")]
    public void Hints_name_the_bound_keys(string template, string shown)
    {
        Bindings.BindKey(InputAction.Jump, Key.E);
        Assert.Equal(shown, Bindings.Fill(template));
    }

    [Fact]
    public void A_shortcut_for_an_action_follows_its_binding()
    {
        // Once an action is set its binding decides: after the rebind KeyNow gives H, although Key
        // still says Digit1.
        var shortcut = new Nightfair.Engine.UI.ButtonShortcut { Key = Key.Digit1, Action = InputAction.Hide };
        Assert.Equal(Key.Digit1, shortcut.KeyNow);
        Bindings.BindKey(InputAction.Hide, Key.H);
        Bindings.BindPad(InputAction.Hide, PadButton.LeftShoulder);
        Assert.Equal((Key.H, PadButton.LeftShoulder), (shortcut.KeyNow, shortcut.PadNow));
    }
}
