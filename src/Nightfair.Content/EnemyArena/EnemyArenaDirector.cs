namespace Nightfair.Content.EnemyArena;

using Nightfair.Engine.Common;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Enemies;
using Nightfair.Game.Player;
using Nightfair.Game.Respawn;

/// <summary>
/// Runs the developer enemy arena over the game loop: the respawner spawns the player and a catch opens the respawn
/// panel. Counts the catches on screen, hands each new player to the simple patrollers (which are given their
/// player, not told of spawns) and offers R to restart.
/// </summary>
public sealed class EnemyArenaDirector : Behaviour
{
    public Respawner Respawner = null!;
    public CatchHandler CatchHandler = null!;
    public EnemyDetection[] Watchers = [];
    public Text? CatchCounter;

    public Player? Current => Respawner.PlayerObject?.GetComponent<Player>();
    public int Catches { get; private set; }

    protected override void OnEnabled()
    {
        CatchHandler.PlayerCathced += OnCaught;
        Respawner.OnPlayerSpawn += OnPlayerSpawn;
    }

    protected override void OnDisabled()
    {
        CatchHandler.PlayerCathced -= OnCaught;
        Respawner.OnPlayerSpawn -= OnPlayerSpawn;
    }

    void OnPlayerSpawn(Player player)
    {
        foreach (var watcher in Watchers) watcher.player = player.Transform;
    }

    void OnCaught()
    {
        Catches++;
        if (CatchCounter != null) CatchCounter.Value = $"Caught: {Catches}";
        Log.Info("Enemy arena: caught");
    }

    protected override void OnFrame()
    {
        if (Input.WasKeyPressed(Key.R)) Respawner.Restart();
    }
}
