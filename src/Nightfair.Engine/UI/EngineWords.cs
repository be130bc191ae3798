namespace Nightfair.Engine.UI;

/// <summary>
/// The words the engine and the desktop host draw themselves (the advert stand-in's card, the screenshot notice),
/// which know nothing of the game's string tables: the game puts its language's words here; English until it does.
/// {0} is a number of seconds, or the screenshot's file name.
/// </summary>
public static class EngineWords
{
    public static string Advert { get; set; } = "Advert";
    public static string RewardedAdvert { get; set; } = "Rewarded advert";
    public static string RewardIn { get; set; } = "Reward in {0} s";
    public static string CloseIn { get; set; } = "You can close this in {0} s";
    public static string RewardEarned { get; set; } = "Reward earned!";
    public static string Close { get; set; } = "Close";
    public static string Skip { get; set; } = "Skip";
    public static string ScreenshotSaved { get; set; } = "Screenshot saved: {0}";
    public static string ScreenshotFailed { get; set; } = "The screenshot could not be saved";
    public static string CrashStopped { get; set; } = "Nightfair stopped because of an error. Your saved progress is kept as it was.";
    /// <summary>{0} is the report's path.</summary>
    public static string CrashReportAt { get; set; } = "A crash report was written to {0}";
    public static string CrashReportLost { get; set; } = "The crash report could not be written; it is on standard error";
    public static string CrashPressKey { get; set; } = "Press any key or close the window to quit.";

    /// <summary>Moves on at every change, for texts made from the words before.</summary>
    public static int Version { get; private set; }

    /// <summary>Says the words were changed.</summary>
    public static void Changed() => Version++;
}
