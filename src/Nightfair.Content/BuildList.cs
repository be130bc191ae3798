namespace Nightfair.Content;

using Nightfair.Content.EnemyArena;
using Nightfair.Content.Fairground;
using Nightfair.Content.Rides;
using Nightfair.Content.Shell;
using Nightfair.Content.Showcase;
using Nightfair.Content.TestGround;
using Nightfair.Content.Tutorial;
using Nightfair.Engine.Device;
using Nightfair.Engine.Scene;
using Nightfair.Game.Progress;

/// <summary>The game's scenes in build order. Index 0 is the start-up scene and index 1 the park, as the scene flow
/// expects; the others are reached by name.</summary>
public static class BuildList
{
    /// <summary>The scenes with the on-screen touch controls, the game's own way of playing.</summary>
    public static IReadOnlyList<SceneDefinition> Scenes { get; } = For(InputMode.Touch);

    /// <summary>The scenes built for <paramref name="mode"/>: on-screen controls, or mouse look and keys.</summary>
    public static IReadOnlyList<SceneDefinition> For(InputMode mode) =>
    [
        StartupScene.Definition(For),
        FairgroundScene.Definition(mode),
        new SceneDefinition(SceneNames.Title, TitleScene.Build) { LoadSeconds = 0.3f },
        new SceneDefinition(SceneNames.LoadingScreen, LoadingScreenScene.Build) { LoadSeconds = 0.3f },
        TutorialScene.Definition(mode),
        TestGroundScene.Definition(mode),
        ShowcaseScene.Definition,
        RidesScene.Definition,
        EnemyArenaScene.Definition(mode),
    ];
}
