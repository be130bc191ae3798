namespace Nightfair.Engine.Rendering;

using Nightfair.Engine.Scene;

/// <summary>A scene's atmosphere: ambient light and fog, kept as the scene's state. Every scene has its own, the
/// defaults until it sets them, so nothing one scene sets carries into the next.</summary>
public sealed class SceneLighting
{
    public static readonly Colour DefaultAmbient = new(0.08f, 0.09f, 0.14f);
    public static readonly Colour DefaultFogColour = new(0.03f, 0.03f, 0.07f);
    public const float DefaultFogDensity = 0.025f;

    public Colour Ambient = DefaultAmbient;
    public Colour FogColour = DefaultFogColour;
    /// <summary>Exponential-squared fog density per world unit; 0 turns fog off.</summary>
    public float FogDensity = DefaultFogDensity;

    internal void Reset()
    {
        Ambient = DefaultAmbient;
        FogColour = DefaultFogColour;
        FogDensity = DefaultFogDensity;
    }
}

/// <summary>
/// The atmosphere in hand: while a scene is being built, that scene's; otherwise the active scene's, which the
/// renderer draws with. Scenes set these when they are built or when their objects wake.
/// </summary>
public static class Lighting
{
    // Outside any world (tools, a renderer with nothing loaded) the defaults apply.
    static readonly SceneLighting OutsideScenes = new();

    static SceneLighting InHand =>
        World.Current is { } world ? (world.SceneLoader.Building ?? world.ActiveScene).State<SceneLighting>() : OutsideScenes;

    public static Colour Ambient
    {
        get => InHand.Ambient;
        set => InHand.Ambient = value;
    }

    public static Colour FogColour
    {
        get => InHand.FogColour;
        set => InHand.FogColour = value;
    }

    /// <summary>Exponential-squared fog density per world unit; 0 turns fog off.</summary>
    public static float FogDensity
    {
        get => InHand.FogDensity;
        set => InHand.FogDensity = value;
    }

    internal static void ResetOutsideScenes() => OutsideScenes.Reset();
}
