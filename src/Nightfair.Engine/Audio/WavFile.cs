using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Nightfair.Engine.Audio;

using Nightfair.Engine.Common;
using Nightfair.Engine.Storage;

/// <summary>A sound file that cannot be written where it was asked for.</summary>
public sealed class AudioFileException(string message) : Exception(message);

/// <summary>
/// Writes the mix to a WAV file as it plays (16-bit stereo PCM at the mixer's rate; <c>--audio-out</c>). The sizes in
/// the header are brought up to date about once a second of sound, so a run that is killed leaves a file that plays
/// up to then. A write that fails stops the file with one log line, and the game plays on.
/// </summary>
public sealed class WavFileSink : IPcmSink, IDisposable
{
    /// <summary>Where the sound starts in a file of ours.</summary>
    public const int HeaderLength = 74;
    const int MarkAt = 36;
    const uint MostData = uint.MaxValue - HeaderLength - 3;
    const int BytesPerFrame = 4;

    // Our files carry the game's name in an INFO chunk right after the format, so a file of ours is known again.
    static ReadOnlySpan<byte> Mark => "LIST\u0016\0\0\0INFOISFT\n\0\0\0Nightfair\0"u8;

    FileStream? _file;
    uint _data;
    uint _dataAtUpdate;

    WavFileSink(FileStream file)
    {
        _file = file;
        Path = file.Name;
    }

    public string Path { get; }

    /// <summary>Bytes of sound written so far.</summary>
    public long DataBytes => _data;

    /// <summary>
    /// Starts a file at <paramref name="path"/>. An existing file is replaced only when it is empty or a sound file the
    /// game wrote; anything else (a document, a folder, a pipe, a link) is refused with
    /// <see cref="AudioFileException"/>, as is a place that cannot be written.
    /// </summary>
    public static WavFileSink Create(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (FileNode.WhyNotReplaceable(full, Mark, MarkAt) is { } refused)
            throw new AudioFileException($"cannot write the sound to '{path}': {refused}");
        try
        {
            var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 64 * 1024);
            Span<byte> head = stackalloc byte[HeaderLength];
            WriteHeader(head, 0);
            file.Write(head);
            file.Flush();
            return new WavFileSink(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AudioFileException($"cannot write the sound to '{path}': {Problem(e, full)}");
        }
    }

    // The file goes where the player says, not into the data folder: the words name its own folder.
    static string Problem(Exception e, string file)
    {
        var folder = System.IO.Path.GetDirectoryName(file) ?? file;
        return StorageProblem.Describe(e, folder, $"the sound file's folder '{folder}'");
    }

    static void WriteHeader(Span<byte> h, uint data)
    {
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], HeaderLength - 8 + data);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], Mixer.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], Mixer.SampleRate * BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        Mark.CopyTo(h[MarkAt..]);
        "data"u8.CopyTo(h[(MarkAt + Mark.Length)..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[(MarkAt + Mark.Length + 4)..], data);
    }

    public void Write(ReadOnlySpan<short> frames)
    {
        if (_file == null) return;
        var bytes = MemoryMarshal.AsBytes(frames);
        if (_data + (long)bytes.Length > MostData)
        {
            Log.Warning($"The sound file {Path} is full (4 GB); the rest of the run is not in it");
            Close();
            return;
        }
        try
        {
            if (BitConverter.IsLittleEndian) _file.Write(bytes);
            else
            {
                Span<byte> pair = stackalloc byte[2];
                foreach (var s in frames)
                {
                    BinaryPrimitives.WriteInt16LittleEndian(pair, s);
                    _file.Write(pair);
                }
            }
            _data += (uint)bytes.Length;
            if (_data - _dataAtUpdate >= Mixer.SampleRate * BytesPerFrame) UpdateSizes();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The sound file {Path} stopped: {Problem(e, Path)}");
            Abandon();
        }
    }

    // What is still buffered cannot be written either: closing must not throw it again.
    void Abandon()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _file = null;
    }

    void UpdateSizes()
    {
        _dataAtUpdate = _data;
        Span<byte> size = stackalloc byte[4];
        long end = _file!.Position;
        BinaryPrimitives.WriteUInt32LittleEndian(size, HeaderLength - 8 + _data);
        _file.Position = 4;
        _file.Write(size);
        BinaryPrimitives.WriteUInt32LittleEndian(size, _data);
        _file.Position = HeaderLength - 4;
        _file.Write(size);
        _file.Position = end;
        _file.Flush();
    }

    void Close()
    {
        if (_file == null) return;
        try
        {
            UpdateSizes();
            _file.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The sound file {Path} could not be finished: {Problem(e, Path)}");
        }
        Abandon();
    }

    /// <summary>Brings the header up to date and closes the file.</summary>
    public void Dispose() => Close();

    /// <summary>
    /// The sound of a file the game wrote, interleaved left and right (for tests and tools). Anything else, a file cut
    /// short of what its header says, or one past <paramref name="mostBytes"/>, is refused with
    /// <see cref="AudioFileException"/>.
    /// </summary>
    public static short[] ReadSamples(string path, long mostBytes = 1L << 30)
    {
        if (FileNode.KindOf(path) != FileNodeKind.Regular) throw new AudioFileException($"'{path}' is not a file");
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        if (file.Length > mostBytes) throw new AudioFileException($"'{path}' is larger than {mostBytes} bytes");
        Span<byte> head = stackalloc byte[HeaderLength];
        if (file.ReadAtLeast(head, HeaderLength, throwOnEndOfStream: false) < HeaderLength || !head[..4].SequenceEqual("RIFF"u8)
            || !head[MarkAt..(MarkAt + Mark.Length)].SequenceEqual(Mark))
            throw new AudioFileException($"'{path}' is not a sound file of the game's");
        uint data = BinaryPrimitives.ReadUInt32LittleEndian(head[(HeaderLength - 4)..]);
        if (data % BytesPerFrame != 0 || data > file.Length - HeaderLength) throw new AudioFileException($"'{path}' is cut short");
        var samples = new short[data / 2];
        file.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReverseEndianness(samples[i]);
        return samples;
    }
}
