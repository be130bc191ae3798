using System.Numerics;

namespace Nightfair.Content.Tutorial;

using Nightfair.Content.Common;
using Nightfair.Content.Quests;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.UI;

/// <summary>The pictures of the tutorial's hints: a hand that drags, a mouse, arrows that push and point. White
/// with a dark edge, so they read over the night and over the controls alike.</summary>
public static class HintIcons
{
    const int Size = 128;

    static readonly Colour Edge = new(0.05f, 0.04f, 0.1f, 0.9f);
    static readonly Colour Fill = new(1f, 0.97f, 0.92f);
    static readonly Colour Shade = new(0.78f, 0.74f, 0.82f);

    /// <summary>A hand with its forefinger down on the screen.</summary>
    public static readonly Sprite Hand = Make("HandHint", p => Outlined(p, Fill,
        IconPainter.Box(new Vector2(0.02f, -0.38f), new Vector2(0.36f, 0.34f), 0.2f),
        IconPainter.Line(new Vector2(-0.14f, -0.1f), new Vector2(-0.14f, 0.72f), 0.13f),
        IconPainter.Line(new Vector2(0.08f, -0.12f), new Vector2(0.08f, 0.2f), 0.12f),
        IconPainter.Line(new Vector2(0.28f, -0.16f), new Vector2(0.28f, 0.12f), 0.11f),
        IconPainter.Line(new Vector2(-0.36f, -0.42f), new Vector2(-0.58f, -0.1f), 0.11f))
        // The touch under the fingertip.
        .Stroke(IconPainter.Disc(new Vector2(-0.14f, 0.74f), 0.2f), 0.05f, Fill.WithAlpha(0.7f)));

    /// <summary>A mouse seen from above, its left button lit.</summary>
    public static readonly Sprite Mouse = Make("MouseHint", p => p
        .Fill(IconPainter.Box(new Vector2(0, -0.08f), new Vector2(0.46f, 0.74f), 0.42f), Edge)
        .Fill(IconPainter.Box(new Vector2(0, -0.08f), new Vector2(0.38f, 0.66f), 0.36f), Fill)
        .Fill(IconPainter.Box(new Vector2(-0.19f, 0.33f), new Vector2(0.17f, 0.23f), 0.1f), ScreenLook.Warm)
        .Fill(IconPainter.Line(new Vector2(0, 0.58f), new Vector2(0, 0.08f), 0.025f), Edge)
        .Fill(IconPainter.Line(new Vector2(-0.37f, 0.08f), new Vector2(0.37f, 0.08f), 0.025f), Edge)
        .Fill(IconPainter.Box(new Vector2(0, 0.36f), new Vector2(0.05f, 0.1f), 0.04f), Shade));

    /// <summary>An arrow pointing up.</summary>
    public static readonly Sprite ArrowUp = Make("ArrowUpHint", p => Arrow(p, 0f));

    /// <summary>An arrow pointing down: the marker over something to go to.</summary>
    public static readonly Sprite ArrowDown = Make("ArrowDownHint", p => Arrow(p, 180f));

    /// <summary>Arrows to both sides: a drag either way.</summary>
    public static readonly Sprite Sideways = Make("SidewaysHint", p => Outlined(p, Fill.WithAlpha(0.85f),
        IconPainter.Line(new Vector2(-0.62f, 0), new Vector2(0.62f, 0), 0.07f),
        IconPainter.Line(new Vector2(-0.8f, 0), new Vector2(-0.5f, 0.26f), 0.07f),
        IconPainter.Line(new Vector2(-0.8f, 0), new Vector2(-0.5f, -0.26f), 0.07f),
        IconPainter.Line(new Vector2(0.8f, 0), new Vector2(0.5f, 0.26f), 0.07f),
        IconPainter.Line(new Vector2(0.8f, 0), new Vector2(0.5f, -0.26f), 0.07f)));

    static void Arrow(IconPainter p, float degrees)
    {
        float c = MathF.Cos(degrees * Maths.Deg2Rad), s = MathF.Sin(degrees * Maths.Deg2Rad);
        Func<Vector2, float> Turned(Func<Vector2, float> shape) => q => shape(new Vector2(q.X * c + q.Y * s, -q.X * s + q.Y * c));
        Outlined(p, ScreenLook.Warm,
            Turned(IconPainter.Trapezoid(0.05f, 0.85f, 0.62f, 0.02f, 0.04f)),
            Turned(IconPainter.Box(new Vector2(0, -0.38f), new Vector2(0.22f, 0.46f), 0.06f)));
    }

    // The shapes in one colour over a dark rim, so they stand out on any background.
    static IconPainter Outlined(IconPainter p, Colour colour, params Func<Vector2, float>[] shapes)
    {
        foreach (var shape in shapes) p.Fill(q => shape(q) - 0.07f, Edge);
        foreach (var shape in shapes) p.Fill(shape, colour);
        return p;
    }

    static Sprite Make(string name, Action<IconPainter> paint)
    {
        var painter = new IconPainter(Size);
        paint(painter);
        return new Sprite(name, SpriteShape.Rectangle, texture: painter.Texture);
    }
}
