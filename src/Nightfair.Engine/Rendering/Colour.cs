/*
 * Holds a colour as four plain floats, copied by value. The operators, Lerp and WithAlpha return a
 * new colour and clamp nothing, so results can leave 0..1. Both equality operators and the object
 * overload go through the typed Equals, whose fields GetHashCode must match.
 */
using System.Numerics;

namespace Nightfair.Engine.Rendering;

/// <summary>A linear RGBA colour with components in 0..1 (values above 1 are allowed for glow).</summary>
public struct Colour : IEquatable<Colour>
{
    /// <summary>
    /// A default Colour has all four at zero, so it equals Clear, not Black.
    /// </summary>
    public float R, G, B, A;

    public Colour(float r, float g, float b, float a = 1f)
    {
        R = r; G = g; B = b; A = a;
    }

    public static Colour White => new(1, 1, 1);
    public static Colour Black => new(0, 0, 0);
    public static Colour Clear => new(0, 0, 0, 0);
    public static Colour Red => new(1, 0, 0);
    public static Colour Green => new(0, 1, 0);
    public static Colour Blue => new(0, 0, 1);
    public static Colour Yellow => new(1, 0.92f, 0.016f);

    /// <summary>From 0..255 components, the way designers usually write colours.</summary>
    public static Colour FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Colour WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// t is not clamped: from 0.2 to 0.6, t = 0.25 gives 0.3 and t = 2 gives 1.
    /// </summary>
    public static Colour Lerp(Colour a, Colour b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Scales alpha too; follow with WithAlpha to change brightness alone.
    /// </summary>
    public static Colour operator *(Colour c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);
    public static Colour operator +(Colour a, Colour b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Colour operator *(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static bool operator ==(Colour a, Colour b) => a.Equals(b);
    public static bool operator !=(Colour a, Colour b) => !a.Equals(b);

    public Vector4 ToVector4() => new(R, G, B, A);
    public Vector3 ToVector3() => new(R, G, B);

    /// <summary>
    /// Compares exactly, with no tolerance, so colours that print alike can still differ.
    /// </summary>
    public bool Equals(Colour other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override bool Equals(object? obj) => obj is Colour c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override string ToString() => $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
