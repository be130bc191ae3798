/*
 * Paints the item icons once, when the class is first used, and keeps them as shared sprites. Make
 * lays down the dark badge and its coloured rim, runs the item's glyph on the same painter, and
 * wraps the finished texture in a sprite. Glyph coordinates run from -1 to 1 with y up, and later
 * shapes cover earlier ones, so the order of the Fill calls is part of each drawing. A glyph has
 * to stay within about 0.85 of the centre to keep off the rim.
 */
using System.Numerics;

namespace Nightfair.Content.Quests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.UI;

/// <summary>The round interaction icons of the items: a dark badge with the item drawn in its glow colour.</summary>
public static class ItemIcons
{
    /// <summary>
    /// Pixels along each side. One pixel is 2 / 128, about 0.016 units, so a line of half width
    /// 0.025 comes out roughly three pixels thick.
    /// </summary>
    const int Size = 128;

    /// <summary>
    /// The colours must stay above the sprites: static fields are set in the order they are
    /// written, and Make and the glyphs read these while the sprites are being initialised.
    /// </summary>
    internal static readonly Colour Badge = new(0.07f, 0.05f, 0.14f, 0.94f);
    static readonly Colour Ink = new(0.07f, 0.05f, 0.14f);
    static readonly Colour Metal = new(0.82f, 0.84f, 0.9f);

    /// <summary>
    /// Box turns about its own centre, so a detail away from the middle needs its position turned
    /// by the same 18 degrees as well. The left notch at (-0.62, 0) lands at about (-0.59, -0.19),
    /// on the slanted short edge. Change the angle in every call together.
    /// </summary>
    public static readonly Sprite Ticket = Make("TicketIcon", ItemColours.Ticket, p => p
        .Fill(IconPainter.Box(Vector2.Zero, new Vector2(0.62f, 0.34f), 0.06f, 18f), ItemColours.Ticket)
        // The notches and the tear line of a fairground ticket.
        .Fill(IconPainter.Disc(Turn(new Vector2(-0.62f, 0), 18f), 0.12f), Badge)
        .Fill(IconPainter.Disc(Turn(new Vector2(0.62f, 0), 18f), 0.12f), Badge)
        .Fill(IconPainter.Line(Turn(new Vector2(0.28f, -0.26f), 18f), Turn(new Vector2(0.28f, 0.26f), 18f), 0.025f), Ink)
        .Fill(IconPainter.Box(Turn(new Vector2(-0.12f, 0), 18f), new Vector2(0.24f, 0.05f), 0.03f, 18f), Ink));

    /// <summary>
    /// Ears go first so that the head covers their inner parts; then come the light muzzle, and the
    /// nose on top of it.
    /// </summary>
    public static readonly Sprite LostToy = Make("LostToyIcon", ItemColours.LostToy, p => p
        .Fill(IconPainter.Disc(new Vector2(-0.36f, 0.36f), 0.17f), ItemColours.LostToy)
        .Fill(IconPainter.Disc(new Vector2(0.36f, 0.36f), 0.17f), ItemColours.LostToy)
        .Fill(IconPainter.Disc(new Vector2(0, 0), 0.5f), ItemColours.LostToy)
        .Fill(IconPainter.Disc(new Vector2(0, -0.16f), 0.2f), new Colour(1f, 0.9f, 0.75f))
        .Fill(IconPainter.Disc(new Vector2(0, -0.09f), 0.06f), Ink)
        .Fill(IconPainter.Disc(new Vector2(-0.19f, 0.12f), 0.06f), Ink)
        .Fill(IconPainter.Disc(new Vector2(0.19f, 0.12f), 0.06f), Ink));

    /// <summary>
    /// The casing reaches up to 0.54 and the terminal down to 0.52, so painting the casing second
    /// hides the terminal's foot. The crossed bars and the single bar below them mark plus and
    /// minus.
    /// </summary>
    public static readonly Sprite Battery = Make("BatteryIcon", ItemColours.Battery, p => p
        .Fill(IconPainter.Box(new Vector2(0, 0.6f), new Vector2(0.12f, 0.08f), 0.03f), Metal)
        .Fill(IconPainter.Box(new Vector2(0, -0.06f), new Vector2(0.3f, 0.6f), 0.08f), ItemColours.Battery)
        .Fill(IconPainter.Box(new Vector2(0, 0.22f), new Vector2(0.15f, 0.035f)), Ink)
        .Fill(IconPainter.Box(new Vector2(0, 0.22f), new Vector2(0.035f, 0.15f)), Ink)
        .Fill(IconPainter.Box(new Vector2(0, -0.34f), new Vector2(0.15f, 0.035f)), Ink));

