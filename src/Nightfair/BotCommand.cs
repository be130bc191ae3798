namespace Nightfair;

using Nightfair.Bot;
using Nightfair.Content;
using Nightfair.Content.Shell;
using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Raylib;
using Nightfair.Engine.Time;
using Nightfair.Game.Shell;
using Nightfair.Game.Strings;
using Nightfair.Game.View;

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
                Game = new GameStart { Language = Strings.EnglishCode },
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

    /// <summary>The newcomer bot's first start, headless or in the window, on an empty data folder (a fresh one of its
    /// own, removed at the end, when none is given). Prints the tally's line (and, headless, nothing else).</summary>
    public static int RunNewcomer(HostOptions o, RunTape? tape)
    {
        string? own = null;
        if (o.DataFolder == null)
        {
            own = Directory.CreateTempSubdirectory("nightfair-newcomer-").FullName;
            o.DataFolder = own;
        }
        else if (!NewcomerRun.IsFresh(o.DataFolder))
        {
            Console.Error.WriteLine($"Nightfair: --bot-newcomer starts as a first start does: {o.DataFolder} must be empty or missing");
            return 2;
        }
        try
        {
            return o.Headless ? NewcomerHeadless(o, tape) : NewcomerInWindow(o, tape);
        }
        finally
        {
            if (own != null) try { Directory.Delete(own, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static float NewcomerMinutes(HostOptions o) => o.QuitAfter > 0 ? o.QuitAfter / 60f : 30f;

    static int NewcomerHeadless(HostOptions o, RunTape? tape)
    {
        var result = NewcomerRun.Run(new NewcomerRun.Settings
        {
            DataFolder = o.DataFolder!, Seed = o.Seed, Scene = o.Scene, Analytics = true, Tape = tape, MaxMinutes = NewcomerMinutes(o),
        });
        if (result.StartFailure != 0) return result.StartFailure;
        Console.WriteLine(result.Tally.Line());
        return 0;
    }

    static int NewcomerInWindow(HostOptions o, RunTape? tape)
    {
        var view = new GameView();
        var tally = new NewcomerTally();
        NewcomerBot? bot = null;
        float limit = NewcomerMinutes(o) * 60f;
        int code = new RaylibHost(o, BuildList.For)
        {
            Game = new GameStart { Language = Strings.EnglishCode },
            Tape = tape,
            InputFilter = window => bot = new NewcomerBot(view, window, () => tally.Observe(TallyFrame.Of(view))),
            RunEnds = () => bot!.Finished || view.Clock.RunTime >= limit,
        }.Run();
        if (code != 0 || bot == null) return code;
        foreach (var e in bot.Events) Console.WriteLine(e);
        Console.WriteLine(tally.Line());
        return 0;
    }
}
