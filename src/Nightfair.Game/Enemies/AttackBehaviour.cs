namespace Nightfair.Game.Enemies;

using Nightfair.Engine.Animation;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Player;

/// <summary>
/// The attack state: once 0.15 seconds of attack time have gathered, reports a catch on every update; leaves when
/// the player is farther than 3. The attack time is never reset, so an enemy that has caught once catches again
/// on the first update of any later attack.
/// </summary>
public class AttackBehaviour : StateBehaviour
{
    readonly float killInterval = 0.15f;
    Transform? _targetTransform;
    Player? _target;
    CatchNotifier? _catchNotifier;
    float _killTimer;

    /// <summary>The distance to the player measured in the latest update.</summary>
    public float distance;

    public override void OnStateEntered(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        if (EnemySenses.Gone(_target) || EnemySenses.Gone(_targetTransform))
        {
            _target = animator.GetComponent<WaypointsHolder>()?.Player;
            _targetTransform = _target?.Transform;
        }
        if (EnemySenses.Gone(_catchNotifier)) _catchNotifier = animator.GetComponent<CatchNotifier>();
    }

    public override void OnStateUpdated(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        if (EnemySenses.Paused) return;
        _killTimer += Time.DeltaTime;
        if (EnemySenses.Gone(_targetTransform)) _targetTransform = EnemySenses.FindPlayer();
        if (_targetTransform == null) return;

        distance = EnemySenses.Distance(animator, _targetTransform);
        // The catch does not look at the distance: a player who is still near when the time is up is caught.
        if (_killTimer >= killInterval) _catchNotifier?.NotifyCatch();
        if (distance > 3f) animator.SetBool(EnemyParameters.IsAttacking, false);
    }
}
