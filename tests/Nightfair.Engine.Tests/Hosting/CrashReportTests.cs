/*
 * Checks what is left behind when the program crashes: the report's text, the recent log lines
 * that go into it, the file it is written to and the saves that must stop. The file and save tests
 * work in temporary folders and read the results back from disk.
 */
namespace Nightfair.Engine.Tests.Hosting;

using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Storage;
using Nightfair.TestSupport;

public sealed class CrashReportTests
{
    const string Key = "0123abcd-4567-89ef-0123-456789abcdef";

    [Theory]
    [InlineData("as it is")]
    [InlineData("in capitals")]
    public void The_analytics_key_never_reaches_the_report_even_when_a_message_carries_it(string how)
    {
        // The capital form makes sure the key is matched without regard to case, in the
        // exception's message and in the log lines alike.
        var shown = how == "as it is" ? Key : Key.ToUpperInvariant();
        var e = new InvalidOperationException($"request with key {shown} refused");
        var text = CrashReport.Text(e, "the main thread", [$"2027-01-01 10:00:00.000 sent with {shown}"], DateTime.Now, Key);

        Assert.DoesNotContain(Key, text, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("request with key [analytics key] refused", text);
        Assert.Contains("sent with [analytics key]", text);
    }

    [Fact]
    public void The_recent_log_keeps_the_last_lines_in_order_from_its_level_up()
    {
        var log = new RecentLog(3);
        log.Write(LogLevel.Debug, "too fine");
        for (int i = 1; i <= 5; i++) log.Write(i == 4 ? LogLevel.Warning : LogLevel.Info, $"line {i}");

        var lines = log.Lines();

        // The first 24 characters, a time to the millisecond and a space, differ on each run and
        // are cut off. Of five lines the log of three keeps the last three, and only the warning
        // names its level.
        Assert.Equal(["line 3", "warning: line 4", "line 5"], lines.Select(l => l[24..]));
    }

    [Fact]
    public void A_report_never_writes_through_what_already_has_its_name()
    {
        using var folder = new TempFolder();
        var at = new DateTime(2027, 1, 2, 3, 4, 5);
        var outside = Path.Combine(folder.Path, "outside.txt");
        File.WriteAllText(outside, "keep");
        // The link takes the name the report would get. Writing through it would overwrite
        // outside.txt, so the report must move on to the name ending in -1.
        File.CreateSymbolicLink(Path.Combine(folder.Path, "crash-20270102-030405.txt"), outside);

        var path = CrashReport.WriteFile(folder.Path, "report", at);

        Assert.Equal("crash-20270102-030405-1.txt", Path.GetFileName(path));
        Assert.Equal("report", File.ReadAllText(path));
        Assert.Equal("keep", File.ReadAllText(outside));
    }

    [Fact]
    public void After_a_crash_no_save_goes_through_and_the_stored_value_stays()
    {
        using var statics = new StaticsScope();
        using var folder = new TempFolder();
        var store = new SaveStore(folder.Path);
        Assert.True(store.Save("Count", 1));

        // Called on the type, not on an instance, so it also reaches the store made before it.
        SaveStore.StopWriting(CrashReport.SavesStopped);

        Assert.False(store.Save("Count", 2));
        Assert.Equal(CrashReport.SavesStopped, store.LastSaveProblem);
        Assert.Equal("1", File.ReadAllText(store.PathOf("Count")));
    }
}
