/*
 * Checks which analytics records EventSender produces, when they are flushed to the sink and what
 * it logs meanwhile. The constructor installs a recording sink, activates analytics, then loads
 * scene A, whose EventSender is the instance the tests call. A ten-minute send interval keeps
 * timed sending out of the tests, so a record in the sink shows that some event flushed the
 * buffer. Tests therefore look at the sink twice: empty or unchanged after buffered events,
 * complete after a flushing one.
 */
using System.Text.Json;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Sdk;
using Nightfair.Game.Services;
using Nightfair.Game.Settings;
using Nightfair.TestSupport;

public class EventSenderTests : IDisposable
{
    /// <summary>
    /// Keeps what the SDK sends as plain text. Send and Names take the same lock, so a batch
    /// arriving while a test reads cannot disturb the list, and Names returns a copy that later
    /// batches leave alone.
    /// </summary>
    sealed class RecordingSink : IAnalyticsSink
    {
        public readonly List<string> Sent = new();
        public void Send(IReadOnlyList<AnalyticsRecord> batch)
        {
            // A record without a value becomes its bare name, such as "Respawn"; one with a value
            // becomes "Difficulty=Normal".
            lock (Sent) Sent.AddRange(batch.Select(r => r.Value == null ? r.Name : r.Name + "=" + r.Value));
        }
        public string[] Names() { lock (Sent) return Sent.ToArray(); }
    }

    readonly StaticsScope _statics = new();
    readonly RecordingSink _sink = new();
    readonly CaptureLogSink _log = new();
    readonly HeadlessHost _host;

    public EventSenderTests()
    {
        Analytics.Sink = _sink;
        Analytics.SendInterval = TimeSpan.FromMinutes(10);
        Analytics.Activate(new AnalyticsConfiguration("0a1b2c3d-4e5f-6789-abcd-ef0123456789") { SessionTimeout = 300 });
        Log.AddSink(_log);
        // Both scenes create an EventSender of their own, so going from A to B brings a second one
        // into being beside the first.
        _host = new HeadlessHost(
            new SceneDefinition("A", s => s.Create("EventSender").AddComponent<EventSender>()),
            new SceneDefinition("B", s => s.Create("EventSender").AddComponent<EventSender>()));
        _host.Load("A");
    }

    public void Dispose()
    {
        _host.Dispose();
        Log.RemoveSink(_log);
        _statics.Dispose();
    }

    /// <summary>
    /// Waits up to three seconds for sending to finish, then returns everything received since the
    /// constructor ran, not just the last batch.
    /// </summary>
    string[] SentAfterSettling()
    {
        Assert.True(Analytics.WaitUntilSent(TimeSpan.FromSeconds(3)));
        return _sink.Names();
    }

    [Theory]
    [InlineData("Find the lost ticket", 0, "{\"Quest: Find the lost ticket\" : \"ItemsCollected 0\"}")]
    [InlineData("Карусель", 3, "{\"Quest: Карусель\" : \"ItemsCollected 3\"}")]
    [InlineData("", 12, "{\"Quest: \" : \"ItemsCollected 12\"}")]
    [InlineData("The \"big\" wheel", 1, "{\"Quest: The \\\"big\\\" wheel\" : \"ItemsCollected 1\"}")]
    [InlineData("C:\\fair\\", 2, "{\"Quest: C:\\\\fair\\\\\" : \"ItemsCollected 2\"}")]
    [InlineData("line\nbreak", 0, "{\"Quest: line\\nbreak\" : \"ItemsCollected 0\"}")]
    public void Quest_progress_text_is_exact_and_stays_valid_json_whatever_the_name(string name, int items, string expected)
    {
        Assert.Equal(expected, EventSender.QuestProgressText(items, name));
        // Parsing the expected text back proves the escaping: a quote, backslash or line break in
        // the name must neither end the string early nor add a second member, and must come back
        // unchanged.
        using var doc = JsonDocument.Parse(expected);
        var member = Assert.Single(doc.RootElement.EnumerateObject());
        Assert.Equal("Quest: " + name, member.Name);
        Assert.Equal("ItemsCollected " + items, member.Value.GetString());

        // The quest id 9 appears nowhere in the text; only the item count and the name do.
        EventSender.Instance.ReportQuestProgress(questId: 9, items, name);
        // Only the last line is compared, because the first event of a run logs the difficulty
        // ahead of itself.
        Assert.Equal("ReportQuestProgress" + expected, _log.Lines[^1]);
    }

    [Fact]
    public void Quest_starts_and_respawn_panel_openings_flush_everything_buffered_before_them()
    {
        var sender = EventSender.Instance;
        sender.ReportTutorialStep("Look around");
        sender.ReportRespawn();
        sender.ReportRestart();
        // Leaves an unwanted flush time to reach the sink before it is asserted empty.
        Thread.Sleep(50);
        Assert.Empty(_sink.Names());

        // Zero items marks the start of a quest, and that flushes the buffer; the four records
        // waiting before it go out first, in the order they were reported.
        sender.ReportQuestProgress(0, 0, "Q");
        // The run's first event is told which difficulty it is played at.
        Assert.Equal(["Difficulty=Normal", "TutorialProgress=Look around", "Respawn", "Restart", "QuestProgress={\"Quest: Q\" : \"ItemsCollected 0\"}"],
            SentAfterSettling());

        sender.ReportQuestProgress(0, 1, "Q");
        Thread.Sleep(50);
        Assert.Equal(5, _sink.Names().Length); // an item's progress waits for the SDK's own sending

        sender.ReportRespawnPanelOpen();
        // The range skips the five records of the first flush. The waiting item progress goes out
        // with the panel opening, ahead of it.
        Assert.Equal(["QuestProgress={\"Quest: Q\" : \"ItemsCollected 1\"}", "RespawnPanelOpen"], SentAfterSettling()[5..]);

        // Logging does not follow the flushes: six reports give seven lines in call order, the
        // extra one being the difficulty told before the first event.
        Assert.Equal(["Difficulty Normal", "TutorialProgressLook around", "RespawnEventSender", "RestartEventSender",
            "ReportQuestProgress{\"Quest: Q\" : \"ItemsCollected 0\"}", "ReportQuestProgress{\"Quest: Q\" : \"ItemsCollected 1\"}",
            "RespawnPanelOpen"], _log.Lines);
    }

    [Fact]
    public void A_change_of_difficulty_is_told_before_the_next_event_which_keeps_its_name_and_value()
    {
        try
        {
            var sender = EventSender.Instance;
            sender.ReportRespawn();
            Settings.Change(s => s.Difficulty = Difficulty.Hard);
            sender.ReportRestart();
            sender.ReportRespawnPanelOpen();
            // Difficulty is sent before the first event and again only after it changed: Restart
            // gets "Difficulty=Hard" ahead of it, while RespawnPanelOpen, with nothing changed
            // since, gets none.
            Assert.Equal(["Difficulty=Normal", "Respawn", "Difficulty=Hard", "Restart", "RespawnPanelOpen"], SentAfterSettling());
        }
        finally
        {
            // Runs even when an assertion fails, since this class's Dispose makes no Forget call
            // of its own.
            Settings.Forget();
        }
    }

    [Fact]
    public void A_second_event_sender_removes_itself()
    {
        var first = EventSender.Instance;
        Scenes.Load("B");
        _host.Step(2);
        Assert.Same(first, EventSender.Instance);
        Assert.False(first.IsDestroyed);
        // The second sender must be gone from scene B's roots, and the surviving one is not listed
        // among them either.
        Assert.DoesNotContain(Scenes.Active.Roots, r => r.Name == "EventSender");
    }
}
