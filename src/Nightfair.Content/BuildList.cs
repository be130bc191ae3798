using Nightfair.Engine;

namespace Nightfair.Content;

/// <summary>The game's scenes in build order. Index 0 is the start-up scene and index 1 the park, as the scene flow
/// expects; the others are reached by name.</summary>
public static class BuildList
{
    public static IReadOnlyList<SceneDefinition> Scenes { get; } =
    [
        new SceneDefinition(StartupScene.Name, StartupScene.Build),
        new SceneDefinition("Fairground", PlaceholderScenes.Fairground) { LoadSeconds = PlaceholderScenes.LoadSeconds },
        new SceneDefinition(LoadingScreenScene.Name, LoadingScreenScene.Build) { LoadSeconds = 0.3f },
        new SceneDefinition("Tutorial", PlaceholderScenes.Tutorial) { LoadSeconds = PlaceholderScenes.LoadSeconds },
        TestGroundScene.Definition,
        ShowcaseScene.Definition,
    ];
}
