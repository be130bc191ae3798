namespace Nightfair.Engine.UI;

using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;

/// <summary>
/// Lets a key click the button on the same object, so a panel can be answered from the keyboard. The key acts only
/// where a pointer would: a button hidden under another panel, inactive or not interactable ignores it. One press
/// clicks at most one button, even if that click brings up another button with the same key.
/// </summary>
public sealed class ButtonShortcut : Component
{
    public Key Key = Key.Enter;
    /// <summary>A gamepad button that clicks it too (none by default). In an open panel B also counts as Escape.</summary>
    public PadButton Pad = PadButton.None;
    /// <summary>When set, the key and pad button bound to this action click it instead of <see cref="Key"/> and
    /// <see cref="Pad"/>, so a rebinding reaches the button at once.</summary>
    public InputAction Action = InputAction.None;

    /// <summary>The key that clicks it now.</summary>
    public Key KeyNow => Action != InputAction.None ? Bindings.KeyOf(Action) : Key;
    /// <summary>The pad button that clicks it now.</summary>
    public PadButton PadNow => Action != InputAction.None ? Bindings.PadOf(Action) : Pad;

    protected internal override void OnEnabled() => UISystem.Of(SceneObject).Register(this);
    protected internal override void OnDisabled() => UISystem.Of(SceneObject).Unregister(this);
}
