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
    /// bot finished with no warning or error logged. With a tape, the bot's input is recorded for a replay.</summary>
    public static int RunHeadless(HostOptions o, RunTape? tape)
    {
        string? folder = o.DataFolder;
        try
        {
            if (tape != null) folder = tape.Prepare(o.Seed, folder);
            else if (o.Seed is int seed) RepeatableRun.Begin(seed);
        }
        catch (InputRecordingException e)
        {
            Console.Error.WriteLine($"Nightfair: {e.Message}");
            return 2;
        }
        if (folder != null) DataFolder.Override(folder);
        var settings = new Playthrough.Settings { Bot = Options(o), Tape = tape };
        if (o.Scene != null) settings = settings with { Scene = o.Scene };
        if (o.QuitAfter > 0) settings = settings with { MaxGameMinutes = o.QuitAfter / 60f };
        // The run's log goes where the window's would, so a long run can be read afterwards.
        var log = RunFolder.Open();
        Playthrough.Result result;
        WavFileSink? wav = null;
        try
        {
            if (o.AudioOut != null)
            {
                wav = WavFileSink.Create(o.AudioOut);
                Audio.Output = new Mixer(wav);
            }
            result = Playthrough.Run(settings);
        }
        catch (Exception e) when (e is InputRecordingException or AudioFileException)
        {
            Console.Error.WriteLine($"Nightfair: {e.Message}");
            return 2;
        }
        finally
        {
            Audio.Output = null;
            wav?.Dispose();
            RunFolder.Close(ref log);
        }
        Console.WriteLine(result.Report);
        foreach (var e in result.Report.Events) Console.WriteLine(e);
        foreach (var p in result.Problems) Console.WriteLine(p);
        Console.WriteLine($"finished {result.Finished}, saved quest {result.SavedQuest}, {result.Frames} frames, {result.Problems.Count} warnings or errors");
        return result.Finished && result.Problems.Count == 0 ? 0 : 1;
    }
}
