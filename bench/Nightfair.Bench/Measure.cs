using System.Diagnostics;
using Nightfair.Engine;

namespace Nightfair.Bench;

/// <summary>Steady-state cost of running a host: time and bytes allocated on this thread, per frame.</summary>
public static class Measure
{
    public readonly record struct Result(double MicrosecondsPerFrame, double BytesPerFrame, long Bytes);

    /// <summary>Warms up for <paramref name="warmup"/> frames (JIT, first starts, list growth), then measures
    /// <paramref name="frames"/> frames, calling <paramref name="beforeFrame"/> before each.</summary>
    public static Result Frames(HeadlessHost host, int warmup, int frames, Action<int>? beforeFrame = null)
    {
        for (int i = 0; i < warmup; i++)
        {
            beforeFrame?.Invoke(i);
            host.Step();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(i);
            host.Step();
        }
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return new Result(clock.Elapsed.TotalMicroseconds / frames, (double)bytes / frames, bytes);
    }
}
