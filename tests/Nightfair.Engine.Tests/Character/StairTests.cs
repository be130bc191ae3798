using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Character;
using Nightfair.Engine.Physics;
using Nightfair.TestSupport;

/// <summary>Climbing a stair of risers as high as the motor's step height does not depend on the step rate.</summary>
public class StairTests
{
    const int Risers = 10;
    const float Rise = 0.3f, Tread = 0.5f, Foot = 2f;
    static float Top => Risers * Rise;

    static float GapBelow(CharacterMotor motor)
    {
        var mv = motor.Movement;
        return mv.World.CastClosest(mv.Shape, mv.CenterAt(mv.Position, mv.Rotation), mv.Rotation, -Vector3.UnitY, 1f,
            LayerMask.Everything, true, mv, true, out var hit) ? hit.Distance : 1f;
    }

    public static TheoryData<int, float> Cases()
    {
        var data = new TheoryData<int, float>();
        foreach (int hertz in new[] { 30, 60, 120, 240 })
            foreach (float speed in new[] { 1f, 2f, 4f, 7f, 10f })
                data.Add(hertz, speed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Walks_up_ten_full_height_steps_and_stands_on_each_tread(int hertz, float speed)
    {
        CharacterMotor motor = null!;
        WalkingController controller = null!;
        float landingEnd = Foot + Risers * Tread + 4f;
        using var host = MotorRig.Host(hertz, scene =>
        {
            MotorRig.Floor(scene);
            for (int k = 1; k <= Risers; k++) // each block runs from its riser to the far end of the top landing
            {
                float start = Foot + (k - 1) * Tread, depth = landingEnd - start;
                MotorRig.Box(scene, new Vector3(0, k * Rise / 2, start + depth / 2), new Vector3(4, k * Rise, depth), name: $"step {k}");
            }
            (motor, controller) = MotorRig.Character(scene, new Vector3(0, 0.01f, 0));
        });
        Assert.Equal(Rise, motor.MaxStepHeight);
        host.Step(2);
        controller.Walk = new Vector3(0, 0, speed);

        float goal = Foot + Risers * Tread + 1f; // a metre onto the top landing
        int limit = (int)(hertz * (goal / speed + 2f));
        for (int i = 0; i < limit && motor.TransientPosition.Z < goal; i++)
        {
            host.Step();
            var p = motor.TransientPosition;
            // Wherever it is grounded it stands on a tread (never on a riser's rounded edge) and touches what is under it.
            if (motor.Grounding.IsStableOnGround)
            {
                Assert.True(Vector3.Dot(motor.Grounding.GroundNormal, Vector3.UnitY) > 0.999f,
                    $"ground normal {motor.Grounding.GroundNormal} at {p}, step {i}");
                float gap = GapBelow(motor);
                Assert.True(gap < 0.02f, $"hovers {gap} above the ground at {p}, step {i}");
            }
        }
        var end = motor.TransientPosition;
        Assert.True(end.Z >= goal, $"stuck at {end} (riser {(int)MathF.Round(end.Y / Rise) + 1})");
        Assert.InRange(end.Y, Top, Top + 0.03f);
        Assert.True(motor.Grounding.IsStableOnGround);
    }
}
