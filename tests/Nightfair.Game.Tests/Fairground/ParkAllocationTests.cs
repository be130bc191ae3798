namespace Nightfair.Game.Tests;

using Nightfair.Bot;
using Nightfair.Content;
using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Recording;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Progress;
using Nightfair.TestSupport;

/// <summary>
/// Frames of plain play in the park allocate nothing: the bot plays the quests (caught once, and on past the last
/// quest), and every frame without a life event (nothing made, shown, hidden or gone, no SDK work) after the first
/// ten seconds must allocate no byte, the bot's own thinking left out.
/// </summary>
public sealed class ParkAllocationTests
{
    const int SettleFrames = 600;
    const int PlayedFrames = 6000;

    /// <summary>The frames (counted from the park's start) of plain play that allocated, with their bytes. Each run
    /// starts afresh: its own statics and an empty data folder, with the log in its file as the game keeps it (a
    /// test's capture of every line would grow as it goes).</summary>
    static (Dictionary<int, long> Allocating, int Quiet, BotReport Report) Play()
    {
        using var statics = new StaticsScope();
        using var data = new DataFolderScope();
        Log.RemoveSink(data.Log_);
        var logFile = RunFolder.Open();
        try { return PlayLogged(); }
        finally { RunFolder.Close(ref logFile); }
    }

    static (Dictionary<int, long> Allocating, int Quiet, BotReport Report) PlayLogged()
    {
        RepeatableRun.Begin(23);
        Device.InputMode = InputMode.Desktop;
        var bot = new ParkBot(new BotOptions { CatchesWanted = 1, KeepPlaying = true });
        Input.Source = bot;
        using var host = new HeadlessHost(BuildList.For(InputMode.Desktop)).Start(SceneNames.Fairground);
        host.Step(SettleFrames);
        var allocating = new Dictionary<int, long>();
        int quiet = 0;
        for (int f = SettleFrames + 1; f <= SettleFrames + PlayedFrames; f++)
        {
            long events = host.World.LifeEvents;
            var scene = Scenes.Active;
            long botBytes = bot.BytesAllocated;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (bot.BytesAllocated - botBytes);
            if (host.World.LifeEvents != events || Scenes.Active != scene) continue;
            quiet++;
            if (bytes != 0) allocating[f] = bytes;
        }
        return (allocating, quiet, bot.Report);
    }

    [Fact]
    public void Frames_of_plain_play_in_the_park_allocate_nothing()
    {
        var (allocating, quiet, report) = Play();
        Assert.True(report.Catches >= 1 && report.QuestsCompleted >= 2, $"the bot did not play: {report}");
        Assert.True(quiet > PlayedFrames / 2, $"only {quiet} of {PlayedFrames} frames were plain play");
        if (allocating.Count > 0)
        {
            // The runtime now and then counts a few bytes of its own to the thread: the same run again tells those
            // from the game's, which come back at the same frames (the run is seeded and stepped at a fixed time).
            var again = Play().Allocating;
            allocating = allocating.Where(a => again.ContainsKey(a.Key)).ToDictionary(a => a.Key, a => a.Value);
        }
        Assert.True(allocating.Count == 0,
            $"{allocating.Count} frames of plain play allocated: {string.Join(", ", allocating.Take(10).Select(a => $"frame {a.Key} {a.Value} B"))}");
    }
}
