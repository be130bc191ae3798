namespace Nightfair.Game.Enemies;

using Nightfair.Engine.Animation;
using Nightfair.Engine.Navigation;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Player;
using Nightfair.Game.Settings;

/// <summary>
/// The chase state: runs after the player at <see cref="_chaseSpeed"/>, asks to attack inside 1.75, and gives up
/// once the player is farther than 10 after at least two seconds of chasing. With <see cref="_hiddenGiveUp"/> set, a
/// player who hides beyond the attack range also ends the chase once they have stayed hidden that long; with
/// <see cref="_noticeBeat"/> set, an enemy that takes up a chase first stands that long, noticing, before it runs.
/// </summary>
public class ChaseBehaviour : StateBehaviour
{
    public float _chaseSpeed;
    /// <summary>Seconds a hidden player beyond the attack range takes to shake off the chase; 0 (the default): hiding
    /// does not end a chase.</summary>
    public float _hiddenGiveUp;
    /// <summary>Seconds the enemy stands at the start of a chase, neither running nor attacking, so the player sees
    /// the warning before anything can catch them; 0 (the default) runs at once. A chase taken up again straight
    /// after an attack has no beat.</summary>
    public float _noticeBeat;

    readonly float attackRange = 1.75f;
    readonly float _stateExitDelay = 2f;
    Transform? _player;
    Player? _hider;
    NavAgent? agent;
    float _timer;
    float _hiddenFor;
    float _beat;
    float _leftAt = float.NegativeInfinity;

    // The designer's speed as the difficulty in force has it (changed in the settings, it holds at once).
    float Speed => _chaseSpeed * Comfort.Values.EnemySpeed;

    public override void OnStateEntered(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        _timer = 0f;
        _hiddenFor = 0f;
        if (EnemySenses.Gone(_player)) _player = animator.GetComponent<WaypointsHolder>()?.Player?.Transform;
        if (EnemySenses.Gone(agent)) agent = animator.GetComponent<NavAgent>();
        if (_chaseSpeed <= 0f) _chaseSpeed = 4.5f;
        _beat = Time.GameTime - _leftAt > 1f ? _noticeBeat : 0f;
        if (agent != null) agent.Speed = _beat > 0f ? 0f : Speed;
    }

    public override void OnStateUpdated(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        _timer += Time.DeltaTime; // zero while paused, so the test below changes nothing
        if (EnemySenses.Paused) return;
        if (EnemySenses.Gone(_player)) _player = EnemySenses.FindPlayer();
        if (_player == null) return;

        if (_timer < _beat) return;
        if (agent != null && agent.Speed != Speed) agent.Speed = Speed;
        agent?.SetDestination(_player.Position);
        float distance = EnemySenses.Distance(animator, _player);
        if (distance < attackRange) animator.SetBool(EnemyParameters.IsAttacking, true);
        // However far the player runs, the chase lasts at least the exit delay.
        if (distance > 10f && _timer >= _stateExitDelay) animator.SetBool(EnemyParameters.IsChasing, false);
        if (_hiddenGiveUp > 0f) LoseHiddenPlayer(animator, distance);
    }

    void LoseHiddenPlayer(Animator animator, float distance)
    {
        if (EnemySenses.Gone(_hider) || _hider!.Transform != _player) _hider = _player!.SceneObject.GetComponent<Player>();
        bool hidden = _hider != null && _hider.IsHidden && distance >= attackRange;
        _hiddenFor = hidden ? _hiddenFor + Time.DeltaTime : 0f;
        if (_hiddenFor >= _hiddenGiveUp) animator.SetBool(EnemyParameters.IsChasing, false);
    }

    public override void OnStateExited(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        _leftAt = Time.GameTime;
        if (agent == null) return;
        agent.SetDestination(agent.Position);
        agent.Speed = 0.5f;
    }
}
