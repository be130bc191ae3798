namespace Nightfair.Game.Settings;

/// <summary>How hard the night is: it changes designer values only, and Normal is the game as designed.</summary>
public enum Difficulty { Relaxed, Normal, Hard }

/// <summary>
/// What a difficulty does to the designer's values where the scenes read them: the enemies' walking and running
/// speeds are multiplied by <see cref="EnemySpeed"/>, the grace after a respawn by <see cref="Grace"/> (0: none),
/// and a night starts (or starts over) with <see cref="StartingTickets"/>.
/// </summary>
public sealed record DifficultyValues(float EnemySpeed, float Grace, int StartingTickets)
{
    /// <summary>The designer's values untouched, with the tickets of a night as shipped.</summary>
    public static readonly DifficultyValues AsDesigned = new(1f, 1f, 3);
}
