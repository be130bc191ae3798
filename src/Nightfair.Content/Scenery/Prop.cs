using System.Numerics;

namespace Nightfair.Content.Scenery;

using Nightfair.Engine.Common;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// The one way scenery goes into a scene: each prop is made with its <see cref="Solid"/> in the same call (or
/// <see cref="Solid.None"/>, decoration), so nothing stands in the scene that a player walks through by mistake or
/// that the navigation grid, baked from the solids, leaves open. Props are static scenery, drawn merged with their
/// neighbours: do not move one after the scene starts. Pieces of a prop or a figure are <see cref="Part"/>s.
/// </summary>
public static class Prop
{
    /// <summary>A prop drawn with <paramref name="mesh"/> (in its vertex colours, unless given a material) standing
    /// at <paramref name="foot"/>, turned <paramref name="yawDegrees"/>. Returns the look, in whose frame what belongs
    /// to the prop (its light, a sign) goes.</summary>
    public static SceneObject Mesh(Scene scene, string name, Mesh mesh, Vector3 foot, Solid solid, float yawDegrees = 0f,
        float scale = 1f, Material? material = null, SceneObject? parent = null)
    {
        var turn = Maths.Euler(0, yawDegrees, 0);
        // An upright solid needs an unturned foot to stand on; the turned, scaled look goes on it.
        var under = solid.HasUpright && (yawDegrees != 0f || scale != 1f) ? Part.Pivot(scene, name, parent, foot) : null;
        var look = under == null
            ? Part.Mesh(scene, name, parent, mesh, foot, turn, isStatic: true, scale)
            : Part.Mesh(scene, name, under, mesh, Vector3.Zero, turn, isStatic: true, scale);
        if (material != null) look.GetComponent<MeshRenderer>()!.Material = material;
        solid.Give(scene, under ?? look, look);
        return look;
    }

    /// <summary>A seen solid box: the object's scale is the box's size, its position the box's centre.</summary>
    public static SceneObject Block(Scene scene, string name, Vector3 centre, Vector3 size, Material material,
        Quaternion? rotation = null, SceneObject? parent = null)
    {
        var obj = scene.Create(name, parent);
        obj.Transform.LocalPosition = centre;
        obj.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        obj.Transform.LocalScale = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.Static = true;
        Solid.Fitted.Give(scene, obj);
        return obj;
    }

    /// <summary>A primitive shape centred on <paramref name="position"/>, <paramref name="scale"/> its size.</summary>
    public static SceneObject Shape(Scene scene, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material,
        Solid solid, Quaternion? rotation = null, bool isStatic = false, SceneObject? parent = null)
    {
        var obj = Part.Shape(scene.Create(name, parent), shape, position, scale, material, rotation);
        obj.GetComponent<MeshRenderer>()!.Static = isStatic;
        solid.Give(scene, obj);
        return obj;
    }

    /// <summary>A flat square of ground <paramref name="size"/> wide, only seen: the solid ground a scene walks on is
    /// a <see cref="Block"/>; this is paving or grass beyond it, or a floor where nobody walks.</summary>
    public static SceneObject Floor(Scene scene, string name, Vector3 centre, float size, Material material, SceneObject? parent = null)
    {
        var obj = Shape(scene, name, PrimitiveShape.Plane, centre, new Vector3(size, 1, size), material, Solid.None, isStatic: true, parent: parent);
        return obj;
    }

    /// <summary>A prop of many parts (a ride, a palisade, a ring of railing) with its solid: returns the turned
    /// object its parts go under (<see cref="Part"/>).</summary>
    public static SceneObject Group(Scene scene, string name, Solid solid, Vector3 position = default, float yawDegrees = 0f)
    {
        var turn = Maths.Euler(0, yawDegrees, 0);
        if (!solid.HasUpright || yawDegrees == 0f)
        {
            var root = Part.Pivot(scene, name, null, position, turn);
            solid.Give(scene, root);
            return root;
        }
        var foot = Part.Pivot(scene, name, null, position);
        var turned = Part.Pivot(scene, name, foot, Vector3.Zero, turn);
        solid.Give(scene, foot, turned);
        return turned;
    }

    /// <summary>A solid nobody sees, standing on <paramref name="foot"/>: the wall behind a fence drawn thin, the
    /// post under a switch.</summary>
    public static SceneObject Wall(Scene scene, string name, Vector3 foot, Vector3 size, float yawDegrees = 0f, SceneObject? parent = null)
    {
        var obj = scene.Create(name, parent);
        obj.Transform.LocalPosition = foot + new Vector3(0, size.Y * 0.5f, 0);
        obj.Transform.LocalRotation = Maths.Euler(0, yawDegrees, 0);
        obj.AddComponent<CollisionBox>().Size = size;
        return obj;
    }
}
