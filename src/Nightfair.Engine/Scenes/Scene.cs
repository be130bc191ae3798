namespace Nightfair.Engine;

/// <summary>A loaded scene: its root objects and its injection container.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the build list, or -1 for the survivors' scene.</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;
    public Container Container { get; } = new();

    /// <summary>True once the scene has been brought to life; objects added after that wake at once.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>Creates an object in this scene (a root unless a parent is given).</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent.Transform, keepWorld: false);
        else Add(obj);
        return obj;
    }

    /// <summary>Adds a detached object (and its children) to this scene as a root.</summary>
    public SceneObject Add(SceneObject obj)
    {
        if (obj.Transform.Parent != null) throw new InvalidOperationException("Only a root object can be added to a scene.");
        if (obj.Scene == this) return obj;
        if (obj.Scene != null) throw new InvalidOperationException("The object already belongs to a scene.");
        _roots.Add(obj);
        World.SetScene(obj, this);
        if (IsLive) World.Require().BringToLife(obj);
        return obj;
    }

    public override string ToString() => Name;
}

/// <summary>An entry of the build list: a scene's name and the code that builds its objects.</summary>
public sealed class SceneDefinition(string name, Action<Scene> build)
{
    public string Name { get; } = name;
    public Action<Scene> Build { get; } = build;

    /// <summary>Time a background load of this scene takes to reach 0.9, standing in for asset streaming.</summary>
    public float LoadSeconds { get; init; } = 0.5f;
}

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
    internal Scene? StartedIn;

    public float Progress { get; internal set; }
    public bool AllowActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    public string SceneName => Definition.Name;
}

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
