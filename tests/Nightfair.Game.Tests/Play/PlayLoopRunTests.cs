using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Sdk;
using Nightfair.Engine.Time;
using Nightfair.Game.Progress;
using Nightfair.Game.Services;

/// <summary>The whole loop played through headless in the small play scene, from a saved state with no tickets.</summary>
public class PlayLoopRunTests
{
    sealed class Recorder : IAnalyticsSink
    {
        readonly List<string> _sent = new();
        public void Send(IReadOnlyList<AnalyticsRecord> batch)
        {
            lock (_sent) _sent.AddRange(batch.Select(r => r.Value == null ? r.Name : r.Name + " " + r.Value));
        }
        public string[] Sent() { lock (_sent) return _sent.ToArray(); }
    }

    static string Quest(string name, int count) => "QuestProgress " + EventSender.QuestProgressText(count, name);

    [Fact]
    public void Rewarded_respawn_restart_ticket_respawn_and_both_quests_leave_exactly_the_expected_records()
    {
        var recorder = new Recorder();
        using var rig = new PlayRig(tickets: 0, quest: 0, extra: (_, _) =>
        {
            Analytics.Sink = recorder;
            // Only flushes send.
            Analytics.SendInterval = TimeSpan.FromHours(1);
            Analytics.Activate(new AnalyticsConfiguration("0a1b2c3d-4e5f-6789-abcd-ef0123456789") { SessionTimeout = 300 });
        });
        var panel = rig.Screens.RespawnPanel;
        rig.Claim();

        // Caught without tickets, an advert loaded: watched to the end, the player goes on for free.
        rig.GetCaught();
        Assert.True(panel._rewardIconImage.ActiveSelf);
        var spot = rig.Player.Transform.Position;
        rig.Click(panel._respawnButton);
        rig.WatchAdvert(6f);
        Assert.False(rig.IsOpen(panel));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Vector3.Distance(spot, rig.Player.Transform.Position) < 0.2f);
        Assert.Equal(0, rig.Tickets);
        rig.Teleport(PlayRig.Start);

        // Caught again, and this time the player starts over: three tickets, the first quest again.
        rig.GetCaught();
        rig.Host.StepSeconds(3.1f);
        rig.Click(panel._closeButton);
        rig.Click(rig.Screens.RestartWarningPanel._applyButton);
        Assert.Equal(3, rig.Tickets);
        rig.Claim();

        // The first quest, with a catch paid by a ticket between its two items.
        rig.Collect(rig.Items[0]);
        rig.GetCaught();
        Assert.True(panel._ticketsIconImage.ActiveSelf);
        rig.Click(panel._respawnButton);
        Assert.Equal(2, rig.Tickets);
        rig.Teleport(PlayRig.Start);
        rig.Collect(rig.Items[1]);
        Assert.Equal("{\"_questID\":1}", rig.Saved(SaveManager.QuestProgressDataKey));

        // The second quest, then the level is complete and the position goes back to the first.
        rig.Claim();
        rig.Collect(rig.Items[2]);
        Assert.True(rig.IsOpen(rig.Screens.LevelComplitePanel));
        rig.Click(rig.Screens.LevelComplitePanel._continueButton);
        Assert.Equal(1f, Time.TimeScale);

        Assert.Equal("{\"_respawnTicketsAmount\":2}", rig.Saved(SaveManager.PlayerDataKey));
        Assert.Equal("{\"_questID\":0}", rig.Saved(SaveManager.QuestProgressDataKey));
        Assert.False(rig.Store.Exists(SaveManager.LevelProgressDataKey));

        // The flush points (quest starts, the respawn panel) sent the events in the order the loop reported them;
        // the last report goes with the next flush. The first is told the difficulty the run is played at.
        string[] expected =
        [
            "Difficulty Normal", Quest("Tickets", 0), "RespawnPanelOpen", "Respawn", "RespawnPanelOpen", "Restart", Quest("Tickets", 0),
            Quest("Tickets", 1), "RespawnPanelOpen", "Respawn", Quest("Tickets", 2), Quest("Bell", 0), Quest("Bell", 1),
        ];
        Assert.True(SpinWait.SpinUntil(() => recorder.Sent().Length >= expected.Length - 1, TimeSpan.FromSeconds(5)),
            $"sent only {string.Join(", ", recorder.Sent())}");
        Analytics.SendEventsBuffer();
        Assert.True(Analytics.WaitUntilSent(TimeSpan.FromSeconds(5)));
        Assert.Equal(expected, recorder.Sent());
    }
}
