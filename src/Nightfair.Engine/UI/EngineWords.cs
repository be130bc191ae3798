namespace Nightfair.Engine.UI;

/// <summary>
/// The words the engine and the desktop host draw themselves (the advert stand-in's card, the screenshot notice),
/// which know nothing of the game's string tables: the game puts its language's words here; English until it does.
/// {0} is a number of seconds, or the screenshot's file name.
/// </summary>
public static class EngineWords
{
    public static string Advert { get; private set; } = "Advert";
    public static string RewardedAdvert { get; private set; } = "Rewarded advert";
    public static string RewardIn { get; private set; } = "Reward in {0} s";
    public static string CloseIn { get; private set; } = "You can close this in {0} s";
    public static string RewardEarned { get; private set; } = "Reward earned!";
    public static string Close { get; private set; } = "Close";
    public static string Skip { get; private set; } = "Skip";
    public static string ScreenshotSaved { get; private set; } = "Screenshot saved: {0}";
    public static string ScreenshotFailed { get; private set; } = "The screenshot could not be saved";

    /// <summary>Moves on at every change, for texts made from the words before.</summary>
    public static int Version { get; private set; }

    public static void Set(string advert, string rewardedAdvert, string rewardIn, string closeIn, string rewardEarned, string close,
        string skip, string screenshotSaved, string screenshotFailed)
    {
        (Advert, RewardedAdvert, RewardIn, CloseIn, RewardEarned, Close, Skip, ScreenshotSaved, ScreenshotFailed) =
            (advert, rewardedAdvert, rewardIn, closeIn, rewardEarned, close, skip, screenshotSaved, screenshotFailed);
        Version++;
    }
}
