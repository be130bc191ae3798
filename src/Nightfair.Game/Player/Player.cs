namespace Nightfair.Game.Player;

using Nightfair.Engine.Scene;

/// <summary>The handle by which the rest of the game refers to the current player object.</summary>
public class Player : Behaviour
{
    public Transform _characters;
    PlayerHider? _playerHider;

    public Transform Characters => _characters;

    /// <summary>True while the scene's hiding bonus runs.</summary>
    public bool IsHidden => _playerHider != null && _playerHider.Enabled;

    public void SetPlayerHider(PlayerHider hider) => _playerHider = hider;
}
