using System.Numerics;

namespace Nightfair.Content.Play;

using Nightfair.Content.Quests;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.UI;

/// <summary>The icons of the play screens, painted in the round-badge style of the item icons: what a respawn costs
/// (a ticket, an advert) and the three bonuses (hide, speed, radar).</summary>
public static class PlayIcons
{
    static readonly Colour Badge = ItemIcons.Badge;
    static readonly Colour AdvertColour = new(0.55f, 0.85f, 1f);
    static readonly Colour HideColour = new(0.86f, 0.66f, 0.4f);
    static readonly Colour SpeedColour = new(1f, 0.86f, 0.3f);
    static readonly Colour RadarColour = new(0.45f, 1f, 0.7f);

    static readonly Colour GoldColour = new(1f, 0.8f, 0.3f);

    /// <summary>The tickets the player holds to go on after a catch: a gold pass with a star, unlike the pink ride
    /// tickets a quest collects.</summary>
    public static readonly Sprite Ticket = Make("PassIcon", GoldColour, p => p
        .Fill(IconPainter.Box(Vector2.Zero, new Vector2(0.62f, 0.38f), 0.08f), GoldColour)
        .Fill(IconPainter.Disc(new Vector2(-0.62f, 0), 0.13f), Badge)
        .Fill(IconPainter.Disc(new Vector2(0.62f, 0), 0.13f), Badge)
        .Fill(Star(new Vector2(0, 0), 0.28f, 0.12f), Badge));

    /// <summary>A screen with a play mark: the advert that pays for something.</summary>
    public static readonly Sprite Advert = Make("AdvertIcon", AdvertColour, p => p
        .Fill(IconPainter.Box(new Vector2(0, 0.04f), new Vector2(0.6f, 0.42f), 0.1f), AdvertColour)
        .Fill(IconPainter.Box(new Vector2(0, 0.04f), new Vector2(0.5f, 0.32f), 0.06f), Badge)
        .Fill(Turned(IconPainter.Trapezoid(-0.2f, 0.22f, 0.2f, 0f, 0.02f), -90f, new Vector2(0.03f, 0.04f)), AdvertColour)
        .Fill(IconPainter.Box(new Vector2(0, -0.52f), new Vector2(0.26f, 0.05f), 0.04f), AdvertColour));

    /// <summary>A carton with a taped lid.</summary>
    public static readonly Sprite Hide = Make("HideIcon", HideColour, p => p
        .Fill(IconPainter.Box(new Vector2(0, -0.1f), new Vector2(0.5f, 0.42f), 0.05f), HideColour)
        .Fill(IconPainter.Box(new Vector2(0, 0.36f), new Vector2(0.56f, 0.08f), 0.03f), HideColour.WithAlpha(0.8f))
        .Fill(IconPainter.Box(new Vector2(0, 0.05f), new Vector2(0.07f, 0.3f)), Badge.WithAlpha(0.55f)));

    /// <summary>Two chevrons: faster.</summary>
    public static readonly Sprite Speed = Make("SpeedIcon", SpeedColour, p => p
        .Fill(IconPainter.Line(new Vector2(-0.45f, 0.4f), new Vector2(-0.05f, 0f), 0.09f), SpeedColour)
        .Fill(IconPainter.Line(new Vector2(-0.05f, 0f), new Vector2(-0.45f, -0.4f), 0.09f), SpeedColour)
        .Fill(IconPainter.Line(new Vector2(0.05f, 0.4f), new Vector2(0.45f, 0f), 0.09f), SpeedColour)
        .Fill(IconPainter.Line(new Vector2(0.45f, 0f), new Vector2(0.05f, -0.4f), 0.09f), SpeedColour));

    /// <summary>An arrow in a ring: the pointer that finds an item.</summary>
    public static readonly Sprite Radar = Make("RadarIcon", RadarColour, p => p
        .Stroke(IconPainter.Disc(Vector2.Zero, 0.55f), 0.07f, RadarColour.WithAlpha(0.7f))
        .Fill(IconPainter.Trapezoid(-0.05f, 0.55f, 0.26f, 0f, 0.02f), RadarColour)
        .Fill(IconPainter.Box(new Vector2(0, -0.25f), new Vector2(0.08f, 0.22f), 0.03f), RadarColour));

    static Sprite Make(string name, Colour accent, Action<IconPainter> glyph) => ItemIcons.Make(name, accent, glyph);

    // A five-pointed star as the nearest of its ten triangles from the centre.
    static Func<Vector2, float> Star(Vector2 centre, float outer, float inner)
    {
        var parts = new List<Func<Vector2, float>>();
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI / 2 + i * MathF.Tau / 5, b = a + MathF.Tau / 10, c = a - MathF.Tau / 10;
            var tip = centre + outer * new Vector2(MathF.Cos(a), MathF.Sin(a));
            parts.Add(IconPainter.Triangle(centre, tip, centre + inner * new Vector2(MathF.Cos(b), MathF.Sin(b))));
            parts.Add(IconPainter.Triangle(centre, centre + inner * new Vector2(MathF.Cos(c), MathF.Sin(c)), tip));
        }
        return p =>
        {
            float d = float.PositiveInfinity;
            foreach (var part in parts) d = MathF.Min(d, part(p));
            return d;
        };
    }

    // A shape turned anticlockwise by degrees about the origin, then moved.
    static Func<Vector2, float> Turned(Func<Vector2, float> shape, float degrees, Vector2 offset)
    {
        float c = MathF.Cos(-degrees * Maths.Deg2Rad), s = MathF.Sin(-degrees * Maths.Deg2Rad);
        return p =>
        {
            var d = p - offset;
            return shape(new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c));
        };
    }
}
