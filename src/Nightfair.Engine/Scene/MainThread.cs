using System.Collections.Concurrent;

namespace Nightfair.Engine.Scene;

using Nightfair.Engine.Common;

/// <summary>Hands work from any thread to the main thread: posted actions run at the start of the next frame, in
/// the order they were posted.</summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> Queue = new();
    static int _mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        World.Current?.NoteLifeEvents(1);
        Queue.Enqueue(action);
    }

    public static int PendingCount => Queue.Count;

    internal static void Reset()
    {
        Queue.Clear();
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame. Returns how
    /// much ran.</summary>
    internal static int RunPending()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        int count = Queue.Count;
        int ran = 0;
        for (int i = 0; i < count && Queue.TryDequeue(out var action); i++, ran++)
        {
            try { action(); }
            catch (Exception e) when (World.Current is { RethrowExceptions: false })
            {
                Log.Error($"Main-thread work failed: {e}");
            }
        }
        return ran;
    }
}
