/*
 * Checks the engine's shared helpers: work posted to the main thread, seeded random numbers,
 * vector and rotation maths, and transforms under a parent. Each class stands alone and calls the
 * engine directly; the thread test steps a host and the transform test builds two bare objects.
 * Rotations are checked by turning an axis and comparing where it lands, so the quaternion's sign
 * does not matter.
 */
using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.TestSupport;

public class MainThreadTests
{
    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_main_thread_at_the_next_frame_in_order()
    {
        using var host = TestScenes.Host(_ => { });
        var seen = new List<(int Value, bool OnMain)>();
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 5; i++)
            {
                // A for loop has one variable for all its turns, so a closure over i itself would
                // read 5 by the time the work runs.
                int v = i;
                MainThread.Post(() => seen.Add((v, MainThread.IsMainThread)));
            }
        });
        worker.Start();
        // Waits until all five items are posted; the empty list then shows that posting runs
        // nothing by itself.
        worker.Join();
        Assert.Empty(seen);
        host.Step();
        Assert.Equal([0, 1, 2, 3, 4], seen.Select(s => s.Value));
        Assert.All(seen, s => Assert.True(s.OnMain));

        // Work posted while posted work runs waits for the frame after.
        MainThread.Post(() => MainThread.Post(() => seen.Add((99, true))));
        host.Step();
        Assert.Equal(5, seen.Count);
        host.Step();
        Assert.Equal(99, seen[^1].Value);
    }
}

public class GameRandomTests
{
    [Fact]
    public void Ranges_cover_their_ends_as_documented_and_a_seed_repeats_a_run()
    {
        GameRandom.Seed(7);
        // The upper end of an integer range is left out, so 2 to 5 gives 2, 3 and 4. With 2000
        // draws from a fixed seed each of them turns up, and does so again on the next run.
        var ints = Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(2, 5)).ToHashSet();
        Assert.Equal(new HashSet<int> { 2, 3, 4 }, ints);
        // An empty range gives its lower end instead of failing.
        Assert.Equal(3, GameRandom.Range(3, 3));

        var floats = Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(-1f, 1f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, -1f, 1f));
        Assert.Equal(5f, GameRandom.Range(5f, 5f));

        GameRandom.Seed(42);
        var first = Enumerable.Range(0, 10).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.Seed(42);
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => GameRandom.Range(0, 1000)));
    }
}

public class MathsTests
{
    /// <summary>
    /// Passes when the points lie closer than the tolerance; a NaN in either makes the comparison
    /// false and fails.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Look_rotation_maps_forward_and_up_and_keeps_right_as_up_cross_forward()
    {
        var q = Maths.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // Right is up cross forward: (0, 1, 0) x (1, 0, 0) = (0, 0, -1).
        Near(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitX, q));

        // Straight up or down still yields a proper rotation.
        var down = Maths.LookRotation(-Vector3.UnitY, Vector3.UnitY);
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, down));
        // A zero direction has no rotation of its own and gives the identity, not NaN.
        Assert.Equal(Quaternion.Identity, Maths.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void Euler_turns_positive_yaw_to_the_right_and_positive_pitch_down()
    {
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, Maths.Euler(0, 90, 0)));
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, Maths.Euler(90, 0, 0)));
        // Z, then X, then Y.
        var q = Maths.Euler(90, 90, 0);
        // Pitch turns forward to -Y, where yaw leaves it. Yaw first would give +X, so this tells
        // the two orders apart.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void Vector_helpers_follow_their_definitions()
    {
        // A length of 0.00001 counts as zero while 0.0001 is still normalized, so the cutoff lies
        // between them.
        Assert.Equal(Vector3.Zero, Maths.NormalizeSafe(new Vector3(0.00001f, 0, 0)));
        Near(Vector3.UnitX, Maths.NormalizeSafe(new Vector3(0.0001f, 0, 0)));
        // A zero normal leaves the vector as it is; the next case shows that a normal of length 5
        // need not be normalized by the caller.
        Assert.Equal(new Vector3(1, 2, 3), Maths.ProjectOnPlane(new Vector3(1, 2, 3), Vector3.Zero));
        Near(new Vector3(1, 0, 3), Maths.ProjectOnPlane(new Vector3(1, 2, 3), new Vector3(0, 5, 0)));
        Near(new Vector3(0.7071f, 0, 0.7071f), Maths.ClampMagnitude(new Vector3(1, 0, 1), 1f));
        Near(new Vector3(0, 2, 0), Maths.SlerpVector(new Vector3(2, 0, 0), new Vector3(0, 2, 0), 1f));
        // Halfway keeps the length of 2 at 45 degrees, 2 x 0.7071 = 1.4142 on each axis; a
        // straight blend would give (1, 1, 0).
        Near(new Vector3(1.4142f, 1.4142f, 0), Maths.SlerpVector(new Vector3(2, 0, 0), new Vector3(0, 2, 0), 0.5f), 1e-3f);
        Near(new Vector3(0, 0, 1), Vector3.Transform(Vector3.UnitY, Maths.FromToRotation(Vector3.UnitY, Vector3.UnitZ)));
        // Opposite directions have a zero cross product, so the turn needs an axis from elsewhere.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitY, Maths.FromToRotation(Vector3.UnitY, -Vector3.UnitY)));
        Assert.Equal(0f, Maths.Sharpness(10000f, 0f));
        Assert.Equal(1f, Maths.Sharpness(10000f, 0.02f));
    }

    [Fact]
    public void Smooth_damp_approaches_without_overshoot_and_stands_still_at_zero_time()
    {
        // v carries the velocity from one call to the next, so the same variable must be passed
        // each time.
        float v = 0f, value = 1f;
        for (int i = 0; i < 200; i++)
        {
            float next = Maths.SmoothDamp(value, 0f, ref v, 0.5f, 1f / 60f);
            Assert.True(next <= value && next >= 0f);
            value = next;
        }
        Assert.True(value < 0.01f);
        float r = 0f;
        Assert.Equal(0.7f, Maths.SmoothDamp(0.7f, 0f, ref r, 0.5f, 0f));
    }
}

public class TransformTests
{
    [Fact]
    public void World_values_compose_through_parents_and_follow_parent_changes()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        parent.Transform.LocalPosition = new Vector3(1, 0, 0);
        parent.Transform.LocalRotation = Maths.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The child's (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by the
        // parent to (3, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), child.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), child.Transform.Forward) < 1e-4f);
        Assert.Equal(new Vector3(2, 2, 2), child.Transform.LossyScale);

        child.Transform.Position = new Vector3(1, 4, 0);
        // Setting the world position runs that backwards: (1, 4, 0) less (1, 0, 0) is (0, 4, 0),
        // which the yaw leaves alone and the scale halves.
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), child.Transform.LocalPosition) < 1e-4f);

        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        Assert.True(Vector3.Distance(new Vector3(0, 4, 0), child.Transform.Position) < 1e-4f);

        // Leaving the parent keeps the world position, so the local one has to change from (0, 2,
        // 0) to (0, 4, 0).
        child.Transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(0, 4, 0), child.Transform.Position) < 1e-4f);
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }
}
