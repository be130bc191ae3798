namespace Nightfair.Game.Tests;

using Nightfair.Content.Fairground;
using Nightfair.Content.Shell;
using Nightfair.Content;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Sdk;
using Nightfair.Engine.Storage;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;
using Nightfair.Game.Respawn;
using Nightfair.Game.Settings;
using Nightfair.Game.Tutorial;
using Nightfair.TestSupport;

/// <summary>
/// One broken file of the data folder (a progress record or the settings), the others good, and a start that goes
/// on through the loading screen: the good files come through as they were and the game goes where the records say
/// (the park when they show it was played).
/// </summary>
public sealed class BrokenRecordFlowTests : IDisposable
{
    const string PlayerKey = SaveManager.PlayerDataKey;
    const string LevelKey = SaveManager.LevelProgressDataKey;
    const string QuestKey = SaveManager.QuestProgressDataKey;

    readonly StaticsScope _statics = new();
    readonly DataFolderScope _data = new();

    public BrokenRecordFlowTests()
    {
        AdMediationSettings.Default = new AdMediationSettings { Presenter = new HeadlessAdPresenter(), IsOnline = () => false };
        Input.Source = new ScriptedInputSource();
    }

    public void Dispose()
    {
        Settings.Forget();
        _data.Dispose();
        _statics.Dispose();
    }

    /// <summary>The game's start-up and loading scenes; the tutorial holds only its handler (which puts the quests
    /// back to the first), the park nothing.</summary>
    static HeadlessHost Flow()
    {
        var scenes = BuildList.Scenes.Select(d => d.Name switch
        {
            SceneNames.Tutorial => new SceneDefinition(SceneNames.Tutorial, TutorialWithItsHandler),
            SceneNames.Fairground => new SceneDefinition(SceneNames.Fairground, s => s.Create("Park")),
            _ => d,
        });
        return new HeadlessHost(scenes) { FrameTime = 0.1f };
    }

    static void TutorialWithItsHandler(Scene scene)
    {
        var respawner = scene.Create("Respawner");
        respawner.SetActive(false);
        respawner.AddComponent<Respawner>();
        scene.Create("Installer").AddComponent<RespawnerInstaller>().RespawnerGameObject = respawner;
        scene.Create("TutorialHandler").AddComponent<TutorialHandler>();
    }

    /// <summary>Runs a start until the tutorial or the park has run a second; returns which.</summary>
    static string Start(HeadlessHost host)
    {
        host.Load(0);
        Assert.True(host.StepUntilPastTheTitle(() => Scenes.ActiveName is SceneNames.Tutorial or SceneNames.Fairground, 300), $"still in {Scenes.ActiveName}");
        host.Step(10);
        return Scenes.ActiveName;
    }

    static readonly Dictionary<string, string> Played = new()
    {
        [PlayerKey] = "{\"_respawnTicketsAmount\":7}",
        [LevelKey] = "{\"_tutorialIsDone\":true}",
        [QuestKey] = "{\"_questID\":5}",
        [Settings.Key] = "{\"MasterVolume\":0.5}",
    };

    void Store(IReadOnlyDictionary<string, string> records)
    {
        foreach (var (key, json) in records) File.WriteAllText(_data.Store.PathOf(key), json);
    }

    void AssertTheOthersAsStored(string broken, IReadOnlyDictionary<string, string> stored)
    {
        foreach (var (key, json) in stored)
            if (key != broken) Assert.Equal(json, _data.Read(key));
        Assert.True(BrokenFiles.MovedAside(_data.Path, broken + SaveStore.FileExtension), "the broken record was not moved aside");
        var error = Assert.Single(_data.Log_.Entries, e => e.Level >= LogLevel.Error);
        Assert.Contains($"\"{broken}\"", error.Message);
    }

    [Theory]
    [MemberData(nameof(SaveManagerTests.BrokenRecords), MemberType = typeof(SaveManagerTests))]
    public void A_broken_record_beside_two_good_ones_of_a_played_park_leaves_them_as_they_were_and_the_park_opens(string what, string key)
    {
        Store(Played);
        File.WriteAllBytes(_data.Store.PathOf(key), SaveManagerTests.BrokenFile(what, key));

        using var host = Flow();
        Assert.Equal(SceneNames.Fairground, Start(host));

        AssertTheOthersAsStored(key, Played);
    }

    [Theory]
    [MemberData(nameof(SaveManagerTests.OddEntries), MemberType = typeof(SaveManagerTests))]
    public void An_odd_entry_for_a_record_beside_two_good_ones_of_a_played_park_leaves_them_as_they_were_and_the_park_opens(string what, string key)
    {
        Store(Played);
        var sibling = _data.Store.PathOf(key == QuestKey ? PlayerKey : QuestKey);
        using var entry = BrokenFiles.MakeOdd(what, _data.Store.PathOf(key), sibling);

        using var host = Flow();
        Assert.Equal(SceneNames.Fairground, Start(host));

        AssertTheOthersAsStored(key, Played);
        entry.AssertOutsideUntouched();
    }

    [Theory]
    [MemberData(nameof(SettingsTests.BrokenSettings), MemberType = typeof(SettingsTests))]
    public void A_broken_settings_file_beside_the_records_of_a_played_park_leaves_them_as_they_were_and_the_park_opens(string what)
    {
        Store(Played);
        using var made = SettingsTests.MakeSettingsFile(what, _data.Store.PathOf(Settings.Key), _data.Store.PathOf(QuestKey));

        using var host = Flow();
        Assert.Equal(SceneNames.Fairground, Start(host));

        AssertTheOthersAsStored(Settings.Key, Played);
        Assert.Equal(1f, Audio.MasterVolume);
    }

