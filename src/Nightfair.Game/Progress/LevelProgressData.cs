using System.Text.Json.Serialization;

namespace Nightfair.Game.Progress;
/// <summary>Saved progress: whether the tutorial has been finished.</summary>
public class LevelProgressData
{
    // Required: a stored record without its field is broken, not a tutorial to play again. Internal: the records' build-time JSON (ProgressJson) reaches it.
    [JsonInclude, JsonRequired, JsonPropertyName("_tutorialIsDone")]
    internal bool _tutorialIsDone;

    public event Action? ChangedLevelProgressData;

    /// <summary>Every write raises <see cref="ChangedLevelProgressData"/>, even when the value does not change.</summary>
    [JsonIgnore]
    public bool TutorialIsDone
    {
        get => _tutorialIsDone;
        set
        {
            _tutorialIsDone = value;
            ChangedLevelProgressData?.Invoke();
        }
    }
}
