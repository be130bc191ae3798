using System.Diagnostics;

namespace Nightfair.Bench;

using Nightfair.Engine.Hosting;

/// <summary>How long a benchmark warms up and how it times: from the command line, <c>--warmup SECONDS</c> and
/// <c>--blocks N</c>.</summary>
public sealed record BenchOptions
{
    public double WarmupSeconds { get; init; } = 3;
    public int Blocks { get; init; } = 10;
    /// <summary>Units run on the timed world before its first block, untimed (agents getting on their way).</summary>
    public int SettleUnits { get; init; }

    /// <summary>Takes the options out of <paramref name="args"/> and returns the rest (the benchmark's own numbers).</summary>
    public static BenchOptions Parse(ref string[] args)
    {
        var o = new BenchOptions();
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--warmup" && i + 1 < args.Length) o = o with { WarmupSeconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture) };
            else if (args[i] == "--blocks" && i + 1 < args.Length) o = o with { Blocks = Math.Max(1, int.Parse(args[++i])) };
            else rest.Add(args[i]);
        }
        args = rest.ToArray();
        return o;
    }
}

/// <summary>Smallest, middle and largest of a set of figures.</summary>
public readonly record struct Spread(double Min, double Median, double Max)
{
    public static Spread Of(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return default;
        var sorted = values.Order().ToArray();
        int n = sorted.Length;
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
        return new Spread(sorted[0], median, sorted[^1]);
    }

    public override string ToString() => $"min {Min:F1} / median {Median:F1} / max {Max:F1}";
}

/// <summary>Microseconds per unit of each timed block, and bytes allocated on this thread over all of them.</summary>
public sealed record BlockTimes(Spread Microseconds, long Bytes, int Blocks, int UnitsPerBlock)
{
    public double BytesPerUnit => (double)Bytes / Math.Max(1, Blocks * UnitsPerBlock);
}

/// <summary>
/// Times a scene the way a player meets it and the way it runs once the runtime has settled. The first world of the
/// scene gives the cold figures, which a player pays at every start: its load and its first second of play. Then
/// throwaway worlds of the same scene run for a few seconds, so that tiered compilation is done before the timed
/// world is built; that one is timed in repeated blocks, reported as min / median / max.
/// </summary>
public sealed class Measure : IDisposable
{
    Measure(HeadlessHost host) => Host = host;

    /// <summary>The timed world, warm and still running: more can be timed on it.</summary>
    public HeadlessHost Host { get; }

    public double ColdLoadMilliseconds { get; private init; }
    /// <summary>Units in the first second of game time (a unit is one call of the benchmark's frame).</summary>
    public int ColdUnits { get; private init; }
    public double ColdMeanMicroseconds { get; private init; }
    public double ColdMaxMicroseconds { get; private init; }
    public int WarmupWorlds { get; private init; }
    public double WarmupSeconds { get; private init; }
    /// <summary>Loads of the throwaway worlds and the timed one.</summary>
    public Spread WarmLoadMilliseconds { get; private init; }
    public BlockTimes Units { get; private set; } = null!;

    /// <summary>
    /// Builds worlds with <paramref name="start"/> (a fresh host with its scene loaded) and runs
    /// <paramref name="unit"/> on them (one frame of work: drive the input, step the host), then times
    /// <paramref name="units"/> of it spread over the blocks.
    /// </summary>
    public static Measure Run(Func<HeadlessHost> start, Action<HeadlessHost, int> unit, int units, BenchOptions options)
    {
        var clock = Stopwatch.StartNew();
        var first = Start(start, out double coldLoad);
        int coldUnits = Math.Max(1, (int)MathF.Round(1f / first.FrameTime));
        double coldSum = 0, coldMax = 0;
        for (int i = 0; i < coldUnits; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            unit(first, i);
            double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            coldSum += us;
            coldMax = Math.Max(coldMax, us);
        }

        // The first world goes on as the first throwaway one.
        var loads = new List<double>();
        int worlds = 0;
        var world = first;
        int done = coldUnits;
        while (true)
        {
            var round = Stopwatch.StartNew();
            while (round.Elapsed.TotalSeconds < Math.Min(0.5, options.WarmupSeconds) || done < coldUnits * 2)
            {
                for (int k = 0; k < 50; k++) unit(world, done++);
            }
            world.Dispose();
            worlds++;
            if (clock.Elapsed.TotalSeconds >= options.WarmupSeconds) break;
            world = Start(start, out double load);
            loads.Add(load);
            done = 0;
        }
        double warmSeconds = clock.Elapsed.TotalSeconds;

        var timed = Start(start, out double timedLoad);
        loads.Add(timedLoad);
        for (int i = 0; i < options.SettleUnits; i++) unit(timed, i);
        var measure = new Measure(timed)
        {
            ColdLoadMilliseconds = coldLoad,
            ColdUnits = coldUnits,
            ColdMeanMicroseconds = coldSum / coldUnits,
            ColdMaxMicroseconds = coldMax,
            WarmupWorlds = worlds,
            WarmupSeconds = warmSeconds,
            WarmLoadMilliseconds = Spread.Of(loads),
        };
        measure.Units = measure.Time(unit, units, options.Blocks, options.SettleUnits);
        return measure;
    }

    /// <summary>Times <paramref name="units"/> calls of <paramref name="unit"/> on the warm world, in blocks.</summary>
    public BlockTimes Time(Action<HeadlessHost, int> unit, int units, int blocks, int firstIndex = 0)
    {
        int perBlock = Math.Max(1, units / blocks);
        var perUnit = new double[blocks];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int index = firstIndex;
        for (int b = 0; b < blocks; b++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < perBlock; i++) unit(Host, index++);
            perUnit[b] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / perBlock;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return new BlockTimes(Spread.Of(perUnit), bytes, blocks, perBlock);
    }

    /// <summary>Prints the cold, warm-up and timed figures; <paramref name="unitName"/> names what one unit is.</summary>
    public void Print(string unitName)
    {
        Console.WriteLine($"cold load          {ColdLoadMilliseconds:F1} ms");
        Console.WriteLine($"cold first second  {ColdUnits} {unitName}s: mean {ColdMeanMicroseconds:F1} us, max {ColdMaxMicroseconds:F1} us per {unitName}");
        Console.WriteLine($"warm-up            {WarmupSeconds:F1} s on {WarmupWorlds} throwaway worlds; warm loads {WarmLoadMilliseconds} ms");
        Console.WriteLine($"time per {unitName,-9} {Units.Microseconds} us ({Units.Blocks} blocks of {Units.UnitsPerBlock})");
        Console.WriteLine($"bytes per {unitName,-8} {Units.BytesPerUnit:F1}");
    }

    public void Dispose() => Host.Dispose();

    static HeadlessHost Start(Func<HeadlessHost> start, out double milliseconds)
    {
        long t0 = Stopwatch.GetTimestamp();
        var host = start();
        milliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return host;
    }
}
