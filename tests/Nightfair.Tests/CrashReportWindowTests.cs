/*
 * Crashes the real game on purpose and checks what it leaves behind: the exit code, one report,
 * the log and the player's records. Each test seeds a fresh data folder and passes an analytics
 * key in the environment, so that AssertReport can tell whether the records stayed as they were
 * and the key stayed out of the report. The window test judges the message from screenshots and
 * dismisses it with Return before reading the files. The headless one adds a fault in a routine,
 * which must leave no report and let the run end normally.
 */
using System.Diagnostics;

namespace Nightfair.Tests;

using Nightfair.Engine.Hosting;

/// <summary>The game crashed on purpose (the developer option --crash-test): the report, the message and the records.</summary>
public sealed class CrashReportWindowTests
{
    const string Key = "0123abcd-4567-89ef-0123-456789abcdef";

    // A player well into the park: every record differs from what a first start writes.
    static readonly Dictionary<string, string> Records = new()
    {
        ["PlayerData_v0.1.json"] = "{\"_respawnTicketsAmount\":7}",
        ["LevelProgressData_v0.1.json"] = "{\"_tutorialIsDone\":true}",
        ["QuestProgressData_v0.1.json"] = "{\"_questID\":2}",
    };

    /// <summary>
    /// The caller owns the folder and deletes it in its finally block.
    /// </summary>
    static string SeededFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "nightfair-crash-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        foreach (var (name, json) in Records) File.WriteAllText(Path.Combine(folder, name), json);
        return folder;
    }

    /// <summary>
    /// Called once the game has exited, when the report and the log are complete; errors are the
    /// lines of its error output.
    /// </summary>
    static void AssertReport(string folder, string where, IEnumerable<string> errors)
    {
        var report = Assert.Single(Directory.GetFiles(folder, CrashReport.FilePrefix + "*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        var text = File.ReadAllText(report);
        Assert.StartsWith("Nightfair crash report\n", text);
        Assert.Matches(@"\nVersion: \d+\.\d+\.\d+", text);
        Assert.Contains("\nPlatform: ", text);
        Assert.Contains($"\nWhere: {where}", text);
        Assert.Contains(CrashTest.Text, text);
        Assert.Contains("   at ", text);
        // The log's last lines, as the log file has them.
        static string Message(string line) => line.Length > 24 ? line[24..] : line;
        // The stamp is 24 characters (date 10, space, time 12, space). It is cut from both sides
        // so that lines are compared by message alone.
        var logged = File.ReadAllLines(Path.Combine(folder, "nightfair.log")).Select(Message).ToList();
        // The slice starts at the newline before the heading, so Skip(2) drops an empty piece and
        // the heading itself. Without the heading IndexOf gives -1 and the slice throws, which
        // fails the test.
        var kept = text[text.IndexOf("\nThe log's last lines", StringComparison.Ordinal)..].Split('\n').Skip(2).Where(l => l.Length > 0).ToList();
        // Also proves the list is not empty; the two Assert.All checks below would pass on an
        // empty one.
        Assert.Contains(kept, l => l.Contains("Crash test: failing on purpose", StringComparison.Ordinal));
        Assert.All(kept, line => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", line));
        Assert.All(kept, line => Assert.Contains(Message(line), logged));
        Assert.DoesNotContain(Key, text, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(errors, l => l.Contains("the crash report is " + report, StringComparison.Ordinal));
        foreach (var (name, json) in Records) Assert.Equal(json, File.ReadAllText(Path.Combine(folder, name)));
    }

    [Theory]
    [InlineData("main", "the main thread")]
    [InlineData("worker", "the worker thread \"crash test\"")]
    public void A_crash_in_the_window_writes_the_report_shows_the_message_and_keeps_the_records(string site, string where)
    {
        var folder = SeededFolder();
        try
        {
            using var s = WindowSession.StartWith(new Dictionary<string, string> { ["NIGHTFAIR_ANALYTICS_KEY"] = Key }, folder,
                "--crash-test", site, "--no-audio", "--no-msaa");
            var clock = Stopwatch.StartNew();
            while (!s.Errors.Any(l => l.Contains("the crash report is", StringComparison.Ordinal)) && clock.Elapsed.TotalSeconds < 90) Thread.Sleep(100);
            // The message: light text on a dark, even ground in the top-left; nothing of the park behind it.
            var text = new WindowSession.Region(40, 40, 700, 80);
            var below = new WindowSession.Region(40, 300, 1200, 380);
            string shot = "";
            // Tries until the message is up, at least 15 seconds of waiting in all. Both
            // conditions are needed, since a bright patch of the park could pass for text but not
            // over an even ground. The last shot taken is the one asserted on below.
            for (int n = 0; n < 60; n++)
            {
                // These pictures share the data folder with the report, whose search takes only
                // .txt files.
                shot = s.Screenshot(Path.Combine(folder, $"crash-screen-{n}.png"));
                if (WindowSession.Share(shot, text, "u.r > 0.8") > 0.01 && WindowSession.Spread(shot, below) < 0.01) break;
                Thread.Sleep(250);
            }
            Assert.True(WindowSession.Share(shot, text, "u.r > 0.8") > 0.01, "no message drawn");
            Assert.True(WindowSession.Spread(shot, below) < 0.01, "the message is not on a plain ground");
            // An even ground could still be a bright one, so its mean is checked as well.
            Assert.True(WindowSession.Mean(shot, below) < 0.1, "the ground is not dark");

            s.Key("Return");
            Assert.Equal(CrashReport.ExitCode, s.WaitForExit(30));
            AssertReport(folder, where, s.Errors);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Crash site, expected exit code, and the text expected after "Where:" in the report; null
    /// means that no report may exist.
    /// </summary>
    public static TheoryData<string, int, string?> HeadlessSites => new()
    {
        { "main", CrashReport.ExitCode, "the main thread" },
        { "worker", CrashReport.ExitCode, "the worker thread \"crash test\"" },
        // The engine's fault policy: logged, the routine stops and play goes on. No crash.
        { "routine", 0, null },
    };

    [Theory]
    [MemberData(nameof(HeadlessSites))]
    public async Task Without_a_window_a_crash_writes_the_report_and_a_fault_in_a_routine_is_only_logged(string site, int exitCode, string? where)
    {
        var folder = SeededFolder();
        try
        {
            // The run ends itself after 4 seconds if nothing stops it, which the routine case
            // relies on. No key is sent here, so a crash that waited for one would run into the
            // timeout.
            var psi = WindowSession.GameStartInfo("--headless", "--quit-after", "4", "--data", folder, "--crash-test", site);
            psi.Environment["NIGHTFAIR_ANALYTICS_KEY"] = Key;
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            // Running out of time throws, which fails the test.
            await p.WaitForExitAsync(timeout.Token);
            Assert.Equal(exitCode, p.ExitCode);
            var errors = (await stderr).Split('\n');
            if (where != null)
            {
                AssertReport(folder, where, errors);
                return;
            }
            // Any extension counts here, not just .txt.
            Assert.Empty(Directory.GetFiles(folder, CrashReport.FilePrefix + "*"));
            Assert.Contains("(routine)", File.ReadAllText(Path.Combine(folder, "nightfair.log")));
            // Shows that play went on to the planned end after the fault.
            Assert.Contains("headless run ended", await stdout);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