    /// <summary>
    /// The tutorial record is written only when the tutorial is done; the park alone moves the quests past the first
    /// and spends or gives tickets. So with that record broken, either sign means the park was played.
    /// </summary>
    [Theory]
    [InlineData(null, null, SceneNames.Tutorial)]
    [InlineData(3, 0, SceneNames.Tutorial)]
    [InlineData(3, null, SceneNames.Tutorial)]
    [InlineData(7, 0, SceneNames.Fairground)]
    [InlineData(0, null, SceneNames.Fairground)]
    [InlineData(3, 1, SceneNames.Fairground)]
    [InlineData(null, 5, SceneNames.Fairground)]
    [InlineData(7, 5, SceneNames.Fairground)]
    public void With_the_tutorial_record_broken_the_other_records_tell_whether_the_park_was_played(int? tickets, int? quest, string expected)
    {
        var stored = new Dictionary<string, string>();
        if (tickets != null) stored[PlayerKey] = $"{{\"_respawnTicketsAmount\":{tickets}}}";
        if (quest != null) stored[QuestKey] = $"{{\"_questID\":{quest}}}";
        Store(stored);
        File.WriteAllText(_data.Store.PathOf(LevelKey), "{\"_tutorialIsDone\":");

        using (var host = Flow())
        {
            Assert.Equal(expected, Start(host));
            AssertTheOthersAsStored(LevelKey, stored);
        }

        // A park once found is kept: the record is whole again, and the next start goes there too.
        if (expected == SceneNames.Fairground)
        {
            Assert.Equal("{\"_tutorialIsDone\":true}", _data.Read(LevelKey));
            using var next = Flow();
            Assert.Equal(SceneNames.Fairground, Start(next));
        }
        else Assert.False(File.Exists(_data.Store.PathOf(LevelKey)));
    }

    /// <summary>A first start on another difficulty begins with that difficulty's tickets: no sign of a played park.</summary>
    [Fact]
    public void With_the_tutorial_record_broken_a_first_starts_tickets_on_another_difficulty_still_mean_the_tutorial()
    {
        var stored = new Dictionary<string, string>
        {
            [Settings.Key] = "{\"Difficulty\":\"Relaxed\"}",
            [PlayerKey] = $"{{\"_respawnTicketsAmount\":{Content.Shell.DifficultyLevels.Relaxed.StartingTickets}}}",
        };
        Store(stored);
        File.WriteAllText(_data.Store.PathOf(LevelKey), "{\"_tutorialIsDone\":");
        // As the game's start does before its first scene.
        Settings.LoadAndApply();

        using var host = Flow();
        Assert.Equal(SceneNames.Tutorial, Start(host));
    }

    public static TheoryData<string> BrokenTutorialRecords
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var row in SaveManagerTests.BrokenRecords)
                if ((string)row[1] == LevelKey) data.Add((string)row[0]);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(BrokenTutorialRecords))]
    public void A_broken_tutorial_record_beside_records_of_a_first_start_plays_the_tutorial_and_leaves_them_as_they_were(string what)
    {
        var fresh = new Dictionary<string, string>
        {
            [PlayerKey] = $"{{\"_respawnTicketsAmount\":{StartupScene.StartingTickets}}}",
            [QuestKey] = "{\"_questID\":0}",
        };
        Store(fresh);
        File.WriteAllBytes(_data.Store.PathOf(LevelKey), SaveManagerTests.BrokenFile(what, LevelKey));

        using var host = Flow();
        Assert.Equal(SceneNames.Tutorial, Start(host));

        AssertTheOthersAsStored(LevelKey, fresh);
    }

    /// <summary>The real scenes, for each record: the good records come through the park's own start too.</summary>
    [Theory]
    [InlineData(PlayerKey)]
    [InlineData(LevelKey)]
    [InlineData(QuestKey)]
    public void In_the_game_itself_an_empty_record_beside_two_good_ones_leaves_them_as_they_were_and_the_park_plays_on_from_them(string key)
    {
        Store(Played);
        File.WriteAllBytes(_data.Store.PathOf(key), []);

        using var host = new HeadlessHost(BuildList.Scenes);
        host.Load(0);
        Assert.True(host.StepUntilPastTheTitle(() => Scenes.ActiveName is SceneNames.Tutorial or SceneNames.Fairground, 1200));
        Assert.Equal(SceneNames.Fairground, Scenes.ActiveName);
        host.StepSeconds(2f);

        AssertTheOthersAsStored(key, Played);
        var quests = Scenes.FindFirst<QuestHandler>()!;
        Assert.Equal(key == QuestKey ? ParkQuests.All[0] : ParkQuests.All[5], quests.CurrentQuest);
    }

    /// <summary>
    /// A position past the longest quest list was not written by the game. The one just past the park's last quest
    /// is: the night done, before the quest handler puts it back to the first.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    [InlineData(1000, false)]
    [InlineData(int.MaxValue, false)]
    public void A_saved_quest_position_past_every_quest_list_is_out_of_range(int position, bool valid)
    {
        Assert.Equal(7, ParkQuests.All.Count);
        File.WriteAllText(_data.Store.PathOf(QuestKey), $"{{\"_questID\":{position}}}");

        using var host = new HeadlessHost(BuildList.Scenes).Load(0);

        Assert.Equal(valid ? position : 0, SaveManager.Instance.QuestProgressData.QuestID);
        var errors = _data.Log_.Entries.Where(e => e.Level >= LogLevel.Error).ToArray();
        if (valid)
        {
            Assert.Empty(errors);
            return;
        }
        var error = Assert.Single(errors);
        Assert.Contains($"quest position {position} is past the end of every quest list", error.Message);
        Assert.True(BrokenFiles.MovedAside(_data.Path, QuestKey + SaveStore.FileExtension));
    }
}
