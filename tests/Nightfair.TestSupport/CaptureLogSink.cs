/*
 * Collects log entries in a list whose own lock guards each access, so threads may write while a
 * test reads; readers get array copies that later writes or a clear leave unchanged.
 */
namespace Nightfair.TestSupport;

using Nightfair.Engine.Common;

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
