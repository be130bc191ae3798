using Nightfair.Engine;

namespace Nightfair.Game.Tests;

public class SaveManagerTests : IDisposable
{
    readonly DataFolderScope _data = new();

    public void Dispose() => _data.Dispose();

    const string PlayerKey = "PlayerData_v0.1";
    const string LevelKey = "LevelProgressData_v0.1";
    const string QuestKey = "QuestProgressData_v0.1";

    /// <summary>A start-up scene with a save manager given starting values, and a later scene with another one.</summary>
    static HeadlessHost Host(int tickets = 0, int quest = 0, int laterTickets = 99, int laterQuest = 7) => new(
        new SceneDefinition("Start", s => AddManager(s, tickets, quest)),
        new SceneDefinition("Later", s => AddManager(s, laterTickets, laterQuest)));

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

        Assert.Equal([QuestKey + ".json"], _data.FileNames());
        Assert.Equal(3, SaveManager.Instance.PlayerData.RespawnTicketsAmount);
        Assert.False(SaveManager.Instance.LevelProgressData.TutorialIsDone);
        Assert.Equal("{\"_questID\":0}", _data.Read(QuestKey));
    }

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
        m.LevelProgressData.TutorialIsDone = true;
        var order = new List<string>();
        m.QuestProgressData.ChangedQuestId += id => order.Add("quest " + id);
        m.PlayerData.ChangedPlayerData += () => order.Add("tickets " + m.PlayerData.RespawnTicketsAmount);

        m.ResetSaveData();

        Assert.Equal(["quest 0", "tickets 3"], order);
        Assert.True(m.LevelProgressData.TutorialIsDone);
        Assert.Equal("{\"_questID\":0}", _data.Read(QuestKey));
        Assert.Equal("{\"_respawnTicketsAmount\":3}", _data.Read(PlayerKey));
        Assert.Equal("{\"_tutorialIsDone\":true}", _data.Read(LevelKey));
    }

    [Fact]
    public void Next_start_loads_the_saved_records_over_the_scene_values_and_saves_the_loaded_ones()
    {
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
        File.WriteAllText(_data.Store.PathOf(key), "{\"_questID\":");

        using var host = Host(tickets: 3, quest: 1).Load("Start");

        Assert.Equal(3, SaveManager.Instance.PlayerData.RespawnTicketsAmount);
        Assert.Equal(1, SaveManager.Instance.QuestProgressData.QuestID);
        var aside = Assert.Single(_data.FileNames(), n => n.Contains(SaveStore.MovedAsideMark));
        Assert.StartsWith(key, aside);
        Assert.Equal("{\"_questID\":", File.ReadAllText(System.IO.Path.Combine(_data.Path, aside)));
        Assert.Single(_data.Log_.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(key));
        Assert.Equal("{\"_questID\":1}", _data.Read(QuestKey));
    }

    /// <summary>What the three records hold before a start: 5 tickets, the tutorial done, quest 2.</summary>
    void StoreSoundRecords()
    {
        File.WriteAllText(_data.Store.PathOf(PlayerKey), "{\"_respawnTicketsAmount\":5}");
        File.WriteAllText(_data.Store.PathOf(LevelKey), "{\"_tutorialIsDone\":true}");
        File.WriteAllText(_data.Store.PathOf(QuestKey), "{\"_questID\":2}");
    }

    /// <summary>Starts with the scene's 3 tickets and quest 0; the broken record takes those, the others load.</summary>
    void AssertOnlyThisRecordFellBack(string key)
    {
        var m = SaveManager.Instance;
        Assert.Equal(key == PlayerKey ? 3 : 5, m.PlayerData.RespawnTicketsAmount);
        Assert.Equal(key != LevelKey, m.LevelProgressData.TutorialIsDone);
        Assert.Equal(key == QuestKey ? 0 : 2, m.QuestProgressData.QuestID);
        var error = Assert.Single(_data.Log_.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains($"\"{key}\"", error.Message);
    }

    static string Padded(string json, int bytes) => json[..^1] + new string(' ', bytes) + "}";

    public static TheoryData<string, string, string> BrokenRecords => new()
    {
        { "truncated", QuestKey, "{\"_questID\":" },
        { "no field at all", PlayerKey, "{}" },
        { "no field at all", LevelKey, "{}" },
        { "no field at all", QuestKey, "{}" },
        { "field wrongly cased", QuestKey, "{\"_QuestID\":2}" },
        { "field misspelt", PlayerKey, "{\"_respawnTicketAmount\":5}" },
        { "field name with a stray space", LevelKey, "{\"_tutorialIsDone \":true}" },
        { "field name with a stray invisible character", QuestKey, "{\"_questID\u200B\":2}" },
        { "field name with a stray control byte", QuestKey, "{\"_questID\u0001\":2}" },
        { "field given twice", QuestKey, "{\"_questID\":2,\"_questID\":9}" },
        { "negative tickets", PlayerKey, "{\"_respawnTicketsAmount\":-1}" },
        { "huge tickets", PlayerKey, "{\"_respawnTicketsAmount\":2147483647}" },
        { "tickets past the largest count", PlayerKey, $"{{\"_respawnTicketsAmount\":{PlayerData.MaxTickets + 1}}}" },
        { "tickets beyond 32 bits", PlayerKey, "{\"_respawnTicketsAmount\":99999999999}" },
        { "negative quest position", QuestKey, "{\"_questID\":-3}" },
        { "over 64 KB", LevelKey, Padded("{\"_tutorialIsDone\":true}", SaveStore.DefaultMaxValueBytes) },
        { "byte-order mark and then junk", PlayerKey, "\uFEFF{\"_respawnTicketsAmount\":" },
    };

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void A_broken_record_is_moved_aside_with_one_line_and_the_scene_values_stand_in_for_it(string what, string key, string content)
    {
        StoreSoundRecords();
        var bytes = System.Text.Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(_data.Store.PathOf(key), bytes);

        using var host = Host(tickets: 3, quest: 0).Load("Start");

        AssertOnlyThisRecordFellBack(key);
        var aside = Assert.Single(_data.FileNames(), n => n.Contains(SaveStore.MovedAsideMark));
        Assert.True(aside.StartsWith(key + ".json"), what);
        Assert.Equal(bytes, File.ReadAllBytes(System.IO.Path.Combine(_data.Path, aside)));
    }

    [Fact]
    public void A_record_saved_with_a_byte_order_mark_loads()
    {
        StoreSoundRecords();
        File.WriteAllBytes(_data.Store.PathOf(QuestKey), [0xEF, 0xBB, 0xBF, .. "{\"_questID\":2}"u8]);

        using var host = Host(tickets: 3, quest: 0).Load("Start");

        Assert.Equal(2, SaveManager.Instance.QuestProgressData.QuestID);
        Assert.DoesNotContain(_data.Log_.Entries, e => e.Level == LogLevel.Error);
        Assert.DoesNotContain(_data.FileNames(), n => n.Contains(SaveStore.MovedAsideMark));
    }

    public static TheoryData<string, string> OddEntries => new()
    {
        { "link to an endless device", PlayerKey },
        { "link out of the data folder", QuestKey },
        { "link to nothing", LevelKey },
        { "named pipe", PlayerKey },
        { "named pipe", QuestKey },
        { "folder", QuestKey },
    };

    [Theory]
    [MemberData(nameof(OddEntries))]
    public void An_entry_that_is_no_record_file_leaves_the_other_records_loading_and_is_moved_aside(string what, string key)
    {
        StoreSoundRecords();
        var path = _data.Store.PathOf(key);
        File.Delete(path);
        using var outside = new TempFileOutside();
        switch (what)
        {
            case "link to an endless device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link out of the data folder":
                File.WriteAllText(outside.Path, "{\"_questID\":7}");
                File.CreateSymbolicLink(path, outside.Path);
                break;
            case "link to nothing": File.CreateSymbolicLink(path, System.IO.Path.Combine(_data.Path, "gone.json")); break;
            case "named pipe": MakePipe(path); break;
            case "folder": Directory.CreateDirectory(System.IO.Path.Combine(path, "inside")); break;
        }
        // A start that waits on the pipe is let go after a while, so the test fails instead of hanging.
        using var unblock = what == "named pipe" ? PipeWriterAfter(path, TimeSpan.FromSeconds(5)) : null;
        var clock = System.Diagnostics.Stopwatch.StartNew();

        using var host = Host(tickets: 3, quest: 0).Load("Start");

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"start-up took {clock.Elapsed.TotalSeconds:0.0} s");
        AssertOnlyThisRecordFellBack(key);
        Assert.Contains(_data.FileNames().Concat(Directory.GetDirectories(_data.Path).Select(System.IO.Path.GetFileName)),
            n => n!.StartsWith(key + ".json" + SaveStore.MovedAsideMark));
        // What a link pointed at is never touched, and the record is saved again as a plain file.
        if (what == "link out of the data folder") Assert.Equal("{\"_questID\":7}", File.ReadAllText(outside.Path));
        if (key == QuestKey) Assert.Equal("{\"_questID\":0}", _data.Read(QuestKey));
        SaveManager.Instance.PlayerData.RespawnTicketsAmount = 4;
        Assert.Equal("{\"_respawnTicketsAmount\":4}", _data.Read(PlayerKey));
    }

    sealed class TempFileOutside : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "nightfair-outside-" + Guid.NewGuid().ToString("N") + ".json");
        public void Dispose() => File.Delete(Path);
    }

    static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Opens the pipe's writing end after <paramref name="delay"/> unless disposed first.</summary>
    static IDisposable PipeWriterAfter(string path, TimeSpan delay)
    {
        var done = new ManualResetEventSlim();
        var thread = new Thread(() =>
        {
            if (done.Wait(delay)) return;
            try { using var w = new FileStream(path, FileMode.Open, FileAccess.Write); } catch (IOException) { }
        }) { IsBackground = true };
        thread.Start();
        return new Releaser(done);
    }

    sealed class Releaser(ManualResetEventSlim done) : IDisposable
    {
        public void Dispose() => done.Set();
    }
}
