using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfair.Engine.Raylib;

/// <summary>
/// The desktop host: opens the window, plugs the renderer, input and sound into the engine and runs the frame loop
/// until the window closes.
/// </summary>
public sealed class RaylibHost
{
    readonly HostOptions _options;
    readonly IReadOnlyList<SceneDefinition> _buildList;

    public RaylibHost(HostOptions options, IReadOnlyList<SceneDefinition> buildList)
    {
        _options = options;
        _buildList = buildList;
    }

    /// <summary>Frames drawn and seconds of real time, counted after the first second (warm-up).</summary>
    public int MeasuredFrames { get; private set; }
    public double MeasuredSeconds { get; private set; }
    /// <summary>Bytes allocated on the main thread over the measured frames.</summary>
    public long MeasuredBytes { get; private set; }

    /// <summary>Runs until the window closes; returns the process exit code.</summary>
    public int Run()
    {
        var o = _options;
        if (o.Scene != null && !HasScene(o.Scene))
        {
            Console.Error.WriteLine($"Nightfair: no scene named '{o.Scene}'. Scenes: {string.Join(", ", _buildList.Select(s => s.Name))}");
            return 2;
        }

        Log.MinimumLevel = o.LogLevel;
        Device.InputMode = o.InputMode;
        if (o.DataFolder != null) DataFolder.Override(o.DataFolder);
        string dataFolder = DataFolder.Path;
        if (o.Seed is int seed) GameRandom.Seed(seed);
        FileLogSink? fileLog = null;
        try
        {
            DataFolder.Ensure();
            fileLog = new FileLogSink(Path.Combine(dataFolder, "nightfair.log"));
            Log.AddSink(fileLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game runs without its log file (another copy may hold it); saves report their own trouble.
            Console.Error.WriteLine($"Nightfair: no log file in '{dataFolder}': {e.Message}");
        }

        var problem = DisplayCheck.Problem();
        if (problem != null)
        {
            Console.Error.WriteLine($"Nightfair: cannot open a window: {problem}.");
            if (fileLog != null) { Log.RemoveSink(fileLog); fileLog.Dispose(); }
            return 3;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (o.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (o.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(o.Width, o.Height, "Nightfair");
        if (!RL.IsWindowReady())
        {
            // Any further raylib call would crash without a window.
            Console.Error.WriteLine("Nightfair: cannot open a window (no display or no OpenGL 3.3 driver).");
            if (fileLog != null) { Log.RemoveSink(fileLog); fileLog.Dispose(); }
            return 3;
        }
        RL.SetExitKey(KeyboardKey.Null); // Escape unlocks the cursor; it does not quit
        if (o.Fullscreen) RL.ToggleBorderlessWindowed();

        RaylibAudioOutput? audio = o.Audio ? RaylibAudioOutput.TryOpen() : null;
        Audio.Output = audio;

        var fonts = new FontLibrary();
        var renderer = new SceneRenderer();
        var ui = new UIRenderer(fonts);
        var overlay = new DebugOverlay();
        Input.Source = new RaylibInputSource();
        int appliedFps = int.MinValue;
        int exitCode = 0;
        World? world = null;
        try
        {
            Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            world = new World(_buildList) { RethrowExceptions = false };
            if (o.Scene != null) world.LoadNow(o.Scene);
            else world.LoadNow(0);

            var clock = Stopwatch.StartNew();
            double lastStep = 0;
            double probeAt = 0;
            int framesAtProbe = 0;
            double nextProbe = 1;
            double measureFrom = 1;
            int framesAtMeasure = 0;
            long bytesAtMeasure = 0;
            int frames = 0;
            while (!RL.WindowShouldClose())
            {
                Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
                if (Device.TargetFrameRate != appliedFps)
                {
                    appliedFps = Device.TargetFrameRate;
                    RL.SetTargetFPS(appliedFps > 0 ? appliedFps : 0);
                }
                // Real time between frames from our own clock: raylib's frame time leaves out time spent outside
                // its calls, so game time would lag when the machine is busy. A long stall counts as 0.25 s.
                double stepAt = clock.Elapsed.TotalSeconds;
                world.Step((float)Math.Min(stepAt - lastStep, 0.25));
                lastStep = stepAt;

                if (Input.WasKeyPressed(Key.F11)) RL.ToggleBorderlessWindowed();
                if (Input.WasKeyPressed(Key.F3)) overlay.Visible = !overlay.Visible;
                bool screenshot = Input.WasKeyPressed(Key.F12);

                var camera = Camera.Main;
                RL.BeginDrawing();
                renderer.Draw(world.GetSystem<RenderWorld>(), camera);
                ui.Draw(world.GetSystem<UISystem>(), camera);
                overlay.Draw(world, renderer, fonts, Time.UnscaledDeltaTime);
                RL.EndDrawing();
                if (screenshot) SaveScreenshot(dataFolder);
                frames++;

                double now = clock.Elapsed.TotalSeconds;
                if (now >= measureFrom && framesAtMeasure == 0)
                {
                    framesAtMeasure = frames;
                    measureFrom = now;
                    bytesAtMeasure = GC.GetAllocatedBytesForCurrentThread();
                }
                if (o.Probe && now >= nextProbe)
                {
                    nextProbe = now + 1;
                    Console.WriteLine(ProbeLine(world, (frames - framesAtProbe) / (now - probeAt)));
                    framesAtProbe = frames;
                    probeAt = now;
                }
                if (o.QuitAfter > 0 && now >= o.QuitAfter) break;
            }
            if (framesAtMeasure > 0)
            {
                MeasuredFrames = frames - framesAtMeasure;
                MeasuredSeconds = clock.Elapsed.TotalSeconds - measureFrom;
                MeasuredBytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtMeasure;
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Nightfair: stopped by an error: {e}");
            exitCode = 1;
        }
        finally
        {
            world?.Dispose();
            Input.Source = null;
            Audio.Output = null;
            ui.Dispose();
            renderer.Dispose();
            fonts.Dispose();
            audio?.Dispose();
            RL.CloseWindow();
            if (fileLog != null) { Log.RemoveSink(fileLog); fileLog.Dispose(); }
        }
        return exitCode;
    }

    bool HasScene(string name)
    {
        foreach (var s in _buildList) if (s.Name == name) return true;
        return false;
    }

    static string ProbeLine(World world, double fps)
    {
        var player = world.ActiveScene.IsLive ? SceneObject.FindWithTag("Player") : null;
        string where = player == null
            ? "none"
            : string.Create(CultureInfo.InvariantCulture, $"{player.Transform.Position.X:0.00},{player.Transform.Position.Y:0.00},{player.Transform.Position.Z:0.00}");
        return string.Create(CultureInfo.InvariantCulture,
            $"probe frame={Time.FrameCount} time={Time.UnscaledTime:0.00} scene={world.ActiveScene.Name} fps={fps:0.0} objects={world.ObjectCount} player={where} size={Screen.Width}x{Screen.Height}");
    }

    static unsafe void SaveScreenshot(string folder)
    {
        // raylib's own screenshot call drops the folder and writes to the working directory.
        string path = Path.Combine(folder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        var image = RL.LoadImageFromScreen();
        bool ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        if (ok)
        {
            Log.Info($"Screenshot saved: {path}");
            Console.WriteLine($"screenshot {path}");
        }
        else Log.Warning($"Screenshot could not be written: {path}");
    }
}
