using System.Diagnostics;
using Nightfair.Bot;
using Nightfair.Content;
using Nightfair.Engine;
using Nightfair.Game;

namespace Nightfair.Bench;

/// <summary>
/// The park's whole frame, headless: logic, physics, navigation, animators and the rides, with its six enemies and
/// two guards about and the bot playing the quests (chases, catches and all). The bot's own thinking is taken out of
/// each frame's time and bytes, since the game never runs it. Also the park's load as a player meets it: the first
/// load in a run, which bakes the navigation grid, and later loads, which reuse it.
/// </summary>
public static class ParkBench
{
    const double FrameLimitMicroseconds = 500;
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

        // Settle: the first quests played, so each countdown and text of the HUD has been made once.
        for (int i = 0; i < 7200; i++) host.Step();
        int perBlock = Math.Max(1, frames / options.Blocks);
        var blockMeans = new List<double>();
        var all = new List<double>(frames);
        long bytes = 0, quietBytes = 0;
        int paused = 0, allocating = 0, eventful = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (int b = 0; b < options.Blocks; b++)
        {
            double sum = 0;
            for (int f = 0; f < perBlock; f++)
            {
                long botTicks = bot.Ticks, botBytes = bot.Bytes;
                int objects = host.World.ObjectCount, quest = SaveManager.Instance.QuestProgressData.QuestID;
                bool pausedBefore = Nightfair.Engine.Time.TimeScale == 0f;
                int catches = bot.Bot.Report.Catches;
                var quests = Scenes.FindFirst<QuestHandler>()!;
                int collected = quests.CollectedItemsAmount;
                var icon = Scenes.FindFirst<InteractionManager>()!._interactionIcon.SceneObject;
                bool ringBefore = icon.ActiveSelf;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                long ticks = Stopwatch.GetTimestamp() - t0 - (bot.Ticks - botTicks);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before - (bot.Bytes - botBytes);
                bytes += allocated;
                // Frames where something happens may allocate: an object made (a duck on the counter, a spotlight's
                // sparks), an item's ring shown or hidden, an item taken, a quest step, a catch; behind a panel or an
                // advert the park stands still.
                // Every other frame must allocate nothing.
                bool happened = host.World.ObjectCount != objects || SaveManager.Instance.QuestProgressData.QuestID != quest
                    || quests.CollectedItemsAmount != collected || bot.Bot.Report.Catches != catches
                    || pausedBefore || Nightfair.Engine.Time.TimeScale == 0f || icon.ActiveSelf != ringBefore;
                if (allocated > 0) allocating++;
                if (happened) eventful++;
                else quietBytes += allocated;
                double us = ticks * 1e6 / Stopwatch.Frequency;
                if (Nightfair.Engine.Time.TimeScale == 0f) paused++;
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
                          $"{eventful} frames made an object, showed or hid a ring, took an item, stepped a quest, caught or were paused; the others {(double)quietBytes / Math.Max(1, all.Count - eventful):F1} bytes per frame");
        bool ok = frame.Median <= FrameLimitMicroseconds && quietBytes == 0 && coldLoad <= LoadLimitMilliseconds;
        Console.WriteLine($"limits: median <= {FrameLimitMicroseconds} us, 0 bytes in a frame where nothing is made, cold load <= {LoadLimitMilliseconds} ms: {(ok ? "ok" : "OVER")}");
        host.Dispose();
        return ok ? 0 : 1;
    }

    static (HeadlessHost, Metered, double) Start()
    {
        GameRandom.Seed(7);
        var bot = new Metered(new ParkBot());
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
