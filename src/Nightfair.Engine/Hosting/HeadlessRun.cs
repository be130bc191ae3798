using System.Globalization;

namespace Nightfair.Engine;

/// <summary>How a run without a window goes.</summary>
public sealed class HeadlessRunOptions
{
    public string? DataFolder { get; init; }
    public int? Seed { get; init; }
    public string? Scene { get; init; }
    /// <summary>A probe line every second of game time.</summary>
    public bool Probe { get; init; }
    /// <summary>Stop after this many seconds of game time (0: when the replay ends).</summary>
    public float QuitAfter { get; init; }
    public int Width { get; init; } = Screen.DefaultWidth;
    public int Height { get; init; } = Screen.DefaultHeight;
    public float FrameTime { get; init; } = 1f / 60f;
    public RunTape? Tape { get; init; }
    public InputMode InputMode { get; init; }
    /// <summary>The input mode was asked for, and wins over the settings.</summary>
    public bool InputModeGiven { get; init; }
    /// <summary>Write the run's mix to this WAV file.</summary>
    public string? AudioOut { get; init; }
    /// <summary>Runs once the log file is open, before the first scene loads (the settings come in here).</summary>
    public Action? BeforeFirstScene { get; init; }
}

/// <summary>
/// The game without a window, as fast as the machine goes, at a fixed frame time (or a recording's): replays a
/// recorded run for a bug report, or plays for a set time. Same start as the window: the data folder and its log,
/// then the start-up scene.
/// </summary>
public static class HeadlessRun
{
    public static int Run(Func<InputMode, IReadOnlyList<SceneDefinition>> buildListFor, HeadlessRunOptions o)
    {
        var names = buildListFor(o.InputMode).Select(s => s.Name).ToList();
        if (o.Scene != null && !names.Contains(o.Scene))
        {
            Console.Error.WriteLine($"Nightfair: no scene named '{o.Scene}'. Scenes: {string.Join(", ", names)}");
            return 2;
        }
        Device.InputMode = o.InputMode;
        var tape = o.Tape;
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
        var log = RunFolder.Open();
        World? world = null;
        WavFileSink? wav = null;
        var output = Audio.Output;
        try
        {
            o.BeforeFirstScene?.Invoke();
            if (o.InputModeGiven) Device.InputMode = o.InputMode;
            tape?.Start(o.Scene);
            if (o.AudioOut != null)
            {
                wav = WavFileSink.Create(o.AudioOut);
                Audio.Output = new Mixer(wav);
            }
            Screen.SetSize(o.Width, o.Height);
            Input.Source = tape?.Wrap(null);
            world = new World(buildListFor(Device.InputMode)) { RethrowExceptions = false };
            world.Start(o.Scene);
            double nextProbe = 1;
            while (true)
            {
                float dt = o.FrameTime;
                int w = o.Width, h = o.Height;
                if (tape != null && !tape.BeginFrame(ref dt, ref w, ref h) && o.QuitAfter <= 0) break;
                Screen.SetSize(w, h);
                world.Step(dt);
                tape?.EndFrame(world);
                if (tape?.FinishedLine() is { } finished) Console.WriteLine(finished);
                if (o.Probe && Time.UnscaledTime >= nextProbe)
                {
                    nextProbe += 1;
                    Console.WriteLine(Engine.Probe.Line(world, 1f / Math.Max(dt, 1e-6f)));
                }
                if (o.QuitAfter > 0 && Time.UnscaledTime >= o.QuitAfter || Exit.Requested) break;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"headless run ended: {Time.FrameCount} frames, {Time.UnscaledTime:0.00} s"));
            return 0;
        }
        catch (Exception e) when (e is InputRecordingException or AudioFileException)
        {
            Console.Error.WriteLine($"Nightfair: {e.Message}");
            return 2;
        }
        finally
        {
            world?.Dispose();
            Audio.Output = output;
            wav?.Dispose();
            Input.Source = null;
            tape?.Dispose();
            RunFolder.Close(ref log);
        }
    }
}
