/*
 * Carries a laid-out rectangle as an immutable corner and size, from which edges and centre are
 * computed on each read.
 */
using System.Numerics;

namespace Nightfair.Engine.UI;

/// <summary>An axis-aligned rectangle; X, Y is the bottom-left corner (y up).</summary>
public readonly struct ScreenRect
{
    public readonly float X, Y, Width, Height;

    /// <summary>
    /// Sizes are stored unchecked; a negative width puts XMax left of X, so Contains matches no
    /// point.
    /// </summary>
    public ScreenRect(float x, float y, float width, float height)
    {
        X = x; Y = y; Width = width; Height = height;
    }

    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges count as inside.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>
    /// Multiplies the corner too, scaling about the origin: (10, 20, 30, 40) by 2 gives (20, 40,
    /// 60, 80).
    /// </summary>
    public ScreenRect Scaled(float k) => new(X * k, Y * k, Width * k, Height * k);
    public ScreenRect Offset(Vector2 d) => new(X + d.X, Y + d.Y, Width, Height);

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##}x{Height:0.##})";
}
