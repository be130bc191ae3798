using Nightfair.Engine;

namespace Nightfair.Content;

/// <summary>The game's scenes in build order. Index 0 is the start-up scene and index 1 the park, as the scene flow
/// expects; the others are reached by name.</summary>
public static class BuildList
{
    public static IReadOnlyList<SceneDefinition> Scenes { get; } =
    [
        new SceneDefinition("Startup", Placeholder),
        new SceneDefinition("Fairground", Placeholder),
        new SceneDefinition("LoadingScreen", Placeholder),
        new SceneDefinition("Tutorial", Placeholder),
        TestGroundScene.Definition,
        ShowcaseScene.Definition,
    ];

    static void Placeholder(Scene scene) => scene.Create("Placeholder");
}
