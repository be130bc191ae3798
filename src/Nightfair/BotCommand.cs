namespace Nightfair;

using Nightfair.Bot;
using Nightfair.Content;
using Nightfair.Content.Shell;
using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Raylib;
using Nightfair.Engine.Time;
using Nightfair.Game.Shell;

/// <summary>
/// The developer bot from the command line, headless or in the window. Either way the run ends when the bot has
/// seen the night out, with its report printed and 0 when it finished with no warning or error logged, else 1.
/// </summary>
static class BotCommand
{
    public static BotOptions Options(HostOptions o) => new()
    {
        CatchesWanted = o.BotCatches,
        Sights = o.BotTour ? ParkTour.Sights : [],
        // In the window, leave each panel up long enough to be seen.
        PanelSeconds = o.Headless ? 0f : 1f,
    };

    /// <summary>Plays the named scene (the park by default) to its level-complete panel without a window. With a
    /// tape, the bot's input is recorded for a replay.</summary>
    public static int RunHeadless(HostOptions o, RunTape? tape)
    {
        var settings = new Playthrough.Settings
        {
            Bot = Options(o), Tape = tape, DataFolder = o.DataFolder, Seed = o.Seed, Analytics = true, AudioOut = o.AudioOut,
        };
        if (o.Scene != null) settings = settings with { Scene = o.Scene };
        if (o.QuitAfter > 0) settings = settings with { MaxGameMinutes = o.QuitAfter / 60f };
        var result = Playthrough.Run(settings);
        if (result.StartFailure != 0) return result.StartFailure;
        result.Print(Console.Out);
        return result.ExitCode;
    }

    /// <summary>The bot in the window, wrapping the window's input (its keys still work).</summary>
    public static int RunInWindow(HostOptions o, RunTape? tape)
    {
        var problems = new Playthrough.ProblemLines();
        Log.AddSink(problems);
        ParkBot? bot = null;
        Playthrough.Result? result = null;
        try
        {
            int code = new RaylibHost(o, BuildList.For)
            {
                Game = new GameStart(),
                Tape = tape,
                OpeningColour = StartupScene.Ground, Icon = () => GameIcon.Window,
                InputFilter = window => bot = new ParkBot(Options(o), window),
                // Taken while the park still stands, for the saved quest.
                RunEnds = () =>
                {
                    if (!bot!.Finished) return false;
                    result = Playthrough.Result.Of(bot, (int)Time.FrameCount, problems);
                    return true;
                },
            }.Run();
            if (code != 0 || bot == null) return code;
            result ??= Playthrough.Result.Of(bot, (int)Time.FrameCount, problems);
            result.Print(Console.Out);
            return result.ExitCode;
        }
        finally
        {
            Log.RemoveSink(problems);
        }
    }
}
