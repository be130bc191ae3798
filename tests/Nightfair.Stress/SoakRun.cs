using System.Globalization;
using Nightfair.Bot;
using Nightfair.Content;
using Nightfair.Engine;
using Nightfair.Game;
using Nightfair.TestSupport;

namespace Nightfair.Stress;

/// <summary>
/// The bot plays the park on and on (caught now and then, going on with tickets or adverts, restarting every few
/// catches, the quests from the first again after the last): no exception, objects and managed memory flat after
/// the first 10,000 frames, and nothing allocated by the game in a frame outside scene loads (the bot's own thinking
/// is counted apart).
/// </summary>
public static class SoakRun
{
    const int WarmUp = 10_000;
    static readonly Dictionary<string, long> _seen = new();

    sealed class Errors : ILogSink
    {
        public readonly List<string> Lines = new();
        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Error) lock (Lines) Lines.Add(message);
        }
    }

    public static StressResult Run(int frames)
    {
        var result = new StressResult();
        using var statics = new StaticsScope();
        using var data = new DataFolderScope();
        var errors = new Errors();
        Log.AddSink(errors);
        try
        {
            RepeatableRun.Begin(100);
            var ads = AdMediationSettings.Default;
            ads.FillRate = 1f;
            ads.LoadDelayMin = ads.LoadDelayMax = 0.5f;
            data.Store.Save(SaveManager.LevelProgressDataKey, new LevelProgressData { TutorialIsDone = true });
            Device.InputMode = InputMode.Desktop;
            var bot = new ParkBot(new BotOptions { KeepPlaying = true, CatchesWanted = 1, SeekCatchEvery = 90f, RestartEvery = 4 });
            Input.Source = bot;
            using var host = new HeadlessHost(BuildList.For(InputMode.Desktop)) { FrameTime = 1f / 60f };
            host.Start(SceneNames.Fairground);

            long allocated = 0, worst = 0;
            int allocatingFrames = 0, measured = 0, loads = 0, worstFrame = 0;
            long memoryAtWarmUp = 0;
            int objectsAtWarmUp = 0, objectsMost = 0, objectsLeast = int.MaxValue;
            var scene = Scenes.Active;
            for (int f = 1; f <= frames; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long botBefore = bot.BytesAllocated;
                host.Step();
                long game = GC.GetAllocatedBytesForCurrentThread() - before - (bot.BytesAllocated - botBefore);
                bool loaded = Scenes.Active != scene;
                scene = Scenes.Active;
                if (loaded) loads++;
                if (f > WarmUp && !loaded)
                {
                    measured++;
                    allocated += game;
                    if (game > 0)
                    {
                        allocatingFrames++;
                        if (Environment.GetEnvironmentVariable("SOAK_TRACE") != null)
                        {
                            var probe = (Dictionary<string, long>)typeof(World).Assembly.GetType("Nightfair.Engine.LifeCycle")!.GetField("AllocProbe")!.GetValue(null)!;
                            var changed = string.Join(",", probe.Where(p => !_seen.TryGetValue(p.Key, out var v) || v != p.Value).Select(p => p.Key + "+" + (p.Value - _seen.GetValueOrDefault(p.Key))));
                            foreach (var p in probe) _seen[p.Key] = p.Value;
                            Console.WriteLine($"alloc f={f} bytes={game} in={changed}");
                        }
                    }
                    if (game > worst) { worst = game; worstFrame = f; }
                }
                if (f == WarmUp + 1 && Environment.GetEnvironmentVariable("SOAK_TRACE") != null) typeof(World).Assembly.GetType("Nightfair.Engine.LifeCycle")!.GetField("Probing")!.SetValue(null, true);
                if (f == WarmUp)
                {
                    memoryAtWarmUp = GC.GetTotalMemory(forceFullCollection: true);
                    objectsAtWarmUp = host.World.ObjectCount;
                }
                if (f > WarmUp)
                {
                    objectsMost = Math.Max(objectsMost, host.World.ObjectCount);
                    objectsLeast = Math.Min(objectsLeast, host.World.ObjectCount);
                }
                if (f % 10_000 == 0)
                    StressResult.Figure(string.Create(CultureInfo.InvariantCulture,
                        $"frame {f}: objects {host.World.ObjectCount}, managed {GC.GetTotalMemory(false) / 1024} KB, game bytes since warm-up {allocated}, {bot.Report}"));
            }
            if (Environment.GetEnvironmentVariable("SOAK_TRACE") != null)
            {
                typeof(World).Assembly.GetType("Nightfair.Engine.LifeCycle")!.GetField("Probing")!.SetValue(null, false);
                var probe = (Dictionary<string, long>)typeof(World).Assembly.GetType("Nightfair.Engine.LifeCycle")!.GetField("AllocProbe")!.GetValue(null)!;
                foreach (var (k, v) in probe.OrderByDescending(p => p.Value)) Console.WriteLine($"probe {k} {v}");
            }
            long memoryAtEnd = GC.GetTotalMemory(forceFullCollection: true);
            var report = bot.Report;
            StressResult.Figure(string.Create(CultureInfo.InvariantCulture,
                $"{frames} frames ({Time.UnscaledTime / 60:F0} min of play): {report.LevelCompletes} rounds of the quests, {report.Catches} catches ({report.TicketRespawns} tickets, {report.AdvertRespawns} adverts, {report.Restarts} restarts)"));
            StressResult.Figure($"objects: {objectsAtWarmUp} at frame {WarmUp}, {objectsLeast} to {objectsMost} after");
            StressResult.Figure($"managed memory after a full collection: {memoryAtWarmUp / 1024} KB at frame {WarmUp}, {memoryAtEnd / 1024} KB at the end");
            StressResult.Figure(string.Create(CultureInfo.InvariantCulture,
                $"game allocations after warm-up: {allocated} bytes over {measured} frames ({(double)allocated / Math.Max(1, measured):F2} a frame), {allocatingFrames} frames allocated, the most {worst} bytes at frame {worstFrame}; {loads} scene loads left out"));
            StressResult.Figure($"errors logged: {errors.Lines.Count}");

            result.Check(errors.Lines.Count == 0, $"errors logged: {string.Join(" | ", errors.Lines.Take(3))}");
            result.Check(report.Catches > 0 && report.Restarts > 0 && report.TicketRespawns + report.AdvertRespawns > 0, $"the soak did not go through catches, respawns and restarts: {report}");
            result.Check(memoryAtEnd <= memoryAtWarmUp + memoryAtWarmUp / 20 + 1024 * 1024, $"managed memory grew from {memoryAtWarmUp / 1024} KB to {memoryAtEnd / 1024} KB");
            result.Check(objectsMost <= objectsAtWarmUp + 50, $"objects grew from {objectsAtWarmUp} to {objectsMost}");
            result.Check(allocated == 0, $"the game allocated {allocated} bytes in {allocatingFrames} frames after warm-up");
        }
        finally
        {
            Log.RemoveSink(errors);
        }
        return result;
    }
}
