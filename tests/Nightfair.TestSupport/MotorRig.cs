/*
 * Sets up small physics scenes in which a test can drive a character motor. MotorRig creates
 * boxes, ramps and a character, and Character ties a CharacterMotor and a WalkingController to
 * each other. The motor then calls back into the controller, which works out the velocity from
 * Walk, Gravity and the motor's grounding, and notes the callbacks in Journal if a test has set
 * one.
 */
using System.Numerics;

namespace Nightfair.TestSupport;

using Nightfair.Engine.Character;
using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>A plain controller: walks at a set velocity on stable ground, falls with gravity otherwise.</summary>
public sealed class WalkingController(CharacterMotor motor) : ICharacterController
{
    public Vector3 Walk;
    public Vector3 Gravity = new(0, -30, 0);
    public List<string>? Journal;
    /// <summary>
    /// Colliders listed here are reported as not valid for collisions, so a test can let the
    /// character pass through chosen ones.
    /// </summary>
    public readonly List<Collider> Ignored = new();

    public void BeforeCharacterUpdate(float deltaTime) => Journal?.Add("before");
    public void PostGroundingUpdate(float deltaTime) => Journal?.Add("post-grounding");
    public void UpdateRotation(ref Quaternion currentRotation, float deltaTime) => Journal?.Add("rotation");

    public void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
    {
        Journal?.Add("velocity");
        if (motor.Grounding.IsStableOnGround)
        {
            // The tangent gives only the direction along the slope, so it is scaled by Walk's
            // length to keep the same speed uphill as on the flat. Zero is handled apart because
            // it has no direction.
            currentVelocity = Walk == Vector3.Zero ? Vector3.Zero
                : motor.GetDirectionTangentToSurface(Walk, motor.Grounding.GroundNormal) * Walk.Length();
        }
        else
        {
            // In the air only the vertical speed carries over; X and Z are taken afresh from Walk.
            // With the default gravity, a step of 0.02 s takes 0.6 off the vertical speed.
            var vertical = Vector3.Dot(currentVelocity, Vector3.UnitY);
            currentVelocity = new Vector3(Walk.X, vertical, Walk.Z) + Gravity * deltaTime;
        }
    }

    public void AfterCharacterUpdate(float deltaTime) => Journal?.Add("after");
    public bool IsColliderValidForCollisions(Collider coll) => !Ignored.Contains(coll);
    public void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport report) => Journal?.Add("ground-hit");
    public void OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport report) => Journal?.Add("movement-hit");
    public void AdjustHitStability(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition,
        Quaternion atCharacterRotation, ref HitStabilityReport report) { }
    public void OnDiscreteCollisionDetected(Collider hitCollider) => Journal?.Add("discrete");
}

/// <summary>Builds small collision scenes and a character standing in them.</summary>
public static class MotorRig
{
    public static SceneObject Box(Scene scene, Vector3 center, Vector3 size, Quaternion? rotation = null, string name = "box")
    {
        var obj = scene.Create(name);
        obj.Transform.Position = center;
        if (rotation is { } r) obj.Transform.Rotation = r;
        obj.AddComponent<CollisionBox>().Size = size;
        return obj;
    }

    /// <summary>A 40 x 40 floor whose top is at y = 0.</summary>
    public static SceneObject Floor(Scene scene) => Box(scene, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");

    /// <summary>A ramp rising along +Z from z = startZ at the given angle, as a triangle mesh.</summary>
    public static SceneObject Ramp(Scene scene, float startZ, float degrees, float length, float width = 4)
    {
        var obj = scene.Create("ramp");
        float a = degrees * Maths.Deg2Rad;
        // The length is measured along the slope: 30 degrees and length 10 give a height of 5 and
        // a depth of about 8.66.
        float h = MathF.Sin(a) * length, d = MathF.Cos(a) * length;
        Vector3[] v =
        [
            new(-width / 2, 0, startZ), new(width / 2, 0, startZ),
            new(-width / 2, h, startZ + d), new(width / 2, h, startZ + d),
        ];
        // Both triangles are wound so that their normals point up and back towards -Z, the
        // walkable side.
        obj.AddComponent<CollisionMesh>().SetTriangles(v, [0, 2, 1, 1, 2, 3]);
        return obj;
    }

    public static (CharacterMotor Motor, WalkingController Controller) Character(Scene scene, Vector3 position)
    {
        var obj = scene.Create("character");
        obj.Transform.Position = position;
        var motor = obj.AddComponent<CharacterMotor>();
        var controller = new WalkingController(motor);
        motor.Controller = controller;
        return (motor, controller);
    }

    /// <summary>A host stepping physics at the given rate, one physics step per frame.</summary>
    public static HeadlessHost Host(int hertz, Action<Scene> build)
    {
        var host = TestScenes.Host(build);
        // The physics step and the frame must stay equal to get one step per frame; 50 hertz makes
        // both 0.02 s. FixedDeltaTime is static, so the value is not tied to this host.
        Time.FixedDeltaTime = 1f / hertz;
        host.FrameTime = 1f / hertz;
        return host;
    }
}
