using System.Numerics;

namespace Nightfair.Content.Shell;

using Nightfair.Content.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Shell;

/// <summary>
/// The banner that tells the player progress is not being kept: a small card at the top of the screen, over
/// everything but adverts, that lets pointers through to the game.
/// </summary>
public static class ProgressNoticeScreen
{
    public const int SortOrder = 900;

    public static ProgressNotice Build(Scene scene)
    {
        var canvas = ScreenKit.Grows(ScreenKit.Canvas(scene, "Progress Notice", SortOrder));
        var banner = ScreenKit.Card(canvas, "Banner", Place.Top(0, -24), new Vector2(760, 116));
        banner.GetComponent<Image>()!.CatchesPointer = false;
        ScreenKit.Label(banner, "Title", "Progress is not being saved", Place.Top(0, -14), ScreenLook.Body, ScreenLook.Warm, new Vector2(720, 44));
        var reason = ScreenKit.Label(banner, "Reason", "", Place.Bottom(0, 16), ScreenLook.Small, ScreenLook.Pale, new Vector2(720, 34));
        var notice = canvas.AddComponent<ProgressNotice>();
        notice.Banner = banner;
        notice.Reason = reason;
        return notice;
    }
}
