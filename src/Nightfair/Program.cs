using System.Runtime.InteropServices;
using Nightfair.Bot;
using Nightfair.Content;
using Nightfair.Engine;
using Nightfair.Engine.Raylib;
using Nightfair.Game;

namespace Nightfair;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Nightfair: {error}");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        Log.AddSink(new ConsoleLogSink { MinimumLevel = options.LogLevel });
        RunFolder.LogFileLevel = options.LogFileLevel;
        // Ctrl+C in the terminal or the session ending (SIGTERM) quits as the Quit button does, so queued analytics
        // and a waiting settings change are written; a second signal, for a game that does not stop, ends it at once.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, AskToQuit);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, AskToQuit);
        RunTape? tape;
        try
        {
            tape = options.Replay != null ? RunTape.ForReplay(options.Replay)
                : options.Record != null ? RunTape.ForRecording(options.Record)
                : null;
        }
        catch (InputRecordingException e)
        {
            Console.Error.WriteLine($"Nightfair: {e.Message}");
            return 2;
        }
        using (tape)
        {
            // A replay plays in the controls and scene it was recorded in, whatever the settings say.
            if (tape?.Replay is { } replay)
            {
                options.InputMode = replay.Header.InputMode;
                options.InputModeGiven = true;
                options.Scene = replay.Header.Scene;
            }
            // Once the log file is open, so their lines are kept: analytics starts before any scene exists, and the
            // player's settings are in before the window opens (the command line is laid over them).
            Action beforeFirstScene = () =>
            {
                AnalyticsActivator.Activate();
                Settings.LoadAndApply();
            };
            try
            {
                if (options.Headless && options.Bot) return BotCommand.RunHeadless(options, tape);
                if (options.Headless)
                {
                    return HeadlessRun.Run(BuildList.For, new HeadlessRunOptions
                    {
                        DataFolder = options.DataFolder, Seed = options.Seed, Scene = options.Scene, Probe = options.Probe,
                        QuitAfter = options.QuitAfter, Width = options.Width, Height = options.Height, Tape = tape,
                        InputMode = options.InputMode, InputModeGiven = options.InputModeGiven, BeforeFirstScene = beforeFirstScene,
                    });
                }
                return new RaylibHost(options, BuildList.For)
                {
                    BeforeFirstScene = beforeFirstScene,
                    InputFilter = options.Bot ? window => new ParkBot(BotCommand.Options(options), window) : null,
                    Tape = tape,
                }.Run();
            }
            finally
            {
                // A clean exit (the window closed, or Quit) sends what analytics still holds.
                Analytics.Shutdown();
            }
        }
    }

    static void AskToQuit(PosixSignalContext signal)
    {
        if (Exit.Requested) return;
        signal.Cancel = true;
        Exit.Request();
    }
}
