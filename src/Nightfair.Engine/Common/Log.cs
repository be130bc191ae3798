namespace Nightfair.Engine.Common;

/// <summary>Debug lines (bare numbers, view refreshes) are for a developer chasing something; the log file keeps
/// them only when asked.</summary>
public enum LogLevel { Debug = -1, Info = 0, Warning = 1, Error = 2 }

/// <summary>Where log lines go.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The log: four levels, any number of sinks, each choosing what it keeps. Safe to call from any thread.</summary>
public static class Log
{
    static readonly object Gate = new();
    static ILogSink[] _sinks = [];

    /// <summary>Lines below this level reach no sink.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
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
        LogLevel.Debug => "debug: ",
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "",
    };
}

/// <summary>
/// Writes lines to the terminal: standard output, errors to standard error. By default only warnings and errors,
/// since the log file keeps the info lines too.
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
