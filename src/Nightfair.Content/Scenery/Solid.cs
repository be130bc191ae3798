using System.Numerics;

namespace Nightfair.Content.Scenery;

using Nightfair.Engine.Common;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Player;

/// <summary>
/// What a prop is solid as: the shapes a player bumps into, which the navigation grid is baked from. Shapes stand on
/// the prop's origin and sit in its frame, turning and scaling with its look, unless <see cref="Upright"/>: then they
/// stand on its foot as given, whatever its turn and size. Every prop says which it has: <see cref="None"/> is
/// decoration (out of reach, overhead, or walked through on purpose), marked so.
/// </summary>
public sealed class Solid
{
    enum Kind { Box, Round, Fitted }

    readonly record struct Shape(Kind Kind, Vector3 Size, Vector3 Offset, float Yaw, bool Upright = false);

    readonly Shape[] _shapes;
    readonly Surface? _underfoot;

    Solid(Shape[] shapes, Surface? underfoot)
    {
        _shapes = shapes;
        _underfoot = underfoot;
    }

    /// <summary>Decoration: seen, never collided with.</summary>
    public static readonly Solid None = new([], null);

    /// <summary>A primitive's own shape on its own object (a box for a cube, an upright cylinder for a cylinder, a
    /// ball for a sphere), sized by the object's scale.</summary>
    public static readonly Solid Fitted = new([new Shape(Kind.Fitted, Vector3.One, Vector3.Zero, 0f)], null);

    /// <summary>A box <paramref name="size"/> big standing on the prop's origin moved by <paramref name="offset"/>,
    /// turned <paramref name="yawDegrees"/> more than the prop.</summary>
    public static Solid Box(Vector3 size, Vector3 offset = default, float yawDegrees = 0f) =>
        new([new Shape(Kind.Box, size, offset, yawDegrees)], null);

    /// <summary>An upright cylinder standing on the prop's origin moved by <paramref name="offset"/>.</summary>
    public static Solid Round(float radius, float height, Vector3 offset = default) =>
        new([new Shape(Kind.Round, new Vector3(radius, height, radius), offset, 0f)], null);

    /// <summary>The same shapes standing on the prop's foot unturned and unscaled: a trunk as wide whatever the tree's
    /// size, a ride's round base whichever way the ride is turned.</summary>
    public Solid Upright() => new([.. _shapes.Select(s => s with { Upright = true })], _underfoot);

    /// <summary>This and <paramref name="other"/>'s shapes together.</summary>
    public Solid And(Solid other) => new([.. _shapes, .. other._shapes], _underfoot ?? other._underfoot);

    /// <summary>The same, telling the footsteps what its top is made of.</summary>
    public Solid Underfoot(Surface surface) => new(_shapes, surface);

    public bool IsNone => _shapes.Length == 0;

    internal bool HasUpright => _shapes.Any(s => s.Upright);

    /// <summary>Makes the solid of a prop whose look is <paramref name="look"/>: each shape on a child of the look (a
    /// fitted one on the look itself), an upright one on a child of <paramref name="foot"/>, the unturned object the
    /// look stands on (the look itself when it is not turned); or, for none, the decoration mark on the foot.</summary>
    internal void Give(Scene scene, SceneObject foot, SceneObject look)
    {
        if (IsNone)
        {
            foot.AddComponent<Decoration>();
            return;
        }
        foreach (var shape in _shapes)
        {
            var holder = shape.Kind == Kind.Fitted ? Fit(look) : Place(scene, shape.Upright ? foot : look, shape);
            if (_underfoot is { } surface) holder.AddComponent<GroundSurface>()._surface = surface;
        }
    }

    internal void Give(Scene scene, SceneObject prop) => Give(scene, prop, prop);

    static SceneObject Place(Scene scene, SceneObject prop, Shape shape)
    {
        var holder = scene.Create("Solid", prop);
        holder.Transform.LocalPosition = shape.Offset + new Vector3(0, shape.Size.Y * 0.5f, 0);
        if (shape.Yaw != 0f) holder.Transform.LocalRotation = Maths.Euler(0, shape.Yaw, 0);
        if (shape.Kind == Kind.Box)
        {
            holder.AddComponent<CollisionBox>().Size = shape.Size;
        }
        else
        {
            var c = holder.AddComponent<CollisionCylinder>();
            c.Radius = shape.Size.X;
            c.Height = shape.Size.Y;
        }
        return holder;
    }

    static SceneObject Fit(SceneObject prop)
    {
        switch (prop.GetComponent<MeshRenderer>()?.Shape)
        {
            case PrimitiveShape.Cube: prop.AddComponent<CollisionBox>(); break;
            case PrimitiveShape.Cylinder: prop.AddComponent<CollisionCylinder>(); break;
            case PrimitiveShape.Sphere: prop.AddComponent<CollisionSphere>(); break;
            default: throw new ArgumentException($"{prop.Name}: no fitted solid for its shape; give it a box or a round one.");
        }
        return prop;
    }
}
