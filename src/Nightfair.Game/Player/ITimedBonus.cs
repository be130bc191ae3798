namespace Nightfair.Game.Player;

/// <summary>A bonus that runs for a set time while its component is enabled.</summary>
public interface ITimedBonus
{
    bool IsRunning { get; }

    /// <summary>Seconds of game time left; 0 when not running.</summary>
    float RemainingTime { get; }
}
