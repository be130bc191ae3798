using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfair.Engine.Raylib;

using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Input;
using Nightfair.Engine.Rendering;

/// <summary>
/// The game's window and what lives in its GL context (fonts, the scene and UI renderers). It opens at the size
/// <see cref="Display"/> asks for, once the display is known to take a window, and follows Display each frame:
/// fullscreen, size, and edge smoothing (by opening the window again).
/// </summary>
sealed class DesktopWindow
{
    readonly HostOptions _options;

    // What the window has now, to see when Display asks for something else.
    bool _fullscreen;
    bool _edgeSmoothing;
    int _windowWidth, _windowHeight;
    bool _open;

    public DesktopWindow(HostOptions options) => _options = options;

    /// <summary>Drawn once as soon as the window is there (<see cref="RaylibHost.OpeningColour"/>).</summary>
    public Colour? OpeningColour { get; init; }

    /// <summary>Started just before the window opens, to run beside it (<see cref="RaylibHost.WhileWindowOpens"/>).</summary>
    public Action? WhileOpening { get; init; }

    /// <summary>The window's icon (<see cref="RaylibHost.Icon"/>).</summary>
    public Func<Texture>? Icon { get; init; }

    public FontLibrary Fonts { get; private set; } = null!;
    public SceneRenderer Renderer { get; private set; } = null!;
    public UIRenderer UI { get; private set; } = null!;

    /// <summary>Opens the window with its renderers; 0, or the exit code with the reason printed (3: no window can
    /// open here, 2: the size asked for is larger than the screen).</summary>
    public int Open()
    {
        // Held until the window has its own connection to the display.
        using var display = DisplayCheck.Run();
        if (display.Problem != null)
        {
            Console.Error.WriteLine($"Nightfair: cannot open a window: {display.Problem}.");
            return 3;
        }
        if (SizeRefused(display.ScreenWidth, display.ScreenHeight)) return 2;
        Display.ScreenWidth = display.ScreenWidth;
        Display.ScreenHeight = display.ScreenHeight;
        FitStoredSize();

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        WhileOpening?.Invoke();
        OpenWindow(Display.WindowWidth, Display.WindowHeight);
        if (!RL.IsWindowReady())
        {
            // Any further raylib call would crash without a window.
            Console.Error.WriteLine("Nightfair: cannot open a window (no display or no OpenGL 3.3 driver).");
            return 3;
        }
        // Where the display could not be asked beforehand, the window's monitor tells.
        if (display.ScreenWidth == 0)
        {
            int monitor = RL.GetCurrentMonitor();
            if (SizeRefused(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor)))
            {
                RL.CloseWindow();
                return 2;
            }
            Display.ScreenWidth = RL.GetMonitorWidth(monitor);
            Display.ScreenHeight = RL.GetMonitorHeight(monitor);
        }
        _open = true;
        // First of all, so the window is never black while the game comes up (the icon may still be painting).
        if (OpeningColour is { } ground)
        {
            RL.BeginDrawing();
            RL.ClearBackground(SceneRenderer.ToColor(ground));
            RL.EndDrawing();
        }
        AfterWindowOpened();
        OpenRenderers();
        return 0;
    }

    /// <summary>A stored size the screen cannot show (a smaller monitor since) opens at the default size instead.</summary>
    void FitStoredSize()
    {
        if (_options.SizeGiven || Display.Fits(Display.WindowWidth, Display.WindowHeight)) return;
        Log.Info($"The window size {Display.WindowWidth}x{Display.WindowHeight} is larger than the screen; {Display.DefaultWidth}x{Display.DefaultHeight} instead");
        Display.WindowWidth = Display.DefaultWidth;
        Display.WindowHeight = Display.DefaultHeight;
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
        if (Icon != null) WindowIcon.Set(Icon());
        if (Display.Fullscreen)
        {
            RL.ToggleBorderlessWindowed();
            _fullscreen = true;
        }
    }

    void OpenRenderers()
    {
        Fonts = new FontLibrary();
        Renderer = new SceneRenderer();
        UI = new UIRenderer(Fonts);
    }

    void CloseRenderers()
    {
        UI?.Dispose();
        Renderer?.Dispose();
        Fonts?.Dispose();
        UI = null!; Renderer = null!; Fonts = null!;
    }

    /// <summary>
    /// Brings the window to what <see cref="Display"/> asks for: fullscreen, size and edge smoothing. Multisampling
    /// is chosen when a window opens, so a change of it opens the window again, with everything drawn uploaded anew.
    /// </summary>
    public void Apply()
    {
        if (Display.EdgeSmoothing != _edgeSmoothing)
        {
            Reopen();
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

    void Reopen()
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
        if (!RL.IsWindowReady())
        {
            _open = false;
            throw new InvalidOperationException("the window could not be opened again");
        }
        AfterWindowOpened();
        OpenRenderers();
        if (locked) Input.Source?.SetCursorLocked(true);
        Log.Info(Display.EdgeSmoothing ? "Edge smoothing on" : "Edge smoothing off");
    }

    public void Close()
    {
        CloseRenderers();
        if (_open) RL.CloseWindow();
        _open = false;
    }
}
