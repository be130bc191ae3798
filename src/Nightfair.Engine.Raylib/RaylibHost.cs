using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfair.Engine.Raylib;

/// <summary>
/// The desktop host: opens the window, plugs the renderer, input and sound into the engine and runs the frame loop
/// until the window closes or the game asks to quit. The window follows <see cref="Display"/>: the player's settings
/// as loaded before the first scene, overridden by the command line for the run, and any change made during play.
/// </summary>
public sealed class RaylibHost
{
    readonly HostOptions _options;
    readonly Func<InputMode, IReadOnlyList<SceneDefinition>> _buildListFor;

    // What Open sets up and Close takes down again.
    string _dataFolder = "";
    FileLogSink? _fileLog;
    RaylibAudioOutput? _audio;
    FontLibrary? _fonts;
    SceneRenderer? _renderer;
    UIRenderer? _ui;
    DebugOverlay? _overlay;
    readonly ScreenshotNotice _screenshotNotice = new();
    bool _screenshotTaken;
    World? _world;

    // What the window has now, to see when Display asks for something else.
    bool _fullscreen;
    bool _edgeSmoothing;
    int _windowWidth, _windowHeight;

    public RaylibHost(HostOptions options, IReadOnlyList<SceneDefinition> buildList) : this(options, _ => buildList) { }

    /// <summary>A host whose scenes are made for the input mode in force once the settings and options are in.</summary>
    public RaylibHost(HostOptions options, Func<InputMode, IReadOnlyList<SceneDefinition>> buildListFor)
    {
        _options = options;
        _buildListFor = buildListFor;
    }

    /// <summary>Runs once the log file is open, before the display is tried and the first scene loads: the place to
    /// load the player's settings into <see cref="Display"/>, <see cref="Audio"/>, <see cref="Input"/> and the
    /// device's input mode. The command line is laid over them afterwards.</summary>
    public Action? BeforeFirstScene { get; init; }

    /// <summary>Given the window's input source, returns the one the game reads (a developer bot wrapping it).</summary>
    public Func<IInputSource, IInputSource>? InputFilter { get; init; }

    /// <summary>Records what the game reads, or plays a recording back in the player's place.</summary>
    public RunTape? Tape { get; init; }

    /// <summary>Frames drawn and seconds of real time, counted after the first second (warm-up).</summary>
    public int MeasuredFrames { get; private set; }
    public double MeasuredSeconds { get; private set; }
    /// <summary>Bytes allocated on the main thread over the measured frames.</summary>
    public long MeasuredBytes { get; private set; }

    /// <summary>Runs until the window closes; returns the process exit code.</summary>
    public int Run()
    {
        int exitCode = Open();
        if (exitCode != 0) return exitCode;
        try
        {
            Loop();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Nightfair: stopped by an error: {e}");
            exitCode = 1;
        }
        finally
        {
            Close();
        }
        return exitCode;
    }

