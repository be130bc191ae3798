using Nightfair.Content;
using Nightfair.Engine;
using Nightfair.Game;

namespace Nightfair.Bot;

/// <summary>
/// The park played through by the bot without a window: the game started as the desktop host starts it (the start-up
/// scene's services, then the park; or with no scene named, the first start's road through the loading screen and
/// the tutorial), stepped at a fixed frame time, the bot as the only input, until the bot has seen the park's
/// level-complete panel close or the game time runs out. Every log line of warning or worse is kept.
/// The caller owns the process-wide state (data folder, random seed, sound output).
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
        /// <summary>Records the bot's input (already prepared: seed and data folder in place).</summary>
        public RunTape? Tape { get; init; }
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
    }

    sealed class ProblemLines : ILogSink
    {
        public readonly List<string> Lines = new();
        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Warning) lock (Lines) Lines.Add($"{level}: {message}");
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
            // As every host does: the player's settings first, then the bot's controls over them. Left to the
            // start-up scene, the settings' controls would replace the bot's after the recording noted them.
            if (!Game.Settings.IsLoaded) Game.Settings.LoadAndApply();
            Device.InputMode = InputMode.Desktop;
            settings.Tape?.Start(settings.Scene);
            Input.Source = settings.Tape?.Wrap(bot) ?? bot;
            using var host = new HeadlessHost(BuildList.For(InputMode.Desktop)) { FrameTime = settings.FrameTime };
            host.World.Start(settings.Scene);
            host.Tape = settings.Tape;
            int frames = 0;
            int maxFrames = (int)(settings.MaxGameMinutes * 60f / settings.FrameTime);
            while (!bot.Finished && frames < maxFrames && !Exit.Requested)
            {
                host.Step();
                frames++;
                afterFrame?.Invoke(host, bot);
            }
            return new Result
            {
                Report = bot.Report,
                Finished = bot.Finished,
                Frames = frames,
                SavedQuest = SaveManager.Instance?.QuestProgressData.QuestID ?? -1,
                Problems = problems.Lines.ToArray(),
                Situation = bot.Situation(),
            };
        }
        finally
        {
            Input.Source = previousSource;
            Device.InputMode = previousMode;
            Log.RemoveSink(problems);
        }
    }
}
