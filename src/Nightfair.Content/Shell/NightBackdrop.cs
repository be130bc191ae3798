using System.Numerics;
using Nightfair.Engine;

namespace Nightfair.Content;

/// <summary>The night park's colours behind the shell's screens: a deep sky, stars, a moon, a wheel of lights and tents.</summary>
public static class NightBackdrop
{
    public static readonly Colour Sky = new(0.04f, 0.04f, 0.12f);
    public static readonly Colour Warm = new(1f, 0.82f, 0.45f);

    /// <summary>A screen canvas with the backdrop, drawn under everything else of the scene.</summary>
    public static SceneObject Build(Scene scene)
    {
        var cameraObj = scene.Create("Main Camera");
        cameraObj.AddComponent<Camera>().Background = Sky;

        var canvasObj = scene.Create("Canvas");
        canvasObj.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);

        // Sky bands, darkest at the top.
        const int bands = 8;
        for (int i = 0; i < bands; i++)
        {
            float t = i / (float)(bands - 1);
            var band = Element(canvasObj, $"Sky {i}", new Vector2(0.5f, 1f - (i + 0.5f) / bands), Vector2.Zero, new Vector2(1400, 720f / bands + 2));
            band.AddComponent<Image>().Colour = new Colour(0.03f + 0.09f * t, 0.03f + 0.04f * t, 0.1f + 0.12f * t);
        }

        var random = new Random(1957);
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector2((float)random.NextDouble(), 0.45f + 0.55f * (float)random.NextDouble());
            float size = 2f + 3f * (float)random.NextDouble();
            var star = Element(canvasObj, $"Star {i}", at, Vector2.Zero, new Vector2(size, size));
            var image = star.AddComponent<Image>();
            image.Sprite = Sprite.Circle;
            image.Colour = new Colour(0.85f, 0.88f, 1f, 0.5f + 0.5f * (float)random.NextDouble());
        }

        var moon = Element(canvasObj, "Moon", new Vector2(0.85f, 0.82f), Vector2.Zero, new Vector2(90, 90));
        moon.AddComponent<Image>().Sprite = Sprite.Circle;
        moon.GetComponent<Image>()!.Colour = new Colour(0.95f, 0.93f, 0.8f);

        // The big wheel: a ring of coloured bulbs around a hub.
        var wheelAt = new Vector2(0.2f, 0.42f);
        var rim = Element(canvasObj, "Wheel", wheelAt, Vector2.Zero, new Vector2(300, 300));
        var rimImage = rim.AddComponent<Image>();
        rimImage.Sprite = new Sprite("Wheel Rim", SpriteShape.Ring, ringWidth: 0.04f);
        rimImage.Colour = new Colour(0.35f, 0.3f, 0.45f);
        Colour[] bulbs = [new(1f, 0.35f, 0.3f), Warm, new(0.35f, 0.9f, 0.55f), new(0.4f, 0.65f, 1f), new(0.95f, 0.45f, 1f)];
        for (int i = 0; i < 20; i++)
        {
            float a = i * MathF.PI * 2 / 20;
            var bulb = Element(canvasObj, $"Wheel Bulb {i}", wheelAt, new Vector2(MathF.Cos(a) * 150, MathF.Sin(a) * 150), new Vector2(14, 14));
            var image = bulb.AddComponent<Image>();
            image.Sprite = Sprite.Circle;
            image.Colour = bulbs[i % bulbs.Length];
        }

        // Tents and the ground line.
        var ground = Element(canvasObj, "Ground", new Vector2(0.5f, 0f), new Vector2(0, 45), new Vector2(1400, 90));
        ground.AddComponent<Image>().Colour = new Colour(0.03f, 0.03f, 0.06f);
        for (int i = 0; i < 5; i++)
        {
            var tent = Element(canvasObj, $"Tent {i}", new Vector2(0.45f + i * 0.12f, 0f), new Vector2(0, 120), new Vector2(110, 70));
            var image = tent.AddComponent<Image>();
            image.Sprite = Sprite.RoundedRectangle;
            image.Colour = i % 2 == 0 ? new Colour(0.45f, 0.1f, 0.15f) : new Colour(0.12f, 0.15f, 0.35f);
        }
        return canvasObj;
    }

    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>().Anchor(anchor, new Vector2(0.5f, 0.5f), position, size);
        return obj;
    }

    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, string value, float size, Colour colour)
    {
        var text = Element(parent, name, anchor, position, new Vector2(1000, size * 1.6f)).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Colour = colour;
        return text;
    }
}
