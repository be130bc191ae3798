namespace Nightfair.Content.Scenery;

using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>A scene's air: the ambient light over everything and the fog that swallows the distance.</summary>
public readonly record struct Atmosphere(Colour Ambient, Colour Fog, float FogDensity)
{
    /// <summary>Makes this the atmosphere of <paramref name="scene"/>, the one being built.</summary>
    public void Set(Scene scene)
    {
        var lighting = scene.State<SceneLighting>();
        lighting.Ambient = Ambient;
        lighting.FogColour = Fog;
        lighting.FogDensity = FogDensity;
    }
}
