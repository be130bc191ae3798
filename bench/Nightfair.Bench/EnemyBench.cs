using System.Diagnostics;
using System.Numerics;

namespace Nightfair.Bench;

using Nightfair.Content.Enemies;
using Nightfair.Engine.Animation;
using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Navigation;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Time;
using Nightfair.Game.Enemies;
using Nightfair.Game.Player;

/// <summary>
/// The enemies' cost per frame, headless: 8, 32, 128 and 512 clowns and ghosts from the game's templates patrolling
/// their waypoints among static obstacles on navigation, chasing and attacking a player who runs a circle through
/// them. Per enemy, each count's frame time less that of the same scene without enemies. Also bytes per frame and
/// the longest time path planning took in one frame. Catches are switched off (no catch handler listens): a catch
/// is an event, not per-frame work, and would take enemies out of the count.
/// </summary>
public static class EnemyBench
{
    /// <summary>Runs the player round a circle through the yard at a pace the enemies cannot match.</summary>
    sealed class Runner : Behaviour
    {
        public float Radius = 24f, Speed = 6.5f;
        float _angle;

        protected internal override void OnFrame()
        {
            _angle += Speed / Radius * Time.DeltaTime;
            Transform.Position = new Vector3(MathF.Cos(_angle) * Radius, 0, MathF.Sin(_angle) * Radius);
        }
    }

    const float Half = 40f;

    public static int Run(string[] args)
    {
        // Warm-up also gets every enemy of the timed world on its way.
        var options = BenchOptions.Parse(ref args) with { SettleUnits = 600 };
        int frames = args.Length > 0 ? int.Parse(args[0]) : 1500;
        int[] counts = args.Length > 1 ? args[1..].Select(int.Parse).ToArray() : [8, 32, 128, 512];
        Log.MinimumLevel = LogLevel.Warning;

        var baseline = RunCount(0, frames, options);
        Console.WriteLine($"frames {frames} a count in {options.Blocks} blocks, after warm-up; without enemies {baseline.Frame.Median:F1} us per frame");
        Console.WriteLine("         us per frame (min / median / max)   us per  bytes per         plans per  planning per frame         frames over  cold first second:  one plan:");
        Console.WriteLine(" enemies                                      enemy      frame  chasing      frame  99.9%        worst   1 ms         worst frame        median    dearest");
        double first = 0;
        bool ok = baseline.Bytes == 0;
        for (int i = 0; i < counts.Length; i++)
        {
            int n = counts[i];
            var r = RunCount(n, frames, options);
            double perEnemy = (r.Frame.Median - baseline.Frame.Median) / n;
            if (i == 0) first = perEnemy;
            Console.WriteLine($"{n,8}  {r.Frame.Min,10:F1} / {r.Frame.Median,7:F1} / {r.Frame.Max,7:F1}  {perEnemy,9:F2}  {r.BytesPerFrame,9:F1}  {r.Chasing,7:F0}" +
                              $"  {r.PlansPerFrame,9:F2}  {r.Planning999Ms,5:F3} ms  {r.WorstPlanningMs,5:F3} ms  {r.FramesOver1Ms,6}  {r.ColdWorstMs,14:F2} ms" +
                              $"  {r.MedianPlanMs,10:F3} ms  {r.DearestPlanMs,5:F3} ms");
            if (i == counts.Length - 1 && i > 0)
                Console.WriteLine($"per-enemy cost at {n} is {perEnemy / first:F2}x that at {counts[0]}");
            ok &= r.Bytes == 0;
        }
        return ok ? 0 : 1;
    }

    readonly record struct Result(Spread Frame, double BytesPerFrame, long Bytes, double Chasing, double PlansPerFrame,
        double Planning999Ms, double WorstPlanningMs, int FramesOver1Ms, double ColdWorstMs, double MedianPlanMs, double DearestPlanMs);

