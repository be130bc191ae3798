namespace Nightfair.Game.Enemies;

using Nightfair.Engine.Animation;
using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Player;

/// <summary>The idle state: after a second the enemy asks to patrol; a player inside <see cref="chanceRange"/> is
/// chased, hidden or not (unless <see cref="_respectsHiding"/>).</summary>
public class IdleBehaviour : StateBehaviour
{
    public float chanceRange = 8f;
    /// <summary>A hidden player is not chased from idle either; off by default, so only a patrol looks at hiding.
    /// Goes with the chase's give-up on hiding, or a chaser that gave up would take the chase up again at once.</summary>
    public bool _respectsHiding;

    Transform? player;
    float timer;

    public override void OnStateEntered(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        timer = 0f;
        var found = animator.GetComponent<WaypointsHolder>()?.Player;
        if (!EnemySenses.Gone(found) && found!.SceneObject.ActiveInHierarchy)
        {
            player = found.Transform;
        }
        else
        {
            Log.Warning("Игрок не найден или не активен. Убедитесь, что объект игрока существует и активен.");
            player = null;
        }
    }

    public override void OnStateUpdated(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        if (EnemySenses.Paused) return;
        timer += Time.DeltaTime;
        if (timer > 1f) animator.SetBool(EnemyParameters.IsPatroling, true);

        if (EnemySenses.Gone(player) || !player!.SceneObject.ActiveInHierarchy)
        {
            animator.SetBool(EnemyParameters.IsChasing, false);
            return;
        }
        if (_respectsHiding && player.SceneObject.GetComponent<Player>() is { IsHidden: true }) return;
        if (EnemySenses.Distance(animator, player) < chanceRange) animator.SetBool(EnemyParameters.IsChasing, true);
    }
}
