using System.Diagnostics;

namespace Nightfair.Bench;

using Nightfair.Engine.Hosting;
using Nightfair.Engine.Navigation;
using Nightfair.Engine.Scene;

/// <summary>
/// What a scene with navigation agents costs to come up: the first load in a run bakes its grid; a reload or a
/// restart of the same scene takes the grid baked for it. Warm figures come after a few seconds of loads and bakes.
/// </summary>
public static class NavBakeBench
{
    public static int Run(string[] args)
    {
        var options = BenchOptions.Parse(ref args);
        int repeats = args.Length > 0 ? int.Parse(args[0]) : 20;
        var scene = new SceneDefinition("Bench", s => PhysicsBench.Build(s, agents: 64, obstacles: 300));
        using var host = new HeadlessHost(scene, new SceneDefinition("Empty", _ => { }));

        double cold = Time(() => host.Load("Bench"));
        var grid = NavigationSystem.Current.Grid;
        Console.WriteLine($"grid {grid.Width}x{grid.Depth} cells of {grid.CellSize} m, 64 agents, 301 static colliders");
        Console.WriteLine($"cold first load (bakes)   {cold:F1} ms");

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < options.WarmupSeconds)
        {
            host.Load("Empty");
            host.Load("Bench");
            NavigationSystem.Current.Bake();
        }

        var reloads = new List<double>();
        var bakes = new List<double>();
        for (int i = 0; i < repeats; i++)
        {
            host.Load("Empty");
            reloads.Add(Time(() => host.Load("Bench")));
            bakes.Add(Time(() => NavigationSystem.Current.Bake()));
        }
        using var restart = new HeadlessHost(scene);
        double restartLoad = Time(() => restart.Load("Bench"));

        Console.WriteLine($"warm reload (reuses grid) {Spread.Of(reloads)} ms");
        Console.WriteLine($"warm bake alone           {Spread.Of(bakes)} ms");
        Console.WriteLine($"restart in a new world    {restartLoad:F1} ms (reuses grid)");
        return 0;
    }

    static double Time(Action action)
    {
        long t0 = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
