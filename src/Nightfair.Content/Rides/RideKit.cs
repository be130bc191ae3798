using System.Numerics;

namespace Nightfair.Content.Rides;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// The rides' paint and the one way their parts go into a scene. Ride meshes carry their colours in their vertices
/// and are drawn with <see cref="Painted"/>; parts that never move are static and merge with the scenery.
/// </summary>
public static class RideKit
{
    /// <summary>White: a mesh drawn with it shows its own vertex colours.</summary>
    public static readonly Material Painted = new("Painted", Colour.White);

    public static readonly Colour Red = new(0.78f, 0.1f, 0.12f);
    public static readonly Colour Cream = new(0.95f, 0.87f, 0.7f);
    public static readonly Colour Gold = new(0.95f, 0.7f, 0.22f);
    public static readonly Colour Teal = new(0.08f, 0.5f, 0.55f);
    public static readonly Colour Violet = new(0.45f, 0.22f, 0.7f);
    public static readonly Colour Blue = new(0.18f, 0.32f, 0.85f);
    public static readonly Colour Pink = new(0.95f, 0.38f, 0.62f);
    public static readonly Colour Orange = new(0.98f, 0.48f, 0.12f);
    public static readonly Colour Mint = new(0.35f, 0.85f, 0.65f);
    public static readonly Colour Iron = new(0.2f, 0.21f, 0.25f);
    public static readonly Colour White = new(0.92f, 0.92f, 0.95f);
    public static readonly Colour Black = new(0.06f, 0.06f, 0.08f);
    public static readonly Colour Wood = new(0.45f, 0.3f, 0.18f);

    /// <summary>Bulb colours of the strings, in turn: warm white, amber, red, green, blue, pink.</summary>
    public static readonly Colour[] Bulbs =
    [
        new(1f, 0.86f, 0.55f), new(1f, 0.6f, 0.2f), new(1f, 0.25f, 0.2f), new(0.4f, 1f, 0.5f), new(0.4f, 0.6f, 1f), new(1f, 0.4f, 0.8f),
    ];

    /// <summary>Warm bulbs only, for the rides' edges.</summary>
    public static readonly Colour[] WarmBulbs = [new(1f, 0.86f, 0.55f), new(1f, 0.62f, 0.22f)];

    /// <summary>A part drawn with <paramref name="mesh"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Part(Scene scene, string name, SceneObject? parent, Mesh mesh, Vector3 position,
        Quaternion? rotation = null, bool isStatic = false, float scale = 1f)
    {
        var obj = scene.Create(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        obj.Transform.LocalScale = new Vector3(scale);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Painted;
        r.Static = isStatic;
        return obj;
    }

    /// <summary>A point light under a parent: each ride brings the light that shows it off.</summary>
    public static Light Light(Scene scene, SceneObject parent, Vector3 position, Colour colour, float intensity, float range)
    {
        var light = Pivot(scene, "Light", parent, position).AddComponent<Light>();
        light.Colour = colour;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }

    public static readonly Colour WarmLight = new(1f, 0.8f, 0.5f);

    /// <summary>An empty object placed under a parent: a pivot for what turns.</summary>
    public static SceneObject Pivot(Scene scene, string name, SceneObject? parent, Vector3 position, Quaternion? rotation = null)
    {
        var obj = scene.Create(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        return obj;
    }

    /// <summary>The root of a ride standing at <paramref name="position"/>, turned <paramref name="yawDegrees"/>.</summary>
    public static SceneObject Root(Scene scene, string name, Vector3 position, float yawDegrees) =>
        Pivot(scene, name, null, position, Maths.Euler(0, yawDegrees, 0));

    /// <summary>The turn about Y that points an object's +X along the circle at <paramref name="degrees"/> (for
    /// things riding round a ride: horses, cars), and the direction out from the centre there.</summary>
    public static Quaternion Tangent(float degrees) => Maths.Euler(0, -(degrees + 90f), 0);

    public static Vector3 Around(float degrees, float radius, float height) =>
        new(MathF.Cos(degrees * Maths.Deg2Rad) * radius, height, MathF.Sin(degrees * Maths.Deg2Rad) * radius);

    /// <summary>Wedges round a lathe profile, the colours taking turns: stripes on a canopy or a cup.</summary>
    public static void Striped(MeshBuilder b, ReadOnlySpan<Vector2> profile, int stripes, Colour a, Colour c, int segmentsPerStripe = 2)
    {
        var saved = b.Colour;
        float sweep = 360f / stripes;
        for (int i = 0; i < stripes; i++)
        {
            b.Colour = i % 2 == 0 ? a : c;
            b.Lathe(profile, segmentsPerStripe, i * sweep, sweep);
        }
        b.Colour = saved;
    }
}
