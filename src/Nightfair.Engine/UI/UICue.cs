namespace Nightfair.Engine.UI;

/// <summary>A moment of the user interface a player would hear (<see cref="UISystem.Cue"/>).</summary>
public enum UICue
{
    /// <summary>A button was pressed: clicked, tapped, or by its key, Enter or a pad button.</summary>
    Press,
    /// <summary>The keyboard or pad moved the focus, or stepped the focused slider or choice.</summary>
    Focus,
    /// <summary>A panel or menu (a <see cref="FocusScope"/>) opened.</summary>
    Open,
    /// <summary>A panel or menu closed, not by its scene going.</summary>
    Close,
}
