using System.Numerics;

namespace Nightfair.Content.Common;

using Nightfair.Engine.Physics;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>Building blocks for scenes made in code: solid blocks, lamps and decorations.</summary>
public static class Props
{
    /// <summary>A visible solid box: the object's scale is the box's size, its position the box's centre. Blocks are
    /// static scenery, drawn merged with their neighbours; do not move one after the scene starts.</summary>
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
        obj.AddComponent<CollisionBox>();
        return obj;
    }

    /// <summary>A shape that is only seen, never collided with.</summary>
    public static SceneObject Shape(Scene scene, string name, PrimitiveShape shape, Vector3 position, Vector3 scale,
        Material material, SceneObject? parent = null, Quaternion? rotation = null) =>
        Dress(scene.Create(name, parent), shape, position, scale, material, rotation);

    /// <summary>The same on a detached object, for templates.</summary>
    public static SceneObject Part(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale,
        Material material, Quaternion? rotation = null) =>
        Dress(new SceneObject(name, parent), shape, position, scale, material, rotation);

    static SceneObject Dress(SceneObject obj, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material, Quaternion? rotation)
    {
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        return obj;
    }

    /// <summary>A lamp post with a glowing bulb and a warm point light; post and bulb are static scenery.</summary>
    public static SceneObject Lamp(Scene scene, Vector3 foot, Colour colour, float intensity = 2.2f, float range = 12f)
    {
        var post = scene.Create("Lamp");
        post.Transform.LocalPosition = foot;
        Shape(scene, "Pole", PrimitiveShape.Cylinder, new Vector3(0, 1.6f, 0), new Vector3(0.12f, 3.2f, 0.12f), Palette.Metal, post)
            .GetComponent<MeshRenderer>()!.Static = true;
        var bulb = new Material("Bulb", Colour.Lerp(colour, Colour.White, 0.4f), colour);
        Shape(scene, "Bulb", PrimitiveShape.Sphere, new Vector3(0, 3.35f, 0), new Vector3(0.45f), bulb, post)
            .GetComponent<MeshRenderer>()!.Static = true;
        var glow = scene.Create("Light", post);
        glow.Transform.LocalPosition = new Vector3(0, 3.3f, 0);
        var light = glow.AddComponent<Light>();
        light.Colour = colour;
        light.Intensity = intensity;
        light.Range = range;
        return post;
    }
}
