using System.Numerics;

namespace Nightfair.Content.Common;

/// <summary>
/// Where a screen element sits in its parent: a point of the parent (<see cref="Anchor"/>, fractions from the
/// bottom-left), the element's own point put there (<see cref="Pivot"/>), and an offset in canvas units, y up.
/// Edge and corner places pin the element's matching edge or corner, so their offsets are margins:
/// <c>Place.TopRight(-24, -20)</c> hangs an element 24 in from the right and 20 down from the top.
/// </summary>
public readonly record struct Place(Vector2 Anchor, Vector2 Pivot, Vector2 Offset)
{
    public static Place Centre(float x = 0, float y = 0) => Pinned(0.5f, 0.5f, x, y);
    public static Place Top(float x = 0, float y = 0) => Pinned(0.5f, 1f, x, y);
    public static Place Bottom(float x = 0, float y = 0) => Pinned(0.5f, 0f, x, y);
    public static Place Left(float x = 0, float y = 0) => Pinned(0f, 0.5f, x, y);
    public static Place Right(float x = 0, float y = 0) => Pinned(1f, 0.5f, x, y);
    public static Place TopLeft(float x = 0, float y = 0) => Pinned(0f, 1f, x, y);
    public static Place TopRight(float x = 0, float y = 0) => Pinned(1f, 1f, x, y);
    public static Place BottomLeft(float x = 0, float y = 0) => Pinned(0f, 0f, x, y);
    public static Place BottomRight(float x = 0, float y = 0) => Pinned(1f, 0f, x, y);

    /// <summary>The element's centre at a fraction of the parent (0.5, 0.3 is the middle, a third up), moved by the offset.</summary>
    public static Place At(float fractionX, float fractionY, float x = 0, float y = 0) =>
        new(new Vector2(fractionX, fractionY), new Vector2(0.5f, 0.5f), new Vector2(x, y));

    static Place Pinned(float ax, float ay, float x, float y) => new(new Vector2(ax, ay), new Vector2(ax, ay), new Vector2(x, y));
}
