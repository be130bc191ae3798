using System.Collections;
using System.Numerics;

namespace Nightfair.Game.Enemies;

using Nightfair.Engine.Injection;
using Nightfair.Engine.Routines;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Player;
using Nightfair.Game.Settings;

/// <summary>
/// Listens to every enemy of the scene: a catching enemy leaves play at once, the rest of the game hears
/// <see cref="PlayerCathced"/>, and the enemy comes back home after <see cref="_delay"/> seconds of game time (a
/// paused game keeps it away). A respawn on the spot sends away, the same way, the other enemies within
/// <see cref="_respawnClearance"/> of the player, which would otherwise catch them again the moment play resumes.
/// Also switches all enemies on or off and hands each new player to them. With <see cref="_respawnGrace"/> set, no
/// catch counts for that many seconds of play after a respawn, so "Go on" is never caught again at once.
/// </summary>
[ExecutionOrder(-1000)]
public class CatchHandler : Behaviour
{
    public CatchNotifier[] _catchNotifier = [];
    public float _delay;
    /// <summary>How near an enemy must be to the player to leave play at a respawn; 0 leaves them all.</summary>
    public float _respawnClearance;
    /// <summary>Seconds of play after a respawn in which catches are not counted; 0 (the default) keeps none.</summary>
    public float _respawnGrace;

    float _graceLeft;

    // Made at enable from the current delay and shared by every return under way.
    WaitSeconds _whait = new(0f);
    IPlayerSpawner? _respawner;

    /// <summary>True while a respawn's grace runs.</summary>
    public bool InGrace => _graceLeft > 0f;

    /// <summary>Raised once per reported catch.</summary>
    public event Action? PlayerCathced;

    [Inject]
    public void Construck(IPlayerSpawner respawner) => _respawner = respawner;

    protected override void OnEnabled()
    {
        _whait = new WaitSeconds(_delay);
        if (_respawner != null)
        {
            _respawner.OnPlayerSpawn += InitPlayer;
            _respawner.Respawned += ClearAroundPlayer;
        }
        for (int i = 0; i < _catchNotifier.Length; i++) _catchNotifier[i].PlayerCatched += OnCatch;
    }

    protected override void OnDisabled()
    {
        if (_respawner != null)
        {
            _respawner.OnPlayerSpawn -= InitPlayer;
            _respawner.Respawned -= ClearAroundPlayer;
        }
        for (int i = 0; i < _catchNotifier.Length; i++) _catchNotifier[i].PlayerCatched -= OnCatch;
    }

    public void SwithEnemyCondition(bool isActive)
    {
        for (int i = 0; i < _catchNotifier.Length; i++) _catchNotifier[i].SceneObject.SetActive(isActive);
    }

    public void InitPlayer(Player player)
    {
        for (int i = 0; i < _catchNotifier.Length; i++)
        {
            var holder = _catchNotifier[i].GetComponent<WaypointsHolder>();
            if (holder != null) holder.Player = player;
        }
    }

    protected override void OnFrame()
    {
        if (_graceLeft > 0f) _graceLeft -= Time.DeltaTime;
    }

    public void OnCatch(SceneObject enemy)
    {
        // The attack state reports again every frame; once the grace is over a player still in reach is caught.
        if (_graceLeft > 0f) return;
        enemy.SetActive(false);
        PlayerCathced?.Invoke();
        StartRoutine(ActivateEnemy(enemy));
    }

    void ClearAroundPlayer()
    {
        _graceLeft = _respawnGrace * Comfort.Values.Grace;
        var player = _respawner?.PlayerObject;
        if (player == null || _respawnClearance <= 0f) return;
        var at = player.Transform.Position;
        float reach = _respawnClearance * _respawnClearance;
        for (int i = 0; i < _catchNotifier.Length; i++)
        {
            var enemy = _catchNotifier[i].SceneObject;
            if (!enemy.ActiveSelf || Vector3.DistanceSquared(enemy.Transform.Position, at) > reach) continue;
            enemy.SetActive(false);
            StartRoutine(ActivateEnemy(enemy));
        }
    }

    /// <summary>Brings the enemy back after the wait; one already back (a respawn switched all on) stays as it is.</summary>
    public IEnumerator ActivateEnemy(SceneObject enemy)
    {
        yield return _whait;
        enemy.SetActive(true);
    }
}
