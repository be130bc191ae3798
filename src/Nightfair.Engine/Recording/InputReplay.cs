using System.Numerics;
using System.Text.Json;

namespace Nightfair.Engine.Recording;

using Nightfair.Engine.Common;
using Nightfair.Engine.Input;
using Nightfair.Engine.Storage;

/// <summary>
/// Plays a recording back in the player's place: gives the host each recorded frame's time and screen size, and the
/// engine each recorded input sample, and compares the player's position with the recorded one after every frame.
/// The whole file is read and checked when it is opened, so a broken one is refused with one message before the
/// game starts; one that stops mid-frame (a recording cut short by a crash) plays up to its last whole frame. Once
/// the frames run out, input comes from <see cref="Live"/> (the window's, if any).
/// </summary>
public sealed class InputReplay : IInputSource
{
    readonly byte[] _bytes;
    readonly int _framesStart;
    readonly int _framesEnd;
    int _at;
    readonly InputSnapshot[] _samples = new InputSnapshot[InputTape.MostSamples];
    readonly InputSnapshot _last = new();
    int _sampleCount;
    int _samplesGiven;
    bool _hasCheck;
    Vector3 _check;
    int _width, _height;

    InputReplay(byte[] bytes, InputRecordingHeader header, int framesStart, int framesEnd, int frames, bool torn)
    {
        _bytes = bytes;
        Header = header;
        _framesStart = _at = framesStart;
        _framesEnd = framesEnd;
        FrameCount = frames;
        Torn = torn;
        for (int i = 0; i < _samples.Length; i++) _samples[i] = new InputSnapshot();
    }

    public InputRecordingHeader Header { get; }

    /// <summary>Whole frames in the recording.</summary>
    public int FrameCount { get; }

    /// <summary>The recording stops mid-frame; what was cut off is not played.</summary>
    public bool Torn { get; }

    /// <summary>Frames played so far.</summary>
    public int Played { get; private set; }

    public bool Finished => Played >= FrameCount && !_inFrame;

    /// <summary>Where input comes from once the recording has run out (and where the cursor lock goes).</summary>
    public IInputSource? Live { get; set; }

    /// <summary>The first frame (1 = the first) where the run did not follow the recording, or 0.</summary>
    public int OutOfStepAt { get; private set; }

    /// <summary>What differed at <see cref="OutOfStepAt"/>.</summary>
    public string? OutOfStep { get; private set; }

    bool _inFrame;

    /// <summary>Reads and checks a recording; throws <see cref="InputRecordingException"/> with one line when it cannot be played.</summary>
    public static InputReplay Open(string path)
    {
        var bytes = ReadFile(path);
        string Refused(string why) => $"cannot replay '{path}': {why}";
        if (bytes.Length < InputTape.Mark.Length || !bytes.AsSpan(0, InputTape.Mark.Length).SequenceEqual(InputTape.Mark))
            throw new InputRecordingException(Refused(bytes.Length == 0 ? "it is empty" : "it is not an input recording"));
        var reader = new TapeReader(bytes) { At = InputTape.Mark.Length };
        InputRecordingHeader? header;
        try
        {
            int format = reader.UInt16();
            if (format != InputTape.Format) throw new InputRecordingException(Refused($"it is in format {format}; this game reads format {InputTape.Format}"));
            int length = reader.Int32();
            if (length <= 0 || length > InputTape.MostHeaderBytes) throw new TapeFault($"its header claims {length} bytes");
            var json = reader.Take(length);
            header = JsonSerializer.Deserialize(json, InputTape.Header);
        }
        catch (TapeFault e) { throw new InputRecordingException(Refused(e.IsTorn ? "it ends inside its header" : e.Message)); }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            throw new InputRecordingException(Refused("its header is not readable (" + OneLine(e.Message) + ")"));
        }
        if (header == null) throw new InputRecordingException(Refused("its header is empty"));
        if (header.Problem() is { } problem) throw new InputRecordingException(Refused(problem));

