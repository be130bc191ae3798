/*
 * Tests the carnival rides and moving props by stepping each controller for a known time and
 * comparing its transforms with the angle or offset that its rate predicts. The parts are plain
 * objects wired to the controller's fields before the first step, often as children, so local
 * rotations show a part's own motion without its parent's. Orientations are compared through
 * AmbienceStage.Angle, which gives the turn left between two of them and so cannot tell whole
 * turns apart. Where a controller keeps its own clock, such as startTime or timeCounter, the
 * expected value is worked out from that clock and not from the seconds asked for.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Ambience;

public class RideTests
{
    [Fact]
    public void Carousel_platform_turns_ride_speed_degrees_per_second_of_game_time_and_stands_still_while_paused()
    {
        using var stage = new AmbienceStage();
        var ride = stage.Create("Carousel");
        var platform = stage.Create("Platform", ride);
        // A child of the platform, and measured by its local rotation, so the platform's own turn
        // does not enter into the crank's 300 degrees.
        var crank = stage.Create("Crank", platform);
        var carousel = ride.AddComponent<CarouselController>();
        carousel.Platform = platform;
        carousel.Cranks = [crank.Transform];

        stage.Seconds(2f);
        // 24 degrees in two seconds is 12 a second, turning negative about Y. The tolerance leaves
        // room for rounding: a dot product one float step below 1 already reads as about 0.04
        // degrees.
        Assert.True(AmbienceStage.Angle(Maths.Euler(0, -24, 0), platform.Transform.LocalRotation) < 0.05f);
        // 12.5 times the ride speed: 300 degrees in two seconds.
        Assert.True(AmbienceStage.Angle(Maths.Euler(0, 0, -300), crank.Transform.LocalRotation) < 0.05f);

        var held = platform.Transform.LocalRotation;
        Time.TimeScale = 0f;
        stage.Seconds(1f);
        Assert.Equal(held, platform.Transform.LocalRotation);
        Time.TimeScale = 1f;
        // 2.5 s of running time at 12 degrees a second makes 30. The paused second must neither
        // count nor be caught up afterwards.
        stage.Seconds(0.5f);
        Assert.True(AmbienceStage.Angle(Maths.Euler(0, -30, 0), platform.Transform.LocalRotation) < 0.05f);
    }

    [Fact]
    public void A_horse_rides_up_and_down_its_travel_with_a_turning_and_moving_platform()
    {
        using var stage = new AmbienceStage();
        var platform = stage.Create("Platform");
        var horse = stage.Create("Horse", platform);
        var start = new Vector3(2, 1, 0);
        horse.Transform.LocalPosition = start;
        var controller = horse.AddComponent<CarouselHorseController>();
        var turn = platform.AddComponent<SimpleRotateCarnival>();
        turn.rotY = true;

        float lowest = float.MaxValue, highest = float.MinValue;
        // 400 frames are 8 s. A stroke of 0.4 at speed 0.3 takes 4/3 s, so the horse makes about
        // six strokes and reaches both ends several times.
        for (int frame = 0; frame < 400; frame++)
        {
            platform.Transform.Position += new Vector3(0.01f, 0.005f, 0);
            stage.Host.Step();
            // Taken back into the platform's space, where its shift and its turn cancel out. X and
            // Z must then stay at the start, and Y alone carries the ride up and down.
            var local = platform.Transform.InverseTransformPoint(horse.Transform.Position);
            Assert.Equal(start.X, local.X, 3);
            Assert.Equal(start.Z, local.Z, 3);
            lowest = Math.Min(lowest, local.Y);
            highest = Math.Max(highest, local.Y);
        }
        // Up and down the whole 0.4 and never beyond it.
        Assert.InRange(lowest, start.Y - 1e-3f, start.Y + 0.01f);
        Assert.InRange(highest, start.Y + 0.39f, start.Y + 0.4f + 1e-3f);
        Assert.Equal(0.4f, controller.maxDistance);
    }

    [Fact]
    public void A_stroke_takes_travel_over_speed_eased_and_reversing_mirrors_the_fraction_without_restarting()
    {
        using var stage = new AmbienceStage();
        var horse = stage.Create("Horse");
        var controller = horse.AddComponent<CarouselHorseController>();
        // The first frame lets the controller set startTime, from which both fractions below are
        // measured.
        stage.Host.Step();
        float began = controller.startTime;

        // About a quarter of the 4/3 s stroke, eased: smoothstep(0.25) is 0.15625 of the way up.
        stage.Seconds(1f / 3f);
        float t0 = (Time.GameTime - began) * 0.3f / 0.4f;
        // A third of a second gives 0.25, and one frame adds 0.015, so the range allows for a
        // frame more and for rounding.
        Assert.InRange(t0, 0.24f, 0.27f);
        Assert.Equal(0.4f * t0 * t0 * (3 - 2 * t0), horse.Transform.Position.Y, 4);

        // A request and not a state: the controller carries it out in the next frame and clears
        // the flag itself.
        controller.reverseMotion = true;
        stage.Host.Step();
        Assert.False(controller.reverseMotion);
        Assert.False(controller.movingToEnd);
        Assert.Equal(began, controller.startTime);
        // The same clock runs on, but the eased fraction now counts down from the top. At t = 0.25
        // the horse goes from 0.4 * 0.15625 = 0.0625 to 0.4 * 0.84375 = 0.3375, the mirrored
        // height.
        float t = (Time.GameTime - began) * 0.3f / 0.4f;
        Assert.Equal(0.4f * (1 - t * t * (3 - 2 * t)), horse.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_horse_without_travel_stays_where_it_was_put()
    {
        using var stage = new AmbienceStage();
        var horse = stage.Create("Horse");
        horse.Transform.Position = new Vector3(1, 2, 3);
        // With no travel the stroke's fraction would divide by zero. The exact comparison below
        // also fails on a NaN, so it proves that this case is handled and not merely hidden by a
        // tolerance.
        horse.AddComponent<CarouselHorseController>().maxDistance = 0f;
        stage.Seconds(1f);
        Assert.Equal(new Vector3(1, 2, 3), horse.Transform.Position);
    }

    /// <summary>A wheel with four chairs hanging from its rim and a gear wheel each way.</summary>
    static (FerrisWheelController Wheel, SceneObject[] Chairs, SceneObject Forward, SceneObject Reverse) Wheel(AmbienceStage stage, float speed)
    {
        var stand = stage.Create("Stand");
        // The stand is turned, so hanging level means matching the stand's rotation and not the
        // identity; chairs levelled to the world would fail.
        stand.Transform.Rotation = Maths.Euler(0, 30, 0);
        var wheelObj = stage.Create("Wheel", stand);
        var chairs = new SceneObject[4];
        for (int i = 0; i < chairs.Length; i++)
        {
            float a = i * MathF.PI / 2;
            chairs[i] = stage.Create($"Chair {i}", wheelObj);
            // Four places a quarter turn apart on a rim of radius 5: (5, 0), (0, 5), (-5, 0) and
            // (0, -5), up to rounding.
            chairs[i].Transform.LocalPosition = new Vector3(MathF.Cos(a) * 5, MathF.Sin(a) * 5, 0);
        }
        var forward = stage.Create("Gear", stand);
        var reverse = stage.Create("Gear", stand);
        var wheel = wheelObj.AddComponent<FerrisWheelController>();
        wheel.rotationSpeed = speed;
        wheel.chairs = chairs.Select(c => c.Transform).ToArray();
        wheel.wheelsForward = [forward.Transform];
        wheel.wheelsReverse = [reverse.Transform];
        return (wheel, chairs, forward, reverse);
    }

    [Fact]
    public void Ferris_wheel_turns_and_its_chairs_hang_level_rocking_within_their_amplitude()
    {
        using var stage = new AmbienceStage();
        var (wheel, chairs, forward, reverse) = Wheel(stage, 15f);
        var level = wheel.Transform.Parent!.Rotation;
        // The rocking grows with the wheel's speed: 18 degrees at speed 10, so 27 at speed 15 and
        // none when the wheel stands still.
        float rock = 18f * 15f / 10f;
        float widest = 0f;
        for (int second = 0; second < 30; second++)
        {
            stage.Seconds(1f);
            foreach (var chair in chairs)
            {
                // Only the rocking about the wheel's axle tilts a chair, never more than 27 degrees.
                var tilt = Quaternion.Inverse(level) * chair.Transform.Rotation;
                // The tilt is expressed in the stand's frame, where a turn about the axle is a
                // turn about Z and leaves the X and Y parts of the quaternion at zero.
                Assert.True(MathF.Abs(tilt.X) < 1e-3f && MathF.Abs(tilt.Y) < 1e-3f, $"chair turned off its axle: {tilt}");
                float angle = AmbienceStage.Angle(level, chair.Transform.Rotation);
                Assert.True(angle <= rock + 0.01f, $"chair tilted {angle} degrees");
                widest = Math.Max(widest, angle);
            }
        }
        Assert.True(widest > rock * 0.9f, "the chairs hardly rocked");
        // 30 s at 15 degrees a second: the wheel went 450 degrees round, the gears ten times that each way.
        Assert.True(AmbienceStage.Angle(Maths.Euler(0, 0, -450), wheel.Transform.LocalRotation) < 0.1f);
        // 4500 degrees are twelve and a half turns, of which Angle sees only the last half. The
        // wider tolerance of 1 degree takes up the rounding gathered over 1500 frames.
        Assert.True(AmbienceStage.Angle(Maths.Euler(0, 0, 4500), forward.Transform.LocalRotation) < 1f);
        Assert.True(AmbienceStage.Angle(Maths.Euler(0, 0, -4500), reverse.Transform.LocalRotation) < 1f);
    }

    [Fact]
    public void A_stopped_ferris_wheel_stays_put_and_its_chairs_hang_straight()
    {
        using var stage = new AmbienceStage();
        var (wheel, chairs, _, _) = Wheel(stage, 0f);
        var rest = wheel.Transform.Rotation;
        stage.Seconds(5f);
        Assert.Equal(rest, wheel.Transform.Rotation);
        // At speed 0 the amplitude is 18 * 0 / 10 = 0, so the chairs hang straight although the
        // counter checked below goes on.
        foreach (var chair in chairs) Assert.True(AmbienceStage.Angle(rest, chair.Transform.Rotation) < 0.01f);
        Assert.True(wheel.timeCounter > 0f, "the rocking counter still runs");
    }

    [Fact]
    public void Chairs_that_do_not_hang_from_the_wheel_take_the_rocking_as_their_own_rotation()
    {
        using var stage = new AmbienceStage();
        var chair = stage.Create("Chair");
        var wheel = stage.Create("Wheel").AddComponent<FerrisWheelController>();
        // This chair has no wheel above it, so there is no turn to cancel and the rocking alone
        // becomes its local rotation.
        wheel.chairs = [chair.Transform];
        stage.Seconds(1f);
        // Built from the wheel's own counter after the last frame, so it matches whatever phase
        // was reached. The speed is left at its default, and the factor 1.5 is what a speed of 15
        // over 10 gives.
        var expected = Maths.Euler(0, 0, 18f * MathF.Sin(wheel.timeCounter) * 1.5f);
        Assert.True(AmbienceStage.Angle(expected, chair.Transform.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// The first value is more than a label: the test switches on it, and the last letter of the
    /// rotate rows picks the axis. The angles are for one second, so they are also the rates in
    /// degrees a second.
    /// </summary>
    public static TheoryData<string, Vector3> Spinners => new()
    {
        // What turns, and its expected Euler angles after one second.
        { "tea platform", new Vector3(0, 15, 0) },
        { "tea pot", new Vector3(0, -7.5f, 0) },
        { "tea cup", new Vector3(0, 22.5f, 0) },
        { "rotate x", new Vector3(-50, 0, 0) },
        { "rotate y", new Vector3(0, 50, 0) },
        { "rotate z", new Vector3(0, 0, -50) },
    };

    [Theory]
    [MemberData(nameof(Spinners))]
    public void Spinning_parts_turn_at_their_rates(string part, Vector3 expected)
    {
        using var stage = new AmbienceStage();
        var target = stage.Create(part);
        switch (part)
        {
            // Each tea cup row sets one part and leaves the others unset, so the controller also
            // has to run with parts missing.
            case "tea platform": stage.Create("Ride").AddComponent<TeaCupController>().platform = target; break;
            case "tea pot": stage.Create("Ride").AddComponent<TeaCupController>().teaPot = target; break;
            case "tea cup": stage.Create("Ride").AddComponent<TeaCupController>().teaCups = [target.Transform]; break;
            default:
                var spin = target.AddComponent<SimpleRotateCarnival>();
                // Exactly one of the three flags comes out true, because the names end in a single
                // x, y or z.
                spin.rotX = part.EndsWith('x');
                spin.rotY = part.EndsWith('y');
                spin.rotZ = part.EndsWith('z');
                break;
        }
        stage.Seconds(1f);
        Assert.True(AmbienceStage.Angle(Maths.Euler(expected), target.Transform.LocalRotation) < 0.05f,
            $"{part} is at {target.Transform.LocalRotation}");
    }

    [Fact]
    public void Slides_follow_the_object_s_own_axes()
    {
        using var stage = new AmbienceStage();
        var slider = stage.Create("Slider");
        slider.Transform.Rotation = Maths.Euler(0, 90, 0); // own +Z is world +X
        var move = slider.AddComponent<SimpleTranslate>();
        move.moveY = move.moveZ = true;
        stage.Seconds(1f);
        var p = slider.Transform.Position;
        // The Z slide runs towards the object's own -Z, which is world -X after the quarter turn:
        // two units in one second give X = -2. Y is the axis of that turn, so the upward slide is
        // the same in both spaces.
        Assert.Equal(-2f, p.X, 3);
        Assert.Equal(2f, p.Y, 3);
        Assert.Equal(0f, p.Z, 3);
    }

    [Fact]
    public void Clown_head_swings_by_the_sine_of_its_phase()
    {
        using var stage = new AmbienceStage();
        var head = stage.Create("Head");
        var clown = stage.Create("Clown").AddComponent<ClownGameController>();
        clown.clownHead = head;
        stage.Seconds(MathF.PI); // phase near pi/2: the widest turn
        // The phase runs at half of game time. It is checked against Time.GameTime because pi
        // seconds is no whole number of frames.
        Assert.Equal(0.5f * Time.GameTime, clown.timeCounter, 4);
        Assert.True(AmbienceStage.Angle(Maths.Euler(0, MathF.Sin(clown.timeCounter) * 40, 0), head.Transform.LocalRotation) < 0.01f);
        // The swing is 40 degrees times the sine, so above 39.9 the sine must exceed 0.9975, which
        // holds only near the peak. This keeps the check above from passing on a head that barely
        // moves.
        Assert.True(AmbienceStage.Angle(Quaternion.Identity, head.Transform.LocalRotation) > 39.9f);
    }

    [Fact]
    public void Oscillator_swings_about_its_start_along_its_direction_in_physics_steps()
    {
        using var stage = new AmbienceStage();
        var obj = stage.Create("Bob");
        obj.Transform.Position = new Vector3(1, 2, 3);
        var osc = obj.AddComponent<Oscillator>();
        osc.m_Amplitude = 0.5f;
        osc.m_Period = 2f;
        osc.m_Direction = new Vector3(1, 0, 0);

        stage.Seconds(0.5f); // a quarter period: the far end
        // 1 + 0.5 * sin(2 * pi * 0.5 / 2) = 1.5. Two decimals are enough, since a physics step
        // need not fall exactly on the quarter period and the swing is flat at its end.
        Assert.Equal(1.5f, obj.Transform.Position.X, 2);
        stage.Seconds(1f); // three quarters: the near end
        Assert.Equal(0.5f, obj.Transform.Position.X, 2);
        Assert.Equal(new Vector3(1, 2, 3), osc.m_StartPosition);

        // A period of zero cannot be divided by; the object must then rest exactly at its start
        // position, with no offset.
        osc.m_Period = 0f;
        stage.Seconds(0.1f);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.Position);
    }

    [Fact]
    public void Clown_eyes_wander_within_their_range_and_stop_when_the_component_is_disabled()
    {
        using var stage = new AmbienceStage(seed: 3);
        var clown = stage.Create("Clown");
        var eyes = new[] { stage.Create("Left", clown), stage.Create("Right", clown) };
        var rest = Maths.Euler(0, 180, 0);
        // The eyes start half a turn round, so the wandering has to be added to the rotation they
        // were given; eyes turned from the identity would be far out of range.
        foreach (var e in eyes) e.Transform.LocalRotation = rest;
        var controller = clown.AddComponent<clownEntranceController>();
        controller.eyeballs = eyes.Select(e => e.Transform).ToArray();

        float widest = 0f;
        for (int i = 0; i < 200; i++)
        {
            stage.Seconds(0.1f);
            foreach (var e in eyes)
            {
                float angle = AmbienceStage.Angle(rest, e.Transform.LocalRotation);
                // Up to 20 degrees on each of two axes makes at most about 20 * sqrt(2) = 28.3
                // degrees together.
                Assert.True(angle <= 20f * MathF.Sqrt(2) + 0.1f, $"an eye turned {angle} degrees");
                widest = Math.Max(widest, angle);
            }
        }
        Assert.True(widest > 3f, "the eyes never moved");

        controller.Enabled = false;
        var held = eyes.Select(e => e.Transform.LocalRotation).ToArray();
        stage.Seconds(10f);
        Assert.Equal(held, eyes.Select(e => e.Transform.LocalRotation).ToArray());
        // Enabling the component again does not take the wandering up where it stopped: the eyes
        // must still be exactly as held ten seconds later.
        controller.Enabled = true;
        stage.Seconds(10f);
        Assert.Equal(held, eyes.Select(e => e.Transform.LocalRotation).ToArray());
    }

    [Fact]
    public void A_clown_without_eyes_logs_once_and_stays_disabled()
    {
        using var stage = new AmbienceStage();
        var controller = stage.Create("Clown").AddComponent<clownEntranceController>();
        stage.Seconds(1f);
        Assert.False(controller.Enabled);
        // Comparing the whole log after 50 frames shows that the error is written once and that
        // the disabled component stays silent.
        Assert.Equal(new[] { (LogLevel.Error, "No objects Detected to Rotate, Disabling script") }, stage.Log.Entries);
    }
}
