using System.Numerics;

namespace Nightfair.Content.Rides;

using Nightfair.Content.Scenery;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Ambience;

/// <summary>
/// A carousel: a striped canopy with bulbs turning with its platform, gold poles, horses that ride up and down
/// them, and crank shafts under the canopy that drive the horses.
/// </summary>
public static class Carousel
{
    public const int Horses = 8;
    public const float PoleRadius = 3f;
    /// <summary>How far from its middle the ride stands solid: its base, with the horses going round inside.</summary>
    public const float SolidRadius = 4.9f;

    static readonly Lazy<Mesh> s_base = new(BaseMesh);
    static readonly Lazy<Mesh> s_platform = new(PlatformMesh);
    static readonly Lazy<Mesh> s_crank = new(CrankMesh);
    static readonly Lazy<Mesh[]> s_horses = new(() =>
    [
        Horse("White horse", Paint.White, Paint.Red, Paint.Gold),
        Horse("Black horse", Paint.Black, Paint.Teal, Paint.Cream),
        Horse("Bay horse", new Colour(0.55f, 0.32f, 0.18f), Paint.Violet, Paint.Black),
        Horse("Grey horse", new Colour(0.62f, 0.62f, 0.66f), Paint.Pink, Paint.White),
    ]);

    /// <summary>The carousel, solid as its round base unless given another solid.</summary>
    public static SceneObject Build(Scene scene, Vector3 position, float yawDegrees = 0, Solid? solid = null)
    {
        var root = Prop.Group(scene, "Carousel", solid ?? Solid.Round(SolidRadius, 4f).Upright(), position, yawDegrees);
        Part.Mesh(scene, "Base", root, s_base.Value, Vector3.Zero, isStatic: true);
        var platform = Part.Mesh(scene, "Platform", root, s_platform.Value, Vector3.Zero);
        var cranks = new Transform[Horses];
        for (int i = 0; i < Horses; i++)
        {
            float a = i * 360f / Horses;
            // A crank's own Z is its shaft, pointing out from the centre.
            var crank = Part.Mesh(scene, $"Crank {i}", platform, s_crank.Value, Circle.At(a, PoleRadius, 3.3f),
                Maths.LookRotation(Circle.At(a, 1, 0)));
            cranks[i] = crank.Transform;
            var horse = Part.Mesh(scene, $"Horse {i}", platform, s_horses.Value[i % 4], Circle.At(a, PoleRadius, 1.15f), Circle.Tangent(a));
            var ride = horse.AddComponent<CarouselHorseController>();
            // Every other horse starts at the top of its travel, as on a real carousel.
            ride.movingToEnd = i % 2 == 0;
        }
        Lamp.Point(scene, root, new Vector3(0, 3.1f, 0), Paint.WarmLight, 2.4f, 9f);
        Lamp.Point(scene, root, new Vector3(0, 4.5f, -6f), Paint.WarmLight, 1.6f, 8f);
        var controller = root.AddComponent<CarouselController>();
        controller.Platform = platform;
        controller.Cranks = cranks;
        return root;
    }