    /// <summary>Applies the options, opens the log file, the window, sound and the renderers; 0 or the exit code.</summary>
    int Open()
    {
        var o = _options;
        if (o.Scene != null && !HasScene(_buildListFor(o.InputMode), o.Scene))
        {
            Console.Error.WriteLine($"Nightfair: no scene named '{o.Scene}'. Scenes: {string.Join(", ", _buildListFor(o.InputMode).Select(s => s.Name))}");
            return 2;
        }

        Device.InputMode = o.InputMode;
        string? folder = o.DataFolder;
        try
        {
            if (Tape != null) folder = Tape.Prepare(o.Seed, folder);
            else if (o.Seed is int seed) RepeatableRun.Begin(seed);
        }
        catch (InputRecordingException e)
        {
            Console.Error.WriteLine($"Nightfair: {e.Message}");
            return 2;
        }
        if (folder != null) DataFolder.Override(folder);
        _dataFolder = DataFolder.Path;
        _fileLog = RunFolder.Open();
        BeforeFirstScene?.Invoke();
        ApplyCommandLine();
        // Once the settings and the command line are in: the recording keeps the controls they chose.
        try { Tape?.Start(o.Scene); }
        catch (InputRecordingException e)
        {
            Console.Error.WriteLine($"Nightfair: {e.Message}");
            CloseLogFile();
            return 2;
        }

        // Held until the window has its own connection to the display.
        using var display = DisplayCheck.Run();
        if (display.Problem != null)
        {
            Console.Error.WriteLine($"Nightfair: cannot open a window: {display.Problem}.");
            CloseLogFile();
            return 3;
        }
        if (SizeRefused(display.ScreenWidth, display.ScreenHeight))
        {
            CloseLogFile();
            return 2;
        }
        Display.ScreenWidth = display.ScreenWidth;
        Display.ScreenHeight = display.ScreenHeight;
        FitStoredSize();

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        KeepRaylibCapturesInTheDataFolder();
        OpenWindow(Display.WindowWidth, Display.WindowHeight);
        if (!RL.IsWindowReady())
        {
            // Any further raylib call would crash without a window.
            Console.Error.WriteLine("Nightfair: cannot open a window (no display or no OpenGL 3.3 driver).");
            CloseLogFile();
            return 3;
        }
        // Where the display could not be asked beforehand, the window's monitor tells.
        if (display.ScreenWidth == 0)
        {
            int monitor = RL.GetCurrentMonitor();
            if (SizeRefused(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor)))
            {
                RL.CloseWindow();
                CloseLogFile();
                return 2;
            }
            Display.ScreenWidth = RL.GetMonitorWidth(monitor);
            Display.ScreenHeight = RL.GetMonitorHeight(monitor);
        }
        AfterWindowOpened();

