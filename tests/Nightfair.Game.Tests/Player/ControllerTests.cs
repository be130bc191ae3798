/*
 * Tests the character controller: input mapping, ground and air speed, jumping, crouching,
 * footsteps and turning. CharacterRig runs one physics step of 0.02 s per frame, so step counts
 * here stand for times, and it clears the jump and crouch presses after each step. Most tests
 * settle the character on the ground, set Inputs and step. Some call UpdateVelocity directly with
 * a velocity of their own, to check the arithmetic of one update without the motor moving the
 * character.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Physics;
using Nightfair.Game.Player;

public class ControllerInputTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(1f, 0f)]
    public void Full_input_in_any_direction_gives_a_movement_vector_of_length_one(float right, float forward)
    {
        using var rig = new CharacterRig();
        rig.Inputs.MoveAxisRight = right;
        rig.Inputs.MoveAxisForward = forward;
        rig.Step();
        // Input of 1 on both axes has a raw length of about 1.41, which would make diagonal
        // walking faster if it were not cut to 1.
        Assert.Equal(1f, rig.Controller.MoveInputVector.Length(), 4);
    }

    [Fact]
    public void Looking_straight_down_still_gives_a_planar_direction_from_the_camera_up()
    {
        using var rig = new CharacterRig();
        // Looking straight down, the camera's forward has no horizontal part to walk along, but
        // its up vector points along the heading. Turned 30 degrees that is about (0.5, 0, 0.87).
        rig.Inputs.CameraRotation = Maths.Euler(90f, 30f, 0f); // pitched fully down, turned 30° right
        rig.Inputs.MoveAxisForward = 1f;
        rig.Step();
        var move = rig.Controller.MoveInputVector;
        var expected = Vector3.Transform(Vector3.UnitZ, Maths.Euler(0, 30f, 0));
        Assert.True(Vector3.Distance(expected, move) < 1e-3f, $"moved along {move}");
    }

    [Fact]
    public void Ground_movement_reaches_the_target_speed_along_the_camera_heading()
    {
        using var rig = new CharacterRig();
        rig.Settle();
        rig.Inputs.CameraRotation = Maths.Euler(0, 90f, 0); // facing +X
        rig.Inputs.MoveAxisForward = 1f;
        // Fifty steps are one second. The velocity closes in on 10 exponentially at a rate of 15,
        // so the run covers about 9.3 units: past the 8 asserted below and well short of the
        // floor's edge at 20.
        rig.Step(50);
        var v = rig.Motor.BaseVelocity;
        Assert.Equal(10f, new Vector3(v.X, 0, v.Z).Length(), 1);
        Assert.True(v.X > 9.9f);
        Assert.True(rig.Position.X > 8f);
        Assert.True(rig.Motor.Grounding.IsStableOnGround);
    }
}

public class JumpTests
{
    [Fact]
    public void A_jump_sets_the_up_speed_to_exactly_the_jump_speed_and_adds_the_forward_boost()
    {
        using var rig = new CharacterRig();
        rig.Settle();
        rig.Inputs.MoveAxisForward = 1f;
        rig.Controller.SetInputs(ref rig.Inputs);
        // The request is planted directly and UpdateVelocity is called by hand, so the result is
        // that of exactly one update, with no motor step in between.
        rig.Controller._jumpRequested = true;
        rig.Controller._timeSinceJumpRequested = 0f;

        var v = new Vector3(0, -5f, 0); // whatever the vertical speed was before
        // The old -5 is replaced, not added to. Forward, the ground step gives 10 * (1 - e^-0.3),
        // about 2.59, and the boost adds 10, so Z comes to about 12.59.
        rig.Controller.UpdateVelocity(ref v, 0.02f);
        Assert.Equal(10f, v.Y);
        // The ground step first turns the velocity towards the target speed, then the jump adds its boost.
        Assert.Equal(10f * (1f - MathF.Exp(-15f * 0.02f)) + 10f, v.Z, 3);
        Assert.False(rig.Controller._jumpRequested);
    }

    [Fact]
    public void A_jump_from_the_ground_leaves_it_and_cannot_repeat_in_the_air()
    {
        using var rig = new CharacterRig();
        rig.Settle();
        rig.Inputs.JumpDown = true;
        rig.Step();
        // One step at a speed of 10 lifts the character about 0.2.
        Assert.True(rig.Position.Y > 0.1f);
        rig.Step(5);
        // Gravity alone lowers the vertical speed from step to step, so a value below this one
        // shows that the second press did nothing.
        float before = rig.Motor.BaseVelocity.Y;
        rig.Inputs.JumpDown = true;
        rig.Step();
        Assert.True(rig.Motor.BaseVelocity.Y < before, "a second jump fired in the air");
        // A jump at 10 under gravity 30 lasts about 0.67 s. Sixty steps are 1.2 s, enough to be
        // back on the ground.
        rig.Step(60);
        Assert.True(rig.Motor.Grounding.IsStableOnGround);
        Assert.Equal(0f, rig.Position.Y, 1);
    }

    [Theory]
    [InlineData(0f, false)]    // the default drops a request the first step cannot serve
    [InlineData(0.2f, true)]   // within the grace time it fires on landing
    public void A_jump_pressed_just_before_landing_fires_only_within_the_pre_grounding_grace(float grace, bool fires)
    {
        using var rig = new CharacterRig(start: new Vector3(0, 1.2f, 0), tune: c => c.JumpPreGroundingGraceTime = grace);
        // Falling from 1.2 under gravity 30 lands after about 0.28 s: press 0.1 s before.
        rig.Step(9);
        Assert.False(rig.Motor.Grounding.FoundAnyGround);
        rig.Inputs.JumpDown = true;
        // These steps carry the character past the landing before heights are recorded, since the
        // fall itself starts above the 0.5 threshold. A jump on landing peaks near 1.67 and is
        // still in the air when the recording begins.
        rig.Step(12);
        float highest = 0;
        for (int i = 0; i < 20; i++)
        {
            rig.Step();
            highest = MathF.Max(highest, rig.Position.Y);
        }
        Assert.Equal(fires, highest > 0.5f);
    }

    /// <summary>
    /// The ledge's top is at 6 and its edge at z = 2, 0.8 ahead of the start. Falling 6 units takes
    /// about 0.63 s, so the latest jump tried, 0.24 s after the edge, still happens in the air.
    /// </summary>
    static CharacterRig OnHighLedge(float grace) => new(
        extra: scene =>
        {
            var ledge = scene.Create("Ledge");
            ledge.Transform.LocalPosition = new Vector3(0, 3f, 0);
            ledge.Transform.LocalScale = new Vector3(4, 6, 4);
            ledge.AddComponent<CollisionBox>();
        },
        start: new Vector3(0, 6.05f, 1.2f),
        tune: c => c.JumpPostGroundingGraceTime = grace);

    [Theory]
    [InlineData(0.15f, 3, true)]    // 0.06 s after the ledge: still allowed
    [InlineData(0.15f, 12, false)]  // 0.24 s after: too late
    [InlineData(0f, 0, true)]       // the first airborne step still counts with no grace at all
    [InlineData(0f, 1, false)]
    public void Running_off_a_ledge_leaves_a_post_grounding_grace_for_one_jump(float grace, int stepsAfter, bool allowed)
    {
        // The run is deterministic: find the first step without stable ground, then replay up to the jump.
        int firstAirborne = 0;
        using (var probe = OnHighLedge(grace))
        {
            probe.Settle();
            probe.Inputs.MoveAxisForward = 1f;
            // The count includes the step that ends without stable ground, which is why the replay
            // below subtracts one.
            do { probe.Step(); firstAirborne++; } while (probe.Motor.Grounding.IsStableOnGround);
        }

        using var rig = OnHighLedge(grace);
        rig.Settle();
        rig.Inputs.MoveAxisForward = 1f;
        // With stepsAfter at 0 the rig stops after its last grounded step, and the step with the
        // jump press is the first airborne one.
        rig.Step(firstAirborne - 1 + stepsAfter);
        rig.Inputs.JumpDown = true;
        rig.Step();
        // Confirms that the jump step really ended off the ground, so an allowed jump is owed to
        // the grace and not to the ledge. A jump sets 10 upwards, while a fall has a negative
        // speed, and 5 separates the two.
        Assert.False(rig.Motor.Grounding.IsStableOnGround);
        Assert.Equal(allowed, rig.Motor.BaseVelocity.Y > 5f);
        if (!allowed) return;

        // In the first row the second press comes about 0.12 s after the ledge, still inside the
        // grace of 0.15 s. It must be refused because the jump is already spent, not because time
        // ran out.
        rig.Step(2);
        rig.Inputs.JumpDown = true;
        float before = rig.Motor.BaseVelocity.Y;
        rig.Step();
        Assert.True(rig.Motor.BaseVelocity.Y < before, "a second jump fired");
    }

    [Theory]
    [InlineData(true, true)]    // sliding counts as jump ground: the jump leaves along the slope's normal
    [InlineData(false, false)]  // past the post-grounding grace a slope too steep to stand on allows no jump
    public void On_a_slope_too_steep_to_stand_on_a_jump_follows_the_slope_normal_only_when_sliding_jumps_are_allowed(
        bool allowWhenSliding, bool jumps)
    {
        // Tilts the ramp so that its top face looks up and towards -Z, with its normal 65 degrees
        // from vertical.
        var slope = Maths.Euler(-65f, 0f, 0f);
        using var rig = new CharacterRig(
            extra: scene =>
            {
                var ramp = scene.Create("SteepRamp");
                ramp.Transform.LocalPosition = new Vector3(0, 30f, 4f); // long and high: a slide of several seconds
                ramp.Transform.LocalRotation = slope;
                ramp.Transform.LocalScale = new Vector3(6, 0.4f, 40);
                ramp.AddComponent<CollisionBox>();
            },
            start: new Vector3(0, 32f, 3f),
            tune: c => c.AllowJumpingWhenSliding = allowWhenSliding);
        // Sliding means that the motor finds ground but does not call it stable. The wait is
        // limited to 200 steps, 4 s.
        Assert.True(rig.Host.StepUntil(() => rig.Motor.Grounding.FoundAnyGround && !rig.Motor.Grounding.IsStableOnGround, 200),
            "never slid on the steep ramp");
        rig.Step(10); // well past the (zero) post-grounding grace
        Assert.True(rig.Motor.Grounding.FoundAnyGround && !rig.Motor.Grounding.IsStableOnGround, $"at {rig.Position}");

        var normal = Vector3.Transform(Vector3.UnitY, slope);
        Assert.True(Vector3.Dot(rig.Motor.Grounding.GroundNormal, normal) > 0.99f);
        // The velocity starts at zero and there is no move input, so what comes out is the jump or
        // gravity alone, with no forward boost mixed in.
        rig.Controller._jumpRequested = true;
        rig.Controller._timeSinceJumpRequested = 0f;
        var v = Vector3.Zero;
        rig.Controller.UpdateVelocity(ref v, 0.02f);
        if (jumps)
        {
            Assert.False(rig.Controller._jumpRequested);
            Assert.True(Vector3.Dot(Vector3.Normalize(v), normal) > 0.999f, $"jumped along {v}");
            Assert.Equal(10f, v.Length(), 3);
        }
        else
        {
            // A refused jump leaves the request standing after UpdateVelocity, and the velocity
            // gains only the downward pull.
            Assert.True(rig.Controller._jumpRequested);
            Assert.True(v.Y < 0f, $"went {v} instead of falling");
        }
    }

    [Theory]
    [InlineData(65f)]
    [InlineData(80f)]
    public void A_running_jump_into_a_slope_too_steep_to_stand_on_rises_no_higher_than_in_the_open(float degrees)
    {
        // Runs the same jump with or without the ramp and returns the greatest height reached, so
        // the open-ground run serves as the measure for the other.
        float Peak(bool slope)
        {
            using var rig = new CharacterRig(extra: scene =>
            {
                if (!slope) return;
                // A plank whose top face rises from the floor at z = 1.5.
                var rotation = Maths.Euler(-degrees, 0f, 0f);
                float a = degrees * Maths.Deg2Rad;
                var ramp = scene.Create("SteepRamp");
                // Starts at the foot of the slope, goes 5 up along it, half the plank's length,
                // and then 0.2 down along the normal, half its thickness. That puts the lower edge
                // of the top face on the floor at z = 1.5.
                ramp.Transform.LocalPosition = new Vector3(0, 0, 1.5f) + new Vector3(0, MathF.Sin(a), MathF.Cos(a)) * 5f
                    - Vector3.Transform(Vector3.UnitY, rotation) * 0.2f;
                ramp.Transform.LocalRotation = rotation;
                ramp.Transform.LocalScale = new Vector3(6, 0.4f, 10);
                ramp.AddComponent<CollisionBox>();
            });
            rig.Settle();
            rig.Inputs.MoveAxisForward = 1f;
            // Five steps at up to 10 cover less than 1 unit, so the jump begins before the foot of
            // the slope. The 75 steps below, 1.5 s, outlast the flight.
            rig.Step(5);
            rig.Inputs.JumpDown = true;
            float peak = 0;
            for (int i = 0; i < 75; i++)
            {
                rig.Step();
                peak = MathF.Max(peak, rig.Motor.TransientPosition.Y);
            }
            return peak;
        }
        float open = Peak(slope: false);
        // The ideal peak is 10² / (2 * 30), about 1.67. Checking the baseline first keeps a jump
        // that never happened from passing the comparison below.
        Assert.InRange(open, 1.5f, 2f);
        Assert.True(Peak(slope: true) <= open + 0.01f, $"rose above the open-ground peak {open}");
    }

    [Fact]
    public void Leaving_stable_ground_without_a_jump_sets_Jumping_and_landing_clears_it()
    {
        using var rig = new CharacterRig(
            extra: scene =>
            {
                var ledge = scene.Create("Ledge");
                ledge.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
                ledge.Transform.LocalScale = new Vector3(4, 1, 4);
                ledge.AddComponent<CollisionBox>();
            },
            start: new Vector3(0, 1.05f, 1.2f));
        rig.Settle();
        Assert.False(rig.Animator.GetBool("Jumping"));
        // The ledge's top is at 1 and its edge at z = 2. The loop stops after the step that loses
        // stable ground, and the flag must be set by the end of that same step.
        rig.Inputs.MoveAxisForward = 1f;
        while (rig.Motor.Grounding.IsStableOnGround) rig.Step();
        Assert.True(rig.Animator.GetBool("Jumping"));
        rig.Inputs.MoveAxisForward = 0f;
        // The drop of 1 takes about 0.26 s, and 40 steps allow 0.8 s for it.
        rig.Step(40);
        Assert.True(rig.Motor.Grounding.IsStableOnGround);
        Assert.False(rig.Animator.GetBool("Jumping"));
    }
}

public class AirControlTests
{
    // High above a floor far below: the motor finds no ground.
    static CharacterRig InTheAir() => new(start: new Vector3(0, 500f, 0));

    [Fact]
    public void Air_control_builds_speed_up_to_the_limit_and_no_further()
    {
        using var rig = InTheAir();
        // With drag left on, the speed would settle below the limit instead of at it.
        rig.Controller.Drag = 0f;
        rig.Inputs.MoveAxisForward = 1f;
        rig.Controller.SetInputs(ref rig.Inputs);
        var v = Vector3.Zero;
        // The velocity is fed back into each call while the character itself stays put. Only the
        // horizontal part is measured, as gravity keeps adding to Y for the whole 10 s.
        for (int i = 0; i < 500; i++) rig.Controller.UpdateVelocity(ref v, 0.02f);
        Assert.Equal(15f, new Vector3(v.X, 0, v.Z).Length(), 3);
    }

    [Fact]
    public void Faster_than_the_limit_air_control_turns_the_velocity_without_adding_speed()
    {
        using var rig = InTheAir();
        rig.Inputs.MoveAxisRight = 1f; // push sideways across a fast forward flight
        rig.Controller.SetInputs(ref rig.Inputs);
        // A speed of 20 is above the air limit of 15. The push may bend the path towards +X, but
        // the horizontal speed must not grow in any update.
        var v = new Vector3(0, 0, 20f);
        for (int i = 0; i < 100; i++)
        {
            float before = new Vector3(v.X, 0, v.Z).Length();
            rig.Controller.UpdateVelocity(ref v, 0.02f);
            Assert.True(new Vector3(v.X, 0, v.Z).Length() <= before + 1e-3f);
        }
        Assert.True(v.X > 1f, "air control did not steer");
    }

    [Fact]
    public void Drag_and_gravity_apply_in_the_air()
    {
        using var rig = InTheAir();
        var v = new Vector3(0, 0, 10f);
        // Gravity is added first and drag then divides the whole velocity by 1 + 0.1 * 0.02 =
        // 1.002, so Z goes from 10 to about 9.98 and Y from 0 to about -0.599.
        rig.Controller.UpdateVelocity(ref v, 0.02f);
        Assert.Equal(10f / (1f + 0.1f * 0.02f), v.Z, 4);
        Assert.Equal(-30f * 0.02f / (1f + 0.1f * 0.02f), v.Y, 4);
    }
}

public class CrouchTests
{
    [Fact]
    public void Releasing_crouch_under_a_low_ceiling_stays_crouched_until_the_standing_capsule_fits()
    {
        using var rig = new CharacterRig(extra: scene =>
        {
            var roof = scene.Create("Roof");
            roof.Transform.LocalPosition = new Vector3(0, 1.6f, 3f);
            // The roof covers z from 2 to 4. A crouched capsule of height 1 fits under its
            // underside, a standing one of height 2 does not.
            roof.Transform.LocalScale = new Vector3(4, 0.2f, 2f); // underside at 1.5
            roof.AddComponent<CollisionBox>();
        });
        rig.Settle();
        rig.Inputs.CrouchDown = true;
        rig.Step();
        Assert.Equal(1f, rig.Motor.Height);
        Assert.Equal(0.5f, rig.Controller.MeshRoot.LocalScale.Y);

        rig.Inputs.MoveAxisForward = 1f;
        while (rig.Position.Z < 3f) rig.Step();
        rig.Inputs.MoveAxisForward = 0f;
        rig.Settle();
        // The release is sent for one step only. The controller has to remember it through the
        // blocked steps, because no second release follows when the character walks out from under
        // the roof.
        rig.Inputs.CrouchUp = true;
        rig.Step(10);
        Assert.Equal(1f, rig.Motor.Height);

        rig.Inputs.MoveAxisForward = 1f;
        while (rig.Position.Z < 6f) rig.Step();
        rig.Step();
        Assert.Equal(2f, rig.Motor.Height);
        Assert.Equal(1f, rig.Controller.MeshRoot.LocalScale.Y);
    }

    [Fact]
    public void Crouch_and_stand_in_the_open()
    {
        using var rig = new CharacterRig();
        rig.Settle();
        rig.Inputs.CrouchDown = true;
        rig.Step();
        Assert.Equal(1f, rig.Motor.Height);
        rig.Inputs.CrouchUp = true;
        rig.Step();
        Assert.Equal(2f, rig.Motor.Height);
        // Half the standing height, which keeps the foot of the capsule at the character's origin.
        Assert.Equal(1f, rig.Motor.CenterOffset);
    }
}

public class FootstepTests
{
    [Fact]
    public void Footsteps_follow_the_input_even_against_a_wall_and_restart_after_a_stop()
    {
        using var rig = new CharacterRig(extra: scene =>
        {
            var wall = scene.Create("Wall");
            // The wall's front face is at z = 1, so the walk is stopped early while the input
            // stays at full.
            wall.Transform.LocalPosition = new Vector3(0, 1, 1.2f);
            wall.Transform.LocalScale = new Vector3(4, 2, 0.4f);
            wall.AddComponent<CollisionBox>();
        });
        var steps = rig.Character.AddComponent<FootstepSound>();
        steps._footstepSounds.Add(new AudioClip("step", new float[100]));
        rig.Settle();
        Assert.NotNull(steps._audioSource);

        // The one-shot count is shared and keeps running, so the test compares differences and not
        // totals.
        int before = Audio.OneShotCount;
        rig.Inputs.MoveAxisForward = 1f;
        // Steps are timed by the input and not by distance covered: 2 s at one sound per 0.5 s
        // gives four, although the character hardly moves.
        rig.Step(100); // 2 s into the wall at 0.5 s a step
        Assert.Equal(4, Audio.OneShotCount - before);
        Assert.True(rig.Position.Z < 0.6f, "the wall did not stop the walk");

        rig.Inputs.MoveAxisForward = 0f;
        rig.Step();
        Assert.Equal(0f, steps._stepTimer);
        rig.Inputs.MoveAxisForward = 1f;
        before = Audio.OneShotCount;
        // The stop has reset the timer, so 24 steps, 0.48 s, stay silent. Two more reach 0.52 s
        // and pass the interval with room for rounding in the summed frame times.
        rig.Step(24);
        Assert.Equal(0, Audio.OneShotCount - before); // a walk starts with a full interval of silence
        rig.Step(2);
        Assert.Equal(1, Audio.OneShotCount - before);
    }
}

public class TurningTests
{
    public enum Case { WThenSTowardsMovement, LookingStraightUp, LookingStraightDown }

    /// <summary>
    /// Turns that end up opposite the character's heading go about its up: it never tips over, and it ends facing
    /// (and walking) the way the camera's heading says.
    /// </summary>
    [Theory]
    [InlineData(Case.WThenSTowardsMovement)]
    [InlineData(Case.LookingStraightUp)]
    [InlineData(Case.LookingStraightDown)]
    public void A_turn_to_the_opposite_heading_goes_about_the_character_up(Case turn)
    {
        using var rig = new CharacterRig(tune: c =>
        {
            // The first case needs the character to face where it walks. The two camera cases keep
            // the controller's default orientation.
            if (turn == Case.WThenSTowardsMovement) c.OrientationMethod = OrientationMethod.TowardsMovement;
        });
        rig.Settle();
        rig.Inputs.MoveAxisForward = 1f;
        rig.Step(25); // facing +Z
        Vector3 expected = Vector3.UnitZ;
        switch (turn)
        {
            case Case.WThenSTowardsMovement:
                rig.Inputs.MoveAxisForward = -1f;
                expected = -Vector3.UnitZ;
                break;
            case Case.LookingStraightUp:
                // Pitched fully up, the camera's up vector points to -Z, against its heading. The
                // expected direction stays +Z, so that vector cannot be used as the heading
                // unchanged.
                rig.Inputs.CameraRotation = Maths.Euler(-90f, 0f, 0f);
                break;
            case Case.LookingStraightDown:
                rig.Inputs.CameraRotation = Maths.Euler(90f, 0f, 0f);
                break;
        }
        float worstTilt = 0f;
        for (int i = 0; i < 60; i++)
        {
            rig.Step();
            // The tilt is checked after each step and the worst is kept, because a character that
            // tips over halfway through the turn could be upright again at the end. The clamp
            // keeps rounding from turning Acos into NaN.
            float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(rig.Motor.CharacterUp, Vector3.UnitY), -1f, 1f)) * Maths.Rad2Deg;
            worstTilt = MathF.Max(worstTilt, tilt);
        }
        Assert.True(worstTilt < 1f, $"the character's up tilted {worstTilt}°");
        Assert.True(Vector3.Dot(rig.Motor.CharacterForward, expected) > 0.99f, $"faces {rig.Motor.CharacterForward}");
        var v = rig.Motor.BaseVelocity;
        // Nine of the full speed of 10 must lie along the expected heading, which rules out a
        // character that faces the right way but still slides the other.
        Assert.True(Vector3.Dot(v, expected) > 9f, $"walks along {v}");
    }
}
