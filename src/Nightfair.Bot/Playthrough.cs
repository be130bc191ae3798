namespace Nightfair.Bot;

using Nightfair.Content;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Game.Progress;
using Nightfair.Game.Shell;
using Nightfair.Game.Strings;

/// <summary>
/// The park played through by the bot without a window: the game started as every host starts it
/// (<see cref="StartUp"/>: the player's settings, then the bot's desktop controls over them; the start-up scene's
/// services, then the park; or with no scene named, the first start's road through the loading screen and the
/// tutorial), stepped at a fixed frame time, the bot as the only input, until the bot has seen the park's
/// level-complete panel close or the game time runs out. Every log line of warning or worse is kept.
/// The caller owns the rest of the process-wide state (sound output unless a sound file is asked for; the seed and
/// data folder unless given).
/// </summary>
public static class Playthrough
{
    public sealed record Settings
    {
        public BotOptions Bot { get; init; } = new();
        public float FrameTime { get; init; } = 1f / 30f;
        public float MaxGameMinutes { get; init; } = 40f;
        /// <summary>The scene to start in; null: the start-up scene, and on from there as a player's first start goes.</summary>
        public string? Scene { get; init; } = SceneNames.Fairground;
        /// <summary>Records the bot's input for a replay.</summary>
        public RunTape? Tape { get; init; }
        /// <summary>Null: the data folder in force.</summary>
        public string? DataFolder { get; init; }
        /// <summary>Null: as the caller seeded the run (a recording picks a seed of its own).</summary>
        public int? Seed { get; init; }
        /// <summary>Start analytics as the game does; off for callers that look after it themselves.</summary>
        public bool Analytics { get; init; }
        /// <summary>Write the run's mix to this WAV file (the sound output is then the start-up's for the run).</summary>
        public string? AudioOut { get; init; }
    }

    public sealed class Result
    {
        public required BotReport Report { get; init; }
        public required bool Finished { get; init; }
        public required int Frames { get; init; }
        /// <summary>The saved quest position at the end.</summary>
        public required int SavedQuest { get; init; }
        public required IReadOnlyList<string> Problems { get; init; }
        /// <summary>What the bot saw at the end (where a run that did not finish got stuck).</summary>
        public required string Situation { get; init; }
        /// <summary>Not 0 when the game could not start (the reason was printed): a bad scene or recording.</summary>
        public int StartFailure { get; init; }

        /// <summary>0 when the bot finished with no warning or error logged, else 1 (or the start's failure).</summary>
        public int ExitCode => StartFailure != 0 ? StartFailure : Finished && Problems.Count == 0 ? 0 : 1;

        /// <summary>What the bot did and saw, taken while its world still stands.</summary>
        public static Result Of(ParkBot bot, int frames, ProblemLines problems) => new()
        {
            Report = bot.Report,
            Finished = bot.Finished,
            Frames = frames,
            SavedQuest = SaveManager.Instance?.QuestProgressData.QuestID ?? -1,
            Problems = problems.Snapshot(),
            Situation = bot.Situation(),
        };

        /// <summary>The report, its events and problems, and a closing line, as the command line prints them.</summary>
        public void Print(TextWriter to)
        {
            to.WriteLine(Report);
            foreach (var e in Report.Events) to.WriteLine(e);
            foreach (var p in Problems) to.WriteLine(p);
            to.WriteLine($"finished {Finished}, saved quest {SavedQuest}, {Frames} frames, {Problems.Count} warnings or errors");
        }
    }

    /// <summary>Keeps every log line of warning or worse, from any thread.</summary>
    public sealed class ProblemLines : ILogSink
    {
        readonly List<string> _lines = new();

        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Warning) lock (_lines) _lines.Add($"{level}: {message}");
        }

        public string[] Snapshot()
        {
            lock (_lines) return _lines.ToArray();
        }
    }

    /// <summary>Plays; <paramref name="afterFrame"/> sees the host after every frame (for tools that watch).</summary>
    public static Result Run(Settings settings, Action<HeadlessHost, ParkBot>? afterFrame = null)
    {
        var problems = new ProblemLines();
        Log.AddSink(problems);
        var bot = new ParkBot(settings.Bot);
        var previousSource = Input.Source;
        var previousMode = Device.InputMode;
        try
        {
            var play = new Play(settings, bot, problems, afterFrame);
            var start = new StartOptions
            {
                DataFolder = settings.DataFolder, Seed = settings.Seed, Scene = settings.Scene, Tape = settings.Tape,
                InputMode = InputMode.Desktop, InputModeGiven = true, AudioOut = settings.AudioOut,
            };
            int code = StartUp.Run(BuildList.For, start, new GameStart { WithAnalytics = settings.Analytics, Language = Strings.EnglishCode }, play);
            return play.Result ?? new Result
            {
                Report = bot.Report, Finished = false, Frames = 0, SavedQuest = -1, Problems = problems.Snapshot(),
                Situation = "the game did not start", StartFailure = code == 0 ? 1 : code,
            };
        }
        finally
        {
            Input.Source = previousSource;
            Device.InputMode = previousMode;
            Log.RemoveSink(problems);
        }
    }

    /// <summary>The bot's part of the start: its input, and frames until it is done.</summary>
    sealed class Play(Settings settings, ParkBot bot, ProblemLines problems, Action<HeadlessHost, ParkBot>? afterFrame) : IRunHost
    {
        public Result? Result { get; private set; }

        public IInputSource Input => bot;

        public IPcmSink? Sound => null;

        public int Open() => 0;

        public int Loop(World world)
        {
            var host = new HeadlessHost(world) { FrameTime = settings.FrameTime, Tape = settings.Tape };
            int frames = 0;
            int maxFrames = (int)(settings.MaxGameMinutes * 60f / settings.FrameTime);
            while (!bot.Finished && frames < maxFrames && !Exit.Requested)
            {
                host.Step();
                frames++;
                afterFrame?.Invoke(host, bot);
            }
            Result = Result.Of(bot, frames, problems);
            return 0;
        }

        public void Close() { }
    }
}
