/*
 * Lays out the whole loading scene in one call: the backdrop supplies the canvas, the labels and
 * bar go onto it, and the loader added last is handed that bar.
 */
using System.Numerics;

namespace Nightfair.Content.Shell;

using Nightfair.Content.Common;
using Nightfair.Engine.Scene;
using Nightfair.Game.Progress;
using Nightfair.Game.Shell;
using Nightfair.Game.Strings;

/// <summary>"LoadingScreen": fills its bar while the tutorial or the park loads, and stays up at least a few seconds.</summary>
public static class LoadingScreenScene
{
    public const string Name = SceneNames.LoadingScreen;
    public const float TimeLoading = 3f;
    public static readonly Vector2 BarSize = new(640, 28);

    public static void Build(Scene scene)
    {
        var canvas = NightBackdrop.Build(scene);
        ScreenKit.Label(canvas, "Title", StringKey.GameName, Place.At(0.5f, 0.62f), ScreenLook.Title, ScreenLook.Warm);
        VersionLabel.Build(canvas);
        ScreenKit.Label(canvas, "Loading", StringKey.Loading, Place.At(0.5f, 0.3f, 0, 40), ScreenLook.Body, ScreenLook.Pale);
        var bar = ScreenKit.Bar(canvas, "Loading Bar", Place.At(0.5f, 0.3f), BarSize);

        // The loader sits on an object of its own, not on the canvas, so the bar reaches it only
        // through the field set here.
        var loader = scene.Create("FakeLoader").AddComponent<FakeLoader>();
        loader._loadingSlider = bar;
        loader._timeLoading = TimeLoading;
    }
}
