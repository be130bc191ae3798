namespace Nightfair.Engine.Rendering;

using Nightfair.Engine.Scene;

public enum LightKind { Point, Spot }

/// <summary>
/// A point or spot light at its object (a spot shines along the forward direction). Intensity, colour and range may
/// change every frame; the renderer lights with the brightest ones up to its limit.
/// </summary>
public sealed class Light : Component
{
    public const int MaxVisible = 24;

    public LightKind Kind = LightKind.Point;
    public Colour Colour = new(1f, 0.85f, 0.6f);
    public float Intensity = 1f;
    /// <summary>Distance at which the light has faded to nothing.</summary>
    public float Range = 10f;
    /// <summary>Full cone angle of a spot, degrees.</summary>
    public float SpotAngle = 50f;

    protected internal override void OnEnabled() => RenderWorld.Of().Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of().Remove(this);
}
