namespace Nightfair.Engine.Scene;

/// <summary>An entry of the build list: a scene's name and the code that builds its objects.</summary>
public sealed class SceneDefinition(string name, Action<Scene> build)
{
    public string Name { get; } = name;
    public Action<Scene> Build { get; } = build;

    /// <summary>Time a background load of this scene takes to reach 0.9, standing in for asset streaming.</summary>
    public float LoadSeconds { get; init; } = 0.5f;
}
