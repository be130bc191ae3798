namespace Nightfair.Engine.UI;

using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>A border drawn around the shape of the image on the same object while this component is enabled.</summary>
public sealed class Outline : Component
{
    public Colour Colour = new(1, 1, 1, 0.9f);
    /// <summary>Width in canvas units.</summary>
    public float Thickness = 3;
}
