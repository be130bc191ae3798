using RL = Raylib_cs.Raylib;

namespace Nightfair.Engine.Raylib;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Storage;

/// <summary>
/// The desktop host: started as every host is (<see cref="StartUp"/>), it lays the command line over the window's
/// settings, opens the window (<see cref="DesktopWindow"/>), sound and input, and runs the frame loop
/// (<see cref="FrameLoop"/>) until the window closes or the game asks to quit. The window follows
/// <see cref="Display"/>: the player's settings as loaded before the first scene, overridden by the command line
/// for the run, and any change made during play.
/// </summary>
public sealed class RaylibHost : IRunHost
{
    readonly HostOptions _options;
    readonly Func<InputMode, IReadOnlyList<SceneDefinition>> _buildListFor;

    // What Open sets up and Close takes down again.
    DesktopWindow? _window;
    ScreenCaptures? _captures;
    RaylibAudioOutput? _audio;
    IInputSource? _input;
    FrameLoop? _loop;

    public RaylibHost(HostOptions options, IReadOnlyList<SceneDefinition> buildList) : this(options, _ => buildList) { }

    /// <summary>A host whose scenes are made for the input mode in force once the settings and options are in.</summary>
    public RaylibHost(HostOptions options, Func<InputMode, IReadOnlyList<SceneDefinition>> buildListFor)
    {
        _options = options;
        _buildListFor = buildListFor;
    }

    /// <summary>The game's part of the start: loads the player's settings into <see cref="Display"/>,
    /// <see cref="Audio"/>, <see cref="Input"/> and the device's input mode before the window opens (the command line
    /// is laid over them afterwards), and starts analytics.</summary>
    public IGameStart? Game { get; init; }

    /// <summary>Given the window's input source, returns the one the game reads (a developer bot wrapping it).</summary>
    public Func<IInputSource, IInputSource>? InputFilter { get; init; }

    /// <summary>Records what the game reads, or plays a recording back in the player's place.</summary>
    public RunTape? Tape { get; init; }

    /// <summary>What the window shows the moment it opens, before the first scene is built and drawn: the start
    /// screen's ground, so the window is never a black hole while the game comes up. Null: nothing until the first
    /// frame.</summary>
    public Colour? OpeningColour { get; init; }

    /// <summary>The window's icon, painted by the game; null: the window library's own.</summary>
    public Func<Texture>? Icon { get; init; }

    /// <summary>Work started just before the window opens, to run on threads of its own while the window library
    /// comes up (the window's opening takes far longer than anything before it).</summary>
    public Action? WhileWindowOpens { get; init; }

    /// <summary>Asked after every frame: true ends the run as closing the window would (the bot's night is over).</summary>
    public Func<bool>? RunEnds { get; init; }

    /// <summary>Frames drawn and seconds of real time, counted after the first second (warm-up).</summary>
    public int MeasuredFrames => _loop?.MeasuredFrames ?? 0;
    public double MeasuredSeconds => _loop?.MeasuredSeconds ?? 0;
    /// <summary>Bytes allocated on the main thread over the measured frames.</summary>
    public long MeasuredBytes => _loop?.MeasuredBytes ?? 0;

    /// <summary>Runs until the window closes; returns the process exit code.</summary>
    public int Run()
    {
        try
        {
            return StartUp.Run(_buildListFor, _options.ToStart(Tape), Game, this);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Nightfair: stopped by an error: {e}");
            return 1;
        }
    }

    IInputSource? IRunHost.Input => _input;

    IPcmSink? IRunHost.Sound => _audio;

    /// <summary>Lays the command line over the settings and opens the window, sound and input; 0 or the exit code.</summary>
    int IRunHost.Open()
    {
        ApplyCommandLine();
        _captures = new ScreenCaptures(DataFolder.Path);
        _captures.KeepRaylibCapturesInTheDataFolder();
        _window = new DesktopWindow(_options) { OpeningColour = OpeningColour, Icon = Icon, WhileOpening = WhileWindowOpens };
        int code = _window.Open();
        if (code != 0) return code;

        // The start-up feeds it the mix, the same mix a sound file of the run gets, so the file holds what is heard.
        _audio = _options.Audio ? RaylibAudioOutput.TryOpen() : null;
        IInputSource input = new RaylibInputSource();
        _input = InputFilter?.Invoke(input) ?? input;
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        return 0;
    }

    /// <summary>What was given on the command line wins over the settings for this run (the input mode is the
    /// start-up's).</summary>
    void ApplyCommandLine()
    {
        var o = _options;
        if (o.SizeGiven)
        {
            Display.WindowWidth = o.Width;
            Display.WindowHeight = o.Height;
        }
        if (o.Fullscreen) Display.Fullscreen = true;
        if (!o.Msaa) Display.EdgeSmoothing = false;
    }

    int IRunHost.Loop(World world)
    {
        _loop = new FrameLoop(_options, _window!, _captures!, Tape, RunEnds);
        _loop.Run(world);
        return 0;
    }

    void IRunHost.ShowCrash(string message)
    {
        // Silence first: the mix stopped with the game.
        _audio?.Dispose();
        _audio = null;
        CrashScreen.Show(_window?.Fonts, message);
    }

    /// <summary>Takes down what Open set up, in the reverse order (the start-up has taken the mix off the device).</summary>
    void IRunHost.Close()
    {
        _audio?.Dispose();
        _audio = null;
        _input = null;
        _window?.Close();
        _window = null;
        // One raylib wrote after the last sweep.
        _captures?.Close();
    }
}
