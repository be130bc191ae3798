namespace Nightfair.Engine.Common;

/// <summary>
/// The last lines of the log, kept in memory for a crash report. Keeps the message objects the callers made and
/// the time, so a line costs no allocation. Safe to call from any thread.
/// </summary>
public sealed class RecentLog : ILogSink
{
    readonly (DateTime At, LogLevel Level, string Message)[] _lines;
    readonly object _gate = new();
    int _next;
    int _count;

    public RecentLog(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _lines = new (DateTime, LogLevel, string)[capacity];
    }

    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var at = DateTime.Now;
        lock (_gate)
        {
            _lines[_next] = (at, level, message);
            _next = (_next + 1) % _lines.Length;
            if (_count < _lines.Length) _count++;
        }
    }

    /// <summary>The lines kept, oldest first, as the log file has them.</summary>
    public List<string> Lines()
    {
        lock (_gate)
        {
            var lines = new List<string>(_count);
            int first = (_next - _count + _lines.Length) % _lines.Length;
            for (int i = 0; i < _count; i++)
            {
                var (at, level, message) = _lines[(first + i) % _lines.Length];
                lines.Add($"{at:yyyy-MM-dd HH:mm:ss.fff} {Log.Prefix(level)}{message}");
            }
            return lines;
        }
    }
}
