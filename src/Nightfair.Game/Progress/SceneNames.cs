namespace Nightfair.Game.Progress;

/// <summary>
/// The game's scenes by the names the code loads them by, and the two build positions the scene flow relies on:
/// the start-up scene first, the park second. The build list is made from these names.
/// </summary>
public static class SceneNames
{
    public const string Startup = "Startup";
    /// <summary>Start or Continue, Settings and Quit: where the start-up scene leads and "Back to title" returns.</summary>
    public const string Title = "Title";
    public const string Fairground = "Fairground";
    public const string LoadingScreen = "LoadingScreen";
    public const string Tutorial = "Tutorial";
    public const string TestGround = "TestGround";
    public const string Showcase = "Showcase";
    public const string Rides = "Rides";
    public const string EnemyArena = "EnemyArena";

    public const int StartupIndex = 0;
    /// <summary>The park, "Fairground", which the loading screen reaches by position.</summary>
    public const int ParkIndex = 1;
}
