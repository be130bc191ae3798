using System.Numerics;

namespace Nightfair.Content.Rides;

using Nightfair.Content.Scenery;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Ambience;

/// <summary>
/// A game booth with a striped awning and a clown's head on its roof: the head turns from side to side, its eyes
/// wander, and along the counter a duck slides by every few seconds (a spawner keeps one present; each duck
/// slides on its own axis and removes itself). The booth faces -Z.
/// </summary>
public static class ClownBooth
{
    public const float DuckLife = 4f;

    static readonly Lazy<Mesh> s_booth = new(BoothMesh);
    static readonly Lazy<Mesh> s_head = new(HeadMesh);
    static readonly Lazy<Mesh> s_eye = new(EyeMesh);
    static readonly Lazy<Mesh> s_duck = new(DuckMesh);

    /// <summary>What the booth stands solid as: its counter and walls, under the head.</summary>
    public static readonly Solid BoothSolid = Solid.Box(new Vector3(4.4f, 3.4f, 2.4f), new Vector3(0, 0, 0.1f));

    /// <summary>The booth, solid as its body unless given another solid.</summary>
    public static SceneObject Build(Scene scene, Vector3 position, float yawDegrees = 0, Solid? solid = null)
    {
        var root = Prop.Group(scene, "Clown booth", solid ?? BoothSolid, position, yawDegrees);
        Part.Mesh(scene, "Booth", root, s_booth.Value, Vector3.Zero, isStatic: true);

        var head = Part.Mesh(scene, "Clown head", root, s_head.Value, new Vector3(0, 4.6f, 0.3f));
        var eyes = new[]
        {
            Part.Mesh(scene, "Left eye", head, s_eye.Value, new Vector3(-0.36f, 0.22f, -0.8f)).Transform,
            Part.Mesh(scene, "Right eye", head, s_eye.Value, new Vector3(0.36f, 0.22f, -0.8f)).Transform,
        };
        Lamp.Point(scene, root, new Vector3(0, 3.8f, -3f), Paint.WarmLight, 2.2f, 9f);
        var turn = root.AddComponent<ClownGameController>();
        turn.clownHead = head;
        var wander = root.AddComponent<clownEntranceController>();
        wander.eyeballs = eyes;

        // Ducks enter at the counter's right end, facing back along it (their own -X points left).
        var spawner = Part.Pivot(scene, "Duck spawner", root, new Vector3(1.7f, 1.55f, -0.25f), Maths.Euler(0, 180, 0));
        spawner.AddComponent<SpawnItem>().Item = new Template("Duck", Duck);
        return root;
    }

    static SceneObject Duck()
    {
        var duck = new SceneObject("Duck");
        var r = duck.AddComponent<MeshRenderer>();
        r.Mesh = s_duck.Value;
        r.Material = Paint.Painted;
        var slide = duck.AddComponent<SimpleTranslate>();
        slide.moveX = true;
        slide.moveXSpeed = -0.85f; // towards the duck's own +X: left along the counter, seen from the front
        duck.AddComponent<DestroyByTime>().TimeToDestroy = DuckLife;
        return duck;
    }

