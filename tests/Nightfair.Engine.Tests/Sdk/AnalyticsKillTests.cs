using System.Diagnostics;
using System.Text.Json;

namespace Nightfair.Engine.Tests;

using Nightfair.TestSupport;

public class AnalyticsKillTests
{
    [Fact]
    public void A_kill_loses_only_the_latest_events_and_leaves_every_line_whole()
    {
        using var folder = new TempFolder();
        var random = new Random(7);
        var sessionsBefore = new HashSet<string>();
        for (int run = 1; run <= 2; run++)
        {
            // Ten events a second of 3 KB each, so a line spans several disk blocks.
            using var writer = WriterProcess.Start("Nightfair.AnalyticsWriter", folder.Path, "10", "3000");
            var reportedAt = new List<TimeSpan>();
            var clock = Stopwatch.StartNew();
            var killAt = TimeSpan.FromSeconds(2.2 + random.NextDouble());
            while (clock.Elapsed < killAt)
            {
                var line = writer.StandardOutput.ReadLine();
                if (line == null) Assert.Fail("writer stopped: " + writer.StandardError.ReadToEnd());
                if (line.StartsWith("reported ", StringComparison.Ordinal)) reportedAt.Add(clock.Elapsed);
            }
            writer.Kill();
            var killed = clock.Elapsed;
            writer.WaitForExit();

            var sessions = new List<string>();
            foreach (var file in Directory.GetFiles(folder.Path))
                foreach (var line in File.ReadAllLines(file))
                    sessions.Add(JsonDocument.Parse(line).RootElement.GetProperty("session").GetString()!); // throws on a torn line
            // Runs share the day file, each in a session of its own.
            var fresh = sessions.Where(s => !sessionsBefore.Contains(s)).ToList();
            sessionsBefore.UnionWith(sessions);
            // Every event reported more than a second and a half before the kill is in the file.
            int due = reportedAt.Count(t => killed - t > TimeSpan.FromSeconds(1.5));
            Assert.True(fresh.Count >= due, $"run {run}: {fresh.Count} of {reportedAt.Count} events kept, {due} were reported over 1.5 s before the kill");
        }
    }
}
