namespace Nightfair.Engine;

/// <summary>The scene's atmosphere: ambient light and fog. Scenes set these when they are built.</summary>
public static class Lighting
{
    public static Colour Ambient = new(0.08f, 0.09f, 0.14f);
    public static Colour FogColour = new(0.03f, 0.03f, 0.07f);
    /// <summary>Exponential-squared fog density per world unit; 0 turns fog off.</summary>
    public static float FogDensity = 0.025f;

    public static void Reset()
    {
        Ambient = new Colour(0.08f, 0.09f, 0.14f);
        FogColour = new Colour(0.03f, 0.03f, 0.07f);
        FogDensity = 0.025f;
    }
}
