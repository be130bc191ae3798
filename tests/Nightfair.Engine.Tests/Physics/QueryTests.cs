/*
 * Runs the static Physics queries against small headless scenes and checks which colliders come
 * back, in what order and at what distance. The first four tests share Row, which lines up five
 * shapes along z so that each distance can be worked out by hand, and the last two build scenes of
 * their own. The query calls take no host or scene, so a test has to create its host first and
 * hold it with using until the last query is done. Results go into an array owned by the test, and
 * the returned count says how many entries at the front are valid.
 */
using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.TestSupport;

public class QueryTests
{
    /// <summary>
    /// Along z the shapes cover 2.5 to 3.5 (near), 4 to 5 (trigger), 5.5 to 6.5 (middle), 8.5 to
    /// 9.5 (far) and from 11.5 on (post). The expected distances in the tests come from these
    /// faces, so moving a shape means working them out again.
    /// </summary>
    static HeadlessHost Row(out Collider near, out Collider middle, out Collider far, out Collider trigger)
    {
        // A lambda cannot capture out parameters, so the scene callback fills these locals and
        // they are copied out once the host is built.
        Collider n = null!, m = null!, f = null!, t = null!;
        var host = TestScenes.Host(scene =>
        {
            // Created far to near so the result order cannot come from creation order.
            f = MotorRig.Box(scene, new Vector3(0, 0, 9), Vector3.One, name: "far").GetComponent<CollisionBox>()!;
            var mid = scene.Create("middle");
            mid.Transform.Position = new Vector3(0, 0, 6);
            // The one shape given a layer here, which lets the mask rows pick it out or leave it
            // out with bit 3.
            mid.Layer = 3;
            m = mid.AddComponent<CollisionSphere>();
            t = MotorRig.Box(scene, new Vector3(0, 0, 4.5f), Vector3.One, name: "trigger").GetComponent<CollisionBox>()!;
            t.IsTrigger = true;
            n = MotorRig.Box(scene, new Vector3(0, 0, 3), Vector3.One, name: "near").GetComponent<CollisionBox>()!;
            // Not handed back to the caller: tests know the post by its name or as the fifth hit.
            var cyl = scene.Create("post");
            cyl.Transform.Position = new Vector3(0, 0, 12);
            cyl.AddComponent<CollisionCylinder>();
        });
        near = n; middle = m; far = f; trigger = t;
        return host;
    }

    [Fact]
    public void Sphere_cast_returns_all_hits_nearest_first_with_distance_point_and_normal()
    {
        using var host = Row(out var near, out var middle, out var far, out var trigger);
        var hits = new CastHit[8];
        // Triggers count as hits here because the last argument is left out; without the trigger
        // the count would be 4.
        int count = Physics.CastSphere(Vector3.Zero, 0.25f, Vector3.UnitZ, hits, 20f, LayerMask.Everything);
        Assert.Equal(5, count);
        Assert.Same(near, hits[0].Collider);
        Assert.Same(trigger, hits[1].Collider);
        Assert.Same(middle, hits[2].Collider);
        Assert.Same(far, hits[3].Collider);
        // Distance is how far the sphere's centre travels before its surface touches, so the
        // radius comes off: 2.5 - 0.25 = 2.25.
        Assert.Equal(2.25f, hits[0].Distance, 3);   // face at 2.5, radius 0.25
        Assert.Equal(5.25f, hits[2].Distance, 3);   // sphere surface at 5.5
        Assert.Equal(-Vector3.UnitZ, hits[0].Normal, new VectorTolerance(1e-3f));
        // The point lies on the surface that was hit, not at the sphere's centre, which is at 2.25
        // by then.
        Assert.Equal(2.5f, hits[0].Point.Z, 3);
        Assert.Equal(11.25f, hits[4].Distance, 3);  // cylinder surface at 11.5
    }

