namespace Nightfair.Game.Settings;

/// <summary>
/// The player's settings that only the game reads (the engine's are read from its fronts): the difficulty in force
/// and what it does, the player camera's field of view, and crouch held or toggled. Set by <see cref="Settings"/>.
/// </summary>
public static class Comfort
{
    public const float DefaultFieldOfView = 62f;
    public const float MinFieldOfView = 50f;
    public const float MaxFieldOfView = 100f;

    /// <summary>What each difficulty does (from the content); until it is given, each plays as designed.</summary>
    public static Func<Difficulty, DifficultyValues> Levels = _ => DifficultyValues.AsDesigned;

    public static Difficulty Difficulty { get; internal set; } = Difficulty.Normal;

    /// <summary>The values of the difficulty in force.</summary>
    public static DifficultyValues Values => Levels(Difficulty);

    /// <summary>Degrees of the player camera's vertical view.</summary>
    public static float FieldOfView { get; internal set; } = DefaultFieldOfView;

    /// <summary>One press crouches and the next stands, instead of crouching while the key is held.</summary>
    public static bool CrouchToggle { get; internal set; }

    /// <summary>Back to the defaults (tests, and a data folder changed under the run).</summary>
    public static void Reset()
    {
        Difficulty = Difficulty.Normal;
        FieldOfView = DefaultFieldOfView;
        CrouchToggle = false;
    }
}
