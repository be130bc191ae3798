using System.Numerics;

namespace Nightfair.Bench;

using Nightfair.Content.TestGround;
using Nightfair.Content;
using Nightfair.Engine.Character;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Storage;
using Nightfair.Engine.Time;
using Nightfair.Game.Player;
using Nightfair.Game.Quests;
using Nightfair.TestSupport;

/// <summary>
/// The player in the test ground, walking in circles while the look turns: the cost of one physics step of the
/// controller and motor, and bytes allocated per frame (input, controller, camera update) in steady state. An item
/// zone lies at the start, where every walk begins, so interaction rings start, fill and stop on the way.
/// </summary>
public static class PlayerBench
{
    public static int Run(string[] args)
    {
        // A second of walking before the timed blocks: the player is up to speed.
        var options = BenchOptions.Parse(ref args) with { SettleUnits = 50 };
        int frames = args.Length > 0 ? int.Parse(args[0]) : 3000;
        var input = new ScriptedInputSource();
        input.Press(Key.W);
        input.Press(Key.D);
        var scenes = BuildList.For(InputMode.Desktop);
        // The start-up scene's save manager writes its records: somewhere of the bench's own.
        string data = Path.Combine(Path.GetTempPath(), "nightfair-bench-" + Guid.NewGuid().ToString("N")[..8]);
        DataFolder.Override(data);
        CharacterMotor motor = null!;
        InteractionIconHandler icon = null!;
        int filling = 0;
        float walked = 0;
        var last = Vector3.Zero;

        using var run = Measure.Run(() =>
        {
            Input.Reset();
            Input.Source = input;
            var host = new HeadlessHost(scenes).Start(TestGroundScene.Name);
            host.FrameTime = Time.FixedDeltaTime; // one physics step per frame
            host.Step(); // the player spawns at the first frame
            motor = Scenes.FindFirst<ExampleCharacterController>()!.Motor;
            icon = ItemZoneAtTheStart();
            filling = 0;
            walked = 0;
            last = motor.TransientPosition;
            return host;
        }, (host, i) =>
        {
            KeepOnCourse(motor);
            input.MoveMouse(new Vector2(10, (i / 200 % 2 == 0) ? 1 : -1)); // about a degree a frame: circles of ten units or so
            host.Step();
            walked += Vector3.Distance(last, motor.TransientPosition);
            last = motor.TransientPosition;
            if (icon.SceneObject.ActiveSelf) filling++;
        }, frames, options);

        // The step alone: the motor and its controller, without the rest of the frame.
        var characters = run.Host.World.GetSystem<CharacterSystem>()!;
        var physics = run.Host.World.GetSystem<PhysicsSystem>()!;
        var steps = run.Time((_, _) =>
        {
            characters.PhysicsStep(Time.FixedDeltaTime);
            physics.AfterPhysicsStep(Time.FixedDeltaTime);
            KeepOnCourse(motor);
        }, frames, options.Blocks);

        // A player that stands still would time far less than a walk: the distance shows the input got through.
        Console.WriteLine($"the player walking in circles on the test ground: {walked:F0} units in the timed world");
        Console.WriteLine($"frames with an interaction ring filling: {filling} in the timed world");
        run.Print("frame");
        Console.WriteLine($"time per physics step {steps.Microseconds} us (motor + controller + triggers; {steps.Blocks} blocks of {steps.UnitsPerBlock})");
        Input.Reset();
        DataFolder.Override(null);
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return run.Units.Bytes == 0 && steps.Bytes == 0 ? 0 : 1;
    }

    // The ticket moved to the start with a wider zone; its ring fills too slowly to finish, so it keeps starting
    // and stopping.
    static InteractionIconHandler ItemZoneAtTheStart()
    {
        var ticket = Scenes.FindFirst<QuestItemsHandler>()!.items.First(i => i._isPickable);
        ticket.Transform.Position = Vector3.Zero;
        var zone = ticket.GetComponent<CollisionSphere>()!;
        zone.Radius = 4f;
        zone.SyncTransform();
        var manager = Scenes.FindFirst<InteractionManager>()!;
        manager._interactionSpeed = 0.02f;
        return manager._interactionIcon;
    }

    // Back to the start before the walk leaves the ground.
    static void KeepOnCourse(CharacterMotor motor)
    {
        var p = motor.TransientPosition;
        if (MathF.Abs(p.X) > 20f || p.Z > 50f || p.Z < -15f || p.Y < -1f) motor.SetPosition(new Vector3(0, 0.05f, 0));
    }
}
