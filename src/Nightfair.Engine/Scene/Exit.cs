namespace Nightfair.Engine.Scene;

using Nightfair.Engine.Common;

/// <summary>
/// Ending the run from inside the game (a Quit button): the desktop host finishes the frame, closes the window as a
/// click on its close box would, and exits with 0. A headless run stops at the end of its frame. May be called from
/// any thread (a signal handler).
/// </summary>
public static class Exit
{
    static volatile bool s_requested;

    public static bool Requested => s_requested;

    public static void Request()
    {
        if (s_requested) return;
        s_requested = true;
        Log.Info("Quit asked for");
    }

    internal static void Reset() => s_requested = false;
}
