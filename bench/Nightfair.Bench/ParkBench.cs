using System.Diagnostics;

namespace Nightfair.Bench;

using Nightfair.Bot;
using Nightfair.Content;
using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Navigation;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Storage;
using Nightfair.Game.Enemies;
using Nightfair.Game.Progress;

/// <summary>
/// The park's whole frame, headless: logic, physics, navigation, animators and the rides, with its six enemies and
/// two guards about and the bot playing the quests (chases, catches and all, the quests from the first again after
/// the last, so every timed frame is of active play). The bot's own thinking is taken out of each frame's time and
/// bytes, since the game never runs it. A frame of plain play (no life event: nothing made, shown, hidden or gone)
/// must allocate nothing. Also the park's load as a player meets it: the first load in a run, which bakes the
/// navigation grid, and later loads, which reuse it.
/// </summary>
public static class ParkBench
{
    const double FrameLimitMicroseconds = 250;
    // Ten seconds of play before the timed frames: the first quest panel answered and the park under way.
    const int SettleFrames = 600;
    const double LoadLimitMilliseconds = 1500;

    /// <summary>The bot, with the time and bytes its decisions cost counted apart.</summary>
    sealed class Metered(ParkBot inner) : IInputSource
    {
        public long Ticks, Bytes;
        public ParkBot Bot => inner;

        public void Sample(InputSnapshot snapshot)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            inner.Sample(snapshot);
            Ticks += Stopwatch.GetTimestamp() - t0;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }

        public void SetCursorLocked(bool locked) => inner.SetCursorLocked(locked);
    }

    public static int Run(string[] args)
    {
        var options = BenchOptions.Parse(ref args);
        int frames = args.Length > 0 ? int.Parse(args[0]) : 6000;
        Log.MinimumLevel = LogLevel.Warning;
        DataFolder.Override(Path.Combine(Path.GetTempPath(), "nightfair-bench-park-" + Environment.ProcessId));
        Device.InputMode = InputMode.Desktop;

        // The first load of the run: the start-up scene, then the park with its bake, as the game starts.
        var (host, bot, coldLoad) = Start();
        double bake = Time(() => NavigationSystem.Current.Bake());
        var grid = NavigationSystem.Current.Grid;
        Console.WriteLine($"park: grid {grid.Width}x{grid.Depth} cells of {grid.CellSize} m, {host.World.ObjectCount} objects, " +
                          $"{Scenes.FindFirst<CatchHandler>()!._catchNotifier.Length} enemies and {Scenes.FindFirst<PatrollerTargets>()!._patrollers.Length} guards");
        Console.WriteLine($"cold load (start-up scene, park, bake)   {coldLoad:F0} ms; the bake alone {bake:F0} ms");

        // Warm up on this world and throwaway ones, so compilation is done before the timed frames.
        var clock = Stopwatch.StartNew();
        var loads = new List<double>();
        while (clock.Elapsed.TotalSeconds < options.WarmupSeconds)
        {
            for (int i = 0; i < 600; i++) host.Step();
            host.Dispose();
            (host, bot, double load) = Start();
            loads.Add(load);
        }
        Console.WriteLine($"warm loads (grid reused)                 {Spread.Of(loads)} ms");

        for (int i = 0; i < SettleFrames; i++) host.Step();
        int perBlock = Math.Max(1, frames / options.Blocks);
        var blockMeans = new List<double>();
        var all = new List<double>(frames);
        long bytes = 0, quietBytes = 0;
        int paused = 0, allocating = 0, eventful = 0, quietAllocating = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (int b = 0; b < options.Blocks; b++)
        {
            double sum = 0;
            for (int f = 0; f < perBlock; f++)
            {
                long botTicks = bot.Ticks, botBytes = bot.Bytes;
                long events = host.World.LifeEvents;
                var scene = Scenes.Active;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                long ticks = Stopwatch.GetTimestamp() - t0 - (bot.Ticks - botTicks);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before - (bot.Bytes - botBytes);
                bytes += allocated;
                // Frames with life events may allocate: an object made (a duck on the counter, a spotlight's
                // sparks), an item's ring or a panel shown or hidden, a catch, SDK work. Every other frame must
                // allocate nothing, behind a panel included.
                bool happened = host.World.LifeEvents != events || Scenes.Active != scene;
                if (allocated > 0) allocating++;
                if (happened) eventful++;
                else if (allocated > 0)
                {
                    quietAllocating++;
                    quietBytes += allocated;
                }
                double us = ticks * 1e6 / Stopwatch.Frequency;
                if (Nightfair.Engine.Time.Time.TimeScale == 0f) paused++;
                sum += us;
                all.Add(us);
            }
            blockMeans.Add(sum / perBlock);
        }
        var frame = Spread.Of(blockMeans);
        all.Sort();
        double p99 = all[(int)(all.Count * 0.99)];
        double perFrameBytes = (double)bytes / all.Count;
        var report = bot.Bot.Report;
        Console.WriteLine($"frames {all.Count} in {options.Blocks} blocks ({paused} behind a panel); the bot: {report}");
        Console.WriteLine($"time per frame      {frame} us (block means); 99th percentile {p99:F1} us, worst {all[^1]:F1} us");
        Console.WriteLine($"bytes per frame     {perFrameBytes:F1} over all frames (the bot's own left out); {allocating} frames allocated, " +
                          $"{eventful} had a life event; of the {all.Count - eventful} quiet frames {quietAllocating} allocated ({quietBytes} bytes)");
        bool ok = frame.Median <= FrameLimitMicroseconds && quietAllocating == 0 && coldLoad <= LoadLimitMilliseconds;
        Console.WriteLine($"limits: median <= {FrameLimitMicroseconds} us, 0 quiet frames allocating, cold load <= {LoadLimitMilliseconds} ms: {(ok ? "ok" : "OVER")}");
        host.Dispose();
        return ok ? 0 : 1;
    }

    static (HeadlessHost, Metered, double) Start()
    {
        GameRandom.Seed(7);
        var bot = new Metered(new ParkBot(new BotOptions { KeepPlaying = true }));
        Input.Source = bot;
        long t0 = Stopwatch.GetTimestamp();
        var host = new HeadlessHost(BuildList.For(InputMode.Desktop)).Start(SceneNames.Fairground);
        return (host, bot, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }

    static double Time(Action action)
    {
        long t0 = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
