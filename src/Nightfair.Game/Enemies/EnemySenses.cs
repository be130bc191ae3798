using System.Numerics;

namespace Nightfair.Game.Enemies;

using Nightfair.Engine.Animation;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Progress;

/// <summary>What the enemy state behaviours share: whether a cached reference is gone, the player found by its tag,
/// and the straight distance from the enemy to the player.</summary>
static class EnemySenses
{
    public static bool Gone(Component? c) => c == null || c.IsDestroyed;

    public static bool Gone(Transform? t) => t == null || t.SceneObject.IsDestroyed;

    public static Transform? FindPlayer() => SceneObject.FindWithTag(Tags.Player)?.Transform;

    public static float Distance(Animator enemy, Transform player) => Vector3.Distance(enemy.Transform.Position, player.Position);

    public static bool Paused => Time.TimeScale == 0f;
}