        _audio = o.Audio ? RaylibAudioOutput.TryOpen() : null;
        Audio.Output = _audio;
        OpenRenderers();
        _overlay = new DebugOverlay();
        IInputSource input = new RaylibInputSource();
        input = InputFilter?.Invoke(input) ?? input;
        Input.Source = Tape != null ? Tape.Wrap(input) : input;
        return 0;
    }

    /// <summary>What was given on the command line wins over the settings for this run.</summary>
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
        if (o.InputModeGiven) Device.InputMode = o.InputMode;
    }

    /// <summary>A stored size the screen cannot show (a smaller monitor since) opens at the default size instead.</summary>
    void FitStoredSize()
    {
        if (_options.SizeGiven || Display.Fits(Display.WindowWidth, Display.WindowHeight)) return;
        Log.Info($"The window size {Display.WindowWidth}x{Display.WindowHeight} is larger than the screen; {Display.DefaultWidth}x{Display.DefaultHeight} instead");
        Display.WindowWidth = Display.DefaultWidth;
        Display.WindowHeight = Display.DefaultHeight;
    }

    void OpenWindow(int width, int height)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (Display.EdgeSmoothing) flags |= ConfigFlags.Msaa4xHint;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, "Nightfair");
        _edgeSmoothing = Display.EdgeSmoothing;
        _windowWidth = Display.WindowWidth;
        _windowHeight = Display.WindowHeight;
        _fullscreen = false;
    }

    void AfterWindowOpened()
    {
        RL.SetExitKey(KeyboardKey.Null); // Escape unlocks the cursor and opens the pause menu; it does not quit
        if (Display.Fullscreen)
        {
            RL.ToggleBorderlessWindowed();
            _fullscreen = true;
        }
    }

    void OpenRenderers()
    {
        _fonts = new FontLibrary();
        _renderer = new SceneRenderer();
        _ui = new UIRenderer(_fonts);
    }

    void CloseRenderers()
    {
        _ui?.Dispose();
        _renderer?.Dispose();
        _fonts?.Dispose();
        _ui = null; _renderer = null; _fonts = null;
    }

    /// <summary>
    /// Brings the window to what <see cref="Display"/> asks for: fullscreen, size and edge smoothing. Multisampling
    /// is chosen when a window opens, so a change of it opens the window again, with everything drawn uploaded anew.
    /// </summary>
    void ApplyDisplay()
    {
        if (Display.EdgeSmoothing != _edgeSmoothing)
        {
            ReopenWindow();
            return;
        }
        if (Display.Fullscreen != _fullscreen)
        {
            RL.ToggleBorderlessWindowed();
            _fullscreen = Display.Fullscreen;
            // Back in a window, the chosen size, which may have changed meanwhile.
            if (!_fullscreen) _windowWidth = _windowHeight = 0;
        }
        if (!_fullscreen && (Display.WindowWidth != _windowWidth || Display.WindowHeight != _windowHeight))
        {
            _windowWidth = Display.WindowWidth;
            _windowHeight = Display.WindowHeight;
            if (RL.GetScreenWidth() != _windowWidth || RL.GetScreenHeight() != _windowHeight)
            {
                RL.SetWindowSize(_windowWidth, _windowHeight);
                if (Display.ScreenWidth > 0)
                    RL.SetWindowPosition(Math.Max(0, (Display.ScreenWidth - _windowWidth) / 2), Math.Max(0, (Display.ScreenHeight - _windowHeight) / 2));
            }
        }
    }

    void ReopenWindow()
    {
        bool locked = Input.CursorLocked;
        // The size the window has now may be the player's drag of its edge, kept; but a size chosen since the window
        // last took one (a reset to the defaults changes it with the smoothing) is what opens.
        bool sizeChosen = Display.WindowWidth != _windowWidth || Display.WindowHeight != _windowHeight;
        int width = _fullscreen || sizeChosen ? Display.WindowWidth : RL.GetScreenWidth();
        int height = _fullscreen || sizeChosen ? Display.WindowHeight : RL.GetScreenHeight();
        CloseRenderers();
        RL.CloseWindow();
        OpenWindow(width, height);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened again");
        AfterWindowOpened();
        OpenRenderers();
        if (locked) Input.Source?.SetCursorLocked(true);
        Log.Info(Display.EdgeSmoothing ? "Edge smoothing on" : "Edge smoothing off");
    }

    /// <summary>A size asked for on the command line that the screen cannot show is refused (0: screen unknown).</summary>
    bool SizeRefused(int screenWidth, int screenHeight)
    {
        var o = _options;
        if (!o.SizeGiven || screenWidth <= 0 || screenHeight <= 0) return false;
        if (o.Width <= screenWidth && o.Height <= screenHeight) return false;
        Console.Error.WriteLine($"Nightfair: --size {o.Width}x{o.Height} is larger than the screen ({screenWidth}x{screenHeight})");
        return true;
    }

    /// <summary>Loads the first scene and steps and draws frames until the window closes or the time is up.</summary>
    void Loop()
    {
        var o = _options;
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        var world = _world = new World(_buildListFor(Device.InputMode)) { RethrowExceptions = false };
        world.Start(o.Scene);

        var clock = Stopwatch.StartNew();
        var meter = new FrameMeter();
        int appliedFps = int.MinValue;
        double lastStep = 0;
        while (!RL.WindowShouldClose() && !Exit.Requested)
        {
            ApplyDisplay();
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
            if (Tape != null) StepTaped(world, dt);
            else world.Step(dt);

            DrawFrame(world);

            double now = clock.Elapsed.TotalSeconds;
            meter.Frame(now);
            if (o.Probe && meter.ProbeDue(now, out double fps)) Console.WriteLine(Probe.Line(world, fps));
            if (o.QuitAfter > 0 && now >= o.QuitAfter) break;
        }
        if (meter.FramesAtMeasure > 0)
        {
            MeasuredFrames = meter.Frames - meter.FramesAtMeasure;
            MeasuredSeconds = clock.Elapsed.TotalSeconds - meter.MeasureFrom;
            MeasuredBytes = GC.GetAllocatedBytesForCurrentThread() - meter.BytesAtMeasure;
        }
    }

    /// <summary>A frame of a recording being made or played: a replay's frames bring their own time and screen size.</summary>
    void StepTaped(World world, float dt)
    {
        int width = Screen.Width, height = Screen.Height;
        // The window follows a replay's size, so what is drawn matches what the game laid out.
        if (Tape!.BeginFrame(ref dt, ref width, ref height) && Tape.Replay != null && !Display.Fullscreen)
        {
            Display.WindowWidth = width;
            Display.WindowHeight = height;
        }
        Screen.SetSize(width, height);
        world.Step(dt);
        Tape.EndFrame(world);
        if (Tape.FinishedLine() is { } line)
        {
            Console.WriteLine(line);
            Log.Info(line);
        }
    }

    void DrawFrame(World world)
    {
        if (Input.WasKeyPressed(Key.F11)) Display.Fullscreen = !Display.Fullscreen;
        if (Input.WasKeyPressed(Key.F3)) _overlay!.Visible = !_overlay.Visible;
        bool screenshot = Input.WasKeyPressed(Key.F12);

        var camera = Camera.Main;
        RL.BeginDrawing();
        _renderer!.Draw(world.GetSystem<RenderWorld>(), camera);
        _ui!.Draw(world.GetSystem<UISystem>(), camera);
        _overlay!.Draw(world, _renderer, _fonts!, Time.UnscaledDeltaTime);
        _screenshotNotice.Draw(_fonts!, Time.UnscaledDeltaTime);
        RL.EndDrawing();
        // Taken after the frame is shown, so the notice appears from the next frame on and is not in the picture.
        if (screenshot)
        {
            if (SaveScreenshot(_dataFolder) is { } path) _screenshotNotice.Saved(path);
            else _screenshotNotice.Failed();
            RemoveRaylibCaptures(_dataFolder);
            _screenshotTaken = true;
        }
    }

    /// <summary>Takes down what Open set up, in the reverse order.</summary>
    void Close()
    {
        _world?.Dispose();
        _world = null;
        Input.Source = null;
        Audio.Output = null;
        CloseRenderers();
        _audio?.Dispose();
        _audio = null; _overlay = null;
        RL.CloseWindow();
        // One raylib wrote after the last sweep.
        if (_screenshotTaken) RemoveRaylibCaptures(_dataFolder);
        CloseLogFile();
    }

    void CloseLogFile() => RunFolder.Close(ref _fileLog);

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

    static bool HasScene(IReadOnlyList<SceneDefinition> buildList, string name)
    {
        foreach (var s in buildList) if (s.Name == name) return true;
        return false;
    }

    /// <summary>
    /// raylib answers F12 with a capture of its own (and Ctrl+F12 with a GIF recording) written to the working
    /// directory, where it would land in whatever folder the game was started from and overwrite a file of that name.
    /// Every path the game uses is absolute by now, so the data folder becomes the working directory.
    /// </summary>
    void KeepRaylibCapturesInTheDataFolder()
    {
        try { Directory.SetCurrentDirectory(_dataFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Info($"The data folder cannot be the working directory ({e.Message}); raylib's F12 capture goes to {Directory.GetCurrentDirectory()}");
        }
    }

    /// <summary>Removes raylib's numbered copies of an F12 capture that the game saved under its own name.</summary>
    static void RemoveRaylibCaptures(string folder)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "screenshot???.png"))
            {
                var name = Path.GetFileName(file);
                if (name.Length == "screenshot000.png".Length && char.IsAsciiDigit(name[10]) && char.IsAsciiDigit(name[11])
                    && char.IsAsciiDigit(name[12]))
                    File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"raylib's screenshot copy could not be removed: {e.Message}");
        }
    }

    /// <summary>The file written, or null when it could not be.</summary>
    static unsafe string? SaveScreenshot(string folder)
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
            return path;
        }
        Log.Warning($"Screenshot could not be written: {path}");
        return null;
    }
}
