/*
 * Drives a CharacterMotor through small physics scenes and checks where it ends up and what it
 * reports about the ground. A test builds its scene in the callback given to MotorRig.Host, which
 * assigns the captured motor and controller, so neither may be used before the host has been
 * created. It then sets a velocity on the controller, steps the host and reads TransientPosition
 * and Grounding. Loops are counted in hertz, so a run lasts the same simulated time at each step
 * rate and the expected distances stay the same. The bounds follow from the capsule radius of 0.5
 * plus a small contact gap.
 */
using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Character;
using Nightfair.Engine.Common;
using Nightfair.Engine.Physics;
using Nightfair.TestSupport;

public class CharacterMotorTests
{
    /// <summary>
    /// Step rates shared by the theories that must behave alike at coarse and fine steps. A loop of
    /// hertz steps is one simulated second at each of them.
    /// </summary>
    public static TheoryData<int> Rates => new() { 30, 50, 60, 120, 240 };

    [Theory, MemberData(nameof(Rates))]
    public void Walks_on_flat_ground_at_the_set_velocity_and_stays_grounded(int hertz)
    {
        CharacterMotor motor = null!;
        WalkingController controller = null!;
        using var host = MotorRig.Host(hertz, scene =>
        {
            MotorRig.Floor(scene);
            (motor, controller) = MotorRig.Character(scene, new Vector3(0, 0.01f, 0));
        });
        // The character starts 0.01 above the floor, so it gets two steps to land before distance
        // and grounding are measured.
        host.Step(2);
        controller.Walk = new Vector3(0, 0, 5);
        float z0 = motor.TransientPosition.Z;
        int ungrounded = 0;
        for (int i = 0; i < hertz; i++)
        {
            host.Step();
            if (!motor.Grounding.IsStableOnGround) ungrounded++;
        }
        Assert.Equal(0, ungrounded);
        // 5 units per second for one second is 5 units. At 30 Hz a single step covers 0.17, so
        // losing even one whole step would fall outside the range.
        Assert.InRange(motor.TransientPosition.Z - z0, 4.9f, 5.1f);
        Assert.InRange(motor.TransientPosition.Y, 0f, 0.02f);
        // Compared exactly: after a full step the visible transform has to match the simulated
        // position, not trail it.
        Assert.Equal(motor.TransientPosition, motor.Transform.Position);
    }

    [Theory, MemberData(nameof(Rates))]
    public void Standing_still_on_flat_ground_does_not_move_at_all(int hertz)
    {
        CharacterMotor motor = null!;
        using var host = MotorRig.Host(hertz, scene =>
        {
            MotorRig.Floor(scene);
            (motor, _) = MotorRig.Character(scene, new Vector3(1, 0.3f, 1));
        });
        host.Step(hertz); // fall and settle
        var rest = motor.TransientPosition;
        for (int i = 0; i < hertz * 2; i++)
        {
            host.Step();
            // There is no tolerance here on purpose: a resting character that creeps by one
            // rounding error per step would drift visibly over time.
            Assert.Equal(rest, motor.TransientPosition);
            Assert.True(motor.Grounding.IsStableOnGround);
            // The normal comes out of a contact calculation, so unlike the position it is allowed
            // a small error.
            Assert.Equal(Vector3.UnitY, motor.Grounding.GroundNormal, new VectorTolerance(1e-3f));
        }
    }

    [Theory, MemberData(nameof(Rates))]
    public void Slides_along_a_wall_instead_of_sticking(int hertz)
    {
        CharacterMotor motor = null!;
        WalkingController controller = null!;
        using var host = MotorRig.Host(hertz, scene =>
        {
            MotorRig.Floor(scene);
            MotorRig.Box(scene, new Vector3(1.5f, 1, 0), new Vector3(1, 2, 30), name: "wall"); // face at x = 1
            (motor, controller) = MotorRig.Character(scene, new Vector3(0, 0.01f, -5));
        });
        host.Step(2);
        // Both parts of the velocity are 4, but the wall blocks X only. What is left of the motion
        // has to run along Z.
        controller.Walk = new Vector3(4, 0, 4);
        for (int i = 0; i < hertz; i++) host.Step();
        var p = motor.TransientPosition;
        // The wall face is at x = 1 and the capsule radius is 0.5, so the centre cannot pass 0.5.
        // The lower bound leaves room for the contact gap.
        Assert.InRange(p.X, 0.4f, 0.5f);        // against the wall, not in it
        Assert.InRange(p.Z, -5f + 3.8f, -5f + 4.1f); // the along-wall part of the velocity is kept
        Assert.InRange(p.Y, 0f, 0.02f);
    }

