namespace Nightfair.Game.Player;

using Nightfair.Engine.Scene;

/// <summary>
/// What the rest of the game hears of the scene's player being made: each new player, a respawn on the spot and a
/// restart. The scene's <see cref="Respawner"/> is the one, bound for injection under this name too, so the enemies,
/// bonuses, quests and ads can follow the player without depending on the respawn flow above them.
/// </summary>
public interface IPlayerSpawner
{
    event Action<Player>? OnPlayerSpawn;
    event Action? Respawned;
    event Action? Restarted;

    /// <summary>The live player object, or null between a restart and the next spawn.</summary>
    SceneObject? PlayerObject { get; }
}
