using System.Numerics;

namespace Nightfair.Engine.Scenes;

using Nightfair.Engine.Scene;

/// <summary>Scene management: the build list, the active scene, loading at once or in the background.</summary>
public static class Scenes
{
    public static Scene Active => World.Require().ActiveScene;
    public static string ActiveName => Active.Name;
    public static int ActiveIndex => Active.BuildIndex;
    public static IReadOnlyList<SceneDefinition> BuildList => World.Require().BuildList;

    /// <summary>The same scenes made another way (for another input mode) for the loads to come; the active scene stays.</summary>
    public static void UseBuildList(IEnumerable<SceneDefinition> buildList) => World.Require().UseBuildList(buildList);

    public static int IndexOf(string name)
    {
        var list = BuildList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Name == name) return i;
        return -1;
    }

    /// <summary>Replaces the active scene at the end of this frame; survivors stay.</summary>
    public static void Load(string name) => World.Require().SceneLoader.RequestLoad(Find(name));

    public static void Load(int buildIndex) => World.Require().SceneLoader.RequestLoad(Find(buildIndex));

    public static SceneLoad LoadInBackground(string name) => World.Require().SceneLoader.StartBackgroundLoad(Find(name));

    public static SceneLoad LoadInBackground(int buildIndex) => World.Require().SceneLoader.StartBackgroundLoad(Find(buildIndex));

    /// <summary>Creates objects from a template at a position and rotation, under a parent or as a root of the
    /// active scene. Their components wake and enable at once.</summary>
    public static SceneObject Create(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = template.Build();
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        if (parent != null)
        {
            obj.Transform.SetParent(parent, keepWorld: true);
        }
        else
        {
            Active.Add(obj);
        }
        return obj;
    }

    /// <summary>The first component of the type on an active object, the active scene searched before the survivors.</summary>
    public static T? FindFirst<T>() where T : class => SceneQueries.FindFirst<T>(World.Require());

    public static SceneObject? FindWithTag(string tag) => SceneQueries.FindWithTag(World.Require(), tag);

    static (SceneDefinition, int) Find(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"No scene named '{name}' in the build list.", nameof(name));
        return (BuildList[index], index);
    }

    static (SceneDefinition, int) Find(int index)
    {
        var list = BuildList;
        if (index < 0 || index >= list.Count) throw new ArgumentOutOfRangeException(nameof(index), $"No scene at build index {index}.");
        return (list[index], index);
    }
}
