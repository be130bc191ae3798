/*
 * Starts the game once per seed as a child dotnet process, takes the one output line beginning
 * "newcomer: " and splits its key=value pairs into a row. Run fills the rows in parallel, and only
 * after the last child has ended prints the Markdown table, the medians and the counts of seeds
 * that met each aim. A row without a value reads as infinity in the numbers, so a milestone not
 * reached counts as later than any limit instead of dropping out.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Nightfair.Stress;

/// <summary>
/// The newcomer bot's measure of the first hour: <c>--bot-newcomer --headless</c> for seeds 1 to N, each in a
/// process of its own on an empty data folder, side by side, and their summary lines as one table with the median
/// of each column and how many seeds met each of the first hour's aims. A measure, not a check: it fails only when
/// a run prints no summary line.
/// </summary>
public static class NewcomerTable
{
    /// <summary>
    /// These names serve both as table headings and as keys into the parsed rows, so each must
    /// match the key in the game's summary line exactly; a name with no match shows "?" for the
    /// seeds and "none" as the median.
    /// </summary>
    static readonly string[] Columns =
    [
        "tutorial", "quest1", "night", "catches", "catches_before_quest1", "warned_catches", "grace_catches", "repeat_catches",
        "interstitials", "interstitials_before_quest1",
    ];

    public static StressResult Run(int seeds)
    {
        var result = new StressResult();
        var game = Path.Combine(AppContext.BaseDirectory, "Nightfair.dll");
        // Each parallel iteration writes only its own slot, so no lock is needed and the table
        // comes out in seed order whichever child ends first.
        var rows = new Dictionary<string, string>[seeds];
        Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            var data = Directory.CreateTempSubdirectory("nightfair-newcomer-table-").FullName;
            try
            {
                var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { game, "--bot-newcomer", "--headless", "--seed", (i + 1).ToString(CultureInfo.InvariantCulture), "--data", data })
                    start.ArgumentList.Add(a);
                using var p = Process.Start(start)!;
                // Standard error is drained in the background while standard output is read to its
                // end; otherwise a child that filled the error pipe would block, and this read
                // would wait on it for ever.
                var errors = p.StandardError.ReadToEndAsync();
                string output = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                _ = errors.Result;
                var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("newcomer: ", StringComparison.Ordinal));
                // A line "newcomer: tutorial=95 night=1200" gives tutorial "95" and night "1200".
                // No line gives an empty row, which is what marks the seed as failed below. A key
                // given twice would throw.
                rows[i] = line == null ? new() : Regex.Matches(line, @"(\w+)=(\S+)").ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        });

        Console.WriteLine("| seed | " + string.Join(" | ", Columns) + " |");
        Console.WriteLine("|---" + string.Concat(Enumerable.Repeat("|---", Columns.Length)) + "|");
        for (int i = 0; i < seeds; i++)
        {
            result.Check(rows[i].Count > 0, $"seed {i + 1} printed no summary line");
            Console.WriteLine($"| {i + 1} | " + string.Join(" | ", Columns.Select(c => rows[i].GetValueOrDefault(c, "?"))) + " |");
        }
        Console.WriteLine("| median | " + string.Join(" | ", Columns.Select(c => Median(rows, c))) + " |");

        // Rows without a summary line never meet an aim, yet the figures still divide by the full
        // number of seeds.
        int Seeds(Func<Dictionary<string, string>, bool> aim) => rows.Count(r => r.Count > 0 && aim(r));
        // Infinity for a missing or unreadable value fails both the "at most" and the "equals
        // zero" aims.
        double Value(Dictionary<string, string> r, string c) =>
            double.TryParse(r.GetValueOrDefault(c), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : double.PositiveInfinity;
        StressResult.Figure($"tutorial within 3 minutes: {Seeds(r => Value(r, "tutorial") <= 180)} of {seeds} seeds");
        StressResult.Figure($"first park quest within 4 minutes: {Seeds(r => Value(r, "quest1") <= 240)} of {seeds} (median {Median(rows, "quest1")} s)");
        StressResult.Figure($"at most one catch before the first quest: {Seeds(r => Value(r, "catches_before_quest1") <= 1)} of {seeds}");
        StressResult.Figure($"every catch warned: {Seeds(r => Value(r, "warned_catches") >= Value(r, "catches"))} of {seeds}");
        StressResult.Figure($"no grace catch: {Seeds(r => Value(r, "grace_catches") == 0)}, no repeat catch: {Seeds(r => Value(r, "repeat_catches") == 0)} of {seeds}");
        StressResult.Figure($"no interstitial before the first quest: {Seeds(r => Value(r, "interstitials_before_quest1") == 0)} of {seeds}");
        StressResult.Figure($"the night finished within 30 minutes: {Seeds(r => Value(r, "night") <= 1800)} of {seeds}");
        return result;
    }

    static string Median(Dictionary<string, string>[] rows, string column)
    {
        // Missing values sort last and still count towards the middle.
        var values = rows.Select(r => double.TryParse(r.GetValueOrDefault(column), NumberStyles.Float, CultureInfo.InvariantCulture, out double v)
            ? v : double.PositiveInfinity).Order().ToArray();
        if (values.Length == 0) return "?";
        // With an even count the two middle values are averaged: 100, 200, 300 and a missing one
        // give 250, while 100, 200 and two missing give infinity, shown as "none".
        double m = values.Length % 2 == 1 ? values[values.Length / 2] : (values[values.Length / 2 - 1] + values[values.Length / 2]) / 2;
        return double.IsPositiveInfinity(m) ? "none" : m.ToString("0.#", CultureInfo.InvariantCulture);
    }
}
