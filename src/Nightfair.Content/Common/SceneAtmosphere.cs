namespace Nightfair.Content.Common;

using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>Sets a scene's ambient light and fog when it comes up.</summary>
public sealed class SceneAtmosphere : Behaviour
{
    public Colour Ambient = Lighting.Ambient;
    public Colour FogColour = Lighting.FogColour;
    public float FogDensity = Lighting.FogDensity;

    protected override void OnWake()
    {
        Lighting.Ambient = Ambient;
        Lighting.FogColour = FogColour;
        Lighting.FogDensity = FogDensity;
    }
}
