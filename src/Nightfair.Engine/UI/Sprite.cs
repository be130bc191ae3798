namespace Nightfair.Engine.UI;

using Nightfair.Engine.Rendering;

public enum SpriteShape { Rectangle, RoundedRectangle, Circle, Ring }

/// <summary>
/// What an image draws: a shape made in code (rounded corners and ring width are fractions of the shorter side),
/// optionally showing a texture inside it.
/// </summary>
public sealed class Sprite
{
    public readonly string Name;
    public readonly SpriteShape Shape;
    /// <summary>Corner radius as a fraction of the shorter side (0..0.5).</summary>
    public readonly float Roundness;
    /// <summary>Ring width as a fraction of the radius (0..1).</summary>
    public readonly float RingWidth;
    public readonly Texture? Texture;

    public Sprite(string name, SpriteShape shape, float roundness = 0.25f, float ringWidth = 0.25f, Texture? texture = null)
    {
        Name = name;
        Shape = shape;
        Roundness = Math.Clamp(roundness, 0f, 0.5f);
        RingWidth = Math.Clamp(ringWidth, 0.01f, 1f);
        Texture = texture;
    }

    public static readonly Sprite Rectangle = new("Rectangle", SpriteShape.Rectangle);
    public static readonly Sprite RoundedRectangle = new("RoundedRectangle", SpriteShape.RoundedRectangle);
    public static readonly Sprite Circle = new("Circle", SpriteShape.Circle);
    public static readonly Sprite Ring = new("Ring", SpriteShape.Ring);

    public override string ToString() => Name;
}