        int framesStart = reader.At;
        int frames = 0;
        bool torn = false;
        int wholeEnd = framesStart;
        var scratch = new InputSnapshot();
        while (!reader.AtEnd)
        {
            try
            {
                ReadFrame(ref reader, scratch, null, out _, out _, out _, out _, out _);
            }
            catch (TapeFault e) when (e.IsTorn)
            {
                torn = true;
                break;
            }
            catch (TapeFault e)
            {
                throw new InputRecordingException(Refused($"frame {frames + 1} is broken ({e.Message})"));
            }
            frames++;
            wholeEnd = reader.At;
        }
        if (frames == 0) throw new InputRecordingException(Refused(torn ? "its first frame is cut off" : "it holds no frames"));
        return new InputReplay(bytes, header, framesStart, wholeEnd, frames, torn);
    }

    static string OneLine(string text)
    {
        var line = new string(text.Select(c => char.IsControl(c) ? ' ' : c).ToArray());
        return line.Length > 200 ? line[..200] + "..." : line;
    }

    static byte[] ReadFile(string path)
    {
        string full;
        try { full = System.IO.Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new InputRecordingException($"cannot replay '{path}': it is not a path");
        }
        // Looked at before opening: a pipe would wait for a writer forever, a device would read without end.
        var kind = FileNode.KindOf(full);
        if (kind == FileNodeKind.Link)
        {
            var target = FileNode.RealPath(full);
            if (target == null) throw new InputRecordingException($"cannot replay '{path}': it is a link to nothing");
            full = target;
            kind = FileNode.KindOf(full);
        }
        if (kind == FileNodeKind.Missing) throw new InputRecordingException($"cannot replay '{path}': there is no such file");
        if (kind != FileNodeKind.Regular)
            throw new InputRecordingException($"cannot replay '{path}': it is a {kind.ToString().ToLowerInvariant()}, not a file");
        try
        {
            using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            if (stream.Length > InputTape.MostFileBytes)
                throw new InputRecordingException($"cannot replay '{path}': it is larger than {InputTape.MostFileBytes / (1024 * 1024)} MB");
            // Read no further than the limit, so a file that grows while it is read is refused too.
            var buffer = new byte[(int)Math.Min(stream.Length, InputTape.MostFileBytes) + 1];
            int length = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            if (length > InputTape.MostFileBytes)
                throw new InputRecordingException($"cannot replay '{path}': it is larger than {InputTape.MostFileBytes / (1024 * 1024)} MB");
            return buffer.AsSpan(0, length).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputRecordingException($"cannot replay '{path}': {OneLine(e.Message)}");
        }
    }

    /// <summary>
    /// Reads one frame: its time, screen size (unchanged when not recorded) and samples (each applied to the one
    /// before, starting from <paramref name="last"/>, and copied into <paramref name="samples"/> when given).
    /// </summary>
    static void ReadFrame(ref TapeReader reader, InputSnapshot last, InputSnapshot[]? samples, out float dt, out int sizeChanged,
        out int sampleCount, out bool hasCheck, out Vector3 check)
    {
        if (reader.Byte() != InputTape.FrameMark) throw new TapeFault("no frame starts there");
        dt = reader.Single();
        if (!(dt >= 0f && dt <= InputTape.MostFrameTime)) throw new TapeFault($"its frame time is {dt}");
        byte flags = reader.Byte();
        if ((flags & ~(InputTape.Size | InputTape.Sampled | InputTape.Check)) != 0) throw new TapeFault($"it has unknown flags {flags:x2}");
        sizeChanged = -1;
        if ((flags & InputTape.Size) != 0)
        {
            int w = reader.UInt16(), h = reader.UInt16();
            if (w is < 1 or > 16384 || h is < 1 or > 16384) throw new TapeFault($"its screen is {w}x{h}");
            sizeChanged = w << 16 | h;
        }
        sampleCount = 0;
        if ((flags & InputTape.Sampled) != 0)
        {
            sampleCount = reader.Byte();
            if (sampleCount is < 1 or > InputTape.MostSamples) throw new TapeFault($"it takes {sampleCount} input samples");
            for (int i = 0; i < sampleCount; i++)
            {
                reader.ReadSample(last);
                if (samples != null) last.CopyTo(samples[i]);
            }
        }
        hasCheck = (flags & InputTape.Check) != 0;
        check = hasCheck ? reader.Position() : default;
    }

    /// <summary>
    /// Moves to the next recorded frame and gives its time and screen size; false when none is left (the host then
    /// goes on with its own, or stops).
    /// </summary>
    public bool NextFrame(out float unscaledDt, out int width, out int height)
    {
        width = _width;
        height = _height;
        unscaledDt = 0f;
        if (Played >= FrameCount || _at >= _framesEnd) return false;
        var reader = new TapeReader(_bytes.AsSpan(0, _framesEnd)) { At = _at };
        // Checked when opened: a fault here would mean the bytes changed under us.
        ReadFrame(ref reader, _last, _samples, out unscaledDt, out int size, out _sampleCount, out _hasCheck, out _check);
        _at = reader.At;
        if (size >= 0)
        {
            _width = width = size >> 16;
            _height = height = size & 0xFFFF;
        }
        Played++;
        _samplesGiven = 0;
        _inFrame = true;
        return true;
    }

    public void Sample(InputSnapshot snapshot)
    {
        if (!_inFrame)
        {
            Live?.Sample(snapshot);
            return;
        }
        if (_samplesGiven >= _sampleCount)
        {
            GoneOutOfStep(_sampleCount == 0 ? "it read input where the recording read none" : "it read input more often than the recording");
            if (_sampleCount > 0) _samples[_sampleCount - 1].CopyTo(snapshot);
            return;
        }
        _samples[_samplesGiven++].CopyTo(snapshot);
    }

    public void SetCursorLocked(bool locked) => Live?.SetCursorLocked(locked);

    /// <summary>Call after the world has stepped the frame, with the player's position if there is a player.</summary>
    public void EndFrame(Vector3? player)
    {
        if (!_inFrame) return;
        _inFrame = false;
        if (OutOfStepAt != 0) return;
        if (_samplesGiven < _sampleCount) GoneOutOfStep("it read input less often than the recording");
        else if (_hasCheck != player.HasValue)
            GoneOutOfStep(_hasCheck ? "the player is gone" : "there is a player where the recording had none");
        else if (player is { } p && !Same(p, _check))
            GoneOutOfStep(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"the player is at {p.X:0.0000},{p.Y:0.0000},{p.Z:0.0000}, recorded at {_check.X:0.0000},{_check.Y:0.0000},{_check.Z:0.0000}"));
    }

    // Bit for bit: a repeatable run gives the very same numbers, and NaN matches NaN.
    static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    void GoneOutOfStep(string what)
    {
        if (OutOfStepAt != 0) return;
        OutOfStepAt = Played;
        OutOfStep = what;
        Log.Warning($"Replay out of step at frame {Played}: {what}");
    }
}