    static Mesh BaseMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Red };
        b.Cylinder(Vector3.Zero, 4.75f, 0.12f, 48);
        b.Colour = Paint.Gold;
        b.Torus(new Vector3(0, 0.12f, 0), 4.75f, 0.05f, 48, 6);
        b.Colour = Paint.Iron;
        b.Cylinder(new Vector3(0, 0.12f, 0), 4.5f, 0.12f, 48);
        return b.ToMesh("Carousel base");
    }

    static Mesh PlatformMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Wood };
        b.Cylinder(new Vector3(0, 0.24f, 0), 4.35f, 0.2f, 48);
        b.Colour = Paint.Gold;
        b.Torus(new Vector3(0, 0.4f, 0), 4.35f, 0.06f, 48, 6);

        // The centre column, teal with gold bands and cream panels.
        b.Colour = Paint.Teal;
        b.Cylinder(new Vector3(0, 0.44f, 0), 0.75f, 3.1f, 24);
        Paint.Striped(b, [new(0.8f, 1.0f), new(0.8f, 2.9f)], 12, Paint.Cream, Paint.Teal);
        b.Colour = Paint.Gold;
        foreach (float y in new[] { 0.9f, 3.0f }) b.Torus(new Vector3(0, y, 0), 0.82f, 0.06f, 24, 6);

        // Poles from floor to canopy.
        for (int i = 0; i < Carousel.Horses; i++)
        {
            float a = i * 360f / Carousel.Horses;
            b.Tube([Circle.At(a, Carousel.PoleRadius, 0.44f), Circle.At(a, Carousel.PoleRadius, 3.5f)], 0.045f, 8);
        }

        // Canopy: ceiling, valance and roof in sixteen stripes, a gold finial on top.
        Vector2[] canopy = [new(0, 3.62f), new(4.55f, 3.42f), new(4.55f, 3.42f), new(4.6f, 3.98f), new(4.6f, 3.98f), new(2.2f, 4.9f), new(0.35f, 5.55f), new(0, 5.62f)];
        Paint.Striped(b, canopy, 16, Paint.Red, Paint.Cream, 3);
        b.Colour = Paint.Gold;
        b.Torus(new Vector3(0, 3.98f, 0), 4.6f, 0.05f, 48, 6);
        b.Sphere(new Vector3(0, 5.75f, 0), 0.22f, 8, 12);
        b.Cone(new Vector3(0, 5.9f, 0), 0.1f, 0.5f, 8);

        // Bulbs round the valance and up the roof's ribs.
        b.BulbsAlong(MeshPaths.Circle(new Vector3(0, 3.5f, 0), 4.64f, 96, Vector3.UnitY), 0.46f, 0.055f, Paint.WarmBulbs, closedPath: true);
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f + 11.25f;
            b.BulbsAlong([Circle.At(a, 4.5f, 4.05f), Circle.At(a, 2.2f, 4.97f), Circle.At(a, 0.45f, 5.57f)], 0.5f, 0.05f, Paint.Bulbs);
        }
        return b.ToMesh("Carousel platform");
    }

    // A shaft along Z with a crank arm and a pin: it shows its turn.
    static Mesh CrankMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Iron };
        b.Tube([new(0, 0, -0.3f), new(0, 0, 0.3f)], 0.035f, 8);
        b.Colour = Paint.Gold;
        b.Box(new Vector3(0, 0.08f, 0), new Vector3(0.05f, 0.2f, 0.05f));
        b.Tube([new(0, 0.17f, -0.08f), new(0, 0.17f, 0.08f)], 0.025f, 6);
        return b.ToMesh("Crank");
    }

    /// <summary>A carousel horse facing +X, its body round the pole (the origin), prancing.</summary>
    static Mesh Horse(string name, Colour coat, Colour saddle, Colour mane)
    {
        var b = new MeshBuilder { Colour = coat };
        // Body and neck.
        b.At(Vector3.Zero, Maths.Euler(0, 0, 90)).Capsule(Vector3.Zero, 0.2f, 0.95f, 14, 5);
        b.AtOrigin();
        b.Tube([new(0.3f, 0.05f, 0), new(0.45f, 0.28f, 0), new(0.52f, 0.45f, 0)], 0.1f, 8);
        // Head, tipped down, and ears.
        b.At(new Vector3(0.62f, 0.5f, 0), Maths.Euler(0, 0, -35)).RoundedBox(Vector3.Zero, new Vector3(0.34f, 0.15f, 0.14f), 0.06f, 2);
        b.AtOrigin();
        b.Cone(new Vector3(0.53f, 0.58f, 0.05f), 0.03f, 0.1f, 6);
        b.Cone(new Vector3(0.53f, 0.58f, -0.05f), 0.03f, 0.1f, 6);
        // Legs: the front pair raised, the hind pair stretched back.
        foreach (float z in new[] { -0.09f, 0.09f })
        {
            b.Tube([new(0.3f, -0.08f, z), new(0.45f, -0.28f, z), new(0.36f, -0.46f, z)], 0.045f, 6);
            b.Tube([new(-0.32f, -0.08f, z), new(-0.42f, -0.33f, z), new(-0.55f, -0.52f, z)], 0.045f, 6);
        }
        b.Colour = Paint.Black;
        foreach (float z in new[] { -0.09f, 0.09f })
        {
            b.Sphere(new Vector3(0.36f, -0.47f, z), 0.05f, 4, 6);
            b.Sphere(new Vector3(-0.55f, -0.53f, z), 0.05f, 4, 6);
        }
        // Mane, tail, saddle and its gold trim.
        b.Colour = mane;
        b.Tube([new(0.28f, 0.2f, 0), new(0.42f, 0.42f, 0), new(0.5f, 0.6f, 0)], 0.045f, 6);
        b.Tube([new(-0.45f, 0.06f, 0), new(-0.62f, 0.02f, 0), new(-0.7f, -0.25f, 0)], 0.05f, 6);
        b.Colour = saddle;
        b.RoundedBox(new Vector3(-0.02f, 0.2f, 0), new Vector3(0.34f, 0.06f, 0.44f), 0.025f, 2);
        b.Colour = Paint.Gold;
        b.Torus(new Vector3(-0.02f, 0.17f, 0), 0.2f, 0.018f, 16, 4);
        return b.ToMesh(name);
    }
}
