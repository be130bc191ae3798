using System.Globalization;

namespace Nightfair.Engine.Raylib;

/// <summary>The desktop host's command line.</summary>
public sealed class HostOptions
{
    public int Width = 1280;
    public int Height = 720;
    /// <summary>The size came from the command line (and must fit the screen).</summary>
    public bool SizeGiven;
    public bool Fullscreen;
    public bool VSync = true;
    /// <summary>4x multisampling; software GL pays dearly for it.</summary>
    public bool Msaa = true;
    /// <summary>Null: the platform's default data folder.</summary>
    public string? DataFolder;
    public int? Seed;
    /// <summary>What the terminal shows; the log file keeps every line.</summary>
    public LogLevel LogLevel = LogLevel.Warning;
    public InputMode InputMode = InputMode.Touch;
    /// <summary>The input mode came from the command line (and wins over the settings).</summary>
    public bool InputModeGiven;
    public string? Scene;
    /// <summary>Print a probe line once a second (for window tests).</summary>
    public bool Probe;
    /// <summary>Close by itself after this many seconds (0: never).</summary>
    public float QuitAfter;
    public bool Audio = true;
    public bool ShowHelp;
    /// <summary>The developer bot plays instead of the player (with desktop input).</summary>
    public bool Bot;
    /// <summary>The bot first walks the park's sights and photographs each.</summary>
    public bool BotTour;
    /// <summary>The bot lets itself be caught this many times before it plays on.</summary>
    public int BotCatches;
    /// <summary>With the bot: no window, a fixed frame time, and a report at the end.</summary>
    public bool Headless;

    public const string Usage = """
        Usage: Nightfair [options]
          --help                 show this text and exit
          --size WxH             window size in pixels (default 1280x720)
          --fullscreen           start in fullscreen (F11 toggles)
          --no-vsync             do not wait for the display's refresh
          --no-msaa              no edge smoothing (much faster on software GL)
          --data DIR             folder for saves, screenshots (F12) and the log
          --seed N               seed for random numbers, for repeatable runs
          --log-level LEVEL      what the terminal shows: info, warning or error (default warning;
                                 the log file in the data folder keeps every line)
          --input MODE           touch (on-screen controls, default) or desktop (mouse look)
          --scene NAME           start in this scene instead of the first one
          --no-audio             do not open the sound device
          --probe                print a probe line every second (frame, scene, player position, nearest enemy)
          --quit-after SECONDS   close by itself after this long
          --bot                  a developer bot plays the park's quests (mouse look input)
          --bot-tour             the bot first walks the park's sights, taking a screenshot (F12) of each
          --bot-catches N        the bot lets the enemies catch it N times before it plays on
          --headless             with --bot: no window; play at a fixed frame time and print what happened
        The window size, fullscreen, edge smoothing and input mode given here win over the
        settings (settings.json in the data folder) for this run.
        """ + "\n" + SdkOptions.Usage + "\nKeys: Escape (or a gamepad's Start) pause menu, F11 fullscreen, F12 screenshot, F3 debug overlay.";

    /// <summary>Parses the arguments; on a bad one returns null and sets <paramref name="error"/>.</summary>
    public static HostOptions? Parse(string[] args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h": o.ShowHelp = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--no-vsync": o.VSync = false; break;
                case "--no-msaa": o.Msaa = false; break;
                case "--no-audio": o.Audio = false; break;
                case "--probe": o.Probe = true; break;
                case "--bot": o.Bot = true; o.InputMode = InputMode.Desktop; o.InputModeGiven = true; break;
                case "--bot-tour": o.Bot = o.BotTour = true; o.InputMode = InputMode.Desktop; o.InputModeGiven = true; break;
                case "--headless": o.Headless = true; break;
                case "--bot-catches":
                {
                    string? v = Value();
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out o.BotCatches) || o.BotCatches < 0)
                    {
                        error = $"--bot-catches wants a whole number of 0 or more, not '{v}'";
                        return null;
                    }
                    o.Bot = true;
                    o.InputMode = InputMode.Desktop;
                    o.InputModeGiven = true;
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    var parts = v?.Split('x', 'X');
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], out o.Width) || !int.TryParse(parts[1], out o.Height)
                        || o.Width < 160 || o.Height < 120 || o.Width > 16384 || o.Height > 16384)
                    {
                        error = $"--size wants WIDTHxHEIGHT (at least 160x120), not '{v}'";
                        return null;
                    }
                    o.SizeGiven = true;
                    break;
                }
                case "--data":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data wants a folder"; return null; }
                    o.DataFolder = Path.GetFullPath(v);
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) { error = $"--seed wants a whole number, not '{v}'"; return null; }
                    o.Seed = seed;
                    break;
                }
                case "--log-level":
                {
                    var v = Value();
                    switch (v)
                    {
                        case "info": o.LogLevel = LogLevel.Info; break;
                        case "warning": o.LogLevel = LogLevel.Warning; break;
                        case "error": o.LogLevel = LogLevel.Error; break;
                        default: error = $"--log-level wants info, warning or error, not '{v}'"; return null;
                    }
                    break;
                }
                case "--input":
                {
                    var v = Value();
                    switch (v)
                    {
                        case "touch": o.InputMode = InputMode.Touch; break;
                        case "desktop": o.InputMode = InputMode.Desktop; break;
                        default: error = $"--input wants touch or desktop, not '{v}'"; return null;
                    }
                    o.InputModeGiven = true;
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (string.IsNullOrEmpty(v)) { error = "--scene wants a scene name"; return null; }
                    o.Scene = v;
                    break;
                }
                case "--quit-after":
                {
                    var v = Value();
                    // NaN and infinity parse as numbers but would never quit.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out o.QuitAfter) || !float.IsFinite(o.QuitAfter) || o.QuitAfter < 0)
                    {
                        error = $"--quit-after wants seconds, not '{v}'";
                        return null;
                    }
                    break;
                }
                default:
                    switch (SdkOptions.TryApply(a, Value, out error))
                    {
                        case true: break;
                        case false: return null;
                        default: error = $"unknown option '{a}' (see --help)"; return null;
                    }
                    break;
            }
        }
        if (o.Headless && !o.Bot)
        {
            error = "--headless is for the bot: give --bot as well";
            return null;
        }
        return o;
    }
}
