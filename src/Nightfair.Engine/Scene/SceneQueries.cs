namespace Nightfair.Engine.Scene;

/// <summary>Searches of a scene's objects: the first component of a type, the first object with a tag, a count.
/// Destroyed and inactive objects are skipped.</summary>
internal static class SceneQueries
{
    /// <summary>The first component of the type on an active object, the active scene searched before the survivors.</summary>
    public static T? FindFirst<T>(World world) where T : class =>
        FindFirst<T>(world.ActiveScene) ?? FindFirst<T>(world.Survivors);

    public static SceneObject? FindWithTag(World world, string tag) =>
        FindWithTag(world.ActiveScene, tag) ?? FindWithTag(world.Survivors, tag);

    public static T? FindFirst<T>(Scene scene) where T : class
    {
        var roots = scene._roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyed || !root.ActiveSelf) continue;
            var found = root.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public static SceneObject? FindWithTag(Scene scene, string tag)
    {
        var roots = scene._roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindWithTag(roots[i], tag);
            if (found != null) return found;
        }
        return null;
    }

    static SceneObject? FindWithTag(SceneObject obj, string tag)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf) return null;
        if (obj.Tag == tag) return obj;
        var children = obj.Transform.Children;
        for (int c = 0; c < children.Count; c++)
        {
            var found = FindWithTag(children[c].SceneObject, tag);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every object of the scene, inactive and destroyed-this-frame ones included.</summary>
    public static int CountObjects(Scene scene)
    {
        int n = 0;
        for (int i = 0; i < scene._roots.Count; i++) n += CountObjects(scene._roots[i]);
        return n;
    }

    static int CountObjects(SceneObject obj)
    {
        int n = 1;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) n += CountObjects(children[i].SceneObject);
        return n;
    }
}
