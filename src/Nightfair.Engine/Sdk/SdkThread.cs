namespace Nightfair.Engine;

/// <summary>
/// One background thread that runs work in due-time order (posting order for equal times). The SDK stand-ins
/// raise their callbacks from it, so callers see them off the main thread but never out of order.
/// </summary>
public sealed class SdkThread : IDisposable
{
    readonly object _gate = new();
    readonly List<(long Due, long Seq, Action Work)> _queue = new();
    readonly Thread _thread;
    long _seq;
    bool _stopping;

    public SdkThread(string name)
    {
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public bool IsCurrent => Thread.CurrentThread == _thread;

    public void Post(Action work) => PostAfter(TimeSpan.Zero, work);

    public void PostAfter(TimeSpan delay, Action work)
    {
        long due = Environment.TickCount64 + (long)Math.Max(0, delay.TotalMilliseconds);
        lock (_gate)
        {
            if (_stopping) return;
            var item = (due, _seq++, work);
            int i = _queue.Count;
            while (i > 0 && _queue[i - 1].Due > due) i--;
            _queue.Insert(i, item);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until nothing due within <paramref name="horizon"/> is left (for tests).</summary>
    public bool WaitIdle(TimeSpan timeout, TimeSpan horizon = default)
    {
        long end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (Environment.TickCount64 < end)
        {
            lock (_gate)
            {
                long limit = Environment.TickCount64 + (long)horizon.TotalMilliseconds;
                if (!_busy && (_queue.Count == 0 || _queue[0].Due > limit)) return true;
            }
            Thread.Sleep(2);
        }
        return false;
    }

    bool _busy;

    void Run()
    {
        while (true)
        {
            Action work;
            lock (_gate)
            {
                _busy = false;
                while (true)
                {
                    if (_stopping) return;
                    if (_queue.Count > 0)
                    {
                        long wait = _queue[0].Due - Environment.TickCount64;
                        if (wait <= 0) break;
                        Monitor.Wait(_gate, (int)Math.Min(wait, int.MaxValue));
                    }
                    else Monitor.Wait(_gate);
                }
                work = _queue[0].Work;
                _queue.RemoveAt(0);
                _busy = true;
            }
            try { work(); }
            catch (Exception e) { Log.Error($"{_thread.Name}: {e}"); }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            _queue.Clear();
            Monitor.PulseAll(_gate);
        }
        if (!IsCurrent) _thread.Join(1000);
    }
}
