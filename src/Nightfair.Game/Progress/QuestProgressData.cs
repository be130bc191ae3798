using System.Text.Json.Serialization;

namespace Nightfair.Game.Progress;

using Nightfair.Engine.Common;
using Nightfair.Engine.Storage;

/// <summary>Saved progress: the position of the current quest in the quest handler's list (0 is the first).</summary>
public class QuestProgressData : ICheckedValue
{
    // Required: a stored record without its field is broken, not quest 0. Internal: the records' build-time JSON (ProgressJson) reaches it.
    [JsonInclude, JsonRequired, JsonPropertyName("_questID")]
    internal int _questID;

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

    /// <summary>A position past the last quest is the quest handler's to wrap; a negative one is never written.</summary>
    public string? Problem() => _questID < 0 ? $"quest position {_questID} is out of range (0 or more)" : null;
}
