using System.Numerics;

namespace Nightfair.Content.Shell;

using Nightfair.Content.Common;
using Nightfair.Content.Quests;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Shell;

/// <summary>
/// The night park behind the shell's screens: a deep sky, stars, a moon, the big wheel on its stand and a row of
/// striped tents under a string of bulbs. The bulbs chase round the wheel and along the string.
/// </summary>
public static class NightBackdrop
{
    static readonly Colour[] Bulbs = [new(1f, 0.35f, 0.3f), ScreenLook.Warm, new(0.35f, 0.9f, 0.55f), new(0.4f, 0.65f, 1f), new(0.95f, 0.45f, 1f)];
    static readonly Colour Steel = new(0.36f, 0.32f, 0.48f);
    static readonly Colour Shade = new(0.03f, 0.03f, 0.06f);

    // Painted once a run: the start-up and loading screens share them.
    static readonly Lazy<Sprite> s_wheel = new(Wheel);
    static readonly Lazy<Sprite> s_tentRed = new(() => PaintTent("Tent Red", new Colour(0.55f, 0.12f, 0.17f), new Colour(0.86f, 0.8f, 0.74f)));
    static readonly Lazy<Sprite> s_tentBlue = new(() => PaintTent("Tent Blue", new Colour(0.16f, 0.2f, 0.45f), new Colour(0.95f, 0.78f, 0.4f)));

    /// <summary>The wheel: its hub sits at the middle of the image, its rim at <see cref="RimRadius"/> of the half size.</summary>
    const float RimRadius = 0.75f;
    // Left of the loading bar, which runs from a quarter of the width.
    const float WheelSize = 380f, WheelX = 0.16f;
    /// <summary>Height of a tent's peak in its image, from -1 (bottom) to 1 (top).</summary>
    const float TentPeak = 0.72f;

    /// <summary>The pictures, made ahead of the first frame (<see cref="ShellWarmUp"/>).</summary>
    internal static void PaintWheel() => _ = s_wheel.Value;
    internal static void PaintTents() => _ = (s_tentRed.Value, s_tentBlue.Value);

    static Colour Dim(Colour c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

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

        ScreenKit.Icon(canvas, "Moon Haze", Sprite.Circle, Place.At(0.85f, 0.82f), new Vector2(190, 190), new Colour(0.95f, 0.93f, 0.8f, 0.03f));
        ScreenKit.Icon(canvas, "Moon Glow", Sprite.Circle, Place.At(0.85f, 0.82f), new Vector2(130, 130), new Colour(0.95f, 0.93f, 0.8f, 0.05f));
        ScreenKit.Icon(canvas, "Moon", Sprite.Circle, Place.At(0.85f, 0.82f), new Vector2(90, 90), new Colour(0.95f, 0.93f, 0.8f));

        // The big wheel, its bulbs laid over the painted rim.
        ScreenKit.Icon(canvas, "Wheel", s_wheel.Value, Place.At(WheelX, 0.42f), new Vector2(WheelSize, WheelSize), Colour.White);
        float rim = RimRadius * WheelSize * 0.5f;
        var wheelBulbs = new Image[24];
        for (int i = 0; i < wheelBulbs.Length; i++)
        {
            // Clockwise from the top, so the chase runs the way the wheel would turn.
            float a = MathF.PI / 2 - i * MathF.PI * 2 / wheelBulbs.Length;
            var at = Place.At(WheelX, 0.42f, MathF.Cos(a) * rim, MathF.Sin(a) * rim);
            wheelBulbs[i] = ScreenKit.Icon(canvas, $"Wheel Bulb {i}", Sprite.Circle, at, new Vector2(11, 11), Bulbs[i % Bulbs.Length]);
        }
        canvas.AddComponent<BulbChase>()._bulbs = wheelBulbs;

        // The ground, the tents along it and a string of bulbs sagging from peak to peak.
        var ground = ScreenKit.Element(canvas, "Ground", Place.At(0.5f, 0f, 0, 45), new Vector2(1400, 90));
        ground.AddComponent<Image>().Colour = Shade;
        const int tents = 5;
        const float tentSize = 110f, tentBottom = 84f, firstTent = 0.45f, tentStep = 0.12f;
        const float peakHeight = tentBottom + (TentPeak + 1f) * 0.5f * tentSize;
        for (int i = 0; i < tents; i++)
        {
            var sprite = i % 2 == 0 ? s_tentRed.Value : s_tentBlue.Value;
            ScreenKit.Icon(canvas, $"Tent {i}", sprite, Place.At(firstTent + i * tentStep, 0f, 0, tentBottom + tentSize * 0.5f),
                new Vector2(tentSize, tentSize), Colour.White);
        }
        var stringBulbs = new List<Image>();
        for (int i = 0; i + 1 < tents; i++)
        {
            const int bulbs = 7;
            for (int b = 1; b < bulbs; b++)
            {
                float t = b / (float)bulbs;
                float sag = 22f * 4f * t * (1f - t);
                var at = Place.At(firstTent + (i + t) * tentStep, 0f, 0, peakHeight - sag);
                stringBulbs.Add(ScreenKit.Icon(canvas, $"String Bulb {i}.{b}", Sprite.Circle, at, new Vector2(8, 8), Bulbs[(i * bulbs + b) % Bulbs.Length]));
            }
        }
        var stringChase = canvas.AddComponent<BulbChase>();
        stringChase._bulbs = stringBulbs.ToArray();
        stringChase._stepSeconds = 0.2f;
        return canvas;
    }

