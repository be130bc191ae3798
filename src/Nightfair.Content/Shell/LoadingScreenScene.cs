using System.Numerics;
using Nightfair.Engine;
using Nightfair.Game;

namespace Nightfair.Content;

/// <summary>"LoadingScreen": fills its bar while the tutorial or the park loads, and stays up at least a few seconds.</summary>
public static class LoadingScreenScene
{
    public const string Name = "LoadingScreen";
    public const float TimeLoading = 3f;
    public static readonly Vector2 BarSize = new(640, 28);

    public static void Build(Scene scene)
    {
        var canvas = NightBackdrop.Build(scene);
        NightBackdrop.Label(canvas, "Title", new Vector2(0.5f, 0.62f), Vector2.Zero, "Nightfair", 72, NightBackdrop.Warm);
        NightBackdrop.Label(canvas, "Loading", new Vector2(0.5f, 0.3f), new Vector2(0, 40), "Loading...", 30, new Colour(0.8f, 0.82f, 1f));

        var bar = NightBackdrop.Element(canvas, "Loading Bar", new Vector2(0.5f, 0.3f), Vector2.Zero, BarSize);
        var back = bar.AddComponent<Image>();
        back.Sprite = Sprite.RoundedRectangle;
        back.Colour = new Colour(0.15f, 0.15f, 0.28f);
        var fillObj = NightBackdrop.Element(bar, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, BarSize);
        var fill = fillObj.AddComponent<Image>();
        fill.Sprite = Sprite.RoundedRectangle;
        fill.Colour = NightBackdrop.Warm;
        var slider = bar.AddComponent<Slider>();
        slider.FillImage = fill;

        var loader = scene.Create("FakeLoader").AddComponent<FakeLoader>();
        loader._loadingSlider = slider;
        loader._timeLoading = TimeLoading;
        scene.Create("BuildManager").AddComponent<BuildManager>();
    }
}
