/*
 * Turns the command line into a queue of named runs, then carries them out one after another and
 * reduces their results to an exit code. Main parses every argument before starting anything, and
 * each queued run hands back a StressResult whose list of problems decides between pass and fail.
 * The helpers below it are shared by the runs: a result that gathers problems, a log sink that
 * gathers errors, and advert settings for quick loading.
 */
using System.Diagnostics;
using System.Globalization;

namespace Nightfair.Stress;

using Nightfair.Engine.Common;
using Nightfair.Engine.Sdk;

/// <summary>
/// The stress runs, on demand: each prints its figures and a last line "PASS name" or "FAIL name: why", and the exit
/// code is 0 only when every run asked for passed.
/// </summary>
public static class Program
{
    const string Usage = """
        Usage: Nightfair.Stress RUN [RUN...]
          kill [N]       kill the game at N random moments while it saves (default 1000)
          storm [S]      random input at ten times a player's rate, S seconds in each scene and panel (default 60)
          soak [F]       the bot plays the park for F frames (default 100000)
          window [S]     the bot's recorded park run replayed in a window on a virtual screen for S seconds (default 300)
          all            every run with its defaults
          newcomer [N]   not in all: the newcomer bot's first start for seeds 1 to N and its table (default 10)
        """;

    public static int Main(string[] args)
    {
        // Asking for help is a success (0); giving no run is a usage error (2), kept apart from
        // the 1 of a failed run.
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        var runs = new List<(string Name, Func<StressResult> Run)>();
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            // A number belongs to the name before it and is skipped as an argument: "kill 50
            // storm" queues kill with 50 and storm with its default 60. An explicit 0 is passed on
            // as 0, since only a missing number takes the default. The variable is declared inside
            // the loop, so each queued lambda keeps its own.
            int? count = i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;
            if (count != null) i++;
            switch (name)
            {
                case "kill": runs.Add((name, () => KillRun.Run(count ?? 1000))); break;
                case "storm": runs.Add((name, () => StormRun.Run(count ?? 60))); break;
                case "soak": runs.Add((name, () => SoakRun.Run(count ?? 100_000))); break;
                case "window": runs.Add((name, () => WindowRun.Run(count ?? 300))); break;
                case "newcomer": runs.Add((name, () => NewcomerTable.Run(count ?? 10))); break;
                case "all":
                    // These defaults repeat those of the single cases above and the usage text, so
                    // a change to one has to be made in all three.
                    runs.Add(("kill", () => KillRun.Run(1000)));
                    runs.Add(("storm", () => StormRun.Run(60)));
                    runs.Add(("soak", () => SoakRun.Run(100_000)));
                    runs.Add(("window", () => WindowRun.Run(300)));
                    break;
                default:
                    Console.Error.WriteLine($"Nightfair.Stress: no run named '{name}'\n{Usage}");
                    // Nothing has started yet, so one misspelt name stops the whole command before
                    // any long run begins.
                    return 2;
            }
        }
        bool passed = true;
        foreach (var (name, run) in runs)
        {
            Console.WriteLine($"== {name}");
            var clock = Stopwatch.StartNew();
            StressResult result;
            try { result = run(); }
            catch (Exception e) { result = StressResult.Failed($"stopped by {e}"); }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   took {clock.Elapsed.TotalSeconds:F1} s"));
            Console.WriteLine(result.Problems.Count == 0 ? $"PASS {name}" : $"FAIL {name}: {string.Join("; ", result.Problems)}");
            // Once false this stays false, whatever later runs return.
            passed &= result.Problems.Count == 0;
        }
        return passed ? 0 : 1;
    }
}

/// <summary>What a run found wrong; none is a pass.</summary>
public sealed class StressResult
{
    public List<string> Problems { get; } = new();

    public static StressResult Failed(string why)
    {
        var r = new StressResult();
        r.Problems.Add(why);
        return r;
    }

    /// <summary>
    /// A failed check is only noted and does not throw, so a run goes on and can report several
    /// problems at once.
    /// </summary>
    public void Check(bool ok, string problem)
    {
        if (!ok) Problems.Add(problem);
    }

    /// <summary>A figure for the notes, in one line.</summary>
    public static void Figure(string text) => Console.WriteLine("   " + text);
}

/// <summary>Keeps the error lines of the log, from any thread.</summary>
public sealed class ErrorLines : ILogSink
{
    public readonly List<string> Lines = new();

    public void Write(LogLevel level, string message)
    {
        // The comparison relies on the log levels being declared in rising severity. The lock is
        // on the list itself, because lines may arrive from several threads at once.
        if (level >= LogLevel.Error) lock (Lines) Lines.Add(message);
    }
}

public static class StressAds
{
    /// <summary>Adverts that come quickly and always, as a well-stocked ad network's would: the runs are about the
    /// game.</summary>
    public static void Quick()
    {
        var ads = AdMediationSettings.Default;
        ads.FillRate = 1f;
        // Equal bounds leave the load delay no spread.
        ads.LoadDelayMin = ads.LoadDelayMax = 0.5f;
    }
}
