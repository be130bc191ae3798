namespace Nightfair.Game.Enemies;

using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;
using Nightfair.Game.Progress;

/// <summary>The trigger volume of a simple patrolling enemy: tells it when the player comes in and goes out.</summary>
public class EnemyPatrolArea : Behaviour, ITriggerListener
{
    public EnemyDetection enemy;

    public void OnTriggerEntered(Collider other)
    {
        if (other.Tag == Tags.Player) enemy.PlayerDetection();
    }

    public void OnTriggerExited(Collider other)
    {
        if (other.Tag == Tags.Player) enemy.BackToPatrol();
    }
}
