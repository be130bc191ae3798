/*
 * Tests the analytics pipeline from key check to JSON lines on disk: activation, queueing,
 * sessions, day files and repair of a torn file. The constructor points the static Analytics class
 * at a temporary folder, a hand-moved clock and a captured log, and must run before Activate.
 * Tests report events, force them out with SendEventsBuffer or Shutdown, and read the files back
 * through Records. The last two tests skip the static class and call the sink directly.
 */
using System.Text.Json;

namespace Nightfair.Engine.Tests;

public class AnalyticsTests : IDisposable
{
    public const string Key = "0a1b2c3d-4e5f-6789-abcd-ef0123456789";

    /// <summary>
    /// Time stands still until a test changes Now, so timestamps and session gaps are exact.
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
    /// One minute before midnight UTC, so a step of a few minutes moves on to the next day's file.
    /// </summary>
    readonly ManualClock _clock = new(new DateTimeOffset(2026, 12, 23, 23, 59, 0, TimeSpan.Zero));

    public AnalyticsTests()
    {
        Log.AddSink(_log);
        Analytics.Sink = new JsonLinesAnalyticsSink(_folder.Path);
        Analytics.Clock = _clock;
        // Far longer than a test runs, so nothing is sent by the interval and a file appears only
        // after a flush or shutdown.
        Analytics.SendInterval = TimeSpan.FromMinutes(10);
    }

    public void Dispose()
    {
        // The statics go first, while the folder that the sink writes to still exists.
        _statics.Dispose();
        Log.RemoveSink(_log);
        _folder.Dispose();
    }

    /// <summary>
    /// Reads files in the order FileNames gives and lines in file order. A line that is not whole
    /// JSON throws here, so each use also checks that records are intact. Clone frees the element
    /// from its document's lifetime.
    /// </summary>
    List<JsonElement> Records() => _folder.FileNames()
        .SelectMany(f => File.ReadAllLines(Path.Combine(_folder.Path, f)))
        .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    static AnalyticsConfiguration Config(string? key) => new(key) { SessionTimeout = 300 };

    /// <summary>
    /// Accepts hex digits of either case in groups of 8-4-4-4-12. The refused values are missing,
    /// lack dashes, are one character short or long, or have the right length with one wrong
    /// character: an underscore for a dash, a "g", or a digit outside ASCII.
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

    [Theory]
    [InlineData(null, LogLevel.Info)]
    [InlineData("not-a-key-but-a-secret-password-12345", LogLevel.Warning)]
    public void Without_a_valid_key_analytics_is_off_with_one_line_that_never_shows_the_key(string? key, LogLevel level)
    {
        Analytics.Activate(Config(key));
        // With analytics off, reporting and flushing do nothing and log nothing, so the single
        // line below comes from Activate.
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
        // Gives a background sender time to write too early, if it were going to.
        Thread.Sleep(50);
        Assert.Empty(_folder.FileNames()); // waits for the interval or a flush

        Analytics.SendEventsBuffer();
        // Sending happens in the background; without this wait the files could be read before they
        // are written.
        Assert.True(Analytics.WaitUntilSent(TimeSpan.FromSeconds(3)));

        var records = Records();
        Assert.Equal(["TutorialProgress", "QuestProgress"], records.Select(r => r.GetProperty("name").GetString()));
        Assert.Equal("Look", records[0].GetProperty("value").GetString());
        // A value that looks like JSON is kept as a plain string, not nested as an object.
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
        // Returns only after the queue is written, so the records are read without a wait.
        Analytics.Shutdown();
        Assert.Equal(["Respawn", "Restart"], Records().Select(r => r.GetProperty("name").GetString()));
        // An event without a value still has the property, set to JSON null; GetProperty would
        // throw if it were left out.
        Assert.True(Records().All(r => r.GetProperty("value").ValueKind == JsonValueKind.Null));
    }

    [Fact]
    public void A_gap_longer_than_the_session_timeout_starts_a_new_session_and_days_split_files()
    {
        Analytics.Activate(Config(Key));
        Analytics.ReportEvent("a");
        // Times run 23:59:00, 00:04:00 and 00:09:01. The first gap is 300 s, equal to the timeout,
        // and keeps the session; the second is 301 s and starts a new one.
        _clock.Now += TimeSpan.FromSeconds(300);
        Analytics.ReportEvent("b"); // exactly the timeout: same session
        _clock.Now += TimeSpan.FromSeconds(301);
        Analytics.ReportEvent("c");
        Analytics.Shutdown();

        // Timestamps of this fixed-width form sort as text in time order.
        var records = Records().OrderBy(r => r.GetProperty("time").GetString()).ToList();
        var sessions = records.Select(r => r.GetProperty("session").GetString()).ToArray();
        // These two events lie in different day files, so a change of day alone does not end a
        // session.
        Assert.Equal(sessions[0], sessions[1]);
        Assert.NotEqual(sessions[1], sessions[2]);
        Assert.Equal(["analytics-2026-12-23.jsonl", "analytics-2026-12-24.jsonl"], _folder.FileNames());
    }

    [Fact]
    public void A_second_activation_is_ignored()
    {
        Analytics.Activate(Config(Key));
        var session = Analytics.SessionId;
        Analytics.Activate(Config(Key));
        Assert.Equal(session, Analytics.SessionId);
        // Exactly one line in total, so the first activation logged nothing.
        Assert.Contains("already active", Assert.Single(_log.Lines));
    }

    /// <summary>
    /// In the first case the whole "Respawn" line is kept and the half line after it goes, leaving
    /// 1 + 1 records. In the second there is no line break at all, so the whole content goes and
    /// only the new record remains.
    /// </summary>
    [Theory]
    [InlineData("after whole records", "{\"time\":\"2026-12-23T23:58:00.000Z\",\"name\":\"Respawn\"}\n{\"time\":\"2026-12-23T23:58:01.000Z\",\"na", 1)]
    [InlineData("with no whole record before it", "{\"time\":\"2026-12-23T23:58:01.000Z\",\"na", 0)]
    public void A_torn_last_line_left_by_a_kill_is_cut_so_the_next_record_starts_on_its_own_line(string what, string content, int kept)
    {
        var sink = new JsonLinesAnalyticsSink(_folder.Path);
        var path = sink.PathFor(_clock.Now);
        File.WriteAllText(path, content);

        sink.Send([new AnalyticsRecord(_clock.Now, "s", "Restart", null)]);

        var names = Records().Select(r => r.GetProperty("name").GetString()).ToArray();
        Assert.True(names.Length == kept + 1, what);
        Assert.Equal("Restart", names[^1]);
        // The closing line break marks the last record as whole for the next time the file is
        // opened.
        Assert.EndsWith("\n", File.ReadAllText(path));
        Assert.Contains("torn record cut", Assert.Single(_log.Lines));
    }

    [Fact]
    public void A_link_or_pipe_where_the_day_file_goes_is_refused_and_not_written_through()
    {
        var sink = new JsonLinesAnalyticsSink(_folder.Path);
        var victim = Path.Combine(_folder.Path, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // The link sits at the very path the sink will open for this day, and points to a file
        // with known content.
        File.CreateSymbolicLink(sink.PathFor(_clock.Now), victim);

        // Accepts IOException or a type derived from it; the unchanged text below shows that
        // nothing was written before the refusal.
        Assert.ThrowsAny<IOException>(() => sink.Send([new AnalyticsRecord(_clock.Now, "s", "Restart", null)]));
        Assert.Equal("keep me", File.ReadAllText(victim));
    }
}
