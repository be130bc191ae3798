using Nightfair.Engine;
using Nightfair.Game;

namespace Nightfair.Content;

/// <summary>The stand-in for the tutorial until its scene is built.</summary>
public static class PlaceholderScenes
{
    /// <summary>Time their background load takes, as the real scenes' streaming would.</summary>
    public const float LoadSeconds = 2f;

    public static void Tutorial(Scene scene)
    {
        var canvas = NightBackdrop.Build(scene);
        ScreenKit.Label(canvas, "Title", "Tutorial", Place.At(0.5f, 0.62f), ScreenLook.Title, ScreenLook.Warm);
        ScreenKit.Label(canvas, "Hint", "Press Enter (or the button) to finish the tutorial", Place.At(0.5f, 0.5f));
        var exit = scene.Create("Tutorial Exit").AddComponent<PlaceholderTutorialExit>();
        exit.Button = ScreenKit.Button(canvas, "Finish Button", "Finish", Place.At(0.5f, 0.32f), key: Key.Enter);
    }
}