    static Result RunCount(int enemies, int frames, BenchOptions options)
    {
        var scene = new SceneDefinition("Bench", s => Build(s, enemies));
        using var run = Measure.Run(() =>
        {
            GameRandom.Seed(11);
            var host = new HeadlessHost(scene).Load("Bench");
            Scenes.FindFirst<CatchHandler>()!.InitPlayer(Scenes.FindFirst<Player>()!);
            return host;
        }, (host, _) => host.Step(), frames, options);

        // The same warm world again, frame by frame, for the time planning takes in each.
        var navigation = run.Host.World.GetSystem<NavigationSystem>();
        var planning = new long[frames];
        long plans = 0;
        run.Time((host, i) =>
        {
            host.Step();
            if (navigation == null) return;
            planning[i] = navigation.PlanningTicksLastFrame;
            plans += navigation.PlansLastFrame;
        }, frames, blocks: 1);

        var handler = Scenes.FindFirst<CatchHandler>()!;
        double chasing = 0;
        foreach (var n in handler._catchNotifier)
            if (n.GetComponent<Animator>()!.CurrentState?.Name is EnemyAnimation.Chase or EnemyAnimation.Attack) chasing++;
        Array.Sort(planning);
        double ms = 1000.0 / Stopwatch.Frequency;
        long oneMs = Stopwatch.Frequency / 1000;
        var plan = enemies > 0 ? PlanCosts(navigation!, handler, Scenes.FindFirst<Player>()!) : default;
        return new Result(run.Units.Microseconds, run.Units.BytesPerUnit, run.Units.Bytes, chasing, (double)plans / frames,
            planning[(int)(frames * 0.999)] * ms, planning[^1] * ms, planning.Count(t => t > oneMs), run.ColdMaxMicroseconds / 1000.0,
            plan.Median, plan.Max);
    }

    /// <summary>One plan's cost from every enemy to each of its waypoints and to the player, each the quickest of
    /// five runs so that a busy machine does not count: the median and the dearest, in milliseconds.</summary>
    static (double Median, double Max) PlanCosts(NavigationSystem navigation, CatchHandler handler, Player player)
    {
        var pathfinder = navigation.Pathfinder;
        var corners = new List<Vector3>(64);
        var costs = new List<double>();
        foreach (var notifier in handler._catchNotifier)
        {
            var from = notifier.Transform.Position;
            var holder = notifier.GetComponent<WaypointsHolder>()!;
            var goals = holder.Waypoints.Select(w => w.Position).Append(player.Transform.Position);
            foreach (var goal in goals)
            {
                long quickest = long.MaxValue;
                for (int run = 0; run < 5; run++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    pathfinder.FindPath(from, goal, corners, out _);
                    quickest = Math.Min(quickest, Stopwatch.GetTimestamp() - t0);
                }
                costs.Add(quickest * 1000.0 / Stopwatch.Frequency);
            }
        }
        costs.Sort();
        return (costs[costs.Count / 2], costs[^1]);
    }

    static void Build(Scene scene, int enemies)
    {
        var floor = scene.Create("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<CollisionBox>().Size = new Vector3(Half * 2, 1, Half * 2);

        var random = new Random(7);
        for (int i = 0; i < 160; i++)
        {
            var o = scene.Create($"Obstacle {i}");
            float x = (float)(random.NextDouble() * 2 - 1) * (Half - 3), z = (float)(random.NextDouble() * 2 - 1) * (Half - 3);
            o.Transform.Position = new Vector3(x, 0.75f, z);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * 3f);
            if (i % 3 == 0) o.AddComponent<CollisionCylinder>().Height = 1.5f;
            else o.AddComponent<CollisionBox>().Size = new Vector3(1 + (float)random.NextDouble() * 3, 1.5f, 0.5f + (float)random.NextDouble());
        }

        var player = scene.Create("Player");
        player.Tag = "Player";
        player.AddComponent<Player>()._characters = scene.Create("Characters", player).Transform;
        player.AddComponent<Runner>();

        var notifiers = new CatchNotifier[enemies];
        for (int i = 0; i < enemies; i++)
        {
            var enemy = (i % 2 == 0 ? EnemyTemplates.Clown() : EnemyTemplates.Ghost()).Build();
            var home = new Vector3((float)(random.NextDouble() * 2 - 1) * (Half - 4), 0, (float)(random.NextDouble() * 2 - 1) * (Half - 4));
            enemy.Transform.LocalPosition = home;
            scene.Add(enemy);
            var holder = enemy.GetComponent<WaypointsHolder>()!;
            for (int w = 0; w < 4; w++)
            {
                var point = scene.Create("Waypoint");
                var offset = new Vector3((float)(random.NextDouble() * 2 - 1) * 10, 0, (float)(random.NextDouble() * 2 - 1) * 10);
                point.Transform.LocalPosition = Vector3.Clamp(home + offset, new Vector3(-Half + 1), new Vector3(Half - 1));
                holder.Waypoints.Add(point.Transform);
            }
            notifiers[i] = enemy.GetComponent<CatchNotifier>()!;
        }
        var handler = scene.Create("CatchHandler").AddComponent<CatchHandler>();
        handler._catchNotifier = notifiers;
        handler.Enabled = false;
    }
}
