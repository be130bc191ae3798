/*
 * Steers a character at random through a randomly cluttered, walled yard and checks after each
 * step that it is neither outside the yard nor inside a collider. One seeded Random supplies both
 * the layout and the steering, so a failing case replays exactly, but adding, removing or
 * reordering a draw changes everything drawn after it. The depth check queries the physics world
 * at the motor's current pose instead of relying on the motor's own reports.
 */
using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Character;
using Nightfair.Engine.Common;
using Nightfair.Engine.Physics;
using Nightfair.TestSupport;

public class MotorStressTests
{
    // Deepest penetration of the capsule into anything: touching within rounding at an edge is fine, sinking in is not.
    static float Deepest(CharacterMotor motor, out string what)
    {
        var mv = motor.Movement!;
        var center = mv.CenterAt(mv.Position, mv.Rotation);
        var bodies = new PhysicsBody[16];
        // Gathers at most 16 bodies, the size of the array. The motor's own movement object goes
        // in last, since its capsule must not count as something it is stuck in.
        int count = mv.World.OverlapBodies(mv.Shape, center, mv.Rotation, LayerMask.Everything, true, bodies, mv);
        float deepest = 0;
        what = "";
        for (int i = 0; i < count; i++)
            if (mv.World.Penetration(mv.Shape, center, mv.Rotation, bodies[i], out _, out float depth) && depth > deepest)
            {
                deepest = depth;
                what = $"{bodies[i].Collider!.SceneObject.Name} by {depth}";
            }
        return deepest;
    }

    /// <summary>
    /// A character steered at random through a cluttered yard never ends a step more than its contact offset inside a collider, never drops
    /// through the floor and never leaves the yard's walls.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(2, 60)]
    [InlineData(3, 240)]
    [InlineData(4, 50)]
    [InlineData(14, 240)]
    [InlineData(25, 30)]
    public void Random_walks_through_clutter_never_end_inside_anything(int seed, int hertz)
    {
        var random = new Random(seed);
        CharacterMotor motor = null!;
        WalkingController controller = null!;
        using var host = MotorRig.Host(hertz, scene =>
        {
            MotorRig.Floor(scene);
            // The walls are 1 thick and centred at 10.5, so their inner faces are at 10. A length
            // of 22 closes the corners.
            foreach (var (x, z) in new[] { (10.5f, 0f), (-10.5f, 0f), (0f, 10.5f), (0f, -10.5f) })
                MotorRig.Box(scene, new Vector3(x, 2, z), new Vector3(x == 0 ? 22 : 1, 4, z == 0 ? 22 : 1), name: "yard wall");
            for (int i = 0; i < 40; i++)
            {
                var p = new Vector3(random.NextSingle() * 18 - 9, 0, random.NextSingle() * 18 - 9);
                // Keeps the centres of the clutter 2 away from the start at the origin. A skipped
                // index still uses up its two draws and its kind.
                if (p.Length() < 2) continue;
                var o = scene.Create($"thing {i}");
                switch (i % 5)
                {
                    case 0:
                        o.Transform.Position = p + new Vector3(0, 0.6f, 0);
                        o.Transform.Rotation = Maths.Euler(0, random.NextSingle() * 360, 0);
                        o.AddComponent<CollisionBox>().Size = new Vector3(0.3f + random.NextSingle() * 2, 1.2f, 0.3f + random.NextSingle());
                        break;
                    case 1:
                        o.Transform.Position = p + new Vector3(0, 0.5f, 0);
                        o.AddComponent<CollisionCylinder>().Radius = 0.2f + random.NextSingle() * 0.6f;
                        break;
                    case 2:
                        // The centre is at most 0.3 up, so the sphere is partly sunk into the
                        // floor and meets the capsule as a dome.
                        o.Transform.Position = p + new Vector3(0, random.NextSingle() * 0.3f, 0);
                        o.AddComponent<CollisionSphere>().Radius = 0.3f + random.NextSingle() * 0.5f;
                        break;
                    case 3:
                        // The top ends up between 0.2 and 0.5, on both sides of the motor's step
                        // height of 0.3.
                        o.Transform.Position = p + new Vector3(0, 0.1f + random.NextSingle() * 0.15f, 0);
                        o.AddComponent<CollisionBox>().Size = new Vector3(1.5f, 0.2f + random.NextSingle() * 0.3f, 1.5f); // steps, some too high
                        break;
                    default:
                        // Angles run from 10 to 70 degrees, so both walkable and too steep ramps
                        // occur.
                        var ramp = MotorRig.Ramp(scene, 0, 10 + random.NextSingle() * 60, 2, 1.5f);
                        ramp.Transform.Position = p;
                        ramp.Transform.Rotation = Maths.Euler(0, random.NextSingle() * 360, 0);
                        break;
                }
            }
            (motor, controller) = MotorRig.Character(scene, new Vector3(0, 0.01f, 0));
        });
        for (int i = 0; i < hertz * 12; i++)
        {
            // A new heading and a speed from 2 to 12 every half second, the first before any step
            // is run.
            if (i % (hertz / 2) == 0)
            {
                float a = random.NextSingle() * MathF.Tau;
                controller.Walk = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (2 + random.NextSingle() * 10);
            }
            host.Step();
            var p = motor.TransientPosition;
            // The message names the step, so that a failure can be found again with the same seed
            // and rate.
            Assert.True(p.Y > -0.02f && MathF.Abs(p.X) < 10 && MathF.Abs(p.Z) < 10, $"escaped to {p} at step {i}");
            Assert.True(Deepest(motor, out var what) < 0.01f, $"inside {what} at {p}, step {i}");
        }
    }
}
