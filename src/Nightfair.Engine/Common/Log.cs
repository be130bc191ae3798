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

/// <summary>Writes lines to standard output (errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var line = Log.Prefix(level) + message;
        if (level == LogLevel.Error) Console.Error.WriteLine(line);
        else Console.Out.WriteLine(line);
    }
}

/// <summary>Appends time-stamped lines to a file, flushing each one so a crash keeps the tail.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter _writer;
    readonly object _gate = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public string? LastError { get; private set; }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            try { _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Log.Prefix(level)}{message}"); }
            catch (IOException e) { LastError = e.Message; } // a full disk must not stop the game
        }
    }

    public void Dispose()
    {
        lock (_gate) _writer.Dispose();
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
