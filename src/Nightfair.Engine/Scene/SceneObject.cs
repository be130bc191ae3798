namespace Nightfair.Engine.Scene;

/// <summary>
/// A node of a scene: a transform, an active flag, a tag and a list of components. An object made with
/// <c>new</c> and no live parent is detached; it comes alive (components wake and enable) when it is added to a
/// loaded scene or parented under a live object.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> _components = new();
    bool _activeSelf = true;

    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null) Transform.SetParent(parent.Transform, keepWorld: false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Collision layer, 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this object lives in; null while detached.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True once destruction has been requested; the object stops receiving calls at once.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsLive => Scene != null && Scene.IsLive && !IsDestroyed;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        if (IsLive) World.Require().LifeCycle.RefreshSubtree(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject != null) throw new InvalidOperationException("The component is already attached.");
        component.Attach(this);
        _components.Add(component);
        if (IsLive) World.Require().LifeCycle.Refresh(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>First component of type T on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    static T? FindInChildren<T>(SceneObject obj, bool includeInactive) where T : class
    {
        var own = obj.GetComponent<T>();
        if (own != null) return own;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!includeInactive && !child._activeSelf) continue;
            var found = FindInChildren<T>(child, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        CollectInChildren(this, results, includeInactive);
    }

    static void CollectInChildren<T>(SceneObject obj, List<T> results, bool includeInactive) where T : class
    {
        obj.GetComponents(results);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!includeInactive && !child._activeSelf) continue;
            CollectInChildren(child, results, includeInactive);
        }
    }

    /// <summary>Finds a child by name among the direct children.</summary>
    public SceneObject? FindChild(string name)
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.Name == name) return children[i].SceneObject;
        return null;
    }

    /// <summary>Keeps this object's root alive across scene changes.</summary>
    public void SurviveSceneChanges()
    {
        var root = Transform.Root.SceneObject;
        World.Require().Survivors.TakeRoot(root);
    }

    /// <summary>Destroys the object and its children at the end of the frame, or after a delay of scaled time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        var world = World.Current;
        if (world == null || !obj.IsLive)
        {
            // Detached objects have never been alive: nothing to call, just mark them.
            Destruction.MarkForDestruction(obj);
            return;
        }
        if (delay > 0f) world.Destruction.DestroyLater(obj, delay);
        else world.Destruction.QueueDestroy(obj);
    }

    /// <summary>First active object with the tag in the active scene or among the survivors.</summary>
    public static SceneObject? FindWithTag(string tag) => SceneQueries.FindWithTag(World.Require(), tag);

    internal void OnParentChanged()
    {
        var parent = Transform.Parent?.SceneObject;
        var scene = parent != null ? parent.Scene : Scene;
        if (parent != null) Scene?._roots.Remove(this);
        else if (Scene != null && !Scene._roots.Contains(this)) Scene._roots.Add(this);
        if (scene != Scene) Scene.SetSceneOf(this, scene);
        if (IsLive) World.Require().LifeCycle.RefreshSubtree(this);
    }

    public override string ToString() => Name;
}
