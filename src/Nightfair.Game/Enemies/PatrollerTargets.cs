namespace Nightfair.Game.Enemies;

using Nightfair.Engine.Injection;
using Nightfair.Engine.Scene;
using Nightfair.Game.Player;

/// <summary>
/// Points the scene's simple patrollers at each new player. Their player is a designer reference to a transform, and
/// every spawn (the first, and each after a restart) makes a new player object.
/// </summary>
public class PatrollerTargets : Behaviour
{
    public EnemyDetection[] _patrollers = [];

    IPlayerSpawner? _respawner;

    [Inject]
    public void Construct(IPlayerSpawner respawner) => _respawner = respawner;

    protected override void OnEnabled()
    {
        if (_respawner != null) _respawner.OnPlayerSpawn += OnPlayerSpawn;
    }

    protected override void OnDisabled()
    {
        if (_respawner != null) _respawner.OnPlayerSpawn -= OnPlayerSpawn;
    }

    public void OnPlayerSpawn(Player player)
    {
        for (int i = 0; i < _patrollers.Length; i++) _patrollers[i].player = player.Transform;
    }
}
