namespace Nightfair.Game.Progress;
/// <summary>The tags the game gives its objects and looks them up by: one constant each, so a rename is one edit.</summary>
public static class Tags
{
    /// <summary>The player's object, which enemies and trigger areas test.</summary>
    public const string Player = "Player";

    /// <summary>Every enemy's object (clowns, ghosts and the stall guards).</summary>
    public const string Enemy = "Enemy";
}
