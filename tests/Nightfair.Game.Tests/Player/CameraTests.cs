/*
 * Tests how the orbit camera turns, clamps its pitch, obeys the time step and moves in front of
 * walls. The Rig loads a scene with a follow point and a camera, runs one frame and then attaches
 * the camera to the point. From there nothing moves by itself: a test calls Update, or a player's
 * look handler, and reads the result from Yaw, Pitch or the camera's transform.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;
using Nightfair.Game.Player;

public class CameraTests
{
    /// <summary>A camera following a point 1.6 above the origin, facing +Z; optional wall behind it.</summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        public ExampleCharacterCamera Camera = null!;
        public Transform Follow = null!;

        /// <summary>
        /// The wall is 0.2 thick and centred 0.1 further back than asked, so its near face lies
        /// exactly at the given distance: for 3 the centre is at z = -3.1 and the face at z = -3.
        /// With null there is no wall.
        /// </summary>
        public Rig(float? wallBehindAt = null, float distance = 6f)
        {
            Host = new HeadlessHost(new SceneDefinition("Camera", scene =>
            {
                var follow = scene.Create("Follow");
                follow.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
                Follow = follow.Transform;
                Camera = scene.Create("Camera").AddComponent<ExampleCharacterCamera>();
                Camera.DefaultDistance = distance;
                if (wallBehindAt is { } z)
                {
                    var wall = scene.Create("Wall");
                    wall.Transform.LocalPosition = new Vector3(0, 1.5f, -z - 0.1f);
                    wall.Transform.LocalScale = new Vector3(10, 4, 0.2f);
                    wall.AddComponent<CollisionBox>();
                }
            }));
            Host.Load("Camera");
            Host.Step();
            Camera.SetFollowTransform(Follow);
        }

        /// <summary>
        /// Look X is added to the yaw and look Y to the pitch, both in degrees.
        /// </summary>
        public void Update(Vector3 look, float dt = 1f / 60f) => Camera.UpdateWithInput(dt, 0f, look);

        /// <summary>
        /// Taken from the planar direction, which collects the input, and not from the transform.
        /// That is why it can change in a zero-length update while the camera stands still. Zero is
        /// +Z and positive turns towards +X.
        /// </summary>
        public float Yaw => MathF.Atan2(Camera.PlanarDirection.X, Camera.PlanarDirection.Z) * Maths.Rad2Deg;

        public float Pitch
        {
            get
            {
                var f = Camera.Transform.Forward;
                // The clamp keeps a forward vector that is a rounding error longer than 1 from
                // turning Asin into NaN at the limits.
                return MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * Maths.Rad2Deg;
            }
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_ten_pixel_drag_at_sensitivity_point_two_turns_two_degrees_and_dragging_up_looks_up()
    {
        using var rig = new Rig();
        var player = rig.Camera.SceneObject.AddComponent<ExamplePlayer>(); // only its look path is used
        player.sensative = 0.2f;
        player.CharacterCamera = rig.Camera;

        // Ten pixels times 0.2 gives a look input of 2 degrees.
        player.touchDist = new Vector2(10, 0);
        player.HandleCameraInputMobile();
        Assert.Equal(2f, rig.Yaw, 3);
        Assert.Equal(new Vector3(2, 0, 0), player.LookInput);
        // Turning right, with the world's +X to the right of +Z.
        Assert.True(rig.Camera.Transform.Forward.X > 0f);

        player.touchDist = new Vector2(0, 10);
        player.HandleCameraInputMobile();
        Assert.Equal(2f, rig.Pitch, 3);
    }

    [Fact]
    public void Pitch_stops_at_its_limits_however_far_the_drag_goes()
    {
        using var rig = new Rig();
        rig.Update(new Vector3(0, 500, 0));
        Assert.Equal(90f, rig.Pitch, 1);
        rig.Update(new Vector3(0, -5000, 0));
        Assert.Equal(-90f, rig.Pitch, 1);
        // The limits act on the stored angle, not just on the view: from -90, adding 45 gives -45.
        // Had the raw sum of 500 - 5000 + 45 been kept, the camera would still be at -90.
        rig.Update(new Vector3(0, 45, 0));
        Assert.Equal(-45f, rig.Pitch, 1);
    }

    [Fact]
    public void At_time_scale_zero_the_camera_stands_still_but_the_input_still_adds_up()
    {
        using var rig = new Rig();
        // One normal update puts the camera in its place first, so the comparison below sees only
        // what the zero-length update does.
        rig.Update(Vector3.Zero);
        var rotation = rig.Camera.Transform.Rotation;
        var position = rig.Camera.Transform.Position;
        rig.Update(new Vector3(30, 0, 0), dt: 0f);
        Assert.Equal(rotation, rig.Camera.Transform.Rotation);
        Assert.Equal(position, rig.Camera.Transform.Position);
        Assert.Equal(30f, rig.Yaw, 3);
    }

    [Fact]
    public void A_wall_between_the_follow_point_and_the_camera_pulls_the_camera_in_front_of_it()
    {
        using var open = new Rig();
        open.Update(Vector3.Zero);
        Assert.Equal(-6f, open.Camera.Transform.Position.Z, 2);

        using var walled = new Rig(wallBehindAt: 3f);
        walled.Update(Vector3.Zero);
        float z = walled.Camera.Transform.Position.Z;
        // Without the wall the camera would sit at -6. Here it must lie between -2.85 and -2: in
        // front of the face at -3 by the radius of 0.2, less 0.05 of tolerance, and not pulled in
        // much further than needed.
        Assert.InRange(z, -3f + 0.2f - 0.05f, -2f); // the sphere's radius in front of the wall
    }

    /// <summary>
    /// With over-the-shoulder framing, a wall behind or beside the line of sight pulls the camera in along that line:
    /// it stays on the follow point's side of the wall and the follow point keeps its place on screen.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]    // a wall 1 behind the follow point
    [InlineData(2.5f, 0f)]
    [InlineData(0f, 0.3f)]  // a wall 0.3 to the right, where the framing would put the camera
    public void A_wall_pulls_a_framed_camera_in_along_its_line_of_sight(float wallBehind, float wallRight)
    {
        var framing = new Vector2(0.55f, 0.25f);
        // Returns the direction to the follow point as the camera sees it. Normalizing drops the
        // distance, so two cameras at different distances agree when the point has the same place
        // on screen.
        Vector3 FollowInView(Rig rig)
        {
            rig.Camera.FollowPointFraming = framing;
            rig.Update(Vector3.Zero);
            var local = rig.Camera.Transform.InverseTransformDirection(rig.Follow.Position - rig.Camera.Transform.Position);
            return Vector3.Normalize(local);
        }
        using var open = new Rig(distance: 4f);
        var expected = FollowInView(open);

        using var walled = new Rig(distance: 4f);
        var wall = walled.Host.World.ActiveScene.Create("Wall");
        // The near face is again at the given distance: 0.3 to the right means a centre at x = 0.4
        // with half a thickness of 0.1.
        wall.Transform.Position = wallRight > 0 ? new Vector3(wallRight + 0.1f, 1.5f, 0) : new Vector3(0, 1.5f, -wallBehind - 0.1f);
        wall.Transform.LocalScale = wallRight > 0 ? new Vector3(0.2f, 4, 20) : new Vector3(10, 4, 0.2f);
        wall.AddComponent<CollisionBox>();
        // The wall is added after the rig has loaded, so a frame runs with it in the scene before
        // the camera is updated.
        walled.Host.Step();
        var seen = FollowInView(walled);

        var camera = walled.Camera.Transform.Position;
        if (wallRight > 0) Assert.True(camera.X < wallRight, $"camera at {camera}, beyond the wall at x = {wallRight}");
        else Assert.True(camera.Z > -wallBehind, $"camera at {camera}, behind the wall at z = {-wallBehind}");
        // A dot product of 0.9999 allows the direction to differ by about 0.8 degrees.
        Assert.True(Vector3.Dot(expected, seen) > 0.9999f, $"the follow point moved on screen from {expected} to {seen}");
    }

    [Fact]
    public void At_distance_zero_the_camera_sits_on_the_follow_point()
    {
        // The wall half a unit behind and the 20 degree turn must make no difference when there is
        // no distance to pull in.
        using var rig = new Rig(wallBehindAt: 0.5f, distance: 0f);
        rig.Update(new Vector3(20, 0, 0));
        Assert.True(Vector3.Distance(rig.Follow.Position, rig.Camera.Transform.Position) < 1e-4f);
    }
}
