/*
 * Covers analytics from key check to day files on disk. Most tests activate the static Analytics
 * with a manual clock and a sink writing into a temp folder, report events, flush or shut down,
 * then parse the files back. The later ones call the sink directly with records of their own, to
 * see what it does with damaged, full, outdated or linked day files. Log lines are captured as
 * well, since many outcomes are told apart by their one message. The constructor sets static
 * state, so Dispose has to run after each test.
 */
using System.Text;
using System.Text.Json;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Sdk;
using Nightfair.Engine.Storage;
using Nightfair.TestSupport;

public class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Well formed: 36 characters, hex in groups of 8, 4, 4, 4 and 12 joined by dashes.
    /// AppServicesTests activates analytics with it too.
    /// </summary>
    public const string Key = "0a1b2c3d-4e5f-6789-abcd-ef0123456789";

    /// <summary>
    /// Time stands still until a test assigns Now, which makes time stamps, session gaps and day
    /// file names exact.
    /// </summary>
    sealed class ManualClock(DateTimeOffset start) : TimeProvider
    {
        public DateTimeOffset Now = start;
        public override DateTimeOffset GetUtcNow() => Now;
    }

    readonly StaticsScope _statics = new();
    readonly TempFolder _folder = new();
    readonly CaptureLogSink _log = new();
    /// <summary>
    /// One minute before midnight UTC, so a step of a few minutes lands in the next day's file.
    /// </summary>
    readonly ManualClock _clock = new(new DateTimeOffset(2026, 12, 23, 23, 59, 0, TimeSpan.Zero));

    public AnalyticsTests()
    {
        Log.AddSink(_log);
        Analytics.Sink = new JsonLinesAnalyticsSink(_folder.Path);
        Analytics.Clock = _clock;
        // Far longer than any test runs, so a file appears because of a flush or shutdown and not
        // because the interval ran out.
        Analytics.SendInterval = TimeSpan.FromMinutes(10);
    }

    /// <summary>
    /// The folder goes last, because the sink set on the static Analytics writes into it.
    /// </summary>
    public void Dispose()
    {
        _statics.Dispose();
        Log.RemoveSink(_log);
        _folder.Dispose();
    }

    /// <summary>
    /// Reads the records of every file in the folder, file by file and in line order. Parse throws
    /// on a malformed line, and Clone detaches each element from its document so that it can
    /// outlive it.
    /// </summary>
    List<JsonElement> Records() => _folder.FileNames()
        .SelectMany(f => File.ReadAllLines(Path.Combine(_folder.Path, f)))
        .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    static AnalyticsConfiguration Config(string? key) => new(key) { SessionTimeout = 300 };

    /// <summary>
    /// Either letter case passes. The refused keys have no dashes, 35 or 37 characters, an
    /// underscore for a dash, a "g", or an Arabic digit three, which is a Unicode digit but not an
    /// ASCII hex one.
    /// </summary>
    [Theory]
    [InlineData(Key, true)]
    [InlineData("0A1B2C3D-4E5F-6789-ABCD-EF0123456789", true)]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("0a1b2c3d4e5f6789abcdef0123456789", false)]
    [InlineData("0a1b2c3d-4e5f-6789-abcd-ef012345678", false)]
    [InlineData("0a1b2c3d-4e5f-6789-abcd-ef01234567890", false)]
    [InlineData("0a1b2c3d-4e5f-6789-abcd_ef0123456789", false)]
    [InlineData("0a1b2c3g-4e5f-6789-abcd-ef0123456789", false)]
    [InlineData("0a1b2c3d-4e5f-6789-abcd-ef012345678٣", false)]
    public void KeyMustBeThirtySixCharactersOfGroupedHex(string? key, bool valid) =>
        Assert.Equal(valid, AnalyticsKey.IsValid(key));

    /// <summary>
    /// Reporting and flushing while off must add no log line of their own: Single fails on a second
    /// entry. A missing key logs at Info and a malformed one at Warning.
    /// </summary>
    [Theory]
    [InlineData(null, LogLevel.Info)]
    [InlineData("not-a-key-but-a-secret-password-12345", LogLevel.Warning)]
    public void Without_a_valid_key_analytics_is_off_with_one_line_that_never_shows_the_key(string? key, LogLevel level)
    {
        Analytics.Activate(Config(key));
        Analytics.ReportEvent("Restart");
        Analytics.SendEventsBuffer();

        Assert.False(Analytics.IsActive);
        // No key is the usual desktop set-up; a key that is set but malformed is a mistake worth a warning.
        var line = Assert.Single(_log.Entries);
        Assert.Equal(level, line.Level);
        Assert.Contains("analytics is off", line.Message);
        if (key != null) Assert.DoesNotContain(key, line.Message);
        Assert.Empty(_folder.FileNames());
    }

    [Fact]
    public void Flush_sends_queued_events_at_once_as_day_records_without_the_key()
    {
        Analytics.Activate(Config(Key));
        Assert.Empty(_log.Entries);
        Analytics.ReportEvent("TutorialProgress", "Look");
        Analytics.ReportEvent("QuestProgress", "{\"Quest: a\" : \"ItemsCollected 0\"}");
        // Gives a background sender time to write, so that an early send would show up as a file
        // in the next check.
        Thread.Sleep(50);
        Assert.Empty(_folder.FileNames()); // waits for the interval or a flush

        Analytics.SendEventsBuffer();
        // The wait comes before any reading, because the records need not be on disk when
        // SendEventsBuffer returns.
        Assert.True(Analytics.WaitUntilSent(TimeSpan.FromSeconds(3)));

        var records = Records();
        Assert.Equal(["TutorialProgress", "QuestProgress"], records.Select(r => r.GetProperty("name").GetString()));
        Assert.Equal("Look", records[0].GetProperty("value").GetString());
        // A value that is itself JSON text comes back as the same string: it is stored escaped,
        // not nested as an object.
        Assert.Equal("{\"Quest: a\" : \"ItemsCollected 0\"}", records[1].GetProperty("value").GetString());
        Assert.Equal(Analytics.SessionId, records[0].GetProperty("session").GetString());
        Assert.Equal("2026-12-23T23:59:00.000Z", records[0].GetProperty("time").GetString());
        Assert.Equal(["analytics-2026-12-23.jsonl"], _folder.FileNames());
        Assert.DoesNotContain(Key, File.ReadAllText(Path.Combine(_folder.Path, _folder.FileNames()[0])));
        Assert.DoesNotContain(Key, Config(Key).ToString());
    }

    [Fact]
    public void Clean_exit_sends_what_is_queued()
    {
        Analytics.Activate(Config(Key));
        Analytics.ReportEvent("Respawn");
        Analytics.ReportEvent("Restart");
        // The files are read right after this call with no wait, so Shutdown must not return
        // before the queue is written.
        Analytics.Shutdown();
        Assert.Equal(["Respawn", "Restart"], Records().Select(r => r.GetProperty("name").GetString()));
        // An event reported without a value still has the property, set to JSON null; GetProperty
        // would throw if it were left out.
        Assert.True(Records().All(r => r.GetProperty("value").ValueKind == JsonValueKind.Null));
    }

    [Fact]
    public void A_gap_longer_than_the_session_timeout_starts_a_new_session_and_days_split_files()
    {
        Analytics.Activate(Config(Key));
        Analytics.ReportEvent("a");
        // From 23:59:00, "b" falls at 00:04:00 on the 24th, a gap of 300 s that keeps the session
        // although the day file changes. "c" comes at 00:09:01, 301 s after "b", and opens a new
        // one.
        _clock.Now += TimeSpan.FromSeconds(300);
        Analytics.ReportEvent("b"); // exactly the timeout: same session
        _clock.Now += TimeSpan.FromSeconds(301);
        Analytics.ReportEvent("c");
        Analytics.Shutdown();

        // The time stamps have a fixed width and run from year to millisecond, so sorting them as
        // text sorts them by time.
        var records = Records().OrderBy(r => r.GetProperty("time").GetString()).ToList();
        var sessions = records.Select(r => r.GetProperty("session").GetString()).ToArray();
        Assert.Equal(sessions[0], sessions[1]);
        Assert.NotEqual(sessions[1], sessions[2]);
        Assert.Equal(["analytics-2026-12-23.jsonl", "analytics-2026-12-24.jsonl"], _folder.FileNames());
    }

    [Fact]
    public void A_second_activation_is_ignored()
    {
        // A valid first activation logs nothing, so the single line found below must come from the
        // second one.
        Analytics.Activate(Config(Key));
        var session = Analytics.SessionId;
        Analytics.Activate(Config(Key));
        Assert.Equal(session, Analytics.SessionId);
        Assert.Contains("already active", Assert.Single(_log.Lines));
    }

    /// <summary>
    /// Both constants end in a line feed, so they can be joined into a whole file. The first 40
    /// characters of this one stop inside the "session" property name, which gives a record torn in
    /// mid-write.
    /// </summary>
    const string Record1 = "{\"time\":\"2026-12-23T23:58:00.000Z\",\"session\":\"s\",\"name\":\"Respawn\",\"value\":null}\n";
    const string Record2 = "{\"time\":\"2026-12-23T23:58:01.000Z\",\"name\":\"Restart\"}\n"; // an older record, without session and value

    /// <summary>
    /// Builds the bytes of the day file that a case starts from. An unknown form throws, so a
    /// misspelt case fails instead of testing an empty file.
    /// </summary>
    static byte[] DayFile(string form) => form switch
    {
        "empty" => [],
        "good lines" => Encoding.UTF8.GetBytes(Record1 + Record2),
        "good lines, then a torn one" => Encoding.UTF8.GetBytes(Record1 + Record2 + Record1[..40]),
        "good lines, then a torn line end" => Encoding.UTF8.GetBytes(Record1 + Record2 + "{"),
        "a torn record alone" => Encoding.UTF8.GetBytes(Record1[..40]),
        "10 MB with no line end" => Enumerable.Repeat((byte)'x', 10 * 1024 * 1024).ToArray(),
        "10 MB of lines of text" => Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("some notes of the player's\n", 400_000))),
        "binary" => Binary(),
        "good lines, then binary" => [.. Encoding.UTF8.GetBytes(Record1), .. Binary()],
        "good lines, then zeros" => [.. Encoding.UTF8.GetBytes(Record1), 0, 0, 0, 0],
        "good lines, then text without a line end" => Encoding.UTF8.GetBytes(Record1 + "and a note"),
        "a line of JSON that is no record" => Encoding.UTF8.GetBytes("[1,2,3]\n"),
        "a record with text after it" => Encoding.UTF8.GetBytes(Record1.TrimEnd('\n') + " and more\n"),
        "Windows line ends" => Encoding.UTF8.GetBytes((Record1 + Record2).Replace("\n", "\r\n")),
        _ => throw new ArgumentException(form),
    };

    /// <summary>
    /// The fixed seed gives the same 4096 bytes in each run, so a failure can be repeated.
    /// </summary>
    static byte[] Binary()
    {
        var bytes = new byte[4096];
        new Random(3).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// A cut needs whole records followed by something that could be the start of another: "{"
    /// qualifies, "and a note" does not. A torn record with no whole line before it goes aside, as
    /// do zeros, foreign JSON and carriage returns, so bytes the sink did not write are kept.
    /// </summary>
    [Theory]
    // form of the day file, what becomes of it: kept (appended to), cut (the torn part only), aside (moved whole)
    [InlineData("empty", "kept")]
    [InlineData("good lines", "kept")]
    [InlineData("good lines, then a torn one", "cut")]
    [InlineData("good lines, then a torn line end", "cut")]
    [InlineData("a torn record alone", "aside")]
    [InlineData("10 MB with no line end", "aside")]
    [InlineData("10 MB of lines of text", "aside")]
    [InlineData("binary", "aside")]
    [InlineData("good lines, then binary", "aside")]
    [InlineData("good lines, then zeros", "aside")]
    [InlineData("good lines, then text without a line end", "aside")]
    [InlineData("a line of JSON that is no record", "aside")]
    [InlineData("a record with text after it", "aside")]
    [InlineData("Windows line ends", "aside")]
    public void A_day_file_is_cut_back_only_by_a_torn_record_and_anything_else_is_moved_aside_whole(string form, string outcome)
    {
        var sink = new JsonLinesAnalyticsSink(_folder.Path);
        var path = sink.PathFor(_clock.Now);
        var before = DayFile(form);
        // The file is in place before the first Send, which is where the sink meets and judges it.
        File.WriteAllBytes(path, before);

        sink.Send([new AnalyticsRecord(_clock.Now, "s", "Quest", "{\"a\" : \"b\"}")]);

        var after = File.ReadAllBytes(path);
        // The expected line comes from the sink's own Line method, so this test checks where the
        // record lands and what surrounds it, not its format.
        var added = Encoding.UTF8.GetString(JsonLinesAnalyticsSink.Line(new AnalyticsRecord(_clock.Now, "s", "Quest", "{\"a\" : \"b\"}"))) + "\n";
        // The name after "unreadable-" is left open here; only the prefix is matched.
        var asides = _folder.FileNames().Where(n => n.StartsWith("analytics-2026-12-23.jsonl.unreadable-", StringComparison.Ordinal)).ToArray();
        switch (outcome)
        {
            // The old bytes must be an exact prefix of the new file, and a healthy file is
            // appended to without a log line.
            case "kept":
                Assert.Equal([.. before, .. Encoding.UTF8.GetBytes(added)], after);
                Assert.Empty(_log.Entries);
                break;
            case "cut":
                // Every whole line stays.
                Assert.Equal(Record1 + Record2 + added, Encoding.UTF8.GetString(after));
                Assert.Contains("torn record cut", Assert.Single(_log.Lines));
                break;
            // The day file starts afresh with the new record alone, while the old content survives
            // byte for byte under the aside name that the warning gives.
            default:
                Assert.Equal(added, Encoding.UTF8.GetString(after));
                Assert.Equal(before, File.ReadAllBytes(Path.Combine(_folder.Path, Assert.Single(asides))));
                var line = Assert.Single(_log.Entries);
                Assert.Equal(LogLevel.Warning, line.Level);
                Assert.Contains("moved aside to " + asides[0], line.Message);
                break;
        }
        if (outcome != "aside") Assert.Empty(asides);
    }

    [Fact]
    public void A_full_day_stops_recording_with_one_warning_and_the_next_day_records_again()
    {
        var sink = new JsonLinesAnalyticsSink(_folder.Path);
        var path = sink.PathFor(_clock.Now);
        // Within a line of 16 MB.
        var line = Encoding.UTF8.GetBytes(Record1);
        // Writes as many whole lines as fit under the limit. The room left is less than one such
        // line, so the records sent below, of the same shape and name length, no longer fit.
        using (var file = File.Create(path))
            for (long n = 0; n < JsonLinesAnalyticsSink.DefaultMaxDayBytes / line.Length; n++) file.Write(line);
        long full = new FileInfo(path).Length;

        // Three batches to the full day must give one warning between them, not one per batch or
        // per record.
        for (int batch = 0; batch < 3; batch++)
            sink.Send([new AnalyticsRecord(_clock.Now, "s", "Respawn", null), new AnalyticsRecord(_clock.Now, "s", "Restart", null)]);
        // The same sink instance is used, so being full has to belong to the day and not stop the
        // sink for good.
        var tomorrow = _clock.Now.AddDays(1);
        sink.Send([new AnalyticsRecord(tomorrow, "s", "Respawn", null)]);

        // An unchanged length shows that not even part of a record was written.
        Assert.Equal(full, new FileInfo(path).Length);
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("analytics-2026-12-23.jsonl has reached 16 MB", warning.Message);
        Assert.Single(File.ReadAllLines(sink.PathFor(tomorrow)));
    }

    [Fact]
    public void Day_files_older_than_thirty_days_are_removed_and_nothing_else_is()
    {
        var sink = new JsonLinesAnalyticsSink(_folder.Path);
        // Holds the link's target apart from the analytics folder, so a removal that followed the
        // link would show as a lost file here.
        var outside = new TempFolder();
        try
        {
            var victim = Path.Combine(outside.Path, "victim.jsonl");
            File.WriteAllText(victim, "keep me");
            string In(string name) => Path.Combine(_folder.Path, name);
            // Today is 2026-12-23: the 23rd of November is 30 days back.
            string[] gone = ["analytics-2026-11-22.jsonl", "analytics-2025-01-01.jsonl", "analytics-2026-10-01.jsonl"];
            // The first name is exactly 30 days back and still stays. The others miss the pattern
            // by a suffix, an impossible date, letter case, prefix or extension, apart from
            // yesterday's file, which is simply recent.
            string[] kept =
            [
                "analytics-2026-11-23.jsonl", "analytics-2026-12-22.jsonl",
                "analytics-2020-01-01.jsonl.unreadable-20200101-000000", "analytics-2020-01-01.jsonl.bak", "analytics-old.jsonl",
                "analytics-2020-13-45.jsonl", "Analytics-2020-01-01.jsonl", "notes-2020-01-01.jsonl", "analytics-2020-01-01.json",
                "analytics-2020-01-01.jsonl.d",
            ];
            // The third name in gone is left out because it is created next as a symbolic link.
            foreach (var name in gone[..2].Concat(kept)) File.WriteAllText(In(name), Record1);
            // A link is removed as a link; a folder of that name is no day file.
            File.CreateSymbolicLink(In(gone[2]), victim);
            Directory.CreateDirectory(In("analytics-2020-02-02.jsonl"));
            File.WriteAllText(Path.Combine(In("analytics-2020-02-02.jsonl"), "inside"), "keep me too");

            // No separate clean-up call is made: sending a record is what removes the old day
            // files.
            sink.Send([new AnalyticsRecord(_clock.Now, "s", "Respawn", null)]);

            foreach (var name in gone) Assert.Equal(FileNodeKind.Missing, FileNode.KindOf(In(name)));
            foreach (var name in kept) Assert.Equal(Record1, File.ReadAllText(In(name)));
            Assert.Equal("keep me", File.ReadAllText(victim));
            Assert.Equal("keep me too", File.ReadAllText(Path.Combine(In("analytics-2020-02-02.jsonl"), "inside")));
            // Three are counted: two plain files and the link. The folder with a day file's name
            // is neither removed nor counted.
            Assert.Contains("3 day files older than 30 days removed", Assert.Single(_log.Lines));
        }
        finally { outside.Dispose(); }
    }

    [Fact]
    public void A_link_or_pipe_where_the_day_file_goes_is_refused_and_not_written_through()
    {
        var sink = new JsonLinesAnalyticsSink(_folder.Path);
        var victim = Path.Combine(_folder.Path, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // The target exists and can be written, so an append that followed the link would succeed
        // and change its text.
        File.CreateSymbolicLink(sink.PathFor(_clock.Now), victim);

        // The refusal reaches the caller of Send as an IOException, or a type derived from it,
        // rather than as a log line.
        Assert.ThrowsAny<IOException>(() => sink.Send([new AnalyticsRecord(_clock.Now, "s", "Restart", null)]));
        Assert.Equal("keep me", File.ReadAllText(victim));
    }
}
