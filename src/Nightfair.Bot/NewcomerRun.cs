namespace Nightfair.Bot;

using Nightfair.Content;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Game.Shell;
using Nightfair.Game.Strings;
using Nightfair.Game.View;

/// <summary>
/// A newcomer's first start played without a window: the game started as every host starts it, on an empty data
/// folder (so the tutorial comes first), with the newcomer's desktop controls, stepped at a fixed frame time until
/// the bot has seen the park's night-complete panel or the time is up, and measured by a <see cref="NewcomerTally"/>.
/// </summary>
public static class NewcomerRun
{
    public sealed record Settings
    {
        /// <summary>Must be empty or missing: the newcomer starts as a first start does.</summary>
        public required string DataFolder { get; init; }
        public int? Seed { get; init; }
        public float FrameTime { get; init; } = 1f / 30f;
        /// <summary>Minutes of the run's time (panels and adverts included) before it stops unfinished.</summary>
        public float MaxMinutes { get; init; } = 30f;
        /// <summary>Null: the start-up scene and on, as a first start goes.</summary>
        public string? Scene { get; init; }
        public bool Analytics { get; init; }
        public RunTape? Tape { get; init; }
        /// <summary>Stops the run early once this holds after a frame (for tests of a part of the road).</summary>
        public Func<GameView, bool>? StopWhen { get; init; }
    }

    public sealed class Result
    {
        public required NewcomerTally Tally { get; init; }
        public required IReadOnlyList<string> Events { get; init; }
        public required bool Finished { get; init; }
        public required int Frames { get; init; }
        public required IReadOnlyList<string> Problems { get; init; }
        /// <summary>Not 0 when the game could not start.</summary>
        public int StartFailure { get; init; }
    }

    /// <summary>Whether a folder may hold a newcomer's run: missing, or an empty folder.</summary>
    public static bool IsFresh(string folder) =>
        !File.Exists(folder) && (!Directory.Exists(folder) || !Directory.EnumerateFileSystemEntries(folder).Any());

    public static Result Run(Settings settings, Action<HeadlessHost, NewcomerBot>? afterFrame = null)
    {
        if (!IsFresh(settings.DataFolder)) throw new ArgumentException($"{settings.DataFolder} is not empty: a newcomer starts afresh");
        var problems = new Playthrough.ProblemLines();
        Log.AddSink(problems);
        var view = new GameView();
        var tally = new NewcomerTally();
        var bot = new NewcomerBot(view, afterLook: () => tally.Observe(TallyFrame.Of(view)));
        var previousSource = Input.Source;
        var previousMode = Device.InputMode;
        try
        {
            var play = new Play(settings, view, bot, tally, problems, afterFrame);
            var start = new StartOptions
            {
                DataFolder = settings.DataFolder, Seed = settings.Seed, Scene = settings.Scene, Tape = settings.Tape,
                InputMode = InputMode.Desktop, InputModeGiven = true,
            };
            int code = StartUp.Run(BuildList.For, start, new GameStart { WithAnalytics = settings.Analytics, Language = Strings.EnglishCode }, play);
            return play.Result ?? new Result
            {
                Tally = tally, Events = bot.Events, Finished = false, Frames = 0, Problems = problems.Snapshot(),
                StartFailure = code == 0 ? 1 : code,
            };
        }
        finally
        {
            Input.Source = previousSource;
            Device.InputMode = previousMode;
            Log.RemoveSink(problems);
        }
    }

    sealed class Play(Settings settings, GameView view, NewcomerBot bot, NewcomerTally tally, Playthrough.ProblemLines problems,
        Action<HeadlessHost, NewcomerBot>? afterFrame) : IRunHost
    {
        public Result? Result { get; private set; }

        public IInputSource Input => bot;

        public IPcmSink? Sound => null;

        public int Open() => 0;

        public int Loop(World world)
        {
            var host = new HeadlessHost(world) { FrameTime = settings.FrameTime, Tape = settings.Tape };
            int frames = 0;
            int maxFrames = (int)(settings.MaxMinutes * 60f / settings.FrameTime);
            while (!bot.Finished && frames < maxFrames && !Exit.Requested)
            {
                host.Step();
                frames++;
                afterFrame?.Invoke(host, bot);
                if (settings.StopWhen?.Invoke(view) == true) break;
            }
            Result = new Result { Tally = tally, Events = bot.Events, Finished = bot.Finished, Frames = frames, Problems = problems.Snapshot() };
            return 0;
        }

        public void Close() { }
    }
}
