using Nightfair.Engine;

namespace Nightfair.Game;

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

    // Starting values come from the scene; a first start keeps them.
    public PlayerData PlayerData = new();
    public LevelProgressData LevelProgressData = new();
    public QuestProgressData QuestProgressData = new();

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
        SaveQuestProgressData();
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
        LoadPlayerData();
        LoadLevelProgressData();
        LoadQuestProgressData();
    }

    // A stored value that cannot be read back is moved aside by the store and leaves the record as it is,
    // as a missing key does.
    public void LoadPlayerData()
    {
        if (Store.Exists(PlayerDataKey) && Store.TryLoad<PlayerData>(PlayerDataKey, out var loaded) && loaded != null)
            PlayerData = loaded;
    }

    public void LoadLevelProgressData()
    {
        if (Store.Exists(LevelProgressDataKey) && Store.TryLoad<LevelProgressData>(LevelProgressDataKey, out var loaded) && loaded != null)
            LevelProgressData = loaded;
    }

    public void LoadQuestProgressData()
    {
        if (Store.Exists(QuestProgressDataKey) && Store.TryLoad<QuestProgressData>(QuestProgressDataKey, out var loaded) && loaded != null)
            QuestProgressData = loaded;
    }

    public void SavePlayerData() => Saved(Store.Save(PlayerDataKey, PlayerData));

    public void SaveLevelProgressData() => Saved(Store.Save(LevelProgressDataKey, LevelProgressData));

    public void SaveQuestProgressData() => Saved(Store.Save(QuestProgressDataKey, QuestProgressData));

    /// <summary>
    /// Why progress is not being kept ("no space left on the disk", "the data folder is a file", ...) since the last
    /// save failed, or null while saves go through. The player is told (<see cref="ProgressNotice"/>).
    /// </summary>
    public string? SaveProblem { get; private set; }

    void Saved(bool saved) => SaveProblem = saved ? null : Store.LastSaveProblem ?? "a save could not be written";

    /// <summary>Writes the quest record only; the other two are written by their own change events.</summary>
    public void SaveAllData() => SaveQuestProgressData();

    /// <summary>What a restart does: quest 0, then 3 tickets. The tutorial flag stays.</summary>
    public void ResetSaveData()
    {
        QuestProgressData.QuestID = 0;
        PlayerData.RespawnTicketsAmount = 3;
    }
}
