using System.Diagnostics;
using System.Numerics;
using Nightfair.Content;
using Nightfair.Engine;
using Nightfair.Game;

namespace Nightfair.Bench;

/// <summary>
/// The player in the test ground, walking in circles while the look turns: the cost of one physics step of the
/// controller and motor, and bytes allocated per frame (input, controller, camera update) in steady state.
/// </summary>
public static class PlayerBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 3000;
        var input = new ScriptedInputSource();
        Input.Reset();
        Input.Source = input;

        using var host = new HeadlessHost(TestGroundScene.Definition(InputMode.Desktop)).Load(TestGroundScene.Name);
        host.FrameTime = Time.FixedDeltaTime; // one physics step per frame
        input.Press(Key.W);
        input.Press(Key.D);
        host.Step(); // the player spawns at the first frame
        var motor = Scenes.FindFirst<ExampleCharacterController>()!.Motor;
        var result = Measure.Frames(host, warmup: 300, frames, i =>
        {
            KeepOnCourse(motor);
            input.MoveMouse(new Vector2(10, (i / 200 % 2 == 0) ? 1 : -1)); // about a degree a frame: circles of ten units or so
        });

        // The step alone: the motor and its controller, without the rest of the frame.
        var characters = host.World.GetSystem<CharacterSystem>()!;
        var physics = host.World.GetSystem<PhysicsSystem>()!;
        var stepClock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            characters.PhysicsStep(Time.FixedDeltaTime);
            physics.AfterPhysicsStep(Time.FixedDeltaTime);
            KeepOnCourse(motor);
        }
        stepClock.Stop();

        Console.WriteLine($"frames {frames}, player ends at {motor.TransientPosition}");
        Console.WriteLine($"time per frame            {result.MicrosecondsPerFrame:F1} us");
        Console.WriteLine($"time per physics step     {stepClock.Elapsed.TotalMicroseconds / frames:F1} us (motor + controller + triggers)");
        Console.WriteLine($"bytes per frame           {result.BytesPerFrame:F1}");
        Input.Reset();
        return result.Bytes == 0 ? 0 : 1;
    }

    // Back to the start before the walk leaves the ground.
    static void KeepOnCourse(CharacterMotor motor)
    {
        var p = motor.TransientPosition;
        if (MathF.Abs(p.X) > 20f || p.Z > 50f || p.Z < -15f || p.Y < -1f) motor.SetPosition(new Vector3(0, 0.05f, 0));
    }
}
