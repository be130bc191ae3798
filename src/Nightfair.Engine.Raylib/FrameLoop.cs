using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Nightfair.Engine.Raylib;

using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;

/// <summary>
/// The desktop's frame loop: steps the world by the real time between frames (or a recording's), draws the scene,
/// the canvases, the debug overlay and the screenshot notice, and answers F11, F3 and F12, until the window closes,
/// the game asks to quit, the time given is up or the run says it is over.
/// </summary>
sealed class FrameLoop(HostOptions options, DesktopWindow window, ScreenCaptures captures, RunTape? tape, Func<bool>? runEnds)
{
    readonly DebugOverlay _overlay = new();

    /// <summary>Frames drawn and seconds of real time, counted after the first second (warm-up).</summary>
    public int MeasuredFrames { get; private set; }
    public double MeasuredSeconds { get; private set; }
    /// <summary>Bytes allocated on the main thread over the measured frames.</summary>
    public long MeasuredBytes { get; private set; }

    public void Run(World world)
    {
        var clock = Stopwatch.StartNew();
        var meter = new FrameMeter();
        int appliedFps = int.MinValue;
        double lastStep = 0;
        while (!RL.WindowShouldClose() && !Exit.Requested)
        {
            window.Apply();
            Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            if (Display.TargetFrameRate != appliedFps)
            {
                appliedFps = Display.TargetFrameRate;
                RL.SetTargetFPS(appliedFps > 0 ? appliedFps : 0);
            }
            // Real time between frames from our own clock: raylib's frame time leaves out time spent outside
            // its calls, so game time would lag when the machine is busy. A long stall counts as 0.25 s.
            double stepAt = clock.Elapsed.TotalSeconds;
            float dt = (float)Math.Min(stepAt - lastStep, 0.25);
            lastStep = stepAt;
            if (tape != null) StepTaped(world, tape, dt);
            else world.Step(dt);

            DrawFrame(world);

            double now = clock.Elapsed.TotalSeconds;
            meter.Frame(now);
            if (options.Probe && meter.ProbeDue(now, out double fps)) Console.WriteLine(Probe.Line(world, fps));
            if (options.QuitAfter > 0 && now >= options.QuitAfter) break;
            if (runEnds != null && runEnds()) break;
        }
        if (meter.FramesAtMeasure > 0)
        {
            MeasuredFrames = meter.Frames - meter.FramesAtMeasure;
            MeasuredSeconds = clock.Elapsed.TotalSeconds - meter.MeasureFrom;
            MeasuredBytes = GC.GetAllocatedBytesForCurrentThread() - meter.BytesAtMeasure;
        }
    }

    /// <summary>A frame of a recording being made or played: a replay's frames bring their own time and screen size.</summary>
    static void StepTaped(World world, RunTape tape, float dt)
    {
        int width = Screen.Width, height = Screen.Height;
        // The window follows a replay's size, so what is drawn matches what the game laid out.
        if (tape.BeginFrame(ref dt, ref width, ref height) && tape.Replay != null && !Display.Fullscreen)
        {
            Display.WindowWidth = width;
            Display.WindowHeight = height;
        }
        Screen.SetSize(width, height);
        world.Step(dt);
        tape.EndFrame(world);
        if (tape.FinishedLine() is { } line)
        {
            Console.WriteLine(line);
            Log.Info(line);
        }
    }

    void DrawFrame(World world)
    {
        if (Input.WasPressed(InputAction.Fullscreen)) Display.Fullscreen = !Display.Fullscreen;
        if (Input.WasPressed(InputAction.Overlay)) _overlay.Visible = !_overlay.Visible;
        bool screenshot = Input.WasPressed(InputAction.Screenshot);

        var camera = Camera.Main;
        RL.BeginDrawing();
        window.Renderer.Draw(world.GetSystem<RenderWorld>(), camera);
        window.UI.Draw(world.GetSystem<UISystem>(), camera);
        _overlay.Draw(world, window.Renderer, window.Fonts, Time.UnscaledDeltaTime);
        captures.DrawNotice(window.Fonts, Time.UnscaledDeltaTime);
        RL.EndDrawing();
        if (screenshot) captures.Take();
    }

    /// <summary>Frame counts for the probe line and the measured figures (which leave out the first second).</summary>
    struct FrameMeter
    {
        public int Frames;
        public int FramesAtMeasure;
        public double MeasureFrom;
        public long BytesAtMeasure;
        int _framesAtProbe;
        double _probeAt;
        double _nextProbe;

        public FrameMeter() { MeasureFrom = 1; _nextProbe = 1; }

        public void Frame(double now)
        {
            Frames++;
            if (now >= MeasureFrom && FramesAtMeasure == 0)
            {
                FramesAtMeasure = Frames;
                MeasureFrom = now;
                BytesAtMeasure = GC.GetAllocatedBytesForCurrentThread();
            }
        }

        /// <summary>True once a second, with the frame rate since the last probe.</summary>
        public bool ProbeDue(double now, out double fps)
        {
            fps = 0;
            if (now < _nextProbe) return false;
            _nextProbe = now + 1;
            fps = (Frames - _framesAtProbe) / (now - _probeAt);
            _framesAtProbe = Frames;
            _probeAt = now;
            return true;
        }
    }
}
