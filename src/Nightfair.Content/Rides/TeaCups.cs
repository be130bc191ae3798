using System.Numerics;

namespace Nightfair.Content.Rides;

using Nightfair.Content.Scenery;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Ambience;

/// <summary>Tea cups: a striped turntable ringed with bulbs, six cups with bulbs round their rims spinning on it, a
/// teapot turning the other way in the middle, and a striped canopy on a mast over it all, bulbs round its edge and
/// a lamp under it that pools light on the platform.</summary>
public static class TeaCups
{
    public const int Cups = 6;
    public const float CupRadius = 3.5f;
    /// <summary>How far from its middle the ride stands solid: the railing round the turntable.</summary>
    public const float SolidRadius = 6.4f;

    static readonly Lazy<Mesh> s_base = new(BaseMesh);
    static readonly Lazy<Mesh> s_platform = new(PlatformMesh);
    static readonly Lazy<Mesh> s_pot = new(PotMesh);
    static readonly Lazy<Mesh> s_canopy = new(CanopyMesh);
    static readonly Colour[] CupColours = [Paint.Pink, Paint.Teal, Paint.Gold, Paint.Violet, Paint.Blue, Paint.Orange];
    static readonly Lazy<Mesh[]> s_cups = new(() => CupColours.Select((c, i) => CupMesh($"Cup {i}", c)).ToArray());

    /// <summary>The tea cups, solid to their railing unless given another solid.</summary>
    public static SceneObject Build(Scene scene, Vector3 position, float yawDegrees = 0, Solid? solid = null)
    {
        var root = Prop.Group(scene, "Tea cups", solid ?? Solid.Round(SolidRadius, 1.2f).Upright(), position, yawDegrees);
        Part.Mesh(scene, "Base", root, s_base.Value, Vector3.Zero, isStatic: true);
        Part.Mesh(scene, "Canopy", root, s_canopy.Value, Vector3.Zero, isStatic: true);
        var platform = Part.Mesh(scene, "Turntable", root, s_platform.Value, Vector3.Zero);
        var pot = Part.Mesh(scene, "Teapot", root, s_pot.Value, new Vector3(0, 0.42f, 0));
        var cups = new Transform[Cups];
        for (int i = 0; i < Cups; i++)
            cups[i] = Part.Mesh(scene, $"Cup {i}", platform, s_cups.Value[i], Circle.At(i * 60f, CupRadius, 0.4f), Maths.Euler(0, i * 47f, 0)).Transform;
        Lamp.Point(scene, root, new Vector3(0, 4.3f, 0), new Colour(1f, 0.75f, 0.85f), 2.6f, 10f);
        var controller = root.AddComponent<TeaCupController>();
        controller.platform = platform;
        controller.teaPot = pot;
        controller.teaCups = cups;
        return root;
    }

