using System.Numerics;

namespace Nightfair.Content.Scenery;

using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// Pieces under a parent: the turning parts of a ride, a lamp's lantern, the limbs of a figure or an item's model.
/// A part has no solid of its own; the prop it belongs to has (see <see cref="Prop"/>), and figures and items move
/// or are picked up.
/// </summary>
public static class Part
{
    /// <summary>A part drawn with <paramref name="mesh"/> in its vertex colours.</summary>
    public static SceneObject Mesh(Scene scene, string name, SceneObject? parent, Mesh mesh, Vector3 position,
        Quaternion? rotation = null, bool isStatic = false, float scale = 1f)
    {
        var obj = scene.Create(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        obj.Transform.LocalScale = new Vector3(scale);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Paint.Painted;
        r.Static = isStatic;
        return obj;
    }

    /// <summary>A primitive part, also on a detached object (a template's model).</summary>
    public static SceneObject Shape(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale,
        Material material, Quaternion? rotation = null) =>
        Shape(new SceneObject(name, parent), shape, position, scale, material, rotation);

    internal static SceneObject Shape(SceneObject obj, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material, Quaternion? rotation)
    {
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        return obj;
    }

    /// <summary>An empty object placed under a parent: a pivot for what turns, a holder for lights.</summary>
    public static SceneObject Pivot(Scene scene, string name, SceneObject? parent, Vector3 position, Quaternion? rotation = null)
    {
        var obj = scene.Create(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        return obj;
    }
}
