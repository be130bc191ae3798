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
    /// <summary>What the terminal shows; the log file keeps info lines and up, and debug lines only at debug.</summary>
    public LogLevel LogLevel = LogLevel.Warning;

    public LogLevel LogFileLevel => LogLevel == LogLevel.Debug ? LogLevel.Debug : LogLevel.Info;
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
    /// <summary>Record the run's input to this file.</summary>
    public string? Record;
    /// <summary>Play this recording back in the player's place.</summary>
    public string? Replay;
    /// <summary>No window, a fixed frame time: with the bot a report at the end, else a replay or a set time.</summary>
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
          --log-level LEVEL      debug, info, warning or error: what the terminal shows, from that level
                                 up (default warning: warnings and errors); the log file in the data
                                 folder keeps info, warnings and errors, and the debug lines (bare
                                 numbers, view refreshes) too with debug
          --input MODE           touch (on-screen controls, default) or desktop (mouse look)
          --scene NAME           start in this scene instead of the first one
          --no-audio             do not open the sound device
          --probe                print a probe line every second (frame, scene, player position, nearest enemy)
          --quit-after SECONDS   close by itself after this long
          --bot                  a developer bot plays the park's quests (mouse look input)
          --bot-tour             the bot first walks the park's sights, taking a screenshot (F12) of each
          --bot-catches N        the bot lets the enemies catch it N times before it plays on
          --record FILE          record the run's input to FILE (with its seed and starting progress)
          --replay FILE          play a recording back in the player's place, in a data folder of its own
          --headless             no window, as fast as the machine goes, at a fixed frame time: with --bot, play
                                 and print what happened; with --replay, replay; else play --quit-after seconds
        """ + "\n" + SdkOptions.Usage + """

        The window size, fullscreen, edge smoothing and input mode given here win over the
        settings (settings.json in the data folder) for this run.
        Keys: Escape (or a gamepad's Start, or the II button of touch-style play) pause menu, F1 back to
        the start-up scene, F11 fullscreen, F12 screenshot, F3 debug overlay.
        """;

    /// <summary>Parses the arguments; on a bad one returns null and sets <paramref name="error"/>.</summary>
    public static HostOptions? Parse(string[] args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        var given = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            given.Add(a);
            switch (a)
            {
                case "--help" or "-h": o.ShowHelp = true; break;
                case "--record" or "--replay":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = $"{a} wants a file"; return null; }
                    if (a == "--record") o.Record = v;
                    else o.Replay = v;
                    break;
                }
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
                        case "debug": o.LogLevel = LogLevel.Debug; break;
                        case "info": o.LogLevel = LogLevel.Info; break;
                        case "warning": o.LogLevel = LogLevel.Warning; break;
                        case "error": o.LogLevel = LogLevel.Error; break;
                        default: error = $"--log-level wants debug, info, warning or error, not '{v}'"; return null;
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
        return Checked(o, given, out error);
    }

    // What the recording fixes cannot be given again for its replay.
    static readonly string[] FixedByRecording = ["--seed", "--scene", "--input", "--offline", "--ad-fill", "--ad-load-delay", "--ad-failure-codes", "--bot", "--bot-tour"];

    static HostOptions? Checked(HostOptions o, List<string> given, out string? error)
    {
        error = null;
        if (o.Record != null && o.Replay != null) error = "--record and --replay cannot go together";
        else if (o.Replay != null && given.FirstOrDefault(FixedByRecording.Contains) is { } fixedOne)
            error = $"{fixedOne} cannot go with --replay: the recording sets it";
        else if (o.Headless && !o.Bot && o.Replay == null && o.QuitAfter <= 0)
            error = "--headless wants --bot, --replay FILE or --quit-after SECONDS, or it would run for ever";
        return error == null ? o : null;
    }
}
