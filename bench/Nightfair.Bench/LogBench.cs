using System.Diagnostics;

namespace Nightfair.Bench;

using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Storage;

/// <summary>
/// The log file's cost per line: a patroller's distance line, written through the log to a file that rotates at
/// 1 MB. Lines that allocate are counted apart from the rotations, which may (they open a new file); a line of
/// steady play must allocate nothing.
/// </summary>
public static class LogBench
{
    public static int Run(string[] args)
    {
        var options = BenchOptions.Parse(ref args);
        int lines = args.Length > 0 ? int.Parse(args[0]) : 200_000;
        var folder = Path.Combine(Path.GetTempPath(), "nightfair-log-bench-" + Guid.NewGuid().ToString("N")[..8]);
        var path = Path.Combine(folder, RunFolder.LogFileName);
        string[] texts = Enumerable.Range(0, 400).Select(i => (i / 10f).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        try
        {
            using var sink = new FileLogSink(path);
            Log.AddSink(sink);
            try
            {
                // Warm up: the line buffers reach their size and the code is compiled.
                var warm = Stopwatch.StartNew();
                for (int i = 0; warm.Elapsed.TotalSeconds < Math.Min(options.WarmupSeconds, 1); i++) Log.Info(texts[i % texts.Length]);

                int allocating = 0, rotations = 0;
                long bytes = 0, rotationBytes = 0;
                long size = new FileInfo(path).Length;
                var clock = Stopwatch.StartNew();
                for (int i = 0; i < lines; i++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    Log.Info(texts[i % texts.Length]);
                    long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                    // A rotation leaves a smaller file behind it; measured off the clock.
                    clock.Stop();
                    long now = new FileInfo(path).Length;
                    if (now < size) { rotations++; rotationBytes += allocated; }
                    else if (allocated > 0) { allocating++; bytes += allocated; }
                    size = now;
                    clock.Start();
                }
                clock.Stop();
                Console.WriteLine($"lines {lines}, rotations {rotations} ({(rotations == 0 ? 0 : rotationBytes / rotations)} bytes each)");
                Console.WriteLine($"time per line {clock.Elapsed.TotalMicroseconds / lines:F2} us");
                Console.WriteLine($"lines that allocate, rotations apart: {allocating} ({bytes} bytes)");
                return allocating == 0 ? 0 : 1;
            }
            finally { Log.RemoveSink(sink); }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