    /// <summary>
    /// The glass is translucent and lets the badge show through. The filament's four lines share
    /// end points, where their round ends close the corners. The metal caps come last to cover the
    /// ends of both filament and glass.
    /// </summary>
    public static readonly Sprite Fuse = Make("FuseIcon", ItemColours.Fuse, p => p
        .Fill(IconPainter.Box(Vector2.Zero, new Vector2(0.44f, 0.2f), 0.2f), ItemColours.Fuse.WithAlpha(0.55f))
        .Fill(IconPainter.Line(new Vector2(-0.4f, 0), new Vector2(-0.2f, 0.1f), 0.03f), new Colour(1f, 0.65f, 0.2f))
        .Fill(IconPainter.Line(new Vector2(-0.2f, 0.1f), new Vector2(0f, -0.1f), 0.03f), new Colour(1f, 0.65f, 0.2f))
        .Fill(IconPainter.Line(new Vector2(0f, -0.1f), new Vector2(0.2f, 0.1f), 0.03f), new Colour(1f, 0.65f, 0.2f))
        .Fill(IconPainter.Line(new Vector2(0.2f, 0.1f), new Vector2(0.4f, 0), 0.03f), new Colour(1f, 0.65f, 0.2f))
        .Fill(IconPainter.Box(new Vector2(-0.52f, 0), new Vector2(0.13f, 0.24f), 0.05f), Metal)
        .Fill(IconPainter.Box(new Vector2(0.52f, 0), new Vector2(0.13f, 0.24f), 0.05f), Metal));

    /// <summary>
    /// The dome's disc and the skirt meet at y = 0.2, where both are 0.3 wide to each side, so the
    /// outline runs on without a step.
    /// </summary>
    public static readonly Sprite Bell = Make("BellIcon", ItemColours.Bell, p => p
        .Fill(IconPainter.Disc(new Vector2(0, 0.5f), 0.09f), ItemColours.Bell)
        .Fill(IconPainter.Disc(new Vector2(0, 0.2f), 0.3f), ItemColours.Bell)
        .Fill(IconPainter.Trapezoid(-0.36f, 0.2f, 0.5f, 0.3f, 0.02f), ItemColours.Bell)
        .Fill(IconPainter.Box(new Vector2(0, -0.38f), new Vector2(0.58f, 0.07f), 0.06f), ItemColours.Bell)
        .Fill(IconPainter.Disc(new Vector2(0, -0.56f), 0.11f), ItemColours.Bell)
        // Two strokes of sound.
        .Fill(IconPainter.Line(new Vector2(-0.68f, 0.2f), new Vector2(-0.62f, 0.45f), 0.03f), ItemColours.Bell)
        .Fill(IconPainter.Line(new Vector2(0.68f, 0.2f), new Vector2(0.62f, 0.45f), 0.03f), ItemColours.Bell));

    /// <summary>A fuse box with a spark on its door and a lever at its side.</summary>
    public static readonly Sprite Switch = Make("SwitchIcon", ItemColours.Switch, p => p
        .Fill(IconPainter.Line(new Vector2(0.16f, -0.02f), new Vector2(0.5f, 0.4f), 0.055f), Metal)
        .Fill(IconPainter.Disc(new Vector2(0.5f, 0.4f), 0.13f), ItemColours.Switch)
        .Fill(IconPainter.Box(new Vector2(-0.14f, -0.08f), new Vector2(0.32f, 0.44f), 0.07f), Metal)
        .Fill(IconPainter.Box(new Vector2(-0.14f, -0.08f), new Vector2(0.25f, 0.37f), 0.04f), Ink)
        .Fill(IconPainter.Line(new Vector2(-0.04f, 0.2f), new Vector2(-0.22f, -0.07f), 0.045f), ItemColours.Switch)
        .Fill(IconPainter.Line(new Vector2(-0.22f, -0.07f), new Vector2(-0.06f, -0.09f), 0.045f), ItemColours.Switch)
        .Fill(IconPainter.Line(new Vector2(-0.06f, -0.09f), new Vector2(-0.24f, -0.36f), 0.045f), ItemColours.Switch));

    /// <summary>A round dark badge with a rim in <paramref name="accent"/> and the glyph painted over it.</summary>
    internal static Sprite Make(string name, Colour accent, Action<IconPainter> glyph)
    {
        // The badge stops at 0.98, leaving about one pixel for its soft edge inside the texture.
        // The rim is a band from 0.855 to 0.905.
        var painter = new IconPainter(Size)
            .Fill(IconPainter.Disc(Vector2.Zero, 0.98f), Badge)
            .Stroke(IconPainter.Disc(Vector2.Zero, 0.88f), 0.05f, accent.WithAlpha(0.55f));
        // The glyph paints straight into this painter, so whatever its chain of calls returns can
        // be ignored.
        glyph(painter);
        // The sprite itself is a plain rectangle; the round look comes from the painted texture.
        return new Sprite(name, SpriteShape.Rectangle, texture: painter.Texture);
    }

    /// <summary>
    /// Turns a point anticlockwise about the origin, the same sense in which IconPainter.Box takes
    /// its degrees.
    /// </summary>
    static Vector2 Turn(Vector2 v, float degrees)
    {
        float a = degrees * Maths.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
