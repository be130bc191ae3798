using Nightfair.Engine;

namespace Nightfair.Game;

/// <summary>The trigger volume of a simple patrolling enemy: tells it when the player comes in and goes out.</summary>
public class EnemyPatrolArea : Behaviour
{
    public EnemyDetection enemy;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag == EnemySenses.PlayerTag) enemy.PlayerDetection();
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.Tag == EnemySenses.PlayerTag) enemy.BackToPatrol();
    }
}
