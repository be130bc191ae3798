using System.Text.Json.Serialization;

namespace Nightfair.Game;

/// <summary>Saved progress: the respawn tickets the player owns.</summary>
public class PlayerData
{
    [JsonInclude, JsonPropertyName("_respawnTicketsAmount")]
    private int _respawnTicketsAmount;

    public event Action? ChangedPlayerData;

    /// <summary>Every write raises <see cref="ChangedPlayerData"/>, even when the value does not change.</summary>
    [JsonIgnore]
    public int RespawnTicketsAmount
    {
        get => _respawnTicketsAmount;
        set
        {
            _respawnTicketsAmount = value;
            ChangedPlayerData?.Invoke();
        }
    }
}
