using System.Text.Json.Serialization;

namespace Nightfair.Game.Progress;

using Nightfair.Engine.Storage;

/// <summary>Saved progress: the respawn tickets the player owns.</summary>
public class PlayerData : ICheckedValue
{
    /// <summary>More than play can earn: a stored count above it was not written by the game.</summary>
    public const int MaxTickets = 99_999;

    // Required: a stored record without its field is broken, not zero tickets. Internal: the records' build-time JSON (ProgressJson) reaches it.
    [JsonInclude, JsonRequired, JsonPropertyName("_respawnTicketsAmount")]
    internal int _respawnTicketsAmount;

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

    public string? Problem() => _respawnTicketsAmount is < 0 or > MaxTickets
        ? $"{_respawnTicketsAmount} tickets is out of range (0 to {MaxTickets})"
        : null;
}
