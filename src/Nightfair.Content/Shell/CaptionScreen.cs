using System.Numerics;

namespace Nightfair.Content.Shell;

using Nightfair.Content.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Ambience;

/// <summary>
/// The captions line: a small card low in the middle of the screen, between the joystick and the buttons, that lets
/// pointers through to the game. Built in the start-up scene, whose copy lives on through every scene.
/// </summary>
public static class CaptionScreen
{
    /// <summary>Over the game's panels and the HUD, under the progress notice and the pause menu.</summary>
    public const int SortOrder = 880;

    public static CaptionLine Build(Scene scene)
    {
        var canvas = ScreenKit.Grows(ScreenKit.Canvas(scene, "Captions", SortOrder));
        var banner = ScreenKit.Card(canvas, "Caption", Place.Bottom(0, 36), new Vector2(620, 58));
        banner.GetComponent<Image>()!.CatchesPointer = false;
        var text = ScreenKit.Label(banner, "Line", "", Place.Centre(), ScreenLook.Body, ScreenLook.Warm, new Vector2(600, 44));
        var line = canvas.AddComponent<CaptionLine>();
        line._banner = banner;
        line._line = text;
        return line;
    }
}
