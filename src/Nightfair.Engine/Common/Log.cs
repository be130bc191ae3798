using System.Globalization;
using System.Text;

namespace Nightfair.Engine;

public enum LogLevel { Info = 0, Warning = 1, Error = 2 }

/// <summary>Where log lines go.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The debug log: three levels, any number of sinks. Safe to call from any thread.</summary>
public static class Log
{
    static readonly object Gate = new();
    static ILogSink[] _sinks = [];

    /// <summary>Lines below this level are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var sinks = _sinks;
        for (int i = 0; i < sinks.Length; i++) sinks[i].Write(level, message);
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = Array.FindAll(_sinks, s => s != sink);
    }

    public static void ClearSinks()
    {
        lock (Gate) _sinks = [];
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "",
    };
}

/// <summary>
/// Writes lines to the terminal: standard output, errors to standard error. By default only warnings and errors,
/// since the log file keeps every line.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Warning;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var line = Log.Prefix(level) + message;
        if (level == LogLevel.Error) Console.Error.WriteLine(line);
        else Console.Out.WriteLine(line);
    }
}

/// <summary>
/// Appends time-stamped lines to a file, each written through at once so a crash keeps the tail. A line that
/// cannot be written (a full disk) is dropped, reported once, and never stops the game: nothing is held back
/// to fail again later, when the file closes.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly FileStream _file;
    readonly string _folder;
    readonly object _gate = new();
    bool _lastLineFailed, _reported, _disposed;

    /// <summary>Throws when the file cannot be opened, or when something other than a file (a link, a pipe) is there.</summary>
    public FileLogSink(string path)
    {
        _folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(_folder);
        FileNode.RequireFileOrNothing(path);
        // No buffer of our own: a failed write leaves nothing behind.
        _file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    /// <summary>Why the last line could not be written, or null.</summary>
    public string? LastError { get; private set; }

    public void Write(LogLevel level, string message)
    {
        string? report = null;
        lock (_gate)
        {
            if (_disposed) return;
            int length = FormatLine(level, message);
            try
            {
                // The stream writes at its own position, which a failed write leaves short of what reached the
                // disk: the next line would land on top of the torn one.
                if (_lastLineFailed) _file.Seek(0, SeekOrigin.End);
                _file.Write(_bytes, 0, length);
                _lastLineFailed = false;
            }
            catch (IOException e)
            {
                LastError = e.Message;
                _lastLineFailed = true;
                if (!_reported) report = StorageProblem.Describe(e, _folder);
                _reported = true;
            }
        }
        // Outside the lock: the line goes to the other sinks, and this one stays quiet about it.
        if (report != null) Log.Warning($"Log file: lines cannot be written ({report}); the game goes on without them");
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
            try { _file.Dispose(); }
            catch (IOException e) { LastError = e.Message; }
        }
    }
}

/// <summary>Keeps lines in memory, for tests.</summary>
public sealed class CaptureLogSink : ILogSink
{
    readonly List<(LogLevel Level, string Message)> _entries = new();

    public void Write(LogLevel level, string message)
    {
        lock (_entries) _entries.Add((level, message));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_entries) return _entries.Select(e => e.Message).ToArray(); }
    }

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }
}