    /// <summary>
    /// With a reach of 5 the sphere touches near at 2.25 and the trigger at 3.75, while middle
    /// would need 5.25. The rows with a buffer of 2 or 1 require the nearest hits to be kept when
    /// there are more hits than room, though far is created first.
    /// </summary>
    [Theory]
    [InlineData(true, -1, 20f, 8, "near,middle,far,post")]
    [InlineData(false, 1 << 3, 20f, 8, "middle")]
    [InlineData(false, ~(1 << 3), 20f, 8, "near,trigger,far,post")]
    [InlineData(false, -1, 5f, 8, "near,trigger")]
    [InlineData(false, -1, 20f, 2, "near,trigger")]
    [InlineData(true, -1, 20f, 1, "near")]
    public void Sphere_cast_filters_by_triggers_layers_distance_and_buffer_size(bool ignoreTriggers, int mask, float distance,
        int buffer, string expected)
    {
        using var host = Row(out _, out _, out _, out _);
        var hits = new CastHit[buffer];
        // The direction has length 3 on purpose: distance is measured in world units whatever that
        // length is. Were it scaled, a reach of 5 would become 15 and bring in middle, far and
        // post.
        int count = Physics.CastSphere(Vector3.Zero, 0.25f, new Vector3(0, 0, 3), hits, distance, new LayerMask(mask), ignoreTriggers);
        Assert.Equal(expected, string.Join(",", hits.Take(count).Select(h => h.Collider.SceneObject.Name)));
    }

    [Fact]
    public void A_cast_starting_inside_a_collider_reports_it_at_distance_zero()
    {
        using var host = Row(out var near, out _, out _, out _);
        var hits = new CastHit[4];
        // The sphere starts at the centre of near and fits inside it. By the end of the cast it
        // reaches z 3 + 1 + 0.2 = 4.2, which is into the trigger at 4, so triggers are ignored to
        // leave one hit.
        int count = Physics.CastSphere(new Vector3(0, 0, 3), 0.2f, Vector3.UnitZ, hits, 1f, LayerMask.Everything, true);
        Assert.Equal(1, count);
        Assert.Same(near, hits[0].Collider);
        Assert.Equal(0f, hits[0].Distance);
    }

    [Fact]
    public void Ray_cast_and_overlaps_find_the_right_colliders()
    {
        using var host = Row(out var near, out var middle, out _, out var trigger);
        Assert.True(Physics.CastRay(new Vector3(0, 0, -1), Vector3.UnitZ, out var hit, 100f, LayerMask.Everything));
        Assert.Same(near, hit.Collider);
        // From z -1 to the face at 2.5 is 3.5, which is also why the cast with a reach of 3 below
        // must miss.
        Assert.Equal(3.5f, hit.Distance, 3);
        Assert.False(Physics.CastRay(new Vector3(0, 5, 0), Vector3.UnitZ, out _, 100f, LayerMask.Everything));
        Assert.False(Physics.CastRay(new Vector3(0, 0, -1), Vector3.UnitZ, out _, 3f, LayerMask.Everything));

        var found = new Collider[4];
        // The capsule bridges the gap between near, which ends at 3.5, and the trigger, which
        // starts at 4; ignoring triggers then leaves near alone.
        Assert.Equal(2, Physics.FindCapsuleOverlaps(new Vector3(0, 0, 3.2f), new Vector3(0, 0, 4.4f), 0.2f, found, LayerMask.Everything));
        Assert.Equal(1, Physics.FindCapsuleOverlaps(new Vector3(0, 0, 3.2f), new Vector3(0, 0, 4.4f), 0.2f, found, LayerMask.Everything, true));
        Assert.Same(near, found[0]);
        // The sphere reaches back to z 6.4, just inside middle's end at 6.5, and forward to 7.4,
        // short of far at 8.5.
        Assert.Equal(1, Physics.FindSphereOverlaps(new Vector3(0, 0, 6.9f), 0.5f, found, LayerMask.Of(3)));
        Assert.Same(middle, found[0]);
        _ = trigger;
    }

