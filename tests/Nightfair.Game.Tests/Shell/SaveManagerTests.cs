/*
 * Checks how SaveManager loads, saves and replaces its three JSON records, by comparing the live
 * SaveManager.Instance with the text of the files in a data folder of the test's own. A test first
 * puts files in the folder if it needs any, then loads the "Start" scene, whose manager carries
 * starting values, and only then looks at the results. The tests on damaged records begin with
 * three sound files, spoil one of them, and finish in shared helpers that check the fallback
 * values and then the next saves.
 */
namespace Nightfair.Game.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Storage;
using Nightfair.Game.Progress;
using Nightfair.TestSupport;

public class SaveManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own scope
    /// and Dispose ends it.
    /// </summary>
    readonly DataFolderScope _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The keys are spelled out here, not read from SaveManager, so a changed key or version there
    /// makes the file checks fail instead of silently following along.
    /// </summary>
    const string PlayerKey = "PlayerData_v0.1";
    const string LevelKey = "LevelProgressData_v0.1";
    const string QuestKey = "QuestProgressData_v0.1";

    /// <summary>A start-up scene with a save manager given starting values, and a later scene with another one.</summary>
    static HeadlessHost Host(int tickets = 0, int quest = 0, int laterTickets = 99, int laterQuest = 7) => new(
        new SceneDefinition("Start", s => AddManager(s, tickets, quest)),
        new SceneDefinition("Later", s => AddManager(s, laterTickets, laterQuest)));

    /// <summary>
    /// The values are set while the scene is being built, and records found in the folder still win
    /// over them, because the manager loads after this step. LevelProgressData is left as the
    /// manager has it, so its flag starts out false.
    /// </summary>
    static void AddManager(Scene scene, int tickets, int quest)
    {
        var manager = scene.Create("SaveManager").AddComponent<SaveManager>();
        manager.PlayerData = new PlayerData { RespawnTicketsAmount = tickets };
        manager.QuestProgressData = new QuestProgressData { QuestID = quest };
    }

    [Fact]
    public void Fresh_install_writes_only_the_quest_record_and_keeps_the_scene_values()
    {
        using var host = Host(tickets: 3).Load("Start");

        // Starting up saves the quest record alone. The 3 tickets live only in memory until
        // something sets them, so no player file is expected yet.
        Assert.Equal([QuestKey + ".json"], _data.FileNames());
        Assert.Equal(3, SaveManager.Instance.PlayerData.RespawnTicketsAmount);
        Assert.False(SaveManager.Instance.LevelProgressData.TutorialIsDone);
        Assert.Equal("{\"_questID\":0}", _data.Read(QuestKey));
    }

    /// <summary>
    /// Each row assigns a property to itself. The expected texts fit a start with 3 tickets, so the
    /// host in the test that uses these rows must keep that number.
    /// </summary>
    public static TheoryData<string, string, Action<SaveManager>> SameValueWrites => new()
    {
        { PlayerKey, "{\"_respawnTicketsAmount\":3}", m => m.PlayerData.RespawnTicketsAmount = m.PlayerData.RespawnTicketsAmount },
        { LevelKey, "{\"_tutorialIsDone\":false}", m => m.LevelProgressData.TutorialIsDone = m.LevelProgressData.TutorialIsDone },
        { QuestKey, "{\"_questID\":0}", m => m.QuestProgressData.QuestID = m.QuestProgressData.QuestID },
    };

    [Theory]
    [MemberData(nameof(SameValueWrites))]
    public void Writing_the_value_a_record_already_has_still_saves_it(string key, string stored, Action<SaveManager> write)
    {
        using var host = Host(tickets: 3).Load("Start");
        // Start-up has already written the quest file. With it gone the folder holds no record, so
        // the one file found afterwards must come from the write under test.
        File.Delete(_data.Store.PathOf(QuestKey));

        write(SaveManager.Instance);

        Assert.Equal([key + ".json"], _data.FileNames());
        Assert.Equal(stored, _data.Read(key));
    }

    [Fact]
    public void Setting_the_quest_id_to_its_value_logs_and_raises_both_events_in_order()
    {
        using var host = Host(quest: 2).Load("Start");
        var seen = new List<string>();
        var quest = SaveManager.Instance.QuestProgressData;
        quest.ChangedQuestId += id => seen.Add("id " + id);
        quest.ChangedQuestData += () => seen.Add("data (file says " + _data.Read(QuestKey) + ")");
        // Drops the lines logged during start-up, so the log check below sees only what the setter
        // wrote.
        _data.Log_.Clear();

        quest.QuestID = 2;

        Assert.Equal(["ChangedQuestData"], _data.Log_.Lines);
        // The save manager subscribed first, so the record is already written when later listeners hear of it.
        Assert.Equal(["id 2", "data (file says {\"_questID\":2})"], seen);
    }

    [Fact]
    public void Restart_sets_quest_0_then_3_tickets_each_written_and_keeps_the_tutorial_flag()
    {
        using var host = Host(tickets: 1, quest: 4).Load("Start");
        var m = SaveManager.Instance;
        // This write happens before the listeners are added, so it is not in the order list, and
        // it is what creates the level file read at the end.
        m.LevelProgressData.TutorialIsDone = true;
        var order = new List<string>();
        m.QuestProgressData.ChangedQuestId += id => order.Add("quest " + id);
        m.PlayerData.ChangedPlayerData += () => order.Add("tickets " + m.PlayerData.RespawnTicketsAmount);

        m.ResetSaveData();

        // The whole list is compared, so an extra event, a missing one or a swapped order fails.
        Assert.Equal(["quest 0", "tickets 3"], order);
        Assert.True(m.LevelProgressData.TutorialIsDone);
        Assert.Equal("{\"_questID\":0}", _data.Read(QuestKey));
        Assert.Equal("{\"_respawnTicketsAmount\":3}", _data.Read(PlayerKey));
        Assert.Equal("{\"_tutorialIsDone\":true}", _data.Read(LevelKey));
    }

    [Fact]
    public void Next_start_loads_the_saved_records_over_the_scene_values_and_saves_the_loaded_ones()
    {
        // The block disposes the first host before the second starts on the same folder. The saved
        // values 5, true and 2 all differ from the scene's 3, false and 0, so finding them shows
        // that they were loaded.
        using (var first = Host(tickets: 3).Load("Start"))
        {
            SaveManager.Instance.LevelProgressData.TutorialIsDone = true;
            SaveManager.Instance.PlayerData.RespawnTicketsAmount = 5;
            SaveManager.Instance.QuestProgressData.QuestID = 2;
        }

        using var second = Host(tickets: 3).Load("Start");
        var m = SaveManager.Instance;
        Assert.True(m.LevelProgressData.TutorialIsDone);
        Assert.Equal(5, m.PlayerData.RespawnTicketsAmount);
        Assert.Equal(2, m.QuestProgressData.QuestID);

        // Subscriptions were made after the load, so they belong to the loaded objects.
        m.PlayerData.RespawnTicketsAmount = 4;
        Assert.Equal("{\"_respawnTicketsAmount\":4}", _data.Read(PlayerKey));
    }

    [Fact]
    public void A_second_save_manager_in_a_later_scene_removes_itself_and_changes_nothing()
    {
        // The later scene's 99 tickets and quest 7 appear nowhere else in the test, so they would
        // show up if the second manager took over or saved its own values.
        using var host = Host(tickets: 3, quest: 2, laterTickets: 99, laterQuest: 7).Load("Start");
        var first = SaveManager.Instance;
        var records = (first.PlayerData, first.LevelProgressData, first.QuestProgressData);

        Scenes.Load("Later");
        host.Step(2);

        Assert.Same(first, SaveManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Equal(records, (first.PlayerData, first.LevelProgressData, first.QuestProgressData));
        Assert.Equal("Later", Scenes.ActiveName);
        Assert.DoesNotContain(Scenes.Active.Roots, r => r.Name == "SaveManager");
        Assert.Equal("{\"_questID\":2}", _data.Read(QuestKey));
        // Start-up in "Start" wrote the quest file; a player or level file here would mean that
        // the scene change had saved something.
        Assert.Equal([QuestKey + ".json"], _data.FileNames());

        // The first instance is still the one subscribed.
        first.QuestProgressData.QuestID = 3;
        Assert.Equal("{\"_questID\":3}", _data.Read(QuestKey));
    }

    [Fact]
    public void Save_all_data_writes_only_the_quest_record()
    {
        using var host = Host().Load("Start");
        File.Delete(_data.Store.PathOf(QuestKey));
        SaveManager.Instance.SaveAllData();
        Assert.Equal([QuestKey + ".json"], _data.FileNames());
    }

    [Theory]
    [InlineData(QuestKey)]
    [InlineData(PlayerKey)]
    public void An_unreadable_record_keeps_the_scene_values_and_is_moved_aside_before_anything_overwrites_it(string key)
    {
        // The text breaks off after the colon, so it is not valid JSON for either key, whichever
        // field the record has.
        File.WriteAllText(_data.Store.PathOf(key), "{\"_questID\":");

        using var host = Host(tickets: 3, quest: 1).Load("Start");

        Assert.Equal(3, SaveManager.Instance.PlayerData.RespawnTicketsAmount);
        Assert.Equal(1, SaveManager.Instance.QuestProgressData.QuestID);
        var aside = Assert.Single(_data.FileNames(), n => n.Contains(SaveStore.MovedAsideMark));
        Assert.StartsWith(key, aside);
        Assert.Equal("{\"_questID\":", File.ReadAllText(System.IO.Path.Combine(_data.Path, aside)));
        Assert.Single(_data.Log_.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(key));
        // Holds for both keys: the quest record is saved at start-up with the scene's 1, whether
        // its own file was the unreadable one or was never there.
        Assert.Equal("{\"_questID\":1}", _data.Read(QuestKey));
    }

    /// <summary>What the three records hold before a start: 5 tickets, the tutorial done, quest 2.</summary>
    void StoreSoundRecords()
    {
        // The files are written directly, before any manager exists. Each value differs from what
        // the scene gives (3 tickets, flag false, quest 0), which is how the later checks tell a
        // loaded record from a fallback.
        File.WriteAllText(_data.Store.PathOf(PlayerKey), "{\"_respawnTicketsAmount\":5}");
        File.WriteAllText(_data.Store.PathOf(LevelKey), "{\"_tutorialIsDone\":true}");
        File.WriteAllText(_data.Store.PathOf(QuestKey), "{\"_questID\":2}");
    }

    /// <summary>
    /// Starts with the scene's 3 tickets and quest 0; the broken record takes those, the others load. A lost
    /// tutorial record beside them is done all the same: 5 tickets and quest 2 are the park's.
    /// </summary>
    void AssertOnlyThisRecordFellBack(string key)
    {
        // Needs a host started with 3 tickets and quest 0 over the sound records, and must run
        // before anything sets a value. With the player key broken, for example, it expects 3
        // tickets and quest 2; with the quest key broken, 5 tickets and quest 0.
        var m = SaveManager.Instance;
        Assert.Equal(key == PlayerKey ? 3 : 5, m.PlayerData.RespawnTicketsAmount);
        Assert.True(m.LevelProgressData.TutorialIsDone);
        Assert.Equal(key == QuestKey ? 0 : 2, m.QuestProgressData.QuestID);
        // One error in the whole log, naming the broken key in quotes, also shows that the two
        // sound records loaded without complaint.
        var error = Assert.Single(_data.Log_.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains($"\"{key}\"", error.Message);
    }

    /// <summary>Each record's one field and a sound value of it.</summary>
    static readonly (string Key, string Field, string Value)[] Records =
    [
        (PlayerKey, "_respawnTicketsAmount", "5"),
        (LevelKey, "_tutorialIsDone", "true"),
        (QuestKey, "_questID", "2"),
    ];

    /// <summary>
    /// GetBytes puts no byte order mark in front, so the content reaches the file exactly as
    /// listed.
    /// </summary>
    static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>Values out of the records' own ranges.</summary>
    static readonly (string What, string Key, string Content)[] OutOfRange =
    [
        ("negative tickets", PlayerKey, "{\"_respawnTicketsAmount\":-1}"),
        ("the most negative tickets", PlayerKey, "{\"_respawnTicketsAmount\":-2147483648}"),
        ("huge tickets", PlayerKey, "{\"_respawnTicketsAmount\":2147483647}"),
        ("tickets past the largest count", PlayerKey, $"{{\"_respawnTicketsAmount\":{PlayerData.MaxTickets + 1}}}"),
        ("tickets beyond 32 bits", PlayerKey, "{\"_respawnTicketsAmount\":99999999999}"),
        ("tickets in exponent form", PlayerKey, "{\"_respawnTicketsAmount\":1e3}"),
        ("the flag as a number", LevelKey, "{\"_tutorialIsDone\":1}"),
        ("the flag as text", LevelKey, "{\"_tutorialIsDone\":\"true\"}"),
        ("negative quest position", QuestKey, "{\"_questID\":-3}"),
        ("quest position beyond 32 bits", QuestKey, "{\"_questID\":4294967296}"),
        ("quest position past any list", QuestKey, "{\"_questID\":2147483647}"),
        ("quest position past the bound a scene gives", QuestKey, $"{{\"_questID\":{SaveManager.MostQuests + 1}}}"),
    ];

    // Named, not the bytes: test discovery would copy a 10 MB file into every case's name.
    public static TheoryData<string, string> BrokenRecords
    {
        get
        {
            // Every broken form is paired with all three keys, while an out-of-range value goes
            // only with the key it was written for.
            var data = new TheoryData<string, string>();
            foreach (var (key, _, _) in Records)
                foreach (var (what, _) in BrokenFiles.Forms)
                    data.Add(what, key);
            foreach (var (what, key, _) in OutOfRange) data.Add(what, key);
            return data;
        }
    }

    /// <summary>The bytes of a broken form or an out-of-range value of the record.</summary>
    internal static byte[] BrokenFile(string what, string key)
    {
        // Form names are looked up first, so an out-of-range entry must not share a name with one.
        // "negative tickets" is no form, for example, and falls through to the table, giving the
        // bytes of a record with -1.
        if (BrokenFiles.Forms.Any(f => f.What == what))
        {
            var (_, field, value) = Records.Single(r => r.Key == key);
            return BrokenFiles.Form(what, field, value);
        }
        // Single throws when no entry or more than one matches, so a name may appear only once per
        // key in the table.
        return Utf8(OutOfRange.Single(r => r.What == what && r.Key == key).Content);
    }

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void A_broken_record_is_moved_aside_with_one_line_and_the_scene_values_stand_in_for_it(string what, string key)
    {
        StoreSoundRecords();
        var bytes = BrokenFile(what, key);
        // Has to follow StoreSoundRecords, which writes all three files and would otherwise
        // replace the broken one with a sound one.
        File.WriteAllBytes(_data.Store.PathOf(key), bytes);

        using var host = Host(tickets: 3, quest: 0).Load("Start");

        AssertOnlyThisRecordFellBack(key);
        var aside = Assert.Single(_data.FileNames(), n => n.Contains(SaveStore.MovedAsideMark));
        Assert.True(aside.StartsWith(key + ".json"), what);
        // Comparing to a plain true or false keeps a failure message short even when the file is
        // megabytes long.
        Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(System.IO.Path.Combine(_data.Path, aside))), "the file moved aside is not the one that was there");
        AssertTheNextSavesWriteGoodFiles();
    }

    /// <summary>Every record saved again reads back as written, as a plain file that holds just its field.</summary>
    void AssertTheNextSavesWriteGoodFiles()
    {
        // Comes last in a test, since it changes all three records. The 6 tickets and quest 1
        // match neither the stored nor the scene values, so the texts below can only come from
        // these saves; the flag is already true, but setting it again still writes the file.
        var m = SaveManager.Instance;
        Assert.True(m.PlayerData.RespawnTicketsAmount >= 0);
        m.PlayerData.RespawnTicketsAmount = 6;
        m.LevelProgressData.TutorialIsDone = true;
        m.QuestProgressData.QuestID = 1;
        Assert.Equal("{\"_respawnTicketsAmount\":6}", _data.Read(PlayerKey));
        Assert.Equal("{\"_tutorialIsDone\":true}", _data.Read(LevelKey));
        Assert.Equal("{\"_questID\":1}", _data.Read(QuestKey));
        // The text checks alone would also pass through a link, because reading follows it to its
        // target; the kind of the entry itself has to be looked at.
        foreach (var (key, _, _) in Records) Assert.Equal(FileNodeKind.Regular, FileNode.KindOf(_data.Store.PathOf(key)));
        Assert.Null(m.SaveProblem);
    }

    [Fact]
    public void A_record_saved_with_a_byte_order_mark_loads()
    {
        StoreSoundRecords();
        // The first three bytes are the UTF-8 byte order mark, put ahead of otherwise sound JSON.
        File.WriteAllBytes(_data.Store.PathOf(QuestKey), [0xEF, 0xBB, 0xBF, .. "{\"_questID\":2}"u8]);

        using var host = Host(tickets: 3, quest: 0).Load("Start");

        // The scene gives quest 0, so 2 can only come from the file.
        Assert.Equal(2, SaveManager.Instance.QuestProgressData.QuestID);
        Assert.DoesNotContain(_data.Log_.Entries, e => e.Level == LogLevel.Error);
        Assert.DoesNotContain(_data.FileNames(), n => n.Contains(SaveStore.MovedAsideMark));
    }

    public static TheoryData<string, string> OddEntries
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var (key, _, _) in Records)
                foreach (var what in BrokenFiles.OddKinds) data.Add(what, key);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(OddEntries))]
    public void An_entry_that_is_no_record_file_leaves_the_other_records_loading_and_is_moved_aside(string what, string key)
    {
        StoreSoundRecords();
        var path = _data.Store.PathOf(key);
        // A second record for the kinds that point at another file. It is never the record under
        // test: the quest key gets the player file, the other two get the quest file.
        var sibling = _data.Store.PathOf(key == QuestKey ? PlayerKey : QuestKey);
        // Declared before the host, so it is disposed after it and the odd entry stays in place
        // for as long as the game runs.
        using var entry = BrokenFiles.MakeOdd(what, path, sibling);
        // Started once the entry is made, so the limit covers only the scene load, where reading
        // an odd entry could stall.
        var clock = System.Diagnostics.Stopwatch.StartNew();

        using var host = Host(tickets: 3, quest: 0).Load("Start");

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"start-up took {clock.Elapsed.TotalSeconds:0.0} s");
        AssertOnlyThisRecordFellBack(key);
        Assert.True(BrokenFiles.MovedAside(_data.Path, key + ".json"), "nothing was moved aside");
        // What a link pointed at is never touched, and the records are saved again as plain files.
        entry.AssertOutsideUntouched();
        // The quest file is saved again at start-up, but with the 2 just loaded from it, so its
        // text stays the same.
        if (what == "link to another file of the folder")
            Assert.Equal(key == QuestKey ? "{\"_respawnTicketsAmount\":5}" : "{\"_questID\":2}", File.ReadAllText(sibling));
        // Only the quest record is saved at start-up, here with the scene's 0; the other two have
        // no new file until a value is set.
        if (key == QuestKey) Assert.Equal("{\"_questID\":0}", _data.Read(QuestKey));
        AssertTheNextSavesWriteGoodFiles();
    }
}
