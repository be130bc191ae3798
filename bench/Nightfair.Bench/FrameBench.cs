/*
 * Measures what stepping a scene costs when each object does small, fixed work: a rotation every
 * frame and a position change on physics steps. Measure.Run builds the scene anew for each world
 * and counts one host step as a unit.
 */
using System.Numerics;

namespace Nightfair.Bench;

using Nightfair.Engine.Hosting;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>The bare cost of the frame loop: many objects, each with a component that moves it every frame.</summary>
public static class FrameBench
{
    sealed class Spinner : Behaviour
    {
        public float Speed;
        protected internal override void OnFrame() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * Time.DeltaTime);
        protected internal override void OnPhysicsStep() =>
            Transform.LocalPosition += new Vector3(0, MathF.Sin(Time.GameTime) * 0.001f, 0);
    }

    public static int Run(string[] args)
    {
        var options = BenchOptions.Parse(ref args);
        int objects = args.Length > 0 ? int.Parse(args[0]) : 1000;
        int frames = args.Length > 1 ? int.Parse(args[1]) : 5000;
        var scene = new SceneDefinition("Bench", s =>
        {
            for (int i = 0; i < objects; i++)
            {
                var o = s.Create($"spinner {i}");
                // Lays the objects out in rows of 32 along x: number 33 lands at (1, 0, 1).
                o.Transform.LocalPosition = new Vector3(i % 32, 0, i / 32);
                // Speeds cycle from 1 to 7 radians per second.
                o.AddComponent<Spinner>().Speed = 1f + i % 7;
            }
        });

        using var run = Measure.Run(() => new HeadlessHost(scene).Load("Bench"), (host, _) => host.Step(), frames, options);
        Console.WriteLine($"objects {objects}");
        run.Print("frame");
        // A single byte allocated in the timed blocks makes the exit code 1.
        return run.Units.Bytes == 0 ? 0 : 1;
    }
}
