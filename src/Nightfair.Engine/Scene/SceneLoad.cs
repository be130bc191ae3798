namespace Nightfair.Engine.Scene;

/// <summary>A background scene load. Progress stops at 0.9 until activation is allowed, then reaches 1.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneDefinition definition, int index)
    {
        Definition = definition;
        BuildIndex = index;
    }

    internal SceneDefinition Definition { get; }
    internal int BuildIndex { get; }
    internal float Elapsed;
    internal Scene? Prepared;
    // The scene that was active when the load started; the load ends with it.
    internal Scene? StartedIn;

    public float Progress { get; internal set; }
    public bool AllowActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    public string SceneName => Definition.Name;
}