    [Theory, MemberData(nameof(Rates))]
    public void Pushing_into_a_corner_neither_climbs_nor_jitters(int hertz)
    {
        CharacterMotor motor = null!;
        WalkingController controller = null!;
        using var host = MotorRig.Host(hertz, scene =>
        {
            MotorRig.Floor(scene);
            // The two boxes put their inner faces at x = 1 and z = 1, so a capsule of radius 0.5
            // comes to rest with its centre just short of (0.5, 0.5).
            MotorRig.Box(scene, new Vector3(1.5f, 1.5f, 0), new Vector3(1, 3, 10), name: "wall-x");
            MotorRig.Box(scene, new Vector3(0, 1.5f, 1.5f), new Vector3(10, 3, 1), name: "wall-z");
            (motor, controller) = MotorRig.Character(scene, new Vector3(-1, 0.01f, -1));
        });
        host.Step(2);
        controller.Walk = new Vector3(6, 0, 6);
        // The way from -1 to 0.5 takes 0.25 s at 6 units per second, so the rest of this second is
        // spent pushing into the corner.
        for (int i = 0; i < hertz; i++) host.Step();
        var settled = motor.TransientPosition;
        for (int i = 0; i < hertz; i++)
        {
            host.Step();
            // Measured against the settled position rather than the previous step, so that a slow
            // creep adds up and fails as surely as a single jump does.
            Assert.True((motor.TransientPosition - settled).Length() < 1e-3f, $"moved to {motor.TransientPosition}");
        }
        Assert.InRange(settled.Y, 0f, 0.02f);
        Assert.InRange(settled.X, 0.45f, 0.5f);
        Assert.InRange(settled.Z, 0.45f, 0.5f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(240)]
    public void Stops_at_a_slope_steeper_than_the_limit_and_reports_it_unstable(int hertz)
    {
        CharacterMotor motor = null!;
        WalkingController controller = null!;
        using var host = MotorRig.Host(hertz, scene =>
        {
            MotorRig.Floor(scene);
            // The foot is at z = 1 and the slope is 4 long, so the top lies at 4 * sin 70 = 3.76,
            // far above the height allowed below.
            MotorRig.Ramp(scene, 1f, 70f, 4f);
            (motor, controller) = MotorRig.Character(scene, new Vector3(0, 0.01f, -1));
        });
        host.Step(2);
        controller.Walk = new Vector3(0, 0, 5);
        // Two seconds at 5 units per second would cover 10 units, enough to go right over the ramp
        // if the slope did not stop the character.
        for (int i = 0; i < hertz * 2; i++) host.Step();
        Assert.True(motor.TransientPosition.Y < 0.35f, $"climbed to {motor.TransientPosition}");
        Assert.True(motor.TransientPosition.Z < 1f);
    }

    [Fact]
    public void Standing_on_a_too_steep_slope_finds_ground_but_not_stable_ground()
    {
        CharacterMotor motor = null!;
        using var host = MotorRig.Host(60, scene =>
        {
            MotorRig.Box(scene, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), Maths.Euler(-70, 0, 0), "steep");
            (motor, _) = MotorRig.Character(scene, new Vector3(0, 3, 0));
        });
        // Without this flag the test would also pass if the character missed the box, since the
        // check on the normal runs only after a contact.
        bool sawUnstableContact = false;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            var g = motor.Grounding;
            Assert.False(g.IsStableOnGround);
            if (g.FoundAnyGround)
            {
                sawUnstableContact = true;
                // The box is tilted by 70 degrees, so its face normal has an upward part of cos 70
                // = 0.34.
                Assert.InRange(Vector3.Dot(g.GroundNormal, Vector3.UnitY), 0.2f, 0.5f);
            }
        }
        Assert.True(sawUnstableContact);
    }

    /// <summary>
    /// The motor climbs steps up to 0.3 high by default: 0.1 and 0.25 are below that limit and 0.5
    /// is above it.
    /// </summary>
    [Theory]
    [InlineData(30, 0.25f, true)]
    [InlineData(60, 0.25f, true)]
    [InlineData(120, 0.25f, true)]
    [InlineData(240, 0.25f, true)]
    [InlineData(60, 0.1f, true)]
    [InlineData(30, 0.5f, false)]
    [InlineData(60, 0.5f, false)]
    [InlineData(240, 0.5f, false)]
    public void Steps_up_low_steps_but_not_high_ones(int hertz, float stepHeight, bool climbs)
    {
        CharacterMotor motor = null!;
        WalkingController controller = null!;
        using var host = MotorRig.Host(hertz, scene =>
        {
            MotorRig.Floor(scene);
            MotorRig.Box(scene, new Vector3(0, stepHeight / 2, 3), new Vector3(4, stepHeight, 2), name: "step"); // z 2..4
            (motor, controller) = MotorRig.Character(scene, new Vector3(0, 0.01f, 0));
        });
        host.Step(2);
        controller.Walk = new Vector3(0, 0, 3);
        for (int i = 0; i < hertz; i++) host.Step(); // reaches z = 3, the middle of the step
        var p = motor.TransientPosition;
        if (climbs)
        {
            // The feet must be on top of the step, give or take the contact gap. The wide Z range
            // below allows for some progress lost while climbing.
            Assert.InRange(p.Y, stepHeight - 0.01f, stepHeight + 0.03f);
            Assert.InRange(p.Z, 2.6f, 3.1f);
            Assert.True(motor.Grounding.IsStableOnGround);
        }
        else
        {
            Assert.InRange(p.Y, 0f, 0.02f);
            // The riser is at z = 2, so a blocked capsule of radius 0.5 stops with its centre just
            // short of 1.5.
            Assert.InRange(p.Z, 1.4f, 1.5f);
        }
    }

    [Theory]
    [InlineData(30, 10f)]
    [InlineData(60, 10f)]
    [InlineData(240, 10f)]
    [InlineData(240, 1f)]
    [InlineData(30, 1f)]
    public void Climbs_a_stair_of_0_2_steps_at_walking_and_running_speed_then_comes_down(int hertz, float speed)
    {
        CharacterMotor motor = null!;
        WalkingController controller = null!;
        using var host = MotorRig.Host(hertz, scene =>
        {
            MotorRig.Floor(scene);
            for (int k = 1; k <= 5; k++) // treads 0.4 deep from z = 2, rising 0.2 each, up to a landing that ends at z = 6
            {
                float start = 2 + (k - 1) * 0.4f, depth = 6 - start;
                // Each box stands on the floor and reaches back to z = 6, so the treads have no
                // gaps beneath them. For k = 3 it starts at 2.8, is 3.2 deep and 0.6 high, and has
                // its centre at y = 0.3, z = 4.4.
                MotorRig.Box(scene, new Vector3(0, k * 0.1f, start + depth / 2), new Vector3(4, k * 0.2f, depth), name: $"step {k}");
            }
            (motor, controller) = MotorRig.Character(scene, new Vector3(0, 0.01f, 0));
        });
        host.Step(2);
        controller.Walk = new Vector3(0, 0, speed);
        float time = 4.5f / speed + 1f; // to z = 4.5 on the top tread, with slack
        // The step limit keeps a stuck character from looping forever: at speed 10 and 30 Hz it is
        // 43 steps. Leaving the loop early keeps the character on the landing, which ends at z =
        // 6.
        for (int i = 0; i < (int)(hertz * time) && motor.TransientPosition.Z < 4.5f; i++) host.Step();
        Assert.True(motor.TransientPosition.Z >= 4.5f, $"stuck at {motor.TransientPosition}");
        Assert.InRange(motor.TransientPosition.Y, 0.95f, 1.05f);
        Assert.True(motor.Grounding.IsStableOnGround);

        controller.Walk = new Vector3(0, 0, -speed);
        // At speed 10 and 30 Hz one step covers 0.33, most of a 0.4 tread, so the motor has to be
        // brought down by 0.2 nearly every step without losing the ground.
        int airborne = 0;
        for (int i = 0; i < (int)(hertz * time) && motor.TransientPosition.Z > 0f; i++)
        {
            host.Step();
            if (!motor.Grounding.IsStableOnGround) airborne++;
        }
        Assert.True(motor.TransientPosition.Z <= 0f, $"stuck at {motor.TransientPosition}");
        Assert.Equal(0, airborne); // snapped down every step
        Assert.InRange(motor.TransientPosition.Y, 0f, 0.02f);
    }

    [Theory, MemberData(nameof(Rates))]
    public void Stays_grounded_walking_down_a_gentle_slope_and_off_a_small_drop(int hertz)
    {
        CharacterMotor motor = null!;
        WalkingController controller = null!;
        using var host = MotorRig.Host(hertz, scene =>
        {
            MotorRig.Floor(scene);
            // A plateau with its top at y = 2 for z < -7.09, then a drop of 0.1 onto a 15 degree ramp down to the floor at z = 0.
            MotorRig.Box(scene, new Vector3(0, 1.5f, -9.59f), new Vector3(4, 1, 5), name: "plateau");
            // 7.34 along the slope gives a run of 7.34 * cos 15 = 7.09 and a rise of 7.34 * sin 15
            // = 1.90, which sets the top edge right at the plateau's end.
            var ramp = MotorRig.Ramp(scene, 0f, 15f, 7.34f);
            ramp.Transform.Rotation = Maths.Euler(0, 180, 0); // rises towards -Z: top at z = -7.09, y = 1.9
            (motor, controller) = MotorRig.Character(scene, new Vector3(0, 2.01f, -9));
        });
        host.Step(hertz / 2);
        Assert.True(motor.Grounding.IsStableOnGround);
        // Two seconds at 6 units per second lead from z = -9 to about z = 3, over the drop, down
        // the ramp and out onto the flat floor.
        controller.Walk = new Vector3(0, 0, 6);
        int airborne = 0;
        for (int i = 0; i < hertz * 2; i++)
        {
            host.Step();
            if (!motor.Grounding.IsStableOnGround) airborne++;
        }
        // the drop from the plateau edge to the ramp below it is 0.1
        Assert.Equal(0, airborne);
        Assert.InRange(motor.TransientPosition.Y, 0f, 0.05f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(240)]
    public void Does_not_tunnel_through_a_thin_wall_at_fifty_units_per_second(int hertz)
    {
        CharacterMotor motor = null!;
        WalkingController controller = null!;
        using var host = MotorRig.Host(hertz, scene =>
        {
            MotorRig.Floor(scene);
            MotorRig.Box(scene, new Vector3(0, 1.5f, 6), new Vector3(8, 3, 0.1f), name: "thin"); // z 5.95..6.05
            (motor, controller) = MotorRig.Character(scene, new Vector3(0, 0.01f, 0));
        });
        host.Step(2);
        // At 30 Hz this is 1.67 per step, more than the capsule's width of 1 and the wall's 0.1
        // together. A test of the end position alone could find the capsule already clear on the
        // far side.
        controller.Walk = new Vector3(0, 0, 50);
        for (int i = 0; i < hertz; i++)
        {
            host.Step();
            // Checked after every step, so passing through and coming back is caught too. The
            // limit is the near face minus the radius, 5.45.
            Assert.True(motor.TransientPosition.Z < 5.95f - 0.5f + 1e-3f, $"at {motor.TransientPosition}");
        }
        Assert.InRange(motor.TransientPosition.Z, 5.4f, 5.45f);
    }

    [Fact]
    public void Falling_fast_lands_on_a_thin_floor()
    {
        CharacterMotor motor = null!;
        WalkingController controller = null!;
        using var host = MotorRig.Host(30, scene =>
        {
            MotorRig.Box(scene, new Vector3(0, -0.05f, 0), new Vector3(10, 0.1f, 10), name: "thin-floor");
            (motor, controller) = MotorRig.Character(scene, new Vector3(0, 40, 0));
        });
        // A free fall of 40 under this gravity reaches about sqrt(2 * 200 * 40) = 126 units per
        // second, or 4.2 per step at 30 Hz against a floor 0.1 thick.
        controller.Gravity = new Vector3(0, -200, 0);
        host.Step(60);
        Assert.InRange(motor.TransientPosition.Y, 0f, 0.02f);
        Assert.True(motor.Grounding.IsStableOnGround);
    }

    [Fact]
    public void Crouch_sized_overlap_finds_a_low_ceiling_that_the_crouched_capsule_fits_under()
    {
        CharacterMotor motor = null!;
        Collider ceiling = null!;
        using var host = MotorRig.Host(60, scene =>
        {
            MotorRig.Floor(scene);
            // The ceiling spans y 1.5 to 2, so it cuts into a capsule 2 high but leaves one of
            // height 1 free.
            ceiling = MotorRig.Box(scene, new Vector3(0, 1.75f, 0), new Vector3(4, 0.5f, 4), name: "ceiling").GetComponent<CollisionBox>()!;
            // The sensor lies inside the standing capsule, at y 1.1 to 1.3. The expected count of
            // one therefore also shows that triggers are not reported.
            MotorRig.Box(scene, new Vector3(0, 1.2f, 0), new Vector3(0.2f, 0.2f, 0.2f), name: "sensor").GetComponent<CollisionBox>()!.IsTrigger = true;
            (motor, _) = MotorRig.Character(scene, new Vector3(0, 0.01f, 0));
        });
        // Crouch before the first step, or the solver would have to push a standing capsule out of
        // the ceiling. The last argument is the height of the centre: half the capsule's height
        // keeps its base at the feet.
        motor.SetCapsuleDimensions(0.5f, 1f, 0.5f);
        host.Step(5);
        var results = new Collider[8];

        // No step is run between the resizes and the queries, so the overlap has to use the new
        // dimensions at once.
        motor.SetCapsuleDimensions(0.5f, 2f, 1f);
        int standing = motor.CharacterOverlap(motor.TransientPosition, motor.TransientRotation, results, LayerMask.Everything);
        motor.SetCapsuleDimensions(0.5f, 1f, 0.5f);
        // Writes from index 1 on, so that the standing result in results[0] survives for the check
        // below.
        int crouched = motor.CharacterOverlap(motor.TransientPosition, motor.TransientRotation, results.AsSpan(1), LayerMask.Everything);

        Assert.Equal(1, standing);
        Assert.Same(ceiling, results[0]);
        Assert.Equal(0, crouched);
        // Raised by 0.5, the crouched capsule reaches the ceiling's underside at 1.5 and finds it
        // again.
        Assert.Equal(1, motor.CharacterOverlap(motor.TransientPosition + Vector3.UnitY * 0.5f, Quaternion.Identity, results, LayerMask.Everything));
        Assert.Equal(0, motor.CharacterOverlap(motor.TransientPosition, Quaternion.Identity, results, LayerMask.Of(5)));
    }

    [Fact]
    public void Starting_inside_a_box_pushes_the_character_out()
    {
        CharacterMotor motor = null!;
        using var host = MotorRig.Host(60, scene =>
        {
            MotorRig.Floor(scene);
            MotorRig.Box(scene, new Vector3(0.8f, 1, 0), new Vector3(1, 2, 1), name: "crate"); // x 0.3..1.3
            (motor, _) = MotorRig.Character(scene, new Vector3(0, 0.01f, 0));
        });
        host.Step(3);
        // The capsule reaches to x = 0.5 and the crate begins at 0.3, so the overlap is 0.2 and
        // the shortest way out is towards -X, to about -0.2.
        Assert.InRange(motor.TransientPosition.X, -0.25f, -0.19f);
        Assert.Equal(0, motor.CharacterOverlap(motor.TransientPosition, motor.TransientRotation, new Collider[4], LayerMask.Everything));
    }

    [Fact]
    public void Calls_the_controller_in_order_every_step_and_ignores_colliders_it_rejects()
    {
        CharacterMotor motor = null!;
        WalkingController controller = null!;
        Collider ghost = null!;
        using var host = MotorRig.Host(50, scene =>
        {
            MotorRig.Floor(scene);
            ghost = MotorRig.Box(scene, new Vector3(0, 1, 2), new Vector3(4, 2, 0.5f), name: "ghost").GetComponent<CollisionBox>()!;
            (motor, controller) = MotorRig.Character(scene, new Vector3(0, 0.01f, 0));
        });
        host.Step(2);
        controller.Ignored.Add(ghost);
        // The journal starts only after the settling steps, so it holds the calls of exactly one
        // step.
        controller.Journal = new List<string>();
        host.Step();
        // The ground is probed before rotation and velocity are asked for, so a controller can
        // base both on the grounding of the current step.
        Assert.Equal(["before", "ground-hit", "post-grounding", "rotation", "velocity", "after"], controller.Journal);

        controller.Journal = null;
        controller.Walk = new Vector3(0, 0, 5);
        host.Step(50);
        // The ghost fills z 1.75 to 2.25 across the path, so getting beyond 4.5 is possible only
        // by walking through it.
        Assert.True(motor.TransientPosition.Z > 4.5f);
        // The motor's own capsule passes this check, so the exclusion of the character's own
        // colliders does not come from here.
        Assert.True(motor.IsColliderValid(motor.Capsule!) && !motor.IsColliderValid(ghost));
    }

    [Fact]
    public void Colliders_on_the_character_and_its_children_are_not_obstacles()
    {
        CharacterMotor motor = null!;
        WalkingController controller = null!;
        using var host = MotorRig.Host(50, scene =>
        {
            MotorRig.Floor(scene);
            (motor, controller) = MotorRig.Character(scene, new Vector3(0, 0.01f, 0));
            var held = scene.Create("held", motor.SceneObject);
            // The held box covers local z 0.4 to 0.8 and so overlaps the front of the capsule.
            // Treated as an obstacle, it would block or push the character at once.
            held.Transform.LocalPosition = new Vector3(0, 1, 0.6f);
            var box = held.AddComponent<CollisionBox>();
            box.Size = new Vector3(0.4f, 0.4f, 0.4f);
            box.IsStatic = false;
        });
        host.Step(2);
        controller.Walk = new Vector3(0, 0, 4);
        host.Step(50);
        Assert.InRange(motor.TransientPosition.Z, 3.8f, 4.2f);
        Assert.Equal(0, motor.CharacterOverlap(motor.TransientPosition, motor.TransientRotation, new Collider[2], LayerMask.Everything));
    }

    [Fact]
    public void Forced_ungrounding_skips_probing_for_its_time()
    {
        CharacterMotor motor = null!;
        using var host = MotorRig.Host(50, scene =>
        {
            MotorRig.Floor(scene);
            (motor, _) = MotorRig.Character(scene, new Vector3(0, 0.01f, 0));
        });
        host.Step(2);
        Assert.True(motor.Grounding.IsStableOnGround);
        // 0.1 s at 50 Hz is five steps: one plus four without ground below, then two more, which
        // leave a step of slack for rounding.
        motor.ForceUnground(0.1f);
        // LastGrounding holds the report of the step before, so a controller can see that the
        // ground was left just now.
        host.Step(); Assert.False(motor.Grounding.FoundAnyGround); Assert.True(motor.LastGrounding.IsStableOnGround);
        host.Step(4); Assert.False(motor.Grounding.FoundAnyGround);
        host.Step(2); Assert.True(motor.Grounding.IsStableOnGround);
    }

    [Fact]
    public void A_teleport_of_the_transform_is_taken_up_and_the_tangent_keeps_the_heading()
    {
        CharacterMotor motor = null!;
        using var host = MotorRig.Host(50, scene =>
        {
            MotorRig.Floor(scene);
            (motor, _) = MotorRig.Character(scene, new Vector3(0, 0.01f, 0));
        });
        host.Step(2);
        // Writes to the transform and not to the motor, which has to notice the change and adopt
        // it instead of overwriting it with its own position.
        motor.Transform.Position = new Vector3(5, 0.01f, 5);
        host.Step();
        Assert.Equal(5f, motor.TransientPosition.X, 3);

        // The normal of a 45 degree slope that rises towards +Z. Heading +Z along it means going
        // up equally, and the input length of 2 is dropped: the result is a unit vector.
        var slope = Vector3.Normalize(new Vector3(0, 1, -1));
        var t = motor.GetDirectionTangentToSurface(new Vector3(0, 0, 2), slope);
        Assert.Equal(Vector3.Normalize(new Vector3(0, 1, 1)), t, new VectorTolerance(1e-5f));
    }

    [Theory]
    [InlineData(30, 30f)]
    [InlineData(60, 30f)]
    [InlineData(240, 30f)]
    [InlineData(60, 55f)]
    public void Walks_up_a_stable_ramp_staying_grounded(int hertz, float degrees)
    {
        CharacterMotor motor = null!;
        WalkingController controller = null!;
        using var host = MotorRig.Host(hertz, scene =>
        {
            MotorRig.Floor(scene);
            MotorRig.Ramp(scene, 1f, degrees, 3f);
            (motor, controller) = MotorRig.Character(scene, new Vector3(0, 0.01f, 0));
        });
        host.Step(2);
        controller.Walk = new Vector3(0, 0, 2);
        int airborne = 0;
        float top = MathF.Sin(degrees * Maths.Deg2Rad) * 3f;
        // Stops at 80 percent of the height so that walking over the crest does not count as
        // airborne. For 30 degrees the top is 1.5 and the goal 1.2.
        for (int i = 0; i < hertz * 3 && motor.TransientPosition.Y < top * 0.8f; i++)
        {
            host.Step();
            if (!motor.Grounding.IsStableOnGround) airborne++;
        }
        Assert.True(motor.TransientPosition.Y >= top * 0.8f, $"stuck at {motor.TransientPosition}");
        Assert.Equal(0, airborne);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(240)]
    public void A_jump_leaves_the_ground_at_once_and_lands_again(int hertz)
    {
        CharacterMotor motor = null!;
        var jump = new JumpingController();
        using var host = MotorRig.Host(hertz, scene =>
        {
            MotorRig.Floor(scene);
            var obj = scene.Create("character");
            obj.Transform.Position = new Vector3(0, 0.01f, 0);
            motor = obj.AddComponent<CharacterMotor>();
            // The controller reads the motor's grounding in UpdateVelocity, so this link has to
            // exist before the first step, as well as the one from motor to controller.
            jump.Motor = motor;
            motor.Controller = jump;
        });
        host.Step(3);
        jump.Requested = true;
        host.Step();
        Assert.True(motor.TransientPosition.Y > 10f / hertz * 0.9f, $"did not leave the ground: {motor.TransientPosition}");
        // The report of the jump's own step is from the probe before the jump.
        Assert.True(motor.Grounding.IsStableOnGround);
        float peak = 0;
        int frames = 0;
        // The body must run before the condition is tested: Grounding still reports the stable
        // ground from before the jump, and a plain while loop would end at once.
        do
        {
            host.Step();
            peak = MathF.Max(peak, motor.TransientPosition.Y);
        } while (!motor.Grounding.IsStableOnGround && frames++ < hertz * 2);
        Assert.InRange(peak, 10f * 10f / 60f * 0.9f, 10f * 10f / 60f * 1.15f); // v^2 / 2g, plus the coarse steps of 30 Hz
        Assert.InRange(frames, (int)(hertz * 0.6f), (int)(hertz * 0.75f));    // 2v / g = 0.67 s
        Assert.InRange(motor.TransientPosition.Y, 0f, 0.02f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Interpolation_smooths_frames_between_physics_steps_and_keeps_teleports(bool interpolate)
    {
        CharacterMotor motor = null!;
        WalkingController controller = null!;
        using var host = MotorRig.Host(50, scene =>
        {
            MotorRig.Floor(scene);
            (motor, controller) = MotorRig.Character(scene, new Vector3(0, 0.01f, 0));
        });
        host.FrameTime = 1f / 60f; // frames fall between the 50 Hz steps
        motor.Interpolate = interpolate;
        controller.Walk = new Vector3(0, 0, 6);
        // Half a second of walking first, so that the start of the motion does not show up in the
        // measured frames.
        host.Step(30);
        var deltas = new List<float>();
        float last = motor.Transform.Position.Z;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            deltas.Add(motor.Transform.Position.Z - last);
            last = motor.Transform.Position.Z;
        }
        float perFrame = 6f / 60f;
        // The shown motion should be 0.1 per frame. Without interpolation a frame shows 0.12 for a
        // physics step or nothing when none falls into it, and 60 frames hold only about 50 steps.
        if (interpolate) Assert.All(deltas, d => Assert.InRange(d, perFrame * 0.75f, perFrame * 1.25f));
        else Assert.Contains(deltas, d => d == 0f); // a frame without a physics step shows no motion
        // The shown position may trail the simulated one, but by no more than one physics step: 6
        // * 0.02 = 0.12.
        Assert.InRange(motor.TransientPosition.Z - motor.Transform.Position.Z, 0f, 6f * 0.02f + 1e-4f);

        motor.Transform.Position = new Vector3(5, 0.01f, -5);
        host.Step();
        // A teleport must not be blended from the old place. The 0.2 covers only the walking done
        // during this frame.
        Assert.True(Vector3.Distance(motor.Transform.Position, new Vector3(5, 0.01f, -5)) < 0.2f, $"at {motor.Transform.Position}");
    }

    /// <summary>Jumps like the player's controller: sets the vertical speed and forces ungrounding.</summary>
    sealed class JumpingController : ICharacterController
    {
        public CharacterMotor Motor = null!;
        /// <summary>
        /// Stays set until a step finds stable ground, so a request made in the air is carried out
        /// on landing.
        /// </summary>
        public bool Requested;

        public void UpdateVelocity(ref Vector3 v, float dt)
        {
            // Standing clears the speed gathered while falling. This comes before the jump test so
            // that the jump's velocity replaces the zero and not the reverse.
            if (Motor.Grounding.IsStableOnGround) v = Vector3.Zero;
            else v += new Vector3(0, -30, 0) * dt;
            if (Requested && Motor.Grounding.IsStableOnGround)
            {
                Requested = false;
                // After one step at 240 Hz the feet are only 10 / 240 = 0.04 up, near enough for
                // the next probe to take the floor as ground again and cancel the jump.
                Motor.ForceUnground(0.1f);
                v = new Vector3(0, 10, 0);
            }
        }

        public void BeforeCharacterUpdate(float dt) { }
        public void PostGroundingUpdate(float dt) { }
        public void UpdateRotation(ref Quaternion r, float dt) { }
        public void AfterCharacterUpdate(float dt) { }
        public bool IsColliderValidForCollisions(Collider c) => true;
        public void OnGroundHit(Collider c, Vector3 n, Vector3 p, ref HitStabilityReport r) { }
        public void OnMovementHit(Collider c, Vector3 n, Vector3 p, ref HitStabilityReport r) { }
        public void AdjustHitStability(Collider c, Vector3 n, Vector3 p, Vector3 at, Quaternion rot, ref HitStabilityReport r) { }
        public void OnDiscreteCollisionDetected(Collider c) { }
    }
}

/// <summary>
/// Lets Assert.Equal compare vectors by distance, with the tolerance itself still counting as
/// equal. A vector containing NaN equals nothing, so such a result fails the test.
/// </summary>
public sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => (a - b).Length() <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and nearness cannot be hashed, so one
    /// constant serves for all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
