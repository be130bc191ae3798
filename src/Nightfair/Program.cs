using System.Runtime.InteropServices;

namespace Nightfair;

using Nightfair.Content;
using Nightfair.Content.Shell;
using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Raylib;
using Nightfair.Engine.Recording;
using Nightfair.Engine.Scene;
using Nightfair.Game.Shell;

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
        if (options.WriteIcons != null)
        {
            IconFiles.Write(options.WriteIcons);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"Nightfair {GameVersion.Current}");
            return 0;
        }
        // From here on an error nothing handles, on any thread, ends the run with a crash report in the data folder.
        CrashReport.Install(options.LogFileLevel);
        // The title's pictures and sounds are made while the window opens, by threads that load what they need
        // themselves. A plain window run starts them just before the window (started earlier, they slowed the
        // main thread's own way to it); every other run starts them now.
        bool plainWindow = !options.Headless && !options.Bot && !options.BotNewcomer;
        if (!plainWindow) StartWarmUp();
        int code = Run(options);
        // A crash on another thread leaves that thread waiting in its handler; the process ends here all the same,
        // and as a crash even when the loop had already ended well while the report was being written.
        if (CrashReport.Happened) Environment.Exit(code == 0 ? CrashReport.ExitCode : code);
        return code;
    }

    static void StartWarmUp() => new Thread(ShellWarmUp.Begin) { IsBackground = true, Name = "warm-up" }.Start();

    static int Run(HostOptions options)
    {
        // A headless newcomer's terminal is its summary line (errors still go to the error stream; the log file
        // keeps the rest) unless a level is asked for.
        var terminalLevel = options.BotNewcomer && options.Headless && !options.LogLevelGiven ? LogLevel.Error : options.LogLevel;
        Log.AddSink(new ConsoleLogSink { MinimumLevel = terminalLevel });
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
        // Every host starts the game the same way (the engine's StartUp, with the game's part from GameStart) and
        // adds only what is its own.
        using (tape)
        {
            if (options.BotNewcomer) return BotCommand.RunNewcomer(options, tape);
            if (options.Bot && options.Headless) return BotCommand.RunHeadless(options, tape);
            if (options.Bot) return BotCommand.RunInWindow(options, tape);
            if (options.Headless)
            {
                return HeadlessRun.Run(BuildList.For, options.ToStart(tape), new HeadlessRunOptions
                {
                    Probe = options.Probe, QuitAfter = options.QuitAfter, Width = options.Width, Height = options.Height,
                }, new GameStart());
            }
            return new RaylibHost(options, BuildList.For) { Game = new GameStart(), Tape = tape, OpeningColour = StartupScene.Ground, Icon = () => GameIcon.Window, WhileWindowOpens = StartWarmUp }.Run();
        }
    }

    static void AskToQuit(PosixSignalContext signal)
    {
        if (Exit.Requested) return;
        signal.Cancel = true;
        Exit.Request();
    }
}
