using System.Text.Json.Serialization;
using Nightfair.Engine;

namespace Nightfair.Game;

/// <summary>Saved progress: the position of the current quest in the quest handler's list (0 is the first).</summary>
public class QuestProgressData
{
    [JsonInclude, JsonPropertyName("_questID")]
    private int _questID;

    /// <summary>Raised first after every write, with the new id.</summary>
    public event Action<int>? ChangedQuestId;

    /// <summary>Raised second after every write.</summary>
    public event Action? ChangedQuestData;

    [JsonIgnore]
    public int QuestID
    {
        get => _questID;
        set
        {
            _questID = value;
            Log.Info("ChangedQuestData");
            ChangedQuestId?.Invoke(value);
            ChangedQuestData?.Invoke();
        }
    }
}
