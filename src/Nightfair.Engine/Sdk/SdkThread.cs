namespace Nightfair.Engine.Sdk;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>
/// Where an SDK stand-in runs its work, in due-time order (posting order for equal times). By default one
/// background thread on the real clock, so callers see callbacks off the main thread but never out of order. On the
/// game clock (repeatable runs) the work runs instead on the main thread once per frame, due by the world's
/// unscaled time, so the same frames bring the same callbacks.
/// </summary>
public sealed class SdkThread : IDisposable
{
    readonly object _gate = new();
    readonly List<(long Due, long Seq, Action Work)> _queue = new();
    readonly Thread? _thread;
    readonly string _name;
    long _seq;
    bool _stopping;
    bool _busy;
    bool _pumping;

    public SdkThread(string name, bool onGameClock = false)
    {
        _name = name;
        OnGameClock = onGameClock;
        if (onGameClock)
        {
            World.Current?.System<SdkClock>().Add(this);
            return;
        }
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Work runs on the main thread by game time, not on a thread of its own by real time.</summary>
    public bool OnGameClock { get; }

    public bool IsCurrent => _thread != null ? Thread.CurrentThread == _thread : _pumping;

    // Milliseconds of the clock the work is due by.
    long Now => OnGameClock ? (long)Math.Round(Time.UnscaledTime * 1000.0) : Environment.TickCount64;

    public void Post(Action work) => PostAfter(TimeSpan.Zero, work);

    public void PostAfter(TimeSpan delay, Action work)
    {
        long due = Now + (long)Math.Max(0, delay.TotalMilliseconds);
        World.Current?.NoteLifeEvents(1);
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

    /// <summary>Waits until nothing due within <paramref name="horizon"/> is left (for tests). On the game clock
    /// nothing moves while it waits, so it only tells.</summary>
    public bool WaitIdle(TimeSpan timeout, TimeSpan horizon = default)
    {
        long end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (true)
        {
            lock (_gate)
            {
                long limit = Now + (long)horizon.TotalMilliseconds;
                if (!_busy && (_queue.Count == 0 || _queue[0].Due > limit)) return true;
            }
            if (OnGameClock || Environment.TickCount64 >= end) return false;
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// On the game clock: runs the work due by now, in order, and returns how much ran. Work it posts waits for the
    /// next call, as work posted to the main thread waits for the next frame. The world's <see cref="SdkClock"/> calls
    /// it once a frame.
    /// </summary>
    public int RunDue()
    {
        if (!OnGameClock) return 0;
        int ran = 0;
        long now = Now;
        long lastSeq;
        lock (_gate) lastSeq = _seq;
        _pumping = true;
        try
        {
            while (true)
            {
                Action work;
                lock (_gate)
                {
                    // The queue is in due order and new work goes behind older work due as soon: the head tells.
                    if (_stopping || _queue.Count == 0 || _queue[0].Due > now || _queue[0].Seq >= lastSeq) return ran;
                    work = _queue[0].Work;
                    _queue.RemoveAt(0);
                }
                ran++;
                try { work(); }
                catch (Exception e) { Log.Error($"{_name}: {e}"); }
            }
        }
        finally { _pumping = false; }
    }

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
            catch (Exception e) { Log.Error($"{_name}: {e}"); }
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
        if (_thread != null && !IsCurrent) _thread.Join(1000);
    }

    internal bool IsStopped
    {
        get { lock (_gate) return _stopping; }
    }
}

/// <summary>Runs the SDK stand-ins' work that is on the game clock, at each frame's system update.</summary>
public sealed class SdkClock : WorldSystem
{
    readonly List<SdkThread> _threads = new();

    internal void Add(SdkThread thread) => _threads.Add(thread);

    public override void FrameUpdate()
    {
        for (int i = _threads.Count - 1; i >= 0; i--)
            if (_threads[i].IsStopped) _threads.RemoveAt(i);
        for (int i = 0; i < _threads.Count; i++) World.NoteLifeEvents(_threads[i].RunDue());
    }
}
