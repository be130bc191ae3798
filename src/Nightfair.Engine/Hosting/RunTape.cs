using System.Globalization;

namespace Nightfair.Engine.Hosting;

using Nightfair.Engine.Common;
using Nightfair.Engine.Input;
using Nightfair.Engine.Recording;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Storage;

/// <summary>
/// A host's input tape: a recording being made of the run, or one played back in the player's place. A replay runs
/// in a data folder of its own, holding the stored values the recording began with, so the player's own progress is
/// never touched and the replay starts where the recording did.
/// </summary>
public sealed class RunTape : IDisposable
{
    readonly string? _recordPath;
    string? _scratchFolder;
    bool _finishedTold;
    bool _prepared;

    RunTape(string? recordPath, InputReplay? replay)
    {
        _recordPath = recordPath;
        Replay = replay;
    }

    public InputRecorder? Recorder { get; private set; }
    public InputReplay? Replay { get; }

    /// <summary>Reads and checks a recording; throws <see cref="InputRecordingException"/> when it cannot be played.</summary>
    public static RunTape ForReplay(string path) => new(null, InputReplay.Open(path));

    /// <summary>A recording to be made at <paramref name="path"/> once the run has its data folder.</summary>
    public static RunTape ForRecording(string path) => new(path, null);

    /// <summary>The seed of the run: the recording's, or the one given, else a new one (a recording is always repeatable).</summary>
    public int Seed { get; private set; }

    /// <summary>
    /// Call before the log is opened. A replay takes the recording's seed, controls, ads and network, and its data
    /// folder (<paramref name="dataFolder"/> if given, which must hold nothing yet, else a fresh one that goes when the
    /// run ends); a recording makes the run repeatable with <paramref name="seed"/> or a new seed. Returns the data
    /// folder to use, or null for the usual one.
    /// </summary>
    public string? Prepare(int? seed, string? dataFolder)
    {
        // A second call would seed the run anew, or replay into a second folder.
        if (_prepared) throw new InvalidOperationException("a tape is prepared once, by the start of its run");
        _prepared = true;
        if (Replay is not { } replay)
        {
            Seed = seed ?? RepeatableRun.NewSeed();
            RepeatableRun.Begin(Seed);
            return dataFolder;
        }
        var header = replay.Header;
        Seed = header.Seed;
        string folder;
        if (dataFolder != null)
        {
            var kind = FileNode.KindOf(dataFolder);
            if (kind is not (FileNodeKind.Missing or FileNodeKind.Folder) || kind == FileNodeKind.Folder && Directory.EnumerateFileSystemEntries(dataFolder).Any())
                throw new InputRecordingException($"cannot replay into '{dataFolder}': a replay needs an empty data folder of its own");
            folder = dataFolder;
        }
        else
        {
            folder = _scratchFolder = Path.Combine(Path.GetTempPath(), "nightfair-replay-" + Guid.NewGuid().ToString("N")[..12]);
        }
        try { header.WriteFiles(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputRecordingException($"cannot replay into '{folder}': {StorageProblem.Describe(e, folder)}");
        }
        header.Apply();
        return folder;
    }

    /// <summary>Call once the data folder and the log are in place: starts the recording (throws
    /// <see cref="InputRecordingException"/> when the file cannot be written), or says when the one replayed comes
    /// from another version of the game.</summary>
    public void Start(string? scene)
    {
        if (Replay?.Header.OtherVersionNote(GameVersion.Current) is { } note) Log.Warning(note);
        if (_recordPath == null) return;
        Recorder = InputRecorder.Create(_recordPath, InputRecordingHeader.Capture(Seed, scene, DataFolder.Path), null);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Recording input to {Recorder.Path} (seed {Seed})"));
    }

    /// <summary>Puts the tape between <paramref name="live"/> and the engine; returns the source to plug in.</summary>
    public IInputSource? Wrap(IInputSource? live)
    {
        if (Replay != null)
        {
            Replay.Live = live;
            return Replay;
        }
        if (Recorder == null) return live;
        Recorder.Live = live;
        return Recorder;
    }

    /// <summary>
    /// Before each frame: a replay puts the recorded frame time and screen size in place of the host's own, and says
    /// false once its frames have run out; a recording notes them.
    /// </summary>
    public bool BeginFrame(ref float unscaledDt, ref int width, ref int height)
    {
        if (Replay is { } replay)
        {
            if (!replay.NextFrame(out float dt, out int w, out int h)) return false;
            unscaledDt = dt;
            if (w > 0) { width = w; height = h; }
            return true;
        }
        Recorder?.BeginFrame(unscaledDt, width, height);
        return true;
    }

    /// <summary>After each frame, with the world just stepped.</summary>
    public void EndFrame(World world)
    {
        if (Replay == null && Recorder == null) return;
        var player = Probe.PlayerPosition(world);
        Replay?.EndFrame(player);
        Recorder?.EndFrame(player);
    }

    /// <summary>The line that tells how a replay went, once, when its frames have run out; else null.</summary>
    public string? FinishedLine()
    {
        if (Replay is not { Finished: true } replay || _finishedTold) return null;
        _finishedTold = true;
        return replay.OutOfStepAt == 0
            ? string.Create(CultureInfo.InvariantCulture, $"replay finished: {replay.Played} frames, in step with the recording")
            : string.Create(CultureInfo.InvariantCulture, $"replay finished: {replay.Played} frames, out of step from frame {replay.OutOfStepAt} ({replay.OutOfStep})");
    }

    public void Dispose()
    {
        Recorder?.Dispose();
        Recorder = null;
        if (_scratchFolder == null) return;
        try { Directory.Delete(_scratchFolder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _scratchFolder = null;
    }
}
