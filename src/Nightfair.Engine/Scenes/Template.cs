namespace Nightfair.Engine.Scenes;

using Nightfair.Engine.Scene;

/// <summary>A recipe for objects created at run time, such as the player or a spawned item.</summary>
public sealed class Template(string name, Func<SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds a fresh detached copy.</summary>
    public SceneObject Build()
    {
        var obj = build();
        if (obj.Scene != null) throw new InvalidOperationException($"Template '{Name}' must build a detached object.");
        return obj;
    }
}
