using System.Numerics;

namespace Nightfair.Content.Scenery;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>Trees and clipped hedges.</summary>
public static class Greenery
{
    public static readonly Colour Hedge = new(0.05f, 0.17f, 0.08f);
    /// <summary>How wide a tree's trunk stands solid, whatever the tree's size: room under the boughs to hide.</summary>
    public const float TrunkRadius = 0.55f;

    static readonly Lazy<Mesh> s_tree = new(TreeMesh);
    static readonly Lazy<Mesh> s_bush = new(BushMesh);

    /// <summary>A fir of about four metres times <paramref name="scale"/>, solid at its trunk unless given another
    /// solid.</summary>
    public static SceneObject Tree(Scene scene, Vector3 foot, float scale, Solid? solid = null) =>
        Prop.Mesh(scene, "Tree", s_tree.Value, foot, solid ?? Solid.Round(TrunkRadius, 3f).Upright(), foot.X * 37f % 360f, scale);

    /// <summary>A row of clipped bushes from one point to another, solid along its length.</summary>
    public static SceneObject HedgeRow(Scene scene, Vector3 from, Vector3 to, float height = 1.6f)
    {
        float length = Vector3.Distance(from, to);
        var dir = to - from;
        float yaw = MathF.Atan2(dir.X, dir.Z) * Maths.Rad2Deg;
        var row = Prop.Group(scene, "Hedge row", Solid.Box(new Vector3(1.5f, height, length), (from + to) * 0.5f, yaw));
        int n = Math.Max(1, (int)MathF.Round(length / 1.6f));
        for (int i = 0; i < n; i++)
        {
            var at = Vector3.Lerp(from, to, (i + 0.5f) / n);
            Part.Mesh(scene, "Bush", row, s_bush.Value, at, Maths.Euler(0, at.X * 31f + at.Z * 17f, 0), isStatic: true, height / 1.6f);
        }
        return row;
    }

    static Mesh TreeMesh()
    {
        var b = new MeshBuilder { Colour = new Colour(0.22f, 0.14f, 0.08f) };
        b.Cylinder(Vector3.Zero, 0.18f, 1.2f, 8);
        b.Colour = new Colour(0.06f, 0.2f, 0.12f);
        b.Cone(new Vector3(0, 1f, 0), 1.5f, 2.4f, 10);
        b.Colour = new Colour(0.07f, 0.24f, 0.14f);
        b.Cone(new Vector3(0, 2.1f, 0), 1.15f, 2.1f, 10);
        b.Colour = new Colour(0.08f, 0.28f, 0.16f);
        b.Cone(new Vector3(0, 3.1f, 0), 0.8f, 1.8f, 10);
        return b.ToMesh("Tree");
    }

    static Mesh BushMesh()
    {
        var b = new MeshBuilder { Colour = Hedge };
        b.RoundedBox(new Vector3(0, 0.8f, 0), new Vector3(1.6f, 1.6f, 1.5f), 0.45f, 2);
        b.Colour = new Colour(0.07f, 0.22f, 0.1f);
        b.Sphere(new Vector3(0.3f, 1.45f, 0.2f), 0.5f, 5, 7);
        b.Sphere(new Vector3(-0.35f, 1.4f, -0.15f), 0.45f, 5, 7);
        return b.ToMesh("Bush");
    }
}