    /// <summary>
    /// The columns run yaw, z, y, so the start height comes after the depth. For the turned box the
    /// face is met at 0.5 / cos 30° = 0.5774 in front of the centre, giving 3 - 0.5774 = 2.4226. A
    /// start inside the box expects a zero normal.
    /// </summary>
    [Theory]
    [InlineData(0f, -3f, 0f, 0f, 0f, 1f, true, 2.5f, 0f, 0f, -1f)]          // straight at a face
    [InlineData(0f, -3f, 0f, 0f, 0f, 1f, false, 0f, 0f, 0f, 0f)]           // the ray starts past the box
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, true, 0f, 0f, 0f, 0f)]             // starts inside: distance 0
    [InlineData(30f, -3f, 0f, 0f, 0f, 1f, true, 2.4226f, 0f, 0f, -1f)]     // turned 30 degrees: the turned face
    [InlineData(0f, 0f, 5f, 0f, -1f, 0f, true, 4.5f, 0f, 1f, 0f)]          // from above
    public void Ray_cast_meets_turned_boxes_with_the_face_normal(float yaw, float z, float y, float dx, float dy, float dz,
        bool hits, float distance, float nx, float ny, float nz)
    {
        using var host = TestScenes.Host(scene =>
            MotorRig.Box(scene, Vector3.Zero, Vector3.One, Maths.Euler(0, yaw, 0)));
        var origin = new Vector3(0, y, z);
        var dir = new Vector3(dx, dy, dz);
        // The miss row ignores its own start: from 3 above the centre, the ray along z passes over
        // the top of the box at 0.5.
        if (!hits) origin = new Vector3(0, 3, 0);
        bool hit = Physics.CastRay(origin, dir, out var result, 10f, LayerMask.Everything);
        Assert.Equal(hits, hit);
        if (!hit) return;
        Assert.Equal(distance, result.Distance, 3);
        // expected normals are given in the box's own frame
        Assert.Equal(Vector3.Transform(new Vector3(nx, ny, nz), Maths.Euler(0, yaw, 0)), result.Normal, new VectorTolerance(1e-3f));
    }

    [Fact]
    public void A_moving_collider_follows_its_object_each_physics_step_and_a_static_one_on_request()
    {
        SceneObject mover = null!, wall = null!;
        using var host = TestScenes.Host(scene =>
        {
            mover = scene.Create("mover");
            mover.AddComponent<CollisionBox>().IsStatic = false;
            wall = MotorRig.Box(scene, new Vector3(0, 0, 20), Vector3.One, name: "wall");
        });
        // One frame lasts exactly one physics step, so a single Step moves the colliders once.
        host.FrameTime = Time.FixedDeltaTime;
        mover.Transform.Position = new Vector3(0, 0, 5);
        wall.Transform.Position = new Vector3(0, 0, 8);
        host.Step();
        var hits = new CastHit[4];
        int count = Physics.CastSphere(new Vector3(0, 0, -2), 0.1f, Vector3.UnitZ, hits, 30f, LayerMask.Everything);
        Assert.Equal("mover,wall", string.Join(",", hits.Take(count).Select(h => h.Collider.SceneObject.Name)));
        Assert.Equal(19.5f - 0.1f + 2f, hits[1].Distance, 2); // the static wall stayed where it was enabled
        // Moves the static collider to where its object is now: the face goes from 19.5 to 7.5.
        // The mover's face at 4.5 is still closer, so the wall stays at index 1.
        wall.GetComponent<CollisionBox>()!.SyncTransform();
        Physics.CastSphere(new Vector3(0, 0, -2), 0.1f, Vector3.UnitZ, hits, 30f, LayerMask.Everything);
        Assert.Equal(7.5f - 0.1f + 2f, hits[1].Distance, 2);
    }
}
