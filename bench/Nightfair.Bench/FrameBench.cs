using System.Numerics;
using Nightfair.Engine;

namespace Nightfair.Bench;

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
        int objects = args.Length > 0 ? int.Parse(args[0]) : 1000;
        int frames = args.Length > 1 ? int.Parse(args[1]) : 5000;
        using var host = new HeadlessHost(new SceneDefinition("Bench", scene =>
        {
            for (int i = 0; i < objects; i++)
            {
                var o = scene.Create($"spinner {i}");
                o.Transform.LocalPosition = new Vector3(i % 32, 0, i / 32);
                o.AddComponent<Spinner>().Speed = 1f + i % 7;
            }
        })).Load("Bench");

        var result = Measure.Frames(host, warmup: 200, frames);
        Console.WriteLine($"objects {objects}, frames {frames}");
        Console.WriteLine($"time per frame   {result.MicrosecondsPerFrame:F1} us");
        Console.WriteLine($"bytes per frame  {result.BytesPerFrame:F1}");
        return result.Bytes == 0 ? 0 : 1;
    }
}