    static Mesh BoothMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Violet };
        b.Box(new Vector3(0, 1.6f, 1.0f), new Vector3(4.2f, 3.2f, 0.2f));
        b.Box(new Vector3(-2.05f, 1.6f, 0.1f), new Vector3(0.16f, 3.2f, 1.9f));
        b.Box(new Vector3(2.05f, 1.6f, 0.1f), new Vector3(0.16f, 3.2f, 1.9f));
        // Counter with a striped front.
        b.Colour = Paint.Cream;
        b.RoundedBox(new Vector3(0, 1.42f, -0.3f), new Vector3(4.3f, 0.14f, 0.9f), 0.05f, 2);
        for (int i = 0; i < 10; i++)
        {
            b.Colour = i % 2 == 0 ? Paint.Red : Paint.Cream;
            b.Box(new Vector3(-1.89f + i * 0.42f, 0.68f, -0.7f), new Vector3(0.42f, 1.36f, 0.1f));
        }
        // The awning: slats sloping down to the front, scallops along its edge, posts under its corners.
        for (int i = 0; i < 12; i++)
        {
            b.Colour = i % 2 == 0 ? Paint.Red : Paint.Cream;
            b.At(new Vector3(-2.2f + 0.2f + i * 0.4f, 3.35f, -0.1f), Maths.Euler(-18, 0, 0)).Box(Vector3.Zero, new Vector3(0.4f, 0.06f, 2.5f));
            b.At(new Vector3(-2.2f + 0.2f + i * 0.4f, 2.95f, -1.28f)).Lathe([new(0, 0), new(0.2f, 0), new(0.2f, 0), new(0.2f, 0.02f)], 6, 180, 180);
        }
        b.AtOrigin();
        b.Colour = Paint.Gold;
        b.Tube([new(-2.1f, 0, -1.2f), new(-2.1f, 3.0f, -1.2f)], 0.06f, 8);
        b.Tube([new(2.1f, 0, -1.2f), new(2.1f, 3.0f, -1.2f)], 0.06f, 8);
        b.BulbsAlong([new(-2.2f, 2.92f, -1.32f), new(2.2f, 2.92f, -1.32f)], 0.3f, 0.06f, Paint.Bulbs);
        // A roof to stand the head on, and prizes on the back shelf.
        b.Colour = Paint.Teal;
        b.RoundedBox(new Vector3(0, 3.55f, 0.6f), new Vector3(2.4f, 0.35f, 1.2f), 0.1f, 2);
        b.Colour = Paint.Wood;
        b.Box(new Vector3(0, 2.1f, 0.8f), new Vector3(3.8f, 0.08f, 0.3f));
        for (int i = 0; i < 7; i++)
        {
            b.Colour = Paint.Bulbs[i % Paint.Bulbs.Length];
            b.Sphere(new Vector3(-1.6f + i * 0.53f, 2.35f, 0.8f), 0.18f, 6, 8);
        }
        return b.ToMesh("Clown booth");
    }

    // The clown's head, its face towards -Z: white face, red nose and mouth, orange hair, a pointed hat.
    static Mesh HeadMesh()
    {
        var b = new MeshBuilder { Colour = Paint.White };
        b.Sphere(Vector3.Zero, 1f, 14, 20);
        b.Colour = Paint.Red;
        b.Bulb(new Vector3(0, -0.08f, -1.0f), 0.22f, new Colour(1f, 0.15f, 0.1f), glow: 0.35f);
        b.At(new Vector3(0, -0.5f, -0.8f), scale: new Vector3(0.5f, 0.13f, 0.2f)).Sphere(Vector3.Zero, 1f, 6, 12);
        b.Colour = Paint.Pink;
        b.At(new Vector3(-0.55f, -0.2f, -0.75f), scale: new Vector3(0.18f, 0.12f, 0.1f)).Sphere(Vector3.Zero, 1f, 6, 8);
        b.At(new Vector3(0.55f, -0.2f, -0.75f), scale: new Vector3(0.18f, 0.12f, 0.1f)).Sphere(Vector3.Zero, 1f, 6, 8);
        b.AtOrigin();
        b.Colour = Paint.Orange;
        foreach (float x in new[] { -1f, 1f })
        {
            b.Sphere(new Vector3(0.9f * x, 0.15f, 0.1f), 0.36f, 6, 8);
            b.Sphere(new Vector3(0.95f * x, -0.25f, 0.2f), 0.3f, 6, 8);
            b.Sphere(new Vector3(0.75f * x, 0.5f, 0.25f), 0.3f, 6, 8);
        }
        b.Colour = Paint.Violet;
        b.Cone(new Vector3(0, 0.72f, 0), 0.6f, 1.2f, 16);
        b.Colour = Paint.Gold;
        b.Torus(new Vector3(0, 0.74f, 0), 0.6f, 0.06f, 16, 6);
        b.Bulb(new Vector3(0, 1.98f, 0), 0.16f, Paint.Bulbs[0], glow: 0.8f);
        return b.ToMesh("Clown head");
    }

    // An eyeball looking along -Z.
    static Mesh EyeMesh()
    {
        var b = new MeshBuilder { Colour = new Colour(0.98f, 0.98f, 0.96f) };
        b.Sphere(Vector3.Zero, 0.2f, 10, 14);
        b.Colour = Paint.Blue;
        b.At(new Vector3(0, 0, -0.165f), scale: new Vector3(1, 1, 0.5f)).Sphere(Vector3.Zero, 0.1f, 6, 10);
        b.Colour = Paint.Black;
        b.At(new Vector3(0, 0, -0.2f), scale: new Vector3(1, 1, 0.4f)).Sphere(Vector3.Zero, 0.055f, 5, 8);
        return b.ToMesh("Eye");
    }

    // A yellow duck facing its own -X, the way it slides.
    static Mesh DuckMesh()
    {
        var b = new MeshBuilder { Colour = new Colour(1f, 0.85f, 0.15f) };
        b.At(Vector3.Zero, scale: new Vector3(0.22f, 0.14f, 0.15f)).Sphere(new Vector3(0, 1, 0), 1f, 6, 10);
        b.AtOrigin();
        b.Sphere(new Vector3(-0.14f, 0.3f, 0), 0.09f, 6, 8);
        b.Colour = Paint.Orange;
        b.At(new Vector3(-0.22f, 0.29f, 0), Maths.Euler(0, 0, 90)).Cone(Vector3.Zero, 0.035f, 0.09f, 6);
        return b.ToMesh("Duck");
    }
}
