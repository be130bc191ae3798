namespace Nightfair.Game.Enemies;

using Nightfair.Engine.Animation;
using Nightfair.Engine.Common;
using Nightfair.Engine.Navigation;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;
using Nightfair.Game.Settings;

/// <summary>
/// The patrol state: walks to waypoints picked at random, gives up patrolling after 30 seconds, and chases a player
/// who comes inside <see cref="_targetDetectDistance"/> unless they are hidden.
/// </summary>
public class PatrolBehaviour : StateBehaviour
{
    public float _patrolSpeed;
    public float _targetDetectDistance;
    /// <summary>Filled from the enemy's <see cref="WaypointsHolder"/> on entry while empty.</summary>
    public List<Transform> points = new();

    Player? player;
    NavAgent? agent;
    float timer;

    public override void OnStateEntered(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        if (_targetDetectDistance <= 0f) _targetDetectDistance = 10f;
        if (_patrolSpeed <= 0f) _patrolSpeed = 3.5f;
        timer = 0f;
        if (points.Count == 0 && animator.GetComponent<WaypointsHolder>() is { } holder)
        {
            points = holder.Waypoints;
            player = holder.Player;
        }
        if (EnemySenses.Gone(agent)) agent = animator.GetComponent<NavAgent>();
        if (agent == null) return;
        agent.Speed = _patrolSpeed * Comfort.Values.EnemySpeed;
        if (points.Count > 0) agent.SetDestination(points[GameRandom.Range(0, points.Count)].Position);
    }

    public override void OnStateUpdated(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        if (EnemySenses.Paused) return;
        if (EnemySenses.Gone(player))
        {
            var tagged = SceneObject.FindWithTag(Tags.Player);
            if (tagged != null && tagged.ActiveInHierarchy) player = tagged.GetComponent<Player>();
        }

        // The point just reached may come up again.
        if (agent != null && agent.RemainingDistance <= agent.StoppingDistance && points.Count > 0)
            agent.SetDestination(points[GameRandom.Range(0, points.Count)].Position);

        timer += Time.DeltaTime;
        if (timer > 30f) animator.SetBool(EnemyParameters.IsPatroling, false);

        // The player's own active flag, where idle looks at the hierarchy.
        if (EnemySenses.Gone(player) || !player!.SceneObject.ActiveSelf)
        {
            animator.SetBool(EnemyParameters.IsChasing, false);
            return;
        }
        if (EnemySenses.Distance(animator, player.Transform) < _targetDetectDistance && !player.IsHidden)
            animator.SetBool(EnemyParameters.IsChasing, true);
    }

    public override void OnStateExited(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        if (agent != null) agent.SetDestination(agent.Position);
    }
}
