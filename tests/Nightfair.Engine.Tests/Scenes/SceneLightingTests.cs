/*
 * Checks that ambient light and fog belong to the scene that set them and do not leak into
 * another. A two-scene host is switched between "Foggy" and "Plain" by each way of loading, and
 * after each switch the static Lighting values are compared with the constants here or with the
 * SceneLighting defaults.
 */
namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Hosting;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;

public class SceneLightingTests
{
    /// <summary>
    /// These values must differ from the SceneLighting defaults, or a leak from one scene to the
    /// other would go unnoticed.
    /// </summary>
    static readonly Colour Ambient = new(0.5f, 0.2f, 0.1f);
    static readonly Colour Fog = new(0.3f, 0.3f, 0.4f);
    const float Density = 0.2f;

    static void SetAtmosphere()
    {
        Lighting.Ambient = Ambient;
        Lighting.FogColour = Fog;
        Lighting.FogDensity = Density;
    }

    sealed class SetsAtmosphereOnWake : Behaviour
    {
        protected internal override void OnWake() => SetAtmosphere();
    }

    /// <summary>"Foggy" sets ambient light and fog (in its build code or when its objects wake); "Plain" sets none.</summary>
    static HeadlessHost Host(bool onWake) => new(
        new SceneDefinition("Foggy", s =>
        {
            if (onWake) s.Create("Atmosphere").AddComponent<SetsAtmosphereOnWake>();
            else SetAtmosphere();
        }) { LoadSeconds = 0.1f },
        new SceneDefinition("Plain", s => s.Create("Nothing")) { LoadSeconds = 0.1f });

    /// <summary>
    /// The how texts must match those in the theory's data. An unknown one loads nothing, and the
    /// closing check on the active scene then fails.
    /// </summary>
    static void Switch(HeadlessHost host, string to, string how)
    {
        switch (how)
        {
            case "at once":
                host.Load(to);
                break;
            case "at the end of a frame":
                Scenes.Load(to);
                // Scenes.Load only asks for the change, which happens as this frame ends.
                host.Step();
                break;
            case "in the background":
                var load = Scenes.LoadInBackground(to);
                // The load takes 0.1 s of stepped time, so it needs several frames; the limit
                // turns a stuck load into a failure instead of an endless loop.
                Assert.True(host.StepUntil(() => load.IsDone, maxFrames: 60));
                break;
        }
        Assert.Equal(to, Scenes.ActiveName);
    }

    static void AssertShows(Colour ambient, Colour fog, float density)
    {
        Assert.Equal(ambient, Lighting.Ambient);
        Assert.Equal(fog, Lighting.FogColour);
        Assert.Equal(density, Lighting.FogDensity);
    }

    static void AssertShowsTheDefaults() =>
        AssertShows(SceneLighting.DefaultAmbient, SceneLighting.DefaultFogColour, SceneLighting.DefaultFogDensity);

    [Theory]
    [InlineData(false, "at once")]
    [InlineData(false, "at the end of a frame")]
    [InlineData(false, "in the background")]
    [InlineData(true, "at once")]
    [InlineData(true, "at the end of a frame")]
    [InlineData(true, "in the background")]
    public void A_scene_that_sets_no_fog_or_ambient_light_shows_the_defaults_after_one_that_did(bool onWake, string how)
    {
        using var host = Host(onWake);
        // Begins from the plain scene to show that the defaults hold before any scene has set
        // lighting.
        host.Load("Plain");
        AssertShowsTheDefaults();

        Switch(host, "Foggy", how);
        AssertShows(Ambient, Fog, Density);
        Lighting.Ambient = Colour.White; // changed while it plays, as a dimmer would

        Switch(host, "Plain", how);
        AssertShowsTheDefaults();

        // Coming back must bring the scene's own ambient of 0.5, 0.2, 0.1, not the white it was
        // left with.
        Switch(host, "Foggy", how);
        AssertShows(Ambient, Fog, Density);
    }

    [Fact]
    public void A_scene_built_in_the_background_keeps_its_fog_to_itself_until_it_becomes_active()
    {
        using var host = Host(onWake: false);
        host.Load("Plain");
        var load = Scenes.LoadInBackground("Foggy");
        load.AllowActivation = false;
        // Progress waits at 0.9 while activation is withheld, so from here the load is held back
        // only by that flag.
        Assert.True(host.StepUntil(() => load.Progress >= 0.9f, maxFrames: 60));
        // A few more frames give the waiting scene the chance to disturb the active one's
        // lighting.
        host.Step(3);
        AssertShowsTheDefaults();

        load.AllowActivation = true;
        // One frame is enough to activate a finished load, and its lighting must arrive with it.
        host.Step();
        Assert.Equal("Foggy", Scenes.ActiveName);
        AssertShows(Ambient, Fog, Density);
    }
}
