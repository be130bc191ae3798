using System.Text.Json;

namespace Nightfair.Game.Tests;

using Nightfair.Bot;
using Nightfair.Content.Fairground;
using Nightfair.Content.Shell;
using Nightfair.Content.Tutorial;
using Nightfair.Engine.Recording;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Sdk;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;
using Nightfair.TestSupport;

/// <summary>
/// The acceptance run: a first start on an empty data folder played by the bot through the input layer alone, from
/// the start-up scene through the loading screen and every tutorial step to the park, every quest and the
/// level-complete panel, with catches answered each way (a restart, tickets, a rewarded advert).
/// </summary>
public sealed class FirstStartTests : IDisposable
{
    const string AnalyticsKey = "01234567-89ab-cdef-0123-456789abcdef";
    readonly StaticsScope _statics = new();
    readonly DataFolderScope _data = new();

    public void Dispose()
    {
        _data.Dispose();
        _statics.Dispose();
    }

    sealed record Event(string Name, string? Value);

    static readonly QuestData[] TutorialQuests = [TutorialScene.FindTheBattery, TutorialScene.SpareFuse, TutorialScene.GateLights];

    [Fact]
    public void A_first_start_is_played_from_the_start_up_scene_through_the_tutorial_and_every_park_quest_to_the_level_complete_panel()
    {
        RepeatableRun.Begin(18);
        // Adverts come quickly and always, as a well-stocked ad network's would: the run is about the game.
        var ads = AdMediationSettings.Default;
        ads.FillRate = 1f;
        ads.LoadDelayMin = ads.LoadDelayMax = 0.5f;
        Analytics.Activate(new AnalyticsConfiguration(AnalyticsKey));
        Assert.Empty(_data.FileNames());

        // Caught five times at first: a restart, then three tickets (the first start's three), then the advert.
        var scenes = new List<string>();
        // Repeatable, the ad stand-in on the game clock: a busy machine's real clock cannot race it.
        var result = Playthrough.Run(new Playthrough.Settings
        {
            Seed = 7,
            Scene = null,
            Bot = new BotOptions { CatchesWanted = 5, RestartAtCatches = [1] },
            MaxGameMinutes = 30,
        }, (_, _) =>
        {
            if (scenes.Count == 0 || scenes[^1] != Scenes.ActiveName) scenes.Add(Scenes.ActiveName);
        });
        Analytics.Shutdown();
        var report = result.Report;
        string story = $"{report}\n{result.Situation}\n{string.Join("\n", report.Events)}";

        Assert.True(result.Finished, "the bot did not finish: " + story);
        Assert.Equal([SceneNames.Startup, SceneNames.Title, SceneNames.LoadingScreen, SceneNames.Tutorial, SceneNames.Fairground], scenes);
        Assert.True(report.LevelComplete, story);
        // The restart puts the quests back to the first: any done before it are done twice.
        Assert.True(report.QuestsCompleted >= TutorialQuests.Length + ParkQuests.All.Count, story);
        Assert.True(report.Restarts >= 1 && report.TicketRespawns >= 1 && report.AdvertRespawns >= 1, story);
        Assert.Empty(result.Problems);

        // The records: the tutorial done, the quests back at the first after the last, and the tickets the restart
        // gave less those the respawns took since.
        Assert.Equal("{\"_tutorialIsDone\":true}", _data.Read(SaveManager.LevelProgressDataKey));
        Assert.Equal("{\"_questID\":0}", _data.Read(SaveManager.QuestProgressDataKey));
        Assert.Equal($"{{\"_respawnTicketsAmount\":{StartupScene.StartingTickets - report.TicketRespawns}}}", _data.Read(SaveManager.PlayerDataKey));

        var events = AnalyticsEvents();
        AssertInOrder(events, ["Look", "Walk", "Jump", "Interact", "QuestFinish"], e => e.Name == "TutorialProgress" ? e.Value : null);
        // Every quest starts (a count of 0) in its order, the tutorial's before the park's; the restart started the
        // first quest again.
        var starts = events.Select(e => e.Name == "QuestProgress" && QuestProgress(e.Value!) is (var quest, 0) ? quest : null)
            .OfType<string>().ToList();
        // "Play the night again" at the end starts the first quest of a new night.
        string[] played = [.. TutorialQuests.Select(q => q.Name), .. ParkQuests.All.Select(q => q.Name), ParkQuests.All[0].Name];
        Assert.Equal(played, starts.Where((q, i) => i == 0 || q != starts[i - 1]).ToArray());
        // Each catch opens the respawn panel once and ends in a respawn or a restart before the next.
        var catches = events.Where(e => e.Name is "RespawnPanelOpen" or "Respawn" or "Restart").Select(e => e.Name).ToList();
        Assert.Equal(report.Catches, catches.Count(n => n == "RespawnPanelOpen"));
        for (int i = 0; i < catches.Count; i += 2)
        {
            Assert.Equal("RespawnPanelOpen", catches[i]);
            Assert.Contains(catches[i + 1], (string[])["Respawn", "Restart"]);
        }
        Assert.Equal(report.Restarts, catches.Count(n => n == "Restart"));
        Assert.Equal(report.TicketRespawns + report.AdvertRespawns, catches.Count(n => n == "Respawn"));
    }

    /// <summary>Every line of the day files, each a JSON object of its own with the session it came in.</summary>
    List<Event> AnalyticsEvents()
    {
        var files = Directory.GetFiles(_data.Path, JsonLinesAnalyticsSink.FilePrefix + "*.jsonl").Order().ToArray();
        Assert.NotEmpty(files);
        var events = new List<Event>();
        var sessions = new HashSet<string>();
        foreach (var line in files.SelectMany(File.ReadAllLines))
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            Assert.Equal(JsonValueKind.Object, root.ValueKind);
            Assert.True(DateTimeOffset.TryParse(root.GetProperty("time").GetString(), out _), line);
            sessions.Add(root.GetProperty("session").GetString()!);
            var value = root.GetProperty("value");
            events.Add(new Event(root.GetProperty("name").GetString()!, value.ValueKind == JsonValueKind.Null ? null : value.GetString()));
        }
        Assert.Single(sessions);
        return events;
    }

    /// <summary>The quest and count of a "QuestProgress" value, itself a JSON object: {"Quest: NAME" : "ItemsCollected N"}.</summary>
    static (string Quest, int Count)? QuestProgress(string value)
    {
        using var json = JsonDocument.Parse(value);
        var member = Assert.Single(json.RootElement.EnumerateObject());
        Assert.StartsWith("Quest: ", member.Name);
        Assert.StartsWith("ItemsCollected ", member.Value.GetString());
        return (member.Name["Quest: ".Length..], int.Parse(member.Value.GetString()!["ItemsCollected ".Length..]));
    }

    /// <summary>What <paramref name="pick"/> finds in the events is exactly <paramref name="expected"/>, in that order.</summary>
    static void AssertInOrder(List<Event> events, string[] expected, Func<Event, string?> pick) =>
        Assert.Equal(expected, events.Select(pick).OfType<string>().ToArray());
}
