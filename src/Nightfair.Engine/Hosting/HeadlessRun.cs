using System.Globalization;

namespace Nightfair.Engine.Hosting;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Device;
using Nightfair.Engine.Input;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>How a run without a window goes, once started.</summary>
public sealed class HeadlessRunOptions
{
    /// <summary>A probe line every second of game time.</summary>
    public bool Probe { get; init; }
    /// <summary>Stop after this many seconds of game time (0: when the replay ends).</summary>
    public float QuitAfter { get; init; }
    public int Width { get; init; } = Screen.DefaultWidth;
    public int Height { get; init; } = Screen.DefaultHeight;
    public float FrameTime { get; init; } = 1f / 60f;
}

/// <summary>
/// The game without a window, as fast as the machine goes, at a fixed frame time (or a recording's): replays a
/// recorded run for a bug report, or plays for a set time. Started as the window is (<see cref="StartUp"/>).
/// </summary>
public sealed class HeadlessRun : IRunHost
{
    readonly HeadlessRunOptions _options;
    readonly RunTape? _tape;

    HeadlessRun(HeadlessRunOptions options, RunTape? tape)
    {
        _options = options;
        _tape = tape;
    }

    public static int Run(Func<InputMode, IReadOnlyList<SceneDefinition>> buildListFor, StartOptions start, HeadlessRunOptions options,
        IGameStart? game) =>
        StartUp.Run(buildListFor, start, game, new HeadlessRun(options, start.Tape));

    public IInputSource? Input => null;

    public IPcmSink? Sound => null;

    public int Open()
    {
        Screen.SetSize(_options.Width, _options.Height);
        return 0;
    }

    public int Loop(World world)
    {
        var o = _options;
        var tape = _tape;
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
                Console.WriteLine(Probe.Line(world, 1f / Math.Max(dt, 1e-6f)));
            }
            if (o.QuitAfter > 0 && Time.UnscaledTime >= o.QuitAfter || Exit.Requested) break;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"headless run ended: {Time.FrameCount} frames, {Time.UnscaledTime:0.00} s"));
        return 0;
    }

    public void Close() { }
}
