namespace Nightfair.Engine.Scene;

using Nightfair.Engine.Injection;

/// <summary>A loaded scene: its root objects, its injection container and what facilities keep for it.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The build-list entry this scene was built from; null for the survivors and the empty start.</summary>
    public SceneDefinition? Definition { get; internal init; }

    /// <summary>Position in the build list, or -1 for the survivors' scene.</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;
    public Container Container { get; } = new();

    readonly Dictionary<Type, object> _states = new();

    /// <summary>A facility's own state for this scene (its atmosphere, say), made on first use: the scene carries it
    /// without knowing the facility.</summary>
    public T State<T>() where T : class, new()
    {
        if (_states.TryGetValue(typeof(T), out var state)) return (T)state;
        var made = new T();
        _states[typeof(T)] = made;
        return made;
    }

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
        SetSceneOf(obj, this);
        if (IsLive) World.Require().LifeCycle.RefreshSubtree(obj);
        return obj;
    }

    /// <summary>Moves a root object, with its children, out of its scene into this one.</summary>
    internal void TakeRoot(SceneObject root)
    {
        if (root.Scene == this) return;
        root.Scene?._roots.Remove(root);
        _roots.Add(root);
        SetSceneOf(root, this);
    }

    internal static void SetSceneOf(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetSceneOf(children[i].SceneObject, scene);
    }

    public override string ToString() => Name;
}
