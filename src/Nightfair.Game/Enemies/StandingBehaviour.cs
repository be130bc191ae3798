/*
 * Clears the animator's IsStanding flag once the player is out of range, tracking them through a
 * reference taken on entry and looked up again during updates when gone.
 */
namespace Nightfair.Game.Enemies;

using Nightfair.Engine.Animation;
using Nightfair.Engine.Scene;

/// <summary>The standing state: the enemy stands and watches until the player is farther than 5.</summary>
public class StandingBehaviour : StateBehaviour
{
    Transform? player;

    public override void OnStateEntered(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        // With no holder or player this yields null, leaving the search to the next unpaused
        // update.
        if (EnemySenses.Gone(player)) player = animator.GetComponent<WaypointsHolder>()?.Player?.Transform;
    }

    public override void OnStateUpdated(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        if (EnemySenses.Paused) return;
        if (EnemySenses.Gone(player)) player = EnemySenses.FindPlayer();
        if (player == null) return;
        // At exactly 5 the enemy still stands.
        if (EnemySenses.Distance(animator, player) > 5f) animator.SetBool(EnemyParameters.IsStanding, false);
    }
}
