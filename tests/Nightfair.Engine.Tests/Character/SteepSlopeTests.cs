/*
 * Drives a capsule character at a ramp of 65 to 80 degrees and checks that the ramp never carries
 * it upward. Cases crosses three approaches with angle, speed and step rate, and the one theory
 * builds a scene for each combination, brings the character into its approach, then steps 1.5
 * seconds while tracking the greatest height. That height must stay under a ceiling taken before
 * the run, and a character that fell or jumped must also have come down again.
 */
using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Character;
using Nightfair.TestSupport;

/// <summary>A slope steeper than the limit is a wall to the character's rise: grounded, falling or jumping.</summary>
public class SteepSlopeTests
{
    public enum Approach { Walking, Falling, Jumping }

    /// <summary>
    /// Yields 3 approaches x 4 angles x 3 speeds x 4 step rates = 144 cases.
    /// </summary>
    public static TheoryData<Approach, float, float, int> Cases()
    {
        var data = new TheoryData<Approach, float, float, int>();
        foreach (var approach in Enum.GetValues<Approach>())
            foreach (float degrees in new[] { 65f, 70f, 75f, 80f })
                foreach (float speed in new[] { 2f, 5f, 10f })
                    foreach (int hertz in new[] { 30, 60, 120, 240 })
                        data.Add(approach, degrees, speed, hertz);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Pushing_into_it_never_lifts_the_character(Approach approach, float degrees, float speed, int hertz)
    {
        const float jumpSpeed = 10f, gravity = 30f;
        // Both are filled by the scene callback, which has to run inside MotorRig.Host, because
        // the controller is used right after it returns.
        CharacterMotor motor = null!;
        WalkingController controller = null!;
        // The ramp's foot is at z = 1; the capsule (radius 0.5) starts just clear of it.
        var start = approach == Approach.Falling ? new Vector3(0, 2, 0.45f) : new Vector3(0, 0.01f, 0.45f);
        using var host = MotorRig.Host(hertz, scene =>
        {
            MotorRig.Floor(scene);
            MotorRig.Ramp(scene, 1f, degrees, 10f);
            (motor, controller) = MotorRig.Character(scene, start);
        });
        controller.Gravity = new Vector3(0, -gravity, 0);
        if (approach == Approach.Falling) controller.Walk = new Vector3(0, 0, speed);
        else
        {
            host.Step(2);
            controller.Walk = new Vector3(0, 0, speed);
            // Walks for a tenth of a second, 3 steps at 30 Hz and 24 at 240, and must still be
            // grounded before the push or jump.
            host.Step(hertz / 10);
            Assert.True(motor.Grounding.IsStableOnGround);
        }
        if (approach == Approach.Jumping)
        {
            motor.BaseVelocity = new Vector3(0, jumpSpeed, speed);
            motor.ForceUnground();
        }

        // Highest a jump can reach on its own with one step of slack, and the start for the others.
        float dt = 1f / hertz;
        // A jump at 10 against gravity 30 rises 100 / 60 = 1.67; one step of slack at 30 Hz adds
        // 0.33.
        float ceiling = approach == Approach.Jumping
            ? motor.TransientPosition.Y + jumpSpeed * jumpSpeed / (2 * gravity) + jumpSpeed * dt + 0.01f
            : motor.TransientPosition.Y + 0.01f;
        float highest = float.MinValue;
        for (int i = 0; i < (int)(hertz * 1.5f); i++)
        {
            host.Step();
            highest = MathF.Max(highest, motor.TransientPosition.Y);
        }
        Assert.True(highest <= ceiling, $"rose to {highest}, above {ceiling}");
        if (approach != Approach.Walking)
            Assert.True(motor.TransientPosition.Y < highest - 0.5f, $"did not slide down from {highest}: {motor.TransientPosition}");
    }
}
