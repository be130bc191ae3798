using Nightfair.Bot;
using Nightfair.Engine;
using Nightfair.Engine.Raylib;

namespace Nightfair;

/// <summary>The developer bot from the command line: in the window, or headless with a report.</summary>
static class BotCommand
{
    public static BotOptions Options(HostOptions o) => new()
    {
        CatchesWanted = o.BotCatches,
        Sights = o.BotTour ? ParkTour.Sights : [],
        // In the window, leave each panel up long enough to be seen.
        PanelSeconds = o.Headless ? 0f : 1f,
    };

    /// <summary>Plays the named scene (the park by default) to its level-complete panel without a window; 0 when the
    /// bot finished with no warning or error logged.</summary>
    public static int RunHeadless(HostOptions o)
    {
        if (o.DataFolder != null) DataFolder.Override(o.DataFolder);
        if (o.Seed is int seed) GameRandom.Seed(seed);
        var settings = new Playthrough.Settings { Bot = Options(o) };
        if (o.Scene != null) settings = settings with { Scene = o.Scene };
        // The run's log goes where the window's would, so a long run can be read afterwards.
        DataFolder.Ensure();
        using var log = new FileLogSink(Path.Combine(DataFolder.Path, "nightfair.log"));
        Log.AddSink(log);
        Playthrough.Result result;
        try { result = Playthrough.Run(settings); }
        finally { Log.RemoveSink(log); }
        Console.WriteLine(result.Report);
        foreach (var e in result.Report.Events) Console.WriteLine(e);
        foreach (var p in result.Problems) Console.WriteLine(p);
        Console.WriteLine($"finished {result.Finished}, saved quest {result.SavedQuest}, {result.Frames} frames, {result.Problems.Count} warnings or errors");
        return result.Finished && result.Problems.Count == 0 ? 0 : 1;
    }
}
