namespace Nightfair.Content.Shell;

using Nightfair.Game.Settings;

/// <summary>
/// What each difficulty does to the designer's values. Normal is the game as designed; Relaxed gives slower
/// enemies, twice the grace after a respawn and two more tickets; Hard faster enemies, no grace and one ticket.
/// </summary>
public static class DifficultyLevels
{
    public static readonly DifficultyValues Relaxed = new(EnemySpeed: 0.8f, Grace: 2f, StartingTickets: StartupScene.StartingTickets + 2);
    public static readonly DifficultyValues Normal = new(EnemySpeed: 1f, Grace: 1f, StartingTickets: StartupScene.StartingTickets);
    public static readonly DifficultyValues Hard = new(EnemySpeed: 1.15f, Grace: 0f, StartingTickets: 1);

    public static DifficultyValues Of(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Relaxed => Relaxed,
        Difficulty.Hard => Hard,
        _ => Normal,
    };
}
