using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Nightfair.Engine.Storage;

using Nightfair.Engine.Common;

/// <summary>
/// Appends time-stamped lines to a file, each written through at once so a crash keeps the tail. A line that
/// cannot be written (a full disk) is dropped, reported once, and never stops the game: nothing is held back
/// to fail again later, when the file closes. A line that would take the file past <see cref="MaxBytes"/> first
/// rotates it: the file becomes "name.1", older ones move one place down, and the oldest of <see cref="Keep"/> goes.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeep = 3;

    readonly string _path;
    readonly string _folder;
    // name.1, name.2, ...: made once, so a rotation builds no names.
    readonly string[] _old;
    readonly object _gate = new();
    SafeFileHandle? _file;
    long _reopenAfter;
    bool _lastLineFailed, _reported, _rotationReported, _disposed;

    /// <summary>Throws when the file cannot be opened, or when something other than a file (a link, a pipe) is there.</summary>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        ArgumentOutOfRangeException.ThrowIfNegative(keep);
        _path = Path.GetFullPath(path);
        _folder = Path.GetDirectoryName(_path)!;
        MaxBytes = maxBytes;
        Keep = keep;
        _old = new string[keep];
        for (int i = 0; i < keep; i++) _old[i] = _path + "." + (i + 1).ToString(CultureInfo.InvariantCulture);
        Directory.CreateDirectory(_folder);
        FileNode.RequireFileOrNothing(_path);
        _file = Open(FileMode.OpenOrCreate);
        // Grown past the limit before: by an older version of the game, or another program.
        if (RandomAccess.GetLength(_file) >= MaxBytes && Rotate() is { } trouble)
        {
            // Not yet among the log's sinks: the line goes to the others, and into this file here.
            Log.Warning(trouble);
            WriteLine(LogLevel.Warning, trouble);
        }
    }

    /// <summary>The size at which the file is rotated.</summary>
    public long MaxBytes { get; }

    /// <summary>How many old files are kept beside it.</summary>
    public int Keep { get; }

    /// <summary>Lines below this level are not written (debug lines only when asked for).</summary>
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    /// <summary>Why the last line could not be written, or null.</summary>
    public string? LastError { get; private set; }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        string? report;
        lock (_gate)
        {
            if (_disposed) return;
            report = WriteLine(level, message);
        }
        // Outside the lock: the line goes to the other sinks, and this one stays quiet about it.
        if (report != null) Log.Warning(report);
    }

    /// <summary>Writes one line (under the gate); returns a trouble to report, once, or null.</summary>
    string? WriteLine(LogLevel level, string message)
    {
        string? report = null;
        if (_file == null && !TryReopen()) return null;
        int length = FormatLine(level, message);
        try
        {
            // At the file's real end, not a position of our own: another program may have written to the file or
            // cut it short since the last line.
            var file = _file!;
            long end = RandomAccess.GetLength(file);
            if (end > 0 && end + length > MaxBytes)
            {
                report = Rotate();
                if (_file == null) return report;
                file = _file;
                end = RandomAccess.GetLength(file);
            }
            // A fresh file needs no line break before its first line.
            int skip = _lastLineFailed && end == 0 ? 1 : 0;
            RandomAccess.Write(file, _bytes.AsSpan(skip, length - skip), end);
            _lastLineFailed = false;
        }
        catch (IOException e)
        {
            LastError = e.Message;
            _lastLineFailed = true;
            if (!_reported) report ??= $"Log file: lines cannot be written ({StorageProblem.Describe(e, _folder)}); the game goes on without them";
            _reported = true;
        }
        return report;
    }

    SafeFileHandle Open(FileMode mode) =>
        File.OpenHandle(_path, mode, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    /// <summary>
    /// Moves the full file down the row of old ones and starts a new one. Only plain files are moved or removed, a
    /// link is removed as a link (never followed), and anything else in a place (a folder, a pipe) is left alone:
    /// the file that should have gone there goes instead, so the log stays within its size whatever the folder holds.
    /// Returns a line to report (once per run), or null.
    /// </summary>
    string? Rotate()
    {
        string? trouble = null;
        _file?.Dispose();
        _file = null;
        bool moved = false;
        for (int i = _old.Length - 1; i >= 0; i--)
        {
            string to = _old[i], from = i == 0 ? _path : _old[i - 1];
            var toKind = FileNode.KindOf(to);
            if (toKind is FileNodeKind.Regular or FileNodeKind.Link && TryDelete(to)) toKind = FileNodeKind.Missing;
            if (FileNode.KindOf(from) != FileNodeKind.Regular) continue;
            if (toKind == FileNodeKind.Missing && TryMove(from, to))
            {
                moved |= i == 0;
                continue;
            }
            trouble ??= $"Log file: {Path.GetFileName(to)} " + (toKind is FileNodeKind.Missing or FileNodeKind.Regular
                ? "could not be replaced"
                : $"is a {toKind.ToString().ToLowerInvariant()}, not a file, and is left alone")
                + (i == 0 ? $"; {Path.GetFileName(_path)} starts over instead" : "; fewer old logs are kept");
            if (i > 0) TryDelete(from);
        }
        try
        {
            FileNode.RequireFileOrNothing(_path);
            // Moved: a copy of the game sharing the folder may have started the new file already, and is joined.
            // Not moved: the file starts over in place.
            _file = Open(moved ? FileMode.OpenOrCreate : FileMode.Create);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastError = e.Message;
            _reopenAfter = Environment.TickCount64 + 1000;
            trouble ??= $"Log file: no new {Path.GetFileName(_path)} could be started ({e.Message}); lines are dropped until it can";
        }
        if (trouble == null || _rotationReported) return null;
        _rotationReported = true;
        return trouble;
    }

    // After a failed rotation, a new file is tried again once a second, not at every line.
    bool TryReopen()
    {
        long now = Environment.TickCount64;
        if (now < _reopenAfter) return false;
        try
        {
            FileNode.RequireFileOrNothing(_path);
            _file = Open(FileMode.OpenOrCreate);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastError = e.Message;
            _reopenAfter = now + 1000;
            return false;
        }
    }

    static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    // The line is put together in buffers kept from line to line: enemies log their distance every second, and a
    // string and a byte array per line would be most of what a quiet frame of play allocates.
    char[] _chars = new char[256];
    byte[] _bytes = new byte[1024];

    /// <summary>Puts the line, as UTF-8, at the start of <see cref="_bytes"/>; returns its length.</summary>
    int FormatLine(LogLevel level, string message)
    {
        string prefix = Log.Prefix(level);
        // Stamp (23), a space, the prefix, the message, and a new line before and after.
        int most = 27 + prefix.Length + message.Length;
        if (_chars.Length < most) _chars = new char[Math.Max(most, _chars.Length * 2)];
        var chars = _chars.AsSpan();
        int n = 0;
        // After a failed write the file may end in part of a line: start on a new one.
        if (_lastLineFailed) chars[n++] = '\n';
        DateTime.Now.TryFormat(chars[n..], out int stamp, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        n += stamp;
        chars[n++] = ' ';
        prefix.CopyTo(chars[n..]);
        n += prefix.Length;
        message.CopyTo(chars[n..]);
        n += message.Length;
        chars[n++] = '\n';
        int bytes = Encoding.UTF8.GetMaxByteCount(n);
        if (_bytes.Length < bytes) _bytes = new byte[Math.Max(bytes, _bytes.Length * 2)];
        return Encoding.UTF8.GetBytes(chars[..n], _bytes);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _file?.Dispose();
            _file = null;
        }
    }
}
