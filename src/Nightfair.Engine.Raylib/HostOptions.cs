using System.Globalization;
using System.Text;

namespace Nightfair.Engine.Raylib;

using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Sdk;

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
    /// <summary>--log-level was given (else a headless newcomer's terminal holds its summary line alone).</summary>
    public bool LogLevelGiven;
    /// <summary>What the log file keeps: info lines and up, and the debug lines too when the terminal asks for them.</summary>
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
    /// <summary>Write the run's mix to this WAV file (a full path).</summary>
    public string? AudioOut;
    public bool ShowHelp;
    public bool ShowVersion;
    /// <summary>A developer option: write the icon files a release carries to this folder, and exit.</summary>
    public string? WriteIcons;
    public string? WriteReadme;
    /// <summary>A developer option: crash on purpose there, to try the crash report.</summary>
    public CrashSite CrashTest;
    /// <summary>The developer bot plays instead of the player (with desktop input).</summary>
    public bool Bot;
    /// <summary>The bot first walks the park's sights and photographs each.</summary>
    public bool BotTour;
    /// <summary>The bot lets itself be caught this many times before it plays on.</summary>
    public int BotCatches;
    /// <summary>A bot that plays a first start as a newcomer would, from what the screen shows.</summary>
    public bool BotNewcomer;
    /// <summary>Record the run's input to this file.</summary>
    public string? Record;
    /// <summary>Play this recording back in the player's place.</summary>
    public string? Replay;
    /// <summary>No window, a fixed frame time: with the bot a report at the end, else a replay or a set time.</summary>
    public bool Headless;

    /// <summary>What every host starts with (<see cref="StartUp"/>).</summary>
    public StartOptions ToStart(RunTape? tape) => new()
    {
        DataFolder = DataFolder, Seed = Seed, Scene = Scene, InputMode = InputMode, InputModeGiven = InputModeGiven, Tape = tape,
        AudioOut = AudioOut, CrashTest = CrashTest,
    };

    /// <summary>
    /// One option: its name, the value it takes (null for a switch), its line of <c>--help</c> (a new line of help
    /// goes under the first), and what it does to the options: null, or what is wrong with the value.
    /// </summary>
    public sealed record Option(string Name, string? Value, string Help, Func<HostOptions, string?, string?> Apply)
    {
        /// <summary>Another name for the same option, not shown in the help.</summary>
        public string? Alias { get; init; }

        /// <summary>A developer's option, left out of the help players read (the README's developer section has it).</summary>
        public bool Hidden { get; init; }
    }

    /// <summary>Every option the game takes, in the order <c>--help</c> lists them. The ad stand-in's come last.</summary>
    public static readonly IReadOnlyList<Option> Options =
    [
        new("--help", null, "show this text and exit", (o, _) => { o.ShowHelp = true; return null; }) { Alias = "-h" },
        new("--version", null, "print the game's version and exit", (o, _) => { o.ShowVersion = true; return null; }),
        new("--size", "WxH", "window size in pixels (default 1280x720)", (o, v) =>
        {
            var parts = v?.Split('x', 'X');
            if (parts is not { Length: 2 } || !int.TryParse(parts[0], out o.Width) || !int.TryParse(parts[1], out o.Height)
                || o.Width < 160 || o.Height < 120 || o.Width > 16384 || o.Height > 16384)
                return $"--size wants WIDTHxHEIGHT (at least 160x120), not '{v}'";
            o.SizeGiven = true;
            return null;
        }),
        new("--fullscreen", null, "start in fullscreen (F11 toggles)", (o, _) => { o.Fullscreen = true; return null; }),
        new("--no-vsync", null, "do not wait for the display's refresh", (o, _) => { o.VSync = false; return null; }),
        new("--no-msaa", null, "no edge smoothing (much faster on software GL)", (o, _) => { o.Msaa = false; return null; }),
        new("--data", "DIR", "folder for saves, screenshots (F12) and the log", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--data wants a folder";
            o.DataFolder = Path.GetFullPath(v);
            return null;
        }),
        new("--seed", "N", "seed for random numbers, for repeatable runs", (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) return $"--seed wants a whole number, not '{v}'";
            o.Seed = seed;
            return null;
        }),
        new("--log-level", "LEVEL", "debug, info, warning or error: what the terminal shows, from that level\nup (default warning: warnings and errors); the log file in the data\nfolder keeps info, warnings and errors, and the debug lines (bare\nnumbers, view refreshes) too with debug", (o, v) =>
        {
            o.LogLevelGiven = true;
            switch (v)
            {
                case "debug": o.LogLevel = LogLevel.Debug; break;
                case "info": o.LogLevel = LogLevel.Info; break;
                case "warning": o.LogLevel = LogLevel.Warning; break;
                case "error": o.LogLevel = LogLevel.Error; break;
                default: return $"--log-level wants debug, info, warning or error, not '{v}'";
            }
            return null;
        }),
        new("--input", "MODE", "touch (on-screen controls, default) or desktop (mouse look)", (o, v) =>
        {
            switch (v)
            {
                case "touch": o.InputMode = InputMode.Touch; break;
                case "desktop": o.InputMode = InputMode.Desktop; break;
                default: return $"--input wants touch or desktop, not '{v}'";
            }
            o.InputModeGiven = true;
            return null;
        }),
        new("--scene", "NAME", "start in this scene instead of the first one", (o, v) =>
        {
            if (string.IsNullOrEmpty(v)) return "--scene wants a scene name";
            o.Scene = v;
            return null;
        }),
        new("--no-audio", null, "do not open the sound device", (o, _) => { o.Audio = false; return null; }),
        new("--audio-out", "FILE.wav", "write the run's sound, as it is heard, to a WAV file (also with --headless)", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--audio-out wants a file";
            o.AudioOut = Path.GetFullPath(v);
            return null;
        }),
        new("--probe", null, "print a probe line every second (frame, scene, player position, nearest enemy)", (o, _) => { o.Probe = true; return null; }),
        new("--quit-after", "SECONDS", "close by itself after this long", (o, v) =>
        {
            // NaN and infinity parse as numbers but would never quit.
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out o.QuitAfter) || !float.IsFinite(o.QuitAfter) || o.QuitAfter < 0)
                return $"--quit-after wants seconds, not '{v}'";
            return null;
        }),
        new("--bot", null, "a developer bot plays the park's quests (mouse look input)", (o, _) => { o.PlayedByBot(); return null; }),
        new("--bot-tour", null, "the bot first walks the park's sights, taking a screenshot (F12) of each", (o, _) =>
        {
            o.PlayedByBot();
            o.BotTour = true;
            return null;
        }),
        new("--bot-catches", "N", "the bot lets the enemies catch it N times before it plays on", (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out o.BotCatches) || o.BotCatches < 0)
                return $"--bot-catches wants a whole number of 0 or more, not '{v}'";
            o.PlayedByBot();
            return null;
        }),
        new("--bot-newcomer", null, "a bot plays a first start as a newcomer would, knowing only what the screen\nshows, from an empty data folder (a fresh one without --data) to the night's\nend or 30 minutes; with --headless it prints one summary line", (o, _) =>
        {
            o.BotNewcomer = true;
            o.InputMode = InputMode.Desktop;
            o.InputModeGiven = true;
            return null;
        }),
        new("--record", "FILE", "record the run's input to FILE (with its seed and starting progress)", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--record wants a file";
            o.Record = v;
            return null;
        }),
        new("--replay", "FILE", "play a recording back in the player's place, in a data folder of its own", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--replay wants a file";
            o.Replay = v;
            return null;
        }),
        new("--headless", null, "no window, as fast as the machine goes, at a fixed frame time: with --bot or\n--bot-newcomer, play and print what happened; with --replay, replay; else play --quit-after seconds",
            (o, _) => { o.Headless = true; return null; }),
        new("--crash-test", "WHERE", "crash on purpose after two seconds: main (the main thread), worker (a thread of\nits own) or routine (inside a routine, which the engine logs and goes on)", (o, v) =>
        {
            if (v == null || !Nightfair.Engine.Hosting.CrashTest.Sites.TryGetValue(v, out o.CrashTest)) return $"--crash-test wants main, worker or routine, not '{v}'";
            return null;
        }) { Hidden = true },
        new("--write-icons", "DIR", "write the game's icon files (PNG, and the macOS icon set) to DIR and exit", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--write-icons wants a folder";
            o.WriteIcons = Path.GetFullPath(v);
            return null;
        }) { Hidden = true },
        new("--write-readme", "DIR", "write the players' read-me of each platform, in English and Russian, to DIR and exit", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--write-readme wants a folder";
            o.WriteReadme = Path.GetFullPath(v);
            return null;
        }) { Hidden = true },
        .. SdkOptions.All.Select(sdk => new Option(sdk.Name, sdk.Value, sdk.Help, (_, v) =>
            SdkOptions.TryApply(sdk.Name, () => v, out var error) == true ? null : error ?? $"{sdk.Name} was not taken")),
    ];

    void PlayedByBot()
    {
        Bot = true;
        InputMode = InputMode.Desktop;
        InputModeGiven = true;
    }

    /// <summary>The text of <c>--help</c>, made from <see cref="Options"/>.</summary>
    public static string Usage => s_usage ??= MakeUsage();
    static string? s_usage;

    // Where each option's help begins.
    const int HelpColumn = 25;

    static string MakeUsage()
    {
        var text = new StringBuilder("Usage: Nightfair [options]\n");
        foreach (var option in Options)
        {
            if (option.Hidden) continue;
            string head = option.Value == null ? option.Name : $"{option.Name} {option.Value}";
            var lines = option.Help.Split('\n');
            text.Append("  ").Append(head.PadRight(HelpColumn - 3)).Append(' ').Append(lines[0]).Append('\n');
            foreach (var more in lines.Skip(1)) text.Append(' ', HelpColumn).Append(more).Append('\n');
        }
        text.Append(SdkOptions.Note).Append('\n');
        text.Append("""
            The window size, fullscreen, edge smoothing and input mode given here win over the
            settings (settings.json in the data folder) for this run.
            Keys: Escape (or a gamepad's Start, or the II button of touch-style play) pause menu, F1 back to
            the start-up scene, F11 fullscreen, F12 screenshot, F3 debug overlay.
            """);
        return text.ToString();
    }

    /// <summary>Parses the arguments; on a bad one returns null and sets <paramref name="error"/>.</summary>
    public static HostOptions? Parse(string[] args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        var given = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            given.Add(a);
            var option = Options.FirstOrDefault(x => x.Name == a || x.Alias == a);
            if (option == null)
            {
                error = $"unknown option '{a}' (see --help)";
                return null;
            }
            string? value = option.Value != null && i + 1 < args.Length ? args[++i] : null;
            error = option.Apply(o, value);
            if (error != null) return null;
        }
        return Checked(o, given, out error);
    }

    // What the recording fixes cannot be given again for its replay.
    static readonly string[] FixedByRecording = ["--seed", "--scene", "--input", "--offline", "--ad-fill", "--ad-load-delay", "--ad-failure-codes", "--bot", "--bot-tour", "--bot-newcomer"];

    static HostOptions? Checked(HostOptions o, List<string> given, out string? error)
    {
        error = null;
        if (o.Record != null && o.Replay != null) error = "--record and --replay cannot go together";
        else if (o.Replay != null && given.FirstOrDefault(FixedByRecording.Contains) is { } fixedOne)
            error = $"{fixedOne} cannot go with --replay: the recording sets it";
        else if (o.BotNewcomer && o.Bot) error = "--bot-newcomer plays instead of the developer bot: not with --bot, --bot-tour or --bot-catches";
        else if (o.Headless && !o.Bot && !o.BotNewcomer && o.Replay == null && o.QuitAfter <= 0)
            error = "--headless wants --bot, --bot-newcomer, --replay FILE or --quit-after SECONDS, or it would run for ever";
        return error == null ? o : null;
    }
}
