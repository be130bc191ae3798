namespace Nightfair.Engine.Device;

/// <summary>
/// How the window should be. The player's settings set these, the command line overrides them for the run, and the
/// desktop host applies a change at once (edge smoothing by opening its window again). The host reports the screen's
/// size here too. A headless host has no window and ignores them.
/// </summary>
public static class Display
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static bool Fullscreen { get; set; }
    /// <summary>The window's size outside fullscreen, in pixels.</summary>
    public static int WindowWidth { get; set; } = DefaultWidth;
    public static int WindowHeight { get; set; } = DefaultHeight;
    /// <summary>Multisampled edges; software GL pays dearly for them.</summary>
    public static bool EdgeSmoothing { get; set; } = true;
    /// <summary>Frames per second at most; 0 leaves the rate to the game (<see cref="Device.TargetFrameRate"/>) and the display.</summary>
    public static int FrameCap { get; set; }

    /// <summary>The screen the window is on, in pixels; 0 while unknown.</summary>
    public static int ScreenWidth { get; set; }
    public static int ScreenHeight { get; set; }

    /// <summary>What the host aims for: the player's cap when there is one, else the game's own rate.</summary>
    public static int TargetFrameRate => FrameCap > 0 ? FrameCap : Device.TargetFrameRate;

    /// <summary>Whether a window of that size fits on the screen (always, while the screen is unknown).</summary>
    public static bool Fits(int width, int height) =>
        ScreenWidth <= 0 || ScreenHeight <= 0 || (width <= ScreenWidth && height <= ScreenHeight);

    internal static void Reset()
    {
        Fullscreen = false;
        WindowWidth = DefaultWidth;
        WindowHeight = DefaultHeight;
        EdgeSmoothing = true;
        FrameCap = 0;
        ScreenWidth = ScreenHeight = 0;
    }
}
