using System.Numerics;
using Raylib_cs;

namespace Nightfair.Engine.Raylib;

public enum UIDrawKind { Rectangle, Rounded, RoundedLines, RectangleLines, Ring, Sector, Texture, Text, ScissorBegin, ScissorEnd }

/// <summary>
/// One raylib call of the interface pass with its arguments, as a recording keeps it: the render benchmark's bare
/// loop replays a recorded frame to draw exactly what the engine drew.
/// </summary>
public struct UIDrawOp
{
    public UIDrawKind Kind;
    public Rectangle Rect;
    public Vector2 Point;
    public float A, B, C, D;
    public int Segments;
    public Color Colour;
    public Texture2D Texture;
    /// <summary>Zero-terminated UTF-8 of a text: the pass's own buffer for it, good until the text changes.</summary>
    public byte[]? Text;
}
