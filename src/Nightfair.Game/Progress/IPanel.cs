namespace Nightfair.Game.Progress;

/// <summary>
/// A modal panel: opens when its object is activated, closes when it is deactivated. Raises
/// <see cref="PanelOpened"/> after its opening work and <see cref="PanelClosed"/> (resume play) after closing.
/// </summary>
public interface IPanel
{
    event Action PanelOpened;
    event Action<bool> PanelClosed;
}
