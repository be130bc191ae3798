namespace Nightfair.Engine;

/// <summary>
/// Ending the run from inside the game (a Quit button): the desktop host finishes the frame, closes the window as a
/// click on its close box would, and exits with 0. A headless host only records the wish.
/// </summary>
public static class Exit
{
    public static bool Requested { get; private set; }

    public static void Request()
    {
        if (Requested) return;
        Requested = true;
        Log.Info("Quit asked for");
    }

    internal static void Reset() => Requested = false;
}
