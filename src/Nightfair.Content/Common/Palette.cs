/*
 * Creates the shared materials once, when the class is first used, and holds them in readonly
 * fields, so a colour changed here changes in each scene that draws on it. A second colour, where
 * given, is the material's glow.
 */
namespace Nightfair.Content.Common;

using Nightfair.Engine.Rendering;

/// <summary>The park's night colours, shared by every scene.</summary>
public static class Palette
{
    /// <summary>
    /// Blue sits slightly above equal red and green (0.2 against 0.16), which cools the grey;
    /// Concrete leans the same way but brighter.
    /// </summary>
    public static readonly Material Asphalt = new("Asphalt", new Colour(0.16f, 0.16f, 0.2f));
    public static readonly Material Concrete = new("Concrete", new Colour(0.45f, 0.45f, 0.5f));
    public static readonly Material Boards = new("Boards", new Colour(0.42f, 0.28f, 0.18f));
    public static readonly Material PaintRed = new("PaintRed", new Colour(0.75f, 0.14f, 0.16f));
    public static readonly Material PaintCream = new("PaintCream", new Colour(0.9f, 0.84f, 0.7f));
    public static readonly Material PaintTeal = new("PaintTeal", new Colour(0.1f, 0.5f, 0.55f));
    public static readonly Material PaintViolet = new("PaintViolet", new Colour(0.4f, 0.22f, 0.6f));
    public static readonly Material Metal = new("Metal", new Colour(0.55f, 0.57f, 0.62f));
    /// <summary>
    /// The glow keeps the strongest channel at 1 and lowers the others, here 0.3 to 0.2 and 0.7 to
    /// 0.6, so it is purer than the base colour.
    /// </summary>
    public static readonly Material NeonPink = new("NeonPink", new Colour(1f, 0.3f, 0.7f), new Colour(1f, 0.2f, 0.6f));
    public static readonly Material NeonBlue = new("NeonBlue", new Colour(0.3f, 0.7f, 1f), new Colour(0.2f, 0.55f, 1f));

    public static readonly Material Skin = new("Skin", new Colour(0.93f, 0.74f, 0.6f));
    public static readonly Material Jacket = new("Jacket", new Colour(0.95f, 0.6f, 0.12f));
    public static readonly Material Jeans = new("Jeans", new Colour(0.16f, 0.24f, 0.45f));
    public static readonly Material Shoes = new("Shoes", new Colour(0.1f, 0.1f, 0.1f));
    // A faint glow keeps the hiding box readable away from the lamps.
    public static readonly Material Cardboard = new("Cardboard", new Colour(0.72f, 0.54f, 0.32f), new Colour(0.12f, 0.08f, 0.04f));
}
