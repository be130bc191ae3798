using System.Numerics;

namespace Nightfair.Content.Scenery;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>What fences a way: iron railing along a line or round a ride, and the tall palisade round the park.</summary>
public static class Fences
{
    /// <summary>Length of one palisade panel.</summary>
    public const float PanelLength = 4f;

    static readonly Lazy<Mesh> s_palisade = new(PalisadeMesh);

    /// <summary>Posts and two rails from one point to another, solid as a rail a hand's width thick unless given
    /// another solid.</summary>
    public static SceneObject Fence(Scene scene, Vector3 from, Vector3 to, Solid? solid = null) =>
        Prop.Mesh(scene, "Fence", FenceMesh(from, to), Vector3.Zero, solid ?? Along(from, to, 0.2f, 1.3f));

    /// <summary>Railing round a ride in <paramref name="sides"/> straight lengths, solid as one ring a little wider:
    /// the gaps are to look in through, not to walk in by.</summary>
    public static SceneObject Ring(Scene scene, Vector3 centre, float radius, int sides = 14)
    {
        var ring = Prop.Group(scene, "Railing", Solid.Round(radius + 0.1f, 1.4f, centre));
        for (int i = 0; i < sides; i++)
        {
            var a = centre + Circle.At(i * 360f / sides, radius, 0);
            var c = centre + Circle.At((i + 1) * 360f / sides, radius, 0);
            Part.Mesh(scene, "Fence", ring, FenceMesh(a, c), Vector3.Zero, isStatic: true);
        }
        return ring;
    }

    /// <summary>An iron palisade of panels along a line, with an unseen wall behind it taller than a jump.</summary>
    public static SceneObject Palisade(Scene scene, Vector3 from, Vector3 to)
    {
        var dir = to - from;
        float length = dir.Length();
        float yaw = MathF.Atan2(dir.X, dir.Z) * Maths.Rad2Deg;
        var palisade = Prop.Group(scene, "Palisade", Solid.Box(new Vector3(0.4f, 6f, length), (from + to) * 0.5f, yaw));
        int n = Math.Max(1, (int)MathF.Ceiling(length / PanelLength));
        for (int i = 0; i < n; i++)
        {
            var at = Vector3.Lerp(from, to, (i + 0.5f) / n);
            Part.Mesh(scene, "Palisade", palisade, s_palisade.Value, at, Maths.Euler(0, yaw, 0), isStatic: true)
                .Transform.LocalScale = new Vector3(1, 1, length / n / PanelLength);
        }
        return palisade;
    }

    /// <summary>A box standing along the line from one point to another, for a prop at the origin.</summary>
    static Solid Along(Vector3 from, Vector3 to, float width, float height)
    {
        var dir = to - from;
        return Solid.Box(new Vector3(width, height, dir.Length()), (from + to) * 0.5f, MathF.Atan2(dir.X, dir.Z) * Maths.Rad2Deg);
    }

    // Built where it stands: the prop stays at the origin.
    static Mesh FenceMesh(Vector3 from, Vector3 to)
    {
        var b = new MeshBuilder { Colour = Paint.Iron };
        float length = Vector3.Distance(from, to);
        int posts = Math.Max(1, (int)(length / 2.5f));
        for (int i = 0; i <= posts; i++)
        {
            var at = Vector3.Lerp(from, to, (float)i / posts);
            b.Tube([at, at + Vector3.UnitY * 1.3f], 0.06f, 6);
            b.Colour = Paint.Gold;
            b.Sphere(at + Vector3.UnitY * 1.35f, 0.08f, 4, 6);
            b.Colour = Paint.Iron;
        }
        foreach (float y in new[] { 0.5f, 1.15f }) b.Tube([from + Vector3.UnitY * y, to + Vector3.UnitY * y], 0.035f, 5);
        return b.ToMesh("Fence");
    }

    // One panel along Z, centred on its foot: bars with spear tips between two rails, a post at each end.
    static Mesh PalisadeMesh()
    {
        var b = new MeshBuilder { Colour = new Colour(0.12f, 0.12f, 0.15f) };
        float half = PanelLength * 0.5f;
        for (int i = 0; i < 16; i++)
        {
            float z = -half + (i + 0.5f) * PanelLength / 16;
            b.Box(new Vector3(0, 1.1f, z), new Vector3(0.04f, 2.2f, 0.04f));
            b.Cone(new Vector3(0, 2.2f, z), 0.05f, 0.16f, 4);
        }
        foreach (float y in new[] { 0.25f, 1.95f }) b.Box(new Vector3(0, y, 0), new Vector3(0.05f, 0.07f, PanelLength));
        b.Colour = Paint.Iron;
        b.Box(new Vector3(0, 1.25f, -half), new Vector3(0.16f, 2.5f, 0.16f));
        b.Colour = Paint.Gold;
        b.Sphere(new Vector3(0, 2.58f, -half), 0.1f, 4, 6);
        return b.ToMesh("Palisade");
    }
}