    static Mesh BaseMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Iron };
        b.Cylinder(Vector3.Zero, 6.3f, 0.18f, 48);
        b.Colour = Paint.Cream;
        b.Tube(MeshPaths.Circle(new Vector3(0, 0.8f, 0), 6.2f, 48, Vector3.UnitY), 0.05f, 6, closedPath: true);
        for (int i = 0; i < 24; i++)
        {
            if (i == 18) continue; // the way in
            var at = Circle.At(i * 15f, 6.2f, 0);
            b.Tube([at + Vector3.UnitY * 0.18f, at + Vector3.UnitY * 0.85f], 0.04f, 6);
        }
        return b.ToMesh("Tea cup base");
    }

    // An umbrella of stripes on a mast rising through the teapot's lid, its valance hung with bulbs; seen from
    // under as well as above, so both faces are built.
    static Mesh CanopyMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Iron };
        b.Tube([new(0, 2.0f, 0), new(0, 6.3f, 0)], 0.09f, 8);
        Vector2[] top = [new(0.2f, 6.1f), new(6.5f, 4.9f)];
        Vector2[] under = [new(6.45f, 4.87f), new(0.2f, 6.07f)];
        Paint.Striped(b, top, 16, Paint.Pink, Paint.Cream, 2);
        Paint.Striped(b, under, 16, Paint.Pink, Paint.Cream, 2);
        Paint.Striped(b, [new(6.5f, 4.9f), new(6.5f, 4.5f)], 32, Paint.Teal, Paint.Gold, 1);
        Paint.Striped(b, [new(6.47f, 4.5f), new(6.47f, 4.9f)], 32, Paint.Teal, Paint.Gold, 1);
        b.Colour = Paint.Gold;
        b.Sphere(new Vector3(0, 6.4f, 0), 0.22f, 6, 10);
        b.BulbsAlong(MeshPaths.Circle(new Vector3(0, 4.5f, 0), 6.55f, 96, Vector3.UnitY), 0.55f, 0.07f, Paint.Bulbs, closedPath: true);
        foreach (float a in new[] { 0f, 60f, 120f, 180f, 240f, 300f })
            b.BulbsAlong([new Vector3(0, 6.1f, 0) + Circle.At(a, 0.25f, 0), Circle.At(a, 6.45f, 4.92f)], 0.5f, 0.05f, Paint.WarmBulbs);
        return b.ToMesh("Tea cup canopy");
    }

    static Mesh PlatformMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Teal };
        b.Cylinder(new Vector3(0, 0.18f, 0), 5.7f, 0.2f, 48, caps: false);
        Paint.Striped(b, [new(5.7f, 0.38f), new(1.6f, 0.38f)], 12, Paint.Teal, Paint.Cream, 4);
        b.Colour = Paint.Gold;
        b.Torus(new Vector3(0, 0.38f, 0), 5.7f, 0.05f, 48, 6);
        b.Lathe([new(1.6f, 0.38f), new(0, 0.38f)], 24);
        b.BulbsAlong(MeshPaths.Circle(new Vector3(0, 0.3f, 0), 5.76f, 96, Vector3.UnitY), 0.5f, 0.06f, Paint.Bulbs, closedPath: true);
        return b.ToMesh("Tea cup turntable");
    }

    static Mesh PotMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Pink };
        b.Lathe([new(0, 0), new(0.95f, 0), new(0.95f, 0), new(1.3f, 0.45f), new(1.38f, 0.9f), new(1.2f, 1.4f), new(0.8f, 1.65f), new(0.5f, 1.7f), new(0, 1.7f)], 28);
        b.Colour = Paint.Cream;
        b.Lathe([new(0, 1.7f), new(0.58f, 1.7f), new(0.58f, 1.7f), new(0.6f, 1.78f), new(0.38f, 2.0f), new(0, 2.05f)], 20);
        b.Colour = Paint.Gold;
        b.Sphere(new Vector3(0, 2.15f, 0), 0.16f, 6, 10);
        b.Torus(new Vector3(0, 0.9f, 0), 1.38f, 0.05f, 32, 6);
        b.Colour = Paint.Pink;
        b.Tube([new(1.2f, 0.6f, 0), new(1.65f, 0.95f, 0), new(1.95f, 1.45f, 0), new(2.15f, 1.75f, 0)], 0.14f, 10);
        b.Tube([new(-1.2f, 1.35f, 0), new(-1.72f, 1.25f, 0), new(-1.8f, 0.85f, 0), new(-1.3f, 0.5f, 0)], 0.09f, 8, caps: false);
        b.BulbsAlong(MeshPaths.Circle(new Vector3(0, 1.72f, 0), 0.62f, 24, Vector3.UnitY), 0.3f, 0.05f, Paint.WarmBulbs, closedPath: true);
        return b.ToMesh("Teapot");
    }

    // A cup big enough to ride in: striped outside, gold rim, a handle, a saucer and a wheel to spin it by.
    static Mesh CupMesh(string name, Colour colour)
    {
        var b = new MeshBuilder { Colour = Paint.Cream };
        b.Lathe([new(0, -0.05f), new(1.45f, -0.05f), new(1.45f, -0.05f), new(1.5f, 0.06f), new(1.5f, 0.06f), new(0, 0.06f)], 24);
        Paint.Striped(b, [new(0, 0.06f), new(0.7f, 0.06f), new(0.7f, 0.06f), new(1.05f, 0.45f), new(1.2f, 1.0f)], 10, colour, Paint.Cream, 2);
        b.Colour = colour;
        b.Lathe([new(1.2f, 1.0f), new(1.12f, 1.0f), new(1.12f, 1.0f), new(1.0f, 0.45f), new(0.7f, 0.16f), new(0, 0.16f)], 20);
        b.Colour = Paint.Gold;
        b.Torus(new Vector3(0, 1.0f, 0), 1.16f, 0.05f, 28, 6);
        b.Tube([new(1.15f, 0.85f, 0), new(1.55f, 0.75f, 0), new(1.6f, 0.45f, 0), new(1.1f, 0.3f, 0)], 0.06f, 6, caps: false);
        b.Colour = Paint.Iron;
        b.Tube([new(0, 0.16f, 0), new(0, 0.7f, 0)], 0.05f, 6);
        b.Colour = Paint.Gold;
        b.Torus(new Vector3(0, 0.72f, 0), 0.28f, 0.035f, 16, 5);
        b.BulbsAlong(MeshPaths.Circle(new Vector3(0, 1.06f, 0), 1.16f, 32, Vector3.UnitY), 0.42f, 0.045f, Paint.WarmBulbs, closedPath: true);
        return b.ToMesh(name);
    }
}
