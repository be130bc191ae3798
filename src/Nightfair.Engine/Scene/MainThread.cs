using System.Collections.Concurrent;

namespace Nightfair.Engine.Scene;

using Nightfair.Engine.Common;

/// <summary>Hands work from any thread to the main thread: posted actions run at the start of the next frame, in
/// the order they were posted.</summary>
public static class MainThread
{
    static readonly ConcurrentQueue<(int Run, Action Action)> Queue = new();
    static int _mainThreadId = Environment.CurrentManagedThreadId;
    static int s_run;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>The run (each new world starts one) that work posted now is for.</summary>
    public static int Run => Volatile.Read(ref s_run);

    public static void Post(Action action) => PostFor(Run, action);

    /// <summary>Posts work for the run <paramref name="run"/> only: work a thread finishes for a world that has
    /// since gone (a check started by the last scene of a test, say) is dropped, not run in the next world.</summary>
    public static void PostFor(int run, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        World.Current?.NoteLifeEvents(1);
        Queue.Enqueue((run, action));
    }

    public static int PendingCount => Queue.Count;

    internal static void Reset()
    {
        Queue.Clear();
        Interlocked.Increment(ref s_run);
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame. Returns how
    /// much ran.</summary>
    internal static int RunPending()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        int count = Queue.Count;
        int ran = 0;
        int run = Run;
        for (int i = 0; i < count && Queue.TryDequeue(out var work); i++)
        {
            if (work.Run != run) continue;
            ran++;
            try { work.Action(); }
            catch (Exception e) when (World.Current is { RethrowExceptions: false })
            {
                Log.Error($"Main-thread work failed: {e}");
            }
        }
        return ran;
    }
}
