using System.Globalization;

namespace Nightfair.Stress;

using Nightfair.Bot;
using Nightfair.Content;
using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Recording;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Time;
using Nightfair.Game.Progress;
using Nightfair.TestSupport;

/// <summary>
/// The bot plays the park on and on (caught now and then, going on with tickets or adverts, restarting every few
/// catches, the quests from the first again after the last): no exception, objects and managed memory flat after
/// the first 10,000 frames, and nothing allocated by the game in a frame of plain play. The bot's own thinking is
/// left out, and so are scene loads; frames with life events (objects made or gone, panels, SDK callbacks) are
/// counted apart.
/// </summary>
public static class SoakRun
{
    const int WarmUp = 10_000;

    public static StressResult Run(int frames)
    {
        var result = new StressResult();
        using var statics = new StaticsScope();
        using var data = new DataFolderScope();
        var errors = new ErrorLines();
        // The log as the game keeps it, in its file; a test's capture of every line would grow for the whole run.
        Log.RemoveSink(data.Log_);
        var logFile = RunFolder.Open();
        Log.AddSink(errors);
        try
        {
            RepeatableRun.Begin(100);
            StressAds.Quick();
            data.Store.Save(SaveManager.LevelProgressDataKey, new LevelProgressData { TutorialIsDone = true });
            Device.InputMode = InputMode.Desktop;
            var bot = new ParkBot(new BotOptions { KeepPlaying = true, CatchesWanted = 1, SeekCatchEvery = 90f, RestartEvery = 4 });
            Input.Source = bot;
            using var host = new HeadlessHost(BuildList.For(InputMode.Desktop)) { FrameTime = 1f / 60f };
            host.Start(SceneNames.Fairground);

            // Frames after the warm-up fall in three kinds: scene loads (left out), frames with life events
            // (objects made or gone, panels, SDK callbacks: counted apart) and play frames, which must allocate nothing.
            long played = 0, eventful = 0, worstPlay = 0;
            int playFrames = 0, allocatingPlay = 0, eventFrames = 0, allocatingEvent = 0, loads = 0, worstFrame = 0;
            long memoryAtWarmUp = 0;
            int objectsAtWarmUp = 0, objectsMost = 0, objectsLeast = int.MaxValue;
            var scene = Scenes.Active;
            for (int f = 1; f <= frames; f++)
            {
                long events = host.World.LifeEvents;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long botBefore = bot.BytesAllocated;
                host.Step();
                long game = GC.GetAllocatedBytesForCurrentThread() - before - (bot.BytesAllocated - botBefore);
                bool loaded = Scenes.Active != scene;
                scene = Scenes.Active;
                if (loaded) loads++;
                if (f > WarmUp && !loaded)
                {
                    if (host.World.LifeEvents != events)
                    {
                        eventFrames++;
                        eventful += game;
                        if (game > 0) allocatingEvent++;
                    }
                    else
                    {
                        playFrames++;
                        played += game;
                        if (game > 0) allocatingPlay++;
                        if (game > worstPlay) { worstPlay = game; worstFrame = f; }
                    }
                }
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
                        $"frame {f}: objects {host.World.ObjectCount}, managed {GC.GetTotalMemory(false) / 1024} KB, play-frame bytes since warm-up {played}, {bot.Report}"));
            }
            long memoryAtEnd = GC.GetTotalMemory(forceFullCollection: true);
            var report = bot.Report;
            StressResult.Figure(string.Create(CultureInfo.InvariantCulture,
                $"{frames} frames ({Time.UnscaledTime / 60:F0} min of play): {report.LevelCompletes} rounds of the quests, {report.Catches} catches ({report.TicketRespawns} tickets, {report.AdvertRespawns} adverts, {report.Restarts} restarts)"));
            StressResult.Figure($"objects: {objectsAtWarmUp} at frame {WarmUp}, {objectsLeast} to {objectsMost} after");
            StressResult.Figure($"managed memory after a full collection: {memoryAtWarmUp / 1024} KB at frame {WarmUp}, {memoryAtEnd / 1024} KB at the end");
            StressResult.Figure(string.Create(CultureInfo.InvariantCulture,
                $"play frames after warm-up: {playFrames}, {played} bytes allocated ({(double)played / Math.Max(1, playFrames):F3} a frame), {allocatingPlay} frames allocated, the most {worstPlay} bytes at frame {worstFrame}"));
            StressResult.Figure(string.Create(CultureInfo.InvariantCulture,
                $"frames with life events after warm-up: {eventFrames}, {eventful} bytes ({(double)eventful / Math.Max(1, eventFrames):F0} a frame), {allocatingEvent} allocated; {loads} scene loads left out"));
            StressResult.Figure($"errors logged: {errors.Lines.Count}");

            result.Check(errors.Lines.Count == 0, $"errors logged: {string.Join(" | ", errors.Lines.Take(3))}");
            result.Check(report.Catches > 0 && report.Restarts > 0 && report.TicketRespawns + report.AdvertRespawns > 0, $"the soak did not go through catches, respawns and restarts: {report}");
            result.Check(memoryAtEnd <= memoryAtWarmUp + memoryAtWarmUp / 20 + 1024 * 1024, $"managed memory grew from {memoryAtWarmUp / 1024} KB to {memoryAtEnd / 1024} KB");
            result.Check(objectsMost <= objectsAtWarmUp + 50, $"objects grew from {objectsAtWarmUp} to {objectsMost}");
            result.Check(played == 0, $"the game allocated {played} bytes in {allocatingPlay} play frames after warm-up");
        }
        finally
        {
            Log.RemoveSink(errors);
            RunFolder.Close(ref logFile);
        }
        return result;
    }
}
