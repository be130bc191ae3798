namespace Nightfair.Engine.UI;

using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// Marks a modal panel or menu whose buttons and sliders the keyboard and gamepad can reach: while it is the topmost
/// open scope, the arrows, Tab and the D-pad or left stick move a visible focus among them, Enter or A clicks the
/// focused button, and B counts as Escape for the panel's shortcuts. Focus starts on the button answering Enter,
/// else on the first one, and comes back to where it was when the scope is on top again.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The ring drawn round the focused element.</summary>
    public Colour HighlightColour = new(1f, 0.95f, 0.7f, 1f);
    public float HighlightThickness = 5f;

    /// <summary>What had the focus when the scope was last on top (clear it to start afresh on the default).</summary>
    public Component? LastFocused { get; set; }

    protected internal override void OnEnabled()
    {
        var ui = UISystem.Of(SceneObject);
        ui.Focus.Register(this);
        ui.RaiseCue(UICue.Open, this);
    }

    protected internal override void OnDisabled()
    {
        var ui = UISystem.Of(SceneObject);
        ui.Focus.Unregister(this);
        // A panel that goes with its scene is not closed by the player.
        if (!IsDestroyed) ui.RaiseCue(UICue.Close, this);
    }
}

/// <summary>A focusable element, or a component beside it, that takes left and right itself (a slider steps its value,
/// a choice its option) instead of letting them move the focus.</summary>
public interface IFocusAdjustable
{
    /// <summary>Steps by <paramref name="direction"/> (-1 or 1); false when it takes no step, so the focus may move.</summary>
    bool Adjust(int direction);
}
