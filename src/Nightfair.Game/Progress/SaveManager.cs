namespace Nightfair.Game.Progress;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Storage;

/// <summary>
/// Owns the three progress records for the whole run: loads them when it wakes, writes a record back whenever it
/// announces a change. Consumers reach the records through <see cref="Instance"/> each time, since a load replaces
/// the record objects.
/// </summary>
[ExecutionOrder(-10000)]
public class SaveManager : Behaviour
{
    public const string PlayerDataKey = "PlayerData_v0.1";
    public const string LevelProgressDataKey = "LevelProgressData_v0.1";
    public const string QuestProgressDataKey = "QuestProgressData_v0.1";

    /// <summary>A bound for scenes that do not give theirs: no quest list comes near it.</summary>
    public const int MostQuests = 1000;

    // Starting values come from the scene; a first start keeps them.
    public PlayerData PlayerData = new();
    public LevelProgressData LevelProgressData = new();
    public QuestProgressData QuestProgressData = new();

    /// <summary>
    /// The most quests any scene's list holds (the content gives it). A stored position past it was not written by
    /// the game; the position just past the last quest is, when a night is done, and stays valid.
    /// </summary>
    public int LongestQuestList = MostQuests;

    bool _isDuplicate;

    static SaveManager? s_instance;

    /// <summary>The one live instance; set when it wakes, never cleared.</summary>
    public static SaveManager Instance => s_instance!;

    static SaveStore Store => SaveStore.Default;

    protected override void OnWake()
    {
        _isDuplicate = !SingleInstance.Claim(this, ref s_instance);
        if (!_isDuplicate) LoadAllData();
    }

    protected override void OnEnabled()
    {
        if (_isDuplicate) return;
        // Written once at start; a record that already holds these bytes is left as it is (a durable write costs
        // the first frame tens of milliseconds, and the stored value would be the same).
        Saved(Store.SaveIfChanged(QuestProgressDataKey, QuestProgressData, ProgressJson.Default));
        QuestProgressData.ChangedQuestData += SaveQuestProgressData;
        LevelProgressData.ChangedLevelProgressData += SaveLevelProgressData;
        PlayerData.ChangedPlayerData += SavePlayerData;
    }

    protected override void OnDisabled()
    {
        if (_isDuplicate) return;
        QuestProgressData.ChangedQuestData -= SaveQuestProgressData;
        LevelProgressData.ChangedLevelProgressData -= SaveLevelProgressData;
        PlayerData.ChangedPlayerData -= SavePlayerData;
    }

    public void LoadAllData()
    {
        int startingTickets = PlayerData.RespawnTicketsAmount;
        var tickets = Load(PlayerDataKey, ref PlayerData);
        var level = Load(LevelProgressDataKey, ref LevelProgressData);
        var quest = Load(QuestProgressDataKey, ref QuestProgressData, QuestPositionProblem);
        if (level == Stored.Broken && !LevelProgressData.TutorialIsDone)
            TutorialDoneByTheOtherRecords(tickets == Stored.Loaded && PlayerData.RespawnTicketsAmount != startingTickets,
                quest == Stored.Loaded && QuestProgressData.QuestID > 0);
    }

    // A stored value that cannot be read back is moved aside by the store and leaves the record as it is,
    // as a missing key does.
    public void LoadPlayerData() => Load(PlayerDataKey, ref PlayerData);

    public void LoadLevelProgressData() => Load(LevelProgressDataKey, ref LevelProgressData);

    public void LoadQuestProgressData() => Load(QuestProgressDataKey, ref QuestProgressData, QuestPositionProblem);

    enum Stored { Missing, Loaded, Broken }

    static Stored Load<T>(string key, ref T record, Func<T, string?>? check = null) where T : class
    {
        if (!Store.Exists(key)) return Stored.Missing;
        if (!Store.TryLoad(key, out T? loaded, ProgressJson.Default, check) || loaded == null) return Stored.Broken;
        record = loaded;
        return Stored.Loaded;
    }

    string? QuestPositionProblem(QuestProgressData q) => q.QuestID > LongestQuestList
        ? $"quest position {q.QuestID} is past the end of every quest list ({LongestQuestList} quests at most)"
        : null;

    /// <summary>
    /// The tutorial record was there but broken. It is written only when the tutorial is finished, and the tutorial
    /// starts the quests over, so playing it again would write quest 0 over the player's place in the park. What
    /// only the park changes (a quest past the first, tickets spent or won since the first start) shows the
    /// tutorial was done: it counts as done and is saved so again. Without such a sign the tutorial plays, and
    /// there is nothing past the first quest it could write over.
    /// </summary>
    void TutorialDoneByTheOtherRecords(bool ticketsChanged, bool pastTheFirstQuest)
    {
        if (!ticketsChanged && !pastTheFirstQuest) return;
        LevelProgressData.TutorialIsDone = true;
        var sign = pastTheFirstQuest ? $"quest {QuestProgressData.QuestID} is saved" : $"{PlayerData.RespawnTicketsAmount} tickets are saved";
        Log.Info($"Saved progress: the tutorial counts as done, since {sign}");
        // One that could not be moved aside stays as it is; the run goes on with the flag all the same.
        if (!Store.Exists(LevelProgressDataKey)) SaveLevelProgressData();
    }

    public void SavePlayerData() => Saved(Store.Save(PlayerDataKey, PlayerData, ProgressJson.Default));

    public void SaveLevelProgressData() => Saved(Store.Save(LevelProgressDataKey, LevelProgressData, ProgressJson.Default));

    public void SaveQuestProgressData() => Saved(Store.Save(QuestProgressDataKey, QuestProgressData, ProgressJson.Default));

    /// <summary>
    /// Why progress is not being kept ("no space left on the disk", "the data folder is a file", ...) since the last
    /// save failed, or null while saves go through. The player is told (<see cref="ProgressNotice"/>).
    /// </summary>
    public string? SaveProblem { get; private set; }

    void Saved(bool saved) => SaveProblem = saved ? null : Store.LastSaveProblem ?? "a save could not be written";

    /// <summary>Writes the quest record only; the other two are written by their own change events.</summary>
    public void SaveAllData() => SaveQuestProgressData();

    /// <summary>The tickets a night starts over with: 3 as designed, the difficulty's once the settings set it.</summary>
    public static int StartingTickets = 3;

    /// <summary>What a restart does: quest 0, then <see cref="StartingTickets"/>. The tutorial flag stays.</summary>
    public void ResetSaveData()
    {
        QuestProgressData.QuestID = 0;
        PlayerData.RespawnTicketsAmount = StartingTickets;
    }
}
