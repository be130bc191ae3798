using System.Numerics;

namespace Nightfair.Content.Tutorial;

using Nightfair.Content.Enemies;
using Nightfair.Engine.Animation;
using Nightfair.Engine.Scene;
using Nightfair.Game.Enemies;

/// <summary>
/// The yard's one enemy, where the danger is first met and a catch costs little: a slow clown on his round of the
/// yard's east side, clear of the quests' items (the battery's crate, the fuse behind the booth on the west side,
/// the switch by the gate) but near the ways between them. He notices a player who comes near (but walks past one
/// hiding in a box), chases slower than a player runs and gives up once left behind. He comes on with the quests
/// after the battery, so looking and walking are learnt in peace.
/// </summary>
public static class YardWatchman
{
    public const string Name = "Night watchman";

    public static class Values
    {
        /// <summary>Sees 4.5 m where the park's clowns see 10, and chases at 2.6 m/s where they run 4.6: a newcomer who
        /// runs gets away at once.</summary>
        public static readonly EnemyAnimation.Tuning Tuning = new(ChanceRange: 2f, PatrolSpeed: 1f, DetectDistance: 4.5f, ChaseSpeed: 2.6f);
        public static readonly Vector3 Home = new(6.5f, 0, 4f);
        public static readonly Vector3[] Round = [new(5f, 0, 9.5f), new(5f, 0, -6.5f), new(8.5f, 0, -5f), new(6.5f, 0, 3f)];
        public const float CatchDelay = 8f;
        /// <summary>A respawn sends him home when he is this near.</summary>
        public const float RespawnClearance = 6f;
    }

    /// <summary>The watchman under <paramref name="parent"/>, whose activation brings him into the yard.</summary>
    public static CatchNotifier Build(Scene scene, SceneObject parent)
    {
        var watchman = EnemyTemplates.Place(scene, EnemyTemplates.Clown(Values.Tuning), Name, Values.Home, Values.Round[0], Values.Round);
        watchman.Transform.SetParent(parent.Transform, keepWorld: true);
        return watchman;
    }

    public static Animator Animator(CatchNotifier watchman) => watchman.GetComponent<Animator>()!;
}
