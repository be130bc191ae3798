using System.Numerics;
using Nightfair.Engine;

namespace Nightfair.Content;

/// <summary>The night park behind the shell's screens: a deep sky, stars, a moon, a wheel of lights and tents.</summary>
public static class NightBackdrop
{
    /// <summary>A screen canvas with the backdrop, drawn under everything else of the scene.</summary>
    public static SceneObject Build(Scene scene)
    {
        var cameraObj = scene.Create("Main Camera");
        cameraObj.AddComponent<Camera>().Background = ScreenLook.Sky;

        var canvas = ScreenKit.Canvas(scene);

        // Sky bands, darkest at the top.
        const int bands = 8;
        for (int i = 0; i < bands; i++)
        {
            float t = i / (float)(bands - 1);
            var band = ScreenKit.Element(canvas, $"Sky {i}", Place.At(0.5f, 1f - (i + 0.5f) / bands), new Vector2(1400, 720f / bands + 2));
            band.AddComponent<Image>().Colour = new Colour(0.03f + 0.09f * t, 0.03f + 0.04f * t, 0.1f + 0.12f * t);
        }

        var random = new Random(1957);
        for (int i = 0; i < 60; i++)
        {
            float x = (float)random.NextDouble(), y = 0.45f + 0.55f * (float)random.NextDouble();
            float size = 2f + 3f * (float)random.NextDouble();
            ScreenKit.Icon(canvas, $"Star {i}", Sprite.Circle, Place.At(x, y), new Vector2(size, size),
                new Colour(0.85f, 0.88f, 1f, 0.5f + 0.5f * (float)random.NextDouble()));
        }

        ScreenKit.Icon(canvas, "Moon", Sprite.Circle, Place.At(0.85f, 0.82f), new Vector2(90, 90), new Colour(0.95f, 0.93f, 0.8f));

        // The big wheel: a ring of coloured bulbs around a hub.
        ScreenKit.Icon(canvas, "Wheel", new Sprite("Wheel Rim", SpriteShape.Ring, ringWidth: 0.04f), Place.At(0.2f, 0.42f),
            new Vector2(300, 300), new Colour(0.35f, 0.3f, 0.45f));
        Colour[] bulbs = [new(1f, 0.35f, 0.3f), ScreenLook.Warm, new(0.35f, 0.9f, 0.55f), new(0.4f, 0.65f, 1f), new(0.95f, 0.45f, 1f)];
        for (int i = 0; i < 20; i++)
        {
            float a = i * MathF.PI * 2 / 20;
            ScreenKit.Icon(canvas, $"Wheel Bulb {i}", Sprite.Circle, Place.At(0.2f, 0.42f, MathF.Cos(a) * 150, MathF.Sin(a) * 150),
                new Vector2(14, 14), bulbs[i % bulbs.Length]);
        }

        // Tents and the ground line.
        var ground = ScreenKit.Element(canvas, "Ground", Place.At(0.5f, 0f, 0, 45), new Vector2(1400, 90));
        ground.AddComponent<Image>().Colour = new Colour(0.03f, 0.03f, 0.06f);
        for (int i = 0; i < 5; i++)
        {
            var colour = i % 2 == 0 ? new Colour(0.45f, 0.1f, 0.15f) : new Colour(0.12f, 0.15f, 0.35f);
            ScreenKit.Icon(canvas, $"Tent {i}", Sprite.RoundedRectangle, Place.At(0.45f + i * 0.12f, 0f, 0, 120), new Vector2(110, 70), colour);
        }
        return canvas;
    }
}