    static Sprite Wheel()
    {
        var p = new IconPainter(384);
        var hub = Vector2.Zero;
        // The A-frame stand, behind the wheel.
        foreach (float side in new[] { -1f, 1f })
        {
            p.Fill(IconPainter.Line(hub, new Vector2(side * 0.5f, -0.98f), 0.022f), Shade);
            p.Fill(IconPainter.Line(hub, new Vector2(side * 0.5f, -0.98f), 0.014f), Steel);
        }
        p.Fill(IconPainter.Line(new Vector2(-0.3f, -0.6f), new Vector2(0.3f, -0.6f), 0.01f), Steel);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI * 2 / 12;
            p.Fill(IconPainter.Line(hub, new Vector2(MathF.Cos(a), MathF.Sin(a)) * RimRadius, 0.006f), Steel);
        }
        p.Stroke(IconPainter.Disc(hub, RimRadius), 0.022f, Steel);
        p.Stroke(IconPainter.Disc(hub, RimRadius * 0.62f), 0.012f, Steel);
        p.Fill(IconPainter.Disc(hub, 0.06f), Steel);
        p.Fill(IconPainter.Disc(hub, 0.03f), ScreenLook.Warm);
        // Gondolas hang below every other spoke's end.
        for (int i = 0; i < 12; i += 2)
        {
            float a = i * MathF.PI * 2 / 12 + MathF.PI / 12;
            var end = new Vector2(MathF.Cos(a), MathF.Sin(a)) * RimRadius;
            var colour = Bulbs[i / 2 % Bulbs.Length];
            p.Fill(IconPainter.Line(end, end - new Vector2(0, 0.07f), 0.006f), Steel);
            p.Fill(IconPainter.Box(end - new Vector2(0, 0.12f), new Vector2(0.06f, 0.05f), 0.02f), Dim(colour, 0.6f));
            p.Fill(IconPainter.Box(end - new Vector2(0, 0.105f), new Vector2(0.045f, 0.015f), 0.008f), new Colour(1f, 0.85f, 0.55f, 0.85f));
        }
        return new Sprite("Wheel", SpriteShape.Rectangle, texture: p.Texture);
    }

    static Sprite PaintTent(string name, Colour cloth, Colour stripe)
    {
        var p = new IconPainter(192);
        var apex = new Vector2(0, TentPeak);
        const float eaves = -0.05f, half = 0.9f;
        // The walls, with a dark doorway lit a little from inside.
        p.Fill(IconPainter.Box(new Vector2(0, -0.55f), new Vector2(0.78f, 0.5f), 0.02f), Dim(cloth, 0.7f));
        for (int i = -3; i <= 3; i += 2)
            p.Fill(IconPainter.Box(new Vector2(i * 0.195f, -0.55f), new Vector2(0.06f, 0.5f)), Dim(stripe, 0.55f));
        p.Fill(IconPainter.Trapezoid(-1.05f, -0.35f, 0.2f, 0.12f, 0.03f), new Colour(0.9f, 0.6f, 0.3f, 0.55f));
        p.Fill(IconPainter.Trapezoid(-1.05f, -0.4f, 0.16f, 0.09f, 0.02f), new Colour(0.06f, 0.03f, 0.05f));
        // The roof: stripes fanning from the peak, a scalloped hem and a pennant.
        const int stripes = 8;
        for (int i = 0; i < stripes; i++)
        {
            float x0 = -half + 2 * half * i / stripes, x1 = -half + 2 * half * (i + 1) / stripes;
            p.Fill(IconPainter.Triangle(apex, new Vector2(x0, eaves), new Vector2(x1, eaves)), i % 2 == 0 ? cloth : stripe);
        }
        for (int i = 0; i < stripes; i++)
        {
            float x = -half + 2 * half * (i + 0.5f) / stripes;
            p.Fill(IconPainter.Disc(new Vector2(x, eaves), half / stripes), i % 2 == 0 ? cloth : stripe);
        }
        p.Fill(IconPainter.Line(apex, apex + new Vector2(0, 0.2f), 0.012f), Steel);
        p.Fill(IconPainter.Triangle(apex + new Vector2(0, 0.2f), apex + new Vector2(0, 0.1f), apex + new Vector2(0.16f, 0.15f)), ScreenLook.Warm);
        return new Sprite(name, SpriteShape.Rectangle, texture: p.Texture);
    }
}
