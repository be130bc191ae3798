using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Enemies;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;
using Nightfair.Game.Enemies;

/// <summary>
/// Who walks the park at night: six clowns and ghosts on the state machine, each patrolling an area and the paths
/// that cross it (three of the routes cross the avenue), and two simple patrollers pacing in front of the game
/// stalls. A catching enemy stays away for <see cref="EnemyValues.CatchDelay"/> seconds of play.
/// </summary>
public static class ParkEnemies
{
    public static class EnemyValues
    {
        /// <summary>Long enough that the player is well away from the spot before the catcher is back.</summary>
        public const float CatchDelay = 25f;
        /// <summary>Seconds after "Go on" in which no catch counts: a respawn is never caught again at once.</summary>
        public const float RespawnGrace = 5f;
        /// <summary>A respawn sends away the enemies this near: the catcher's companions in a chase too (a second
        /// chaser a few metres behind caught a newcomer again the moment the grace ran out), not only the attack range.</summary>
        public const float RespawnClearance = 24f;
        public static readonly Vector3 WatcherArea = new(26, 3, 5.5f);
        /// <summary>A guard's whistle: full within the near distance, gone beyond the far one.</summary>
        public const float WhistleVolume = 1f, WhistleNear = 8f, WhistleFar = 50f;
    }

    public readonly record struct Route(string Name, bool Ghost, Vector3 Home, Vector3[] Waypoints);

    // Homes lie at least 20 m from every item of the first two quests (the toys and the call bells), so an enemy
    // coming home after a catch does not stand over the spot the player goes on from.
    public static readonly Route[] Routes =
    [
        new("Carousel clown", false, new(-12, 0, -27), [new(-12, 0, -27), new(14, 0, -27), new(0, 0, -22), new(15, 0, -38), new(-15, 0, -38)]),
        new("Alley clown", false, new(-52, 0, -20), [new(-20, 0, -38), new(-50, 0, -38), new(-40, 0, -56), new(-52, 0, -20), new(-28, 0, -26)]),
        new("Wheel ghost", true, new(-40, 0, 15), [new(-40, 0, 15), new(-18, 0, 42), new(-42, 0, 44), new(-52, 0, 26), new(-2, 0, 8)]),
        new("Booth clown", false, new(52, 0, 10), [new(20, 0, 14), new(46, 0, 34), new(52, 0, 10), new(30, 0, 46), new(52, 0, 27)]),
        new("Cups ghost", true, new(19, 0, -6), [new(43, 0, -8), new(30, 0, -31), new(-14, 0, 8), new(14, 0, 8), new(43, 0, -30)]),
        new("Far-end clown", false, new(34, 0, 46), [new(-34, 0, 46), new(34, 0, 46), new(0, 0, 57), new(-12, 0, 68), new(14, 0, 70)]),
    ];

    /// <summary>The two stall guards: each walks a straight line in front of one row of stalls.</summary>
    public static readonly (string Name, Vector3 From, Vector3 To)[] Guards =
    [
        ("North stall guard", new(-21, 0, -35.7f), new(-47, 0, -35.7f)),
        ("South stall guard", new(-47, 0, -40.3f), new(-21, 0, -40.3f)),
    ];

    public static (CatchHandler Handler, EnemyDetection[] Guards) Build(Scene scene)
    {
        var handler = scene.Create("CatchHandler").AddComponent<CatchHandler>();
        handler._delay = EnemyValues.CatchDelay;
        handler._respawnClearance = EnemyValues.RespawnClearance;
        handler._respawnGrace = EnemyValues.RespawnGrace;
        handler._catchNotifier = Routes.Select(r => Enemy(scene, r)).ToArray();
        var guards = Guards.Select(g => Guard(scene, g.Name, g.From, g.To)).ToArray();
        scene.Create("PatrollerTargets").AddComponent<PatrollerTargets>()._patrollers = guards;
        return (handler, guards);
    }

    static CatchNotifier Enemy(Scene scene, Route route) =>
        EnemyTemplates.Place(scene, route.Ghost ? EnemyTemplates.Ghost() : EnemyTemplates.Clown(), route.Name, route.Home, route.Waypoints[0],
            route.Waypoints);

    static EnemyDetection Guard(Scene scene, string name, Vector3 from, Vector3 to)
    {
        var guard = EnemyTemplates.Watcher().Build();
        guard.Name = name;
        guard.Transform.LocalPosition = from;
        scene.Add(guard);
        var detection = guard.GetComponent<EnemyDetection>()!;
        var points = new[] { from, to }.Select((p, i) =>
        {
            var point = scene.Create($"{name} point {i}");
            point.Transform.LocalPosition = p;
            return point.Transform;
        }).ToArray();
        detection.patrolPoints = points;

        // It notices the player anywhere along its row of stalls and the path in front.
        var area = scene.Create($"{name} area");
        area.Transform.LocalPosition = (from + to) * 0.5f + new Vector3(0, EnemyValues.WatcherArea.Y * 0.5f, 0);
        var trigger = area.AddComponent<CollisionBox>();
        trigger.Size = EnemyValues.WatcherArea;
        trigger.IsTrigger = true;
        area.AddComponent<EnemyPatrolArea>().enemy = detection;

        // And whistles as it does.
        var whistle = guard.AddComponent<AudioSource>();
        whistle.Volume = EnemyValues.WhistleVolume;
        whistle.MinDistance = EnemyValues.WhistleNear;
        whistle.MaxDistance = EnemyValues.WhistleFar;
        var notice = guard.AddComponent<GuardNotice>();
        notice._guard = detection;
        notice._source = whistle;
        notice._clip = EnemyClips.Noticed;
        return detection;
    }
}
