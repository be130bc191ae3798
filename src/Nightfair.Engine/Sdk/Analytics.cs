namespace Nightfair.Engine.Sdk;

using Nightfair.Engine.Common;

/// <summary>
/// Stand-in for an analytics SDK. Reports return at once; a background worker sends queued events in batches to
/// the sink, every <see cref="SendInterval"/> or as soon as a flush asks. A clean exit sends what is queued.
/// Without an API key it stays off (one line; a malformed key is a warning) and drops every report.
/// </summary>
public static class Analytics
{
    static readonly object Gate = new();
    static readonly List<AnalyticsRecord> Queue = new();
    static Thread? _worker;
    static bool _flushRequested, _stopping, _sending, _exitHooked;
    static AnalyticsConfiguration? _config;
    static DateTimeOffset _lastEventTime;

    /// <summary>Where events go; by default the day files in the data folder.</summary>
    public static IAnalyticsSink? Sink { get; set; }

    /// <summary>The clock events are stamped with (tests move it).</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>A kill loses at most this much of the latest events.</summary>
    public static readonly TimeSpan DefaultSendInterval = TimeSpan.FromSeconds(1);
    public static TimeSpan SendInterval { get; set; } = DefaultSendInterval;
    public static int BatchSize { get; set; } = 50;

    public static bool IsActive => _config != null;

    /// <summary>What analytics was activated with, or null while it is off.</summary>
    public static AnalyticsConfiguration? Configuration => _config;
    public static string? SessionId { get; private set; }

    /// <summary>Events sent to the sink since activation.</summary>
    public static int SentCount { get; private set; }

    /// <summary>Activates once per run; a malformed or missing key leaves analytics off with one warning.</summary>
    public static void Activate(AnalyticsConfiguration configuration)
    {
        lock (Gate)
        {
            if (_config != null)
            {
                Log.Warning("Analytics: already active; the second activation is ignored");
                return;
            }
            if (configuration.ApiKey == null)
            {
                // The usual desktop set-up, not a fault.
                Log.Info($"Analytics: no API key set ({AnalyticsKey.EnvironmentVariable}); analytics is off");
                return;
            }
            if (!AnalyticsKey.IsValid(configuration.ApiKey))
            {
                Log.Warning($"Analytics: the API key in {AnalyticsKey.EnvironmentVariable} is not valid (36 characters of the form 8-4-4-4-12 hexadecimal); analytics is off");
                return;
            }
            _config = configuration;
            Sink ??= new JsonLinesAnalyticsSink();
            SessionId = Guid.NewGuid().ToString("N");
            _lastEventTime = Clock.GetUtcNow();
            _stopping = false;
            _worker = new Thread(Work) { IsBackground = true, Name = "Analytics" };
            _worker.Start();
            if (!_exitHooked)
            {
                _exitHooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Shutdown();
            }
        }
    }

    public static void ReportEvent(string name) => Enqueue(name, null);

    /// <summary>An event with a value text (the form for an event with a JSON value).</summary>
    public static void ReportEvent(string name, string valueText) => Enqueue(name, valueText);

    /// <summary>Sends the buffered events now, in the background.</summary>
    public static void SendEventsBuffer()
    {
        lock (Gate)
        {
            if (_config == null) return;
            _flushRequested = true;
            Monitor.PulseAll(Gate);
        }
    }

    static void Enqueue(string name, string? value)
    {
        lock (Gate)
        {
            if (_config == null) return;
            var now = Clock.GetUtcNow();
            if ((now - _lastEventTime).TotalSeconds > _config.SessionTimeout)
                SessionId = Guid.NewGuid().ToString("N");
            _lastEventTime = now;
            Queue.Add(new AnalyticsRecord(now, SessionId!, name, value));
            if (Queue.Count >= BatchSize) Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Events reported but not yet sent.</summary>
    public static int PendingCount
    {
        get { lock (Gate) return Queue.Count + (_sending ? 1 : 0); }
    }

    /// <summary>Waits until everything reported so far has been sent (for tests and shutdown).</summary>
    public static bool WaitUntilSent(TimeSpan timeout)
    {
        long end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (Gate)
        {
            while (Queue.Count > 0 || _sending)
            {
                long left = end - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(Gate, (int)left);
            }
        }
        return true;
    }

    /// <summary>Sends what is queued and stops the worker. Called on a clean exit.</summary>
    public static void Shutdown()
    {
        Thread? worker;
        lock (Gate)
        {
            if (_worker == null) return;
            _stopping = true;
            Monitor.PulseAll(Gate);
            worker = _worker;
            _worker = null;
        }
        if (worker != Thread.CurrentThread) worker.Join(TimeSpan.FromSeconds(5));
    }

    /// <summary>Back to not activated, dropping anything queued (tests).</summary>
    public static void Reset()
    {
        Shutdown();
        lock (Gate)
        {
            Queue.Clear();
            _config = null;
            SessionId = null;
            SentCount = 0;
            _flushRequested = _stopping = false;
            Sink = null;
            Clock = TimeProvider.System;
            SendInterval = DefaultSendInterval;
        }
    }

    static void Work()
    {
        var batch = new List<AnalyticsRecord>();
        while (true)
        {
            bool last;
            IAnalyticsSink? sink;
            lock (Gate)
            {
                long due = Environment.TickCount64 + (long)SendInterval.TotalMilliseconds;
                while (!_stopping && !_flushRequested && Queue.Count < BatchSize)
                {
                    long left = due - Environment.TickCount64;
                    if (left <= 0) break;
                    Monitor.Wait(Gate, (int)Math.Min(left, int.MaxValue));
                }
                _flushRequested = false;
                last = _stopping;
                batch.Clear();
                // Everything queued goes in one write: a flush means all of it.
                batch.AddRange(Queue);
                Queue.Clear();
                _sending = batch.Count > 0;
                sink = Sink;
            }
            if (batch.Count > 0 && sink != null)
            {
                try { sink.Send(batch); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Analytics: {batch.Count} events could not be sent ({e.Message}) and were dropped");
                }
            }
            lock (Gate)
            {
                if (sink != null) SentCount += batch.Count;
                _sending = false;
                Monitor.PulseAll(Gate);
                if (last && Queue.Count == 0) return;
            }
        }
    }
}
