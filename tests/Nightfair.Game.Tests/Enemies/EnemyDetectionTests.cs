/*
 * Tests the simple patrolling enemy and the trigger area that makes it stop and face the player.
 * Rig builds a scene with a watcher on its first point, the remaining points, a box area and a
 * player, and the tests move the player in and out of the area by setting its position. They then
 * step the host and read the enemy's target index, detection flag, facing and position. The cases
 * are the cyclic patrol, entering and leaving the area, a missing player reference and too few
 * points.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Hosting;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Enemies;
using Nightfair.TestSupport;

public class EnemyDetectionTests
{
    /// <summary>A simple patroller walking its points, an area trigger around x 20..30 and a player with a
    /// collider that the test moves by hand.</summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly CaptureLogSink Log = new();
        /// <summary>
        /// Filled by the scene callback when the constructor loads the scene, and so usable once
        /// the rig exists.
        /// </summary>
        public EnemyDetection Enemy = null!;
        public SceneObject Player = null!;

        public Rig(Vector3[] points, bool withPlayer = true)
        {
            // Added before the scene loads, so messages from the enemy's own start are caught too.
            Engine.Common.Log.AddSink(Log);
            Host = new HeadlessHost(new SceneDefinition("Patrol", scene =>
            {
                Player = scene.Create("Player");
                Player.Tag = "Player";
                Player.Transform.LocalPosition = new Vector3(0, 0, -30);
                Player.AddComponent<CollisionSphere>().IsStatic = false;

                var obj = scene.Create("Watcher");
                obj.Transform.LocalPosition = points.Length > 0 ? points[0] : Vector3.Zero;
                Enemy = obj.AddComponent<EnemyDetection>();
                Enemy.patrolSpeed = 4f;
                Enemy.movementSpeed = 2f;
                Enemy.player = withPlayer ? Player.Transform : null;
                // The points keep the order of the array, so numberPoint can be used as an index
                // into the positions a test passed in.
                Enemy.patrolPoints = points.Select((p, i) =>
                {
                    var point = scene.Create($"Point {i}");
                    point.Transform.LocalPosition = p;
                    return point.Transform;
                }).ToArray();

                var area = scene.Create("Area");
                // Centre 25 and size 10 give x from 20 to 30 and z from -5 to 5. The player at
                // (26, 0, 4) is inside, at (0, 0, -30) outside.
                area.Transform.LocalPosition = new Vector3(25, 1, 0);
                var box = area.AddComponent<CollisionBox>();
                box.Size = new Vector3(10, 2, 10);
                box.IsTrigger = true;
                area.AddComponent<EnemyPatrolArea>().enemy = Enemy;
            }));
            // A frame as long as a fixed step keeps frames and physics in time with each other, so
            // a count of steps means the same for both.
            Host.FrameTime = Time.FixedDeltaTime;
            Host.Load("Patrol");
        }

        public Vector3 Position => Enemy.Transform.Position;

        public void Dispose()
        {
            Host.Dispose();
            Engine.Common.Log.RemoveSink(Log);
        }
    }

    [Theory]
    [InlineData(2, new[] { 1, 0, 1, 0, 1 })]
    [InlineData(3, new[] { 1, 2, 0, 1, 2, 0, 1 })]
    public void The_patroller_walks_its_points_in_cyclic_order_starting_after_the_editor_index(int count, int[] order)
    {
        Vector3[] all = [new(0, 0, 0), new(6, 0, 0), new(3, 0, 5)];
        using var rig = new Rig(all.Take(count).ToArray());
        var seen = new List<int>();
        for (int frame = 0; frame < 1500 && seen.Count < order.Length; frame++)
        {
            rig.Host.Step();
            // Notes the index only when it changes. The watcher stands on point 0 and the first
            // index seen is 1, so three points give 1, 2, 0 and round again.
            if (seen.Count == 0 || seen[^1] != rig.Enemy.numberPoint) seen.Add(rig.Enemy.numberPoint);
        }
        Assert.Equal(order, seen);
        // Heading for its point, within a metre of the straight line to it.
        var target = rig.Enemy.patrolPoints[rig.Enemy.numberPoint].Position;
        // A dot product above 0.99 allows about 8 degrees between the facing and the line to the
        // target.
        Assert.True(Vector3.Dot(rig.Enemy.Transform.Forward, Vector3.Normalize(target - rig.Position)) > 0.99f);
    }

    [Fact]
    public void Inside_its_area_it_stands_facing_the_player_and_on_leaving_heads_for_the_point_after_the_one_it_was_going_to()
    {
        // Three points: the walk from point 1 to point 2 crosses the area.
        using var rig = new Rig([new(10, 0, 0), new(20, 0, 0), new(30, 0, 0)]);
        Assert.True(rig.Host.StepUntil(() => rig.Enemy.numberPoint == 2, 1000));
        // Past x 22 the enemy is well inside the area and still on its way to point 2 at x 30.
        rig.Host.StepUntil(() => rig.Position.X > 22f, 1000);

        rig.Player.Transform.Position = new Vector3(26, 0, 4);
        var before = rig.Position;
        rig.Host.Step(2);
        Assert.True(rig.Enemy.isPlayerDetection);
        var toPlayer = Vector3.Normalize(rig.Player.Transform.Position - rig.Position);
        Assert.True(Vector3.Dot(rig.Enemy.Transform.Forward, toPlayer) > 0.99f, "not facing the player");
        // One small step towards the player, then it stands.
        Assert.InRange(Vector3.Distance(before, rig.Position), 0.01f, 0.2f);
        var standing = rig.Position;
        rig.Host.StepSeconds(1f);
        Assert.Equal(standing, rig.Position);
        Assert.Equal(2, rig.Enemy.numberPoint);

        rig.Player.Transform.Position = new Vector3(0, 0, -30);
        rig.Host.Step(2);
        Assert.False(rig.Enemy.isPlayerDetection);
        // Leaving moves the index on by one, from 2 round to 0, although point 2 was not reached.
        Assert.Equal(0, rig.Enemy.numberPoint); // point 2 is skipped
        var toPoint = Vector3.Normalize(rig.Enemy.patrolPoints[0].Position - rig.Position);
        Assert.True(Vector3.Dot(rig.Enemy.Transform.Forward, toPoint) > 0.99f, "not heading for point 0");
        rig.Host.StepSeconds(1f);
        // At a patrolSpeed of 4 a second's walk towards x 10 is about 4 m, so 3 leaves room for
        // the start.
        Assert.True(rig.Position.X < standing.X - 3f, "did not walk on");
    }

    [Fact]
    public void Without_a_player_reference_the_area_does_not_stop_the_patrol()
    {
        // The player object still exists and enters the area; only the enemy's reference to it is
        // null.
        using var rig = new Rig([new(20, 0, 0), new(30, 0, 0)], withPlayer: false);
        rig.Player.Transform.Position = new Vector3(25, 0, 0);
        rig.Host.StepSeconds(1f);
        Assert.False(rig.Enemy.isPlayerDetection);
        Assert.True(Vector3.Distance(new Vector3(20, 0, 0), rig.Position) > 3f);
    }

    [Fact]
    public void With_fewer_than_two_points_it_logs_and_switches_off_but_the_area_still_turns_it()
    {
        using var rig = new Rig([new(25, 0, 0)]);
        rig.Host.StepSeconds(0.5f);
        // The logged text says that there must be at least two patrol points. It is compared word
        // for word, so rewording it breaks this test.
        Assert.Contains("Должно быть как минимум две точки патрулирования", rig.Log.Lines);
        // The component is switched off, not its object. The area still reaches it through its own
        // reference, which is why the player's entry below turns it.
        Assert.False(rig.Enemy.Enabled);
        Assert.Equal(new Vector3(25, 0, 0), rig.Position);

        rig.Player.Transform.Position = new Vector3(25, 0, 4);
        rig.Host.Step(2);
        // The player is 4 m away straight along +Z, so facing them means facing UnitZ.
        Assert.True(Vector3.Dot(rig.Enemy.Transform.Forward, Vector3.UnitZ) > 0.99f);
    }
}
