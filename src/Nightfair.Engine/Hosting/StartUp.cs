namespace Nightfair.Engine.Hosting;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Device;
using Nightfair.Engine.Input;
using Nightfair.Engine.Recording;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Storage;

/// <summary>What a run is started with: the command line's choices, or a tool's.</summary>
public sealed class StartOptions
{
    /// <summary>Null: the data folder in force (the platform's, unless already overridden).</summary>
    public string? DataFolder { get; init; }
    /// <summary>Makes the run repeatable (a recording picks a seed of its own when none is given).</summary>
    public int? Seed { get; init; }
    /// <summary>The scene to start in; null: the start-up scene, and on from there as a player's start goes.</summary>
    public string? Scene { get; init; }
    public InputMode InputMode { get; init; }
    /// <summary>The input mode was asked for, and wins over the settings.</summary>
    public bool InputModeGiven { get; init; }
    /// <summary>Records the run, or plays a recording back in the player's place.</summary>
    public RunTape? Tape { get; init; }
    /// <summary>Write the run's mix to this WAV file, as it is heard (<see cref="WavFileSink"/>).</summary>
    public string? AudioOut { get; init; }
    /// <summary>Crash on purpose, there, once the game has run a little (<see cref="CrashTest"/>).</summary>
    public CrashSite CrashTest { get; init; }
}

/// <summary>The game's own part of every start, which the engine cannot know: the player's settings, analytics.</summary>
public interface IGameStart
{
    /// <summary>Once the data folder and its log file are in place, before the command line is laid over the
    /// player's settings, before the recording starts and before the first scene.</summary>
    void BeforeFirstScene();

    /// <summary>Once the run is over and its world gone.</summary>
    void AfterRun();
}

/// <summary>What a host adds to the start: what it opens (a window, sound), the input it gives, and its loop.</summary>
public interface IRunHost
{
    /// <summary>Called with the settings and the command line in and the recording started. 0, or the exit code
    /// (with the reason printed and whatever was opened closed again).</summary>
    int Open();

    /// <summary>The input the game reads (the recording goes between it and the engine); null: none.</summary>
    IInputSource? Input { get; }

    /// <summary>The sound device <see cref="Open"/> opened, fed the same mix as the run's sound file; null: none.</summary>
    IPcmSink? Sound { get; }

    /// <summary>Steps the world until the run is over; returns the exit code.</summary>
    int Loop(World world);

    /// <summary>Takes down what <see cref="Open"/> set up; the world is gone by then.</summary>
    void Close();

    /// <summary>After a crash, with what was opened still open: tells the player (a window shows it until they
    /// close it). Nothing is saved any more by then.</summary>
    void ShowCrash(string message) { }
}

/// <summary>
/// The one way every host starts the game, so a run starts the same with a window, without one, or played by the
/// bot, and a recording made by any of them replays in step in any other: the scene asked for is checked, the
/// recording (or the seed) makes the run repeatable, the data folder and its log file come up, the game loads the
/// player's settings, the command line's input mode wins over them, the recording starts, the sound file is made,
/// the host opens, one mixer feeds the host's sound device and the file, and the world starts with the scenes for the
/// input mode in force.
/// </summary>
public static class StartUp
{
    /// <summary>Runs the game; returns the process exit code (2: a bad scene, recording or sound file, said in one
    /// line).</summary>
    public static int Run(Func<InputMode, IReadOnlyList<SceneDefinition>> buildListFor, StartOptions o, IGameStart? game, IRunHost host)
    {
        var tape = o.Tape;
        // A replay plays in the controls and scene it was recorded in, whatever the settings say.
        var (scene, mode, modeGiven) = tape?.Replay is { } replay
            ? (replay.Header.Scene, replay.Header.InputMode, true)
            : (o.Scene, o.InputMode, o.InputModeGiven);
        var names = scene == null ? [] : buildListFor(mode).Select(s => s.Name).ToList();
        if (scene != null && !names.Contains(scene))
        {
            Console.Error.WriteLine($"Nightfair: no scene named '{scene}'. Scenes: {string.Join(", ", names)}");
            return 2;
        }
        Device.InputMode = mode;
        FileLogSink? log = null;
        bool gameStarted = false, opened = false, mixing = false;
        World? world = null;
        WavFileSink? wav = null;
        var previousOutput = Audio.Output;
        try
        {
            // Before the log opens: a replay brings its own data folder.
            string? folder = o.DataFolder;
            if (tape != null) folder = tape.Prepare(o.Seed, folder);
            else if (o.Seed is int seed) RepeatableRun.Begin(seed);
            if (folder != null) DataFolder.Override(folder);
            log = RunFolder.Open();

            gameStarted = true;
            game?.BeforeFirstScene();
            if (modeGiven) Device.InputMode = mode;
            // Once the settings and the command line are in: the recording keeps the controls they chose.
            tape?.Start(scene);
            // Before the host opens, so a file that may not be replaced is refused before a window comes up.
            if (o.AudioOut != null) wav = WavFileSink.Create(o.AudioOut);

            int opening = host.Open();
            if (opening != 0) return opening;
            opened = true;
            // Made once the settings are in (it starts at the player's volumes), the same way for a run and its replay.
            IPcmSink[] sinks = [.. new[] { host.Sound, wav }.OfType<IPcmSink>()];
            if (sinks.Length > 0)
            {
                Audio.Output = new Mixer(sinks);
                mixing = true;
            }
            Input.Source = tape != null ? tape.Wrap(host.Input) : host.Input;
            world = new World(buildListFor(Device.InputMode)) { RethrowExceptions = false };
            world.System<AudioSystem>();
            if (o.CrashTest != CrashSite.None) world.System<CrashTest>().Site = o.CrashTest;
            world.Start(scene);
            int code = host.Loop(world);
            // Another thread crashed and asked the loop to end: the main thread tells the player.
            return CrashReport.TakeOtherThreadCrash() != null ? Crashed(host, opened) : code;
        }
        catch (Exception e) when (e is InputRecordingException or AudioFileException)
        {
            Console.Error.WriteLine($"Nightfair: {e.Message}");
            return 2;
        }
        // The filter writes the report before anything unwinds; the world is taken down after the message.
        catch (Exception e) when (CrashReport.Catches(e))
        {
            return Crashed(host, opened);
        }
        finally
        {
            world?.Dispose();
            Input.Source = null;
            if (mixing) Audio.Output = previousOutput;
            wav?.Dispose();
            if (opened) host.Close();
            if (gameStarted) game?.AfterRun();
            tape?.Dispose();
            RunFolder.Close(ref log);
        }
    }

    static int Crashed(IRunHost host, bool opened)
    {
        if (opened)
        {
            try { host.ShowCrash(CrashReport.Message); }
            catch (Exception e) { Console.Error.WriteLine($"Nightfair: the crash message could not be shown ({e.GetType().Name})"); }
        }
        return CrashReport.ExitCode;
    }
}
