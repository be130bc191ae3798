using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;

namespace Nightfair.Engine.Recording;

using Nightfair.Engine.Common;
using Nightfair.Engine.Input;
using Nightfair.Engine.Storage;

/// <summary>
/// Records a run's input to a file as it is played: stands between the live source and the engine, and writes each
/// frame's time, screen size, input samples and the player's position. Allocates nothing per frame. A recording
/// stays readable up to its last whole frame when the game is killed; a write that fails stops the recording with
/// one log line, and the game plays on.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    FileStream? _file;
    readonly byte[] _frame = new byte[64 + InputTape.MostSamples * InputTape.MostSampleBytes];
    readonly InputSnapshot _written = new();
    int _frameLength;
    int _samples;
    int _countAt;
    int _width, _height;
    bool _inFrame;
    long _flushedAt;

    InputRecorder(FileStream file, IInputSource? live)
    {
        Path = file.Name;
        _file = file;
        Live = live;
    }

    public string Path { get; }

    /// <summary>What is recorded: the player's input (the window's source).</summary>
    public IInputSource? Live { get; set; }
    public int Frames { get; private set; }

    /// <summary>
    /// Starts a recording at <paramref name="path"/>. An existing file is replaced only when it is empty or an
    /// input recording itself; anything else there (a document, a folder, a pipe, a link) is refused.
    /// </summary>
    public static InputRecorder Create(string path, InputRecordingHeader header, IInputSource? live)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (FileNode.WhyNotReplaceable(full, InputTape.Mark) is { } refused)
            throw new InputRecordingException($"cannot record to '{path}': {refused}");
        FileStream file;
        try
        {
            file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 64 * 1024);
            var json = JsonSerializer.SerializeToUtf8Bytes(header, InputTape.Header);
            Span<byte> head = stackalloc byte[InputTape.Mark.Length + 6];
            InputTape.Mark.CopyTo(head);
            BinaryPrimitives.WriteUInt16LittleEndian(head[InputTape.Mark.Length..], InputTape.Format);
            BinaryPrimitives.WriteInt32LittleEndian(head[(InputTape.Mark.Length + 2)..], json.Length);
            file.Write(head);
            file.Write(json);
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var folder = System.IO.Path.GetDirectoryName(full) ?? full;
            throw new InputRecordingException($"cannot record to '{path}': {StorageProblem.Describe(e, folder, $"the recording's folder '{folder}'")}");
        }
        return new InputRecorder(file, live);
    }

    /// <summary>Call before the world steps the frame, with the frame's time and the screen's size.</summary>
    public void BeginFrame(float unscaledDt, int width, int height)
    {
        _inFrame = true;
        _samples = 0;
        byte flags = 0;
        _frameLength = 6;
        if (width != _width || height != _height)
        {
            flags |= InputTape.Size;
            BinaryPrimitives.WriteUInt16LittleEndian(_frame.AsSpan(_frameLength), (ushort)Math.Clamp(width, 0, ushort.MaxValue));
            BinaryPrimitives.WriteUInt16LittleEndian(_frame.AsSpan(_frameLength + 2), (ushort)Math.Clamp(height, 0, ushort.MaxValue));
            _frameLength += 4;
            _width = width;
            _height = height;
        }
        _frame[0] = InputTape.FrameMark;
        BinaryPrimitives.WriteSingleLittleEndian(_frame.AsSpan(1), unscaledDt);
        _frame[5] = flags;
    }

    public void Sample(InputSnapshot snapshot)
    {
        Live?.Sample(snapshot);
        if (!_inFrame || _samples >= InputTape.MostSamples) return;
        if (_samples == 0)
        {
            _frame[5] |= InputTape.Sampled;
            _countAt = _frameLength++;
        }
        _frame[_countAt] = (byte)++_samples;
        _frameLength += InputTape.WriteSample(_frame.AsSpan(_frameLength), _written, snapshot);
        snapshot.CopyTo(_written);
    }

    public void SetCursorLocked(bool locked) => Live?.SetCursorLocked(locked);

    /// <summary>Call after the world has stepped the frame, with the player's position if there is a player.</summary>
    public void EndFrame(Vector3? player)
    {
        if (!_inFrame) return;
        _inFrame = false;
        if (player is { } p)
        {
            _frame[5] |= InputTape.Check;
            _frameLength = InputTape.Put(_frame, _frameLength, p);
        }
        if (_file == null) return;
        try
        {
            _file.Write(_frame, 0, _frameLength);
            Frames++;
            // Handed to the system about once a second, so a run that is killed loses at most the last second.
            long now = Environment.TickCount64;
            if (now - _flushedAt >= 1000)
            {
                _file.Flush();
                _flushedAt = now;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var folder = System.IO.Path.GetDirectoryName(_file.Name) ?? _file.Name;
            Log.Error($"Input recording stopped after {Frames} frames: {StorageProblem.Describe(e, folder, $"the recording's folder '{folder}'")}");
            CloseFile();
        }
    }

    void CloseFile()
    {
        var file = _file;
        _file = null;
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        if (_file == null) return;
        try { _file.Flush(flushToDisk: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Input recording: its last frames could not be written: {e.Message}");
        }
        CloseFile();
    }
}
