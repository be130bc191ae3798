using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Character;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;
using Nightfair.TestSupport;

public class CharacterStepOrderTests
{
    /// <summary>Slides a non-static wall into the character's path from a component's own physics hook.</summary>
    sealed class SlidingWall : Component
    {
        int _steps;
        protected internal override void OnPhysicsStep()
        {
            if (++_steps == 3) Transform.Position = new Vector3(0, 1, 1.2f);
        }
    }

    [Fact]
    public void A_character_meets_walls_moved_this_step_and_its_new_pose_is_reported_to_triggers_in_the_same_step()
    {
        var journal = new List<string>();
        CharacterMotor motor = null!;
        WalkingController controller = null!;
        using var host = MotorRig.Host(60, scene =>
        {
            MotorRig.Floor(scene);
            var wall = MotorRig.Box(scene, new Vector3(0, 1, 30), new Vector3(4, 2, 0.4f), name: "wall");
            wall.GetComponent<CollisionBox>()!.IsStatic = false;
            wall.AddComponent<SlidingWall>();
            var zone = MotorRig.Box(scene, new Vector3(0, 1, -0.9f), new Vector3(4, 2, 0.2f), name: "zone");
            zone.GetComponent<CollisionBox>()!.IsTrigger = true;
            var log = zone.AddComponent<TriggerLog>();
            log.Journal = journal; log.Label = "zone";
            (motor, controller) = MotorRig.Character(scene, new Vector3(0, 0.01f, -2));
        });
        controller.Walk = new Vector3(0, 0, 60); // a unit a step: into the zone on the first step
        host.Step();
        Assert.Equal(["zone enter character"], journal);
        // The wall lands in the path on the third step, whose move would carry the capsule into it. Its near face is
        // at z = 1: the capsule (radius 0.5) stops short of it in that very step.
        host.Step(2);
        Assert.InRange(motor.TransientPosition.Z, 0.3f, 0.5f);
    }
}
