using System.Numerics;

namespace Nightfair.Content.Scenery;

using Nightfair.Engine.Common;
using Nightfair.Game.Player;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Ambience;

/// <summary>What the public never sees: stores under canvas, cables run from stall to stall, and a back door left
/// open with the light on behind it.</summary>
public static class Backstage
{
    static readonly Lazy<Mesh> s_tarp = new(TarpMesh);
    static readonly Lazy<Mesh> s_doorway = new(DoorwayMesh);

    /// <summary>A stack of stores under a roped-down canvas, about 2 by 1.4 metres and 1.3 high, its long side
    /// across its yaw.</summary>
    public static SceneObject Tarp(Scene scene, Vector3 foot, float yawDegrees) =>
        Prop.Mesh(scene, "Tarp", s_tarp.Value, foot, Solid.Box(new Vector3(2.1f, 1.35f, 1.5f)).Underfoot(Surface.Planks), yawDegrees);

    /// <summary>A cable slung between two points (overhead, so decoration).</summary>
    public static SceneObject Cable(Scene scene, Vector3 from, Vector3 to, float sag = 0.35f)
    {
        var b = new MeshBuilder { Colour = Paint.Black };
        b.Tube(MeshPaths.Sag(from, to, sag, 10), 0.02f, 3, caps: false);
        return Prop.Mesh(scene, "Cable", b.ToMesh("Cable"), Vector3.Zero, Solid.None);
    }

    /// <summary>An open back door in its frame, the light on inside: set against a wall at <paramref name="foot"/>,
    /// facing its yaw (+Z when 0). Brings the small warm pool it throws on the ground.</summary>
    public static Light Doorway(Scene scene, Vector3 foot, float yawDegrees)
    {
        var door = Prop.Mesh(scene, "Back door", s_doorway.Value, foot, Solid.Box(new Vector3(1.3f, 2.3f, 0.3f)), yawDegrees);
        return Lamp.Point(scene, door, new Vector3(0, 1.9f, 0.9f), new Colour(1f, 0.72f, 0.42f), 1.3f, 5f);
    }

    /// <summary>A bare bulb on a short arm over a door or a store: it stutters like a tired one.</summary>
    public static Light TiredBulb(Scene scene, SceneObject parent, Vector3 at, float range = 5f)
    {
        var light = Lamp.Point(scene, parent, at, new Colour(1f, 0.78f, 0.5f), 1f, range);
        var flicker = light.SceneObject.AddComponent<FlickerLight>();
        flicker.minIntensity = 0.25f;
        flicker.maxIntensity = 1.2f;
        flicker.flickerSpeed = 0.6f;
        return light;
    }

    static Mesh TarpMesh()
    {
        var b = new MeshBuilder { Colour = new Colour(0.35f, 0.24f, 0.14f) };
        b.Box(new Vector3(-0.45f, 0.45f, 0), new Vector3(1f, 0.9f, 1.2f));
        b.Box(new Vector3(0.55f, 0.35f, 0.1f), new Vector3(0.9f, 0.7f, 1f));
        // The canvas: a low ridge over the stack, in broad stripes of faded green and cream, sagging at the sides.
        Colour[] stripes = [new(0.22f, 0.34f, 0.26f), new(0.7f, 0.66f, 0.55f)];
        for (int i = 0; i < 6; i++)
        {
            float x0 = -1.05f + i * 0.35f, x1 = x0 + 0.35f;
            b.Colour = stripes[i % 2];
            Vector3[] ridge = [new(x0, 1.3f, 0), new(x1, 1.3f, 0), new(x1, 0.15f, 0.78f), new(x0, 0.15f, 0.78f)];
            Panel(b, ridge);
            Panel(b, [ridge[1], ridge[0], new(x0, 0.15f, -0.78f), new(x1, 0.15f, -0.78f)]);
        }
        b.Colour = Paint.Wood;
        foreach (float x in new[] { -0.7f, 0.6f })
            b.Tube([new(x, 0.05f, 0.8f), new(x, 1.31f, 0), new(x, 0.05f, -0.8f)], 0.015f, 3, caps: false);
        b.Weather(0.4f, 0.6f);
        return b.ToMesh("Tarp");
    }

    // A flat four-cornered face (both sides), its normal worked out from its corners.
    static void Panel(MeshBuilder b, ReadOnlySpan<Vector3> c)
    {
        var n = Vector3.Normalize(Vector3.Cross(c[1] - c[0], c[3] - c[0]));
        int v = b.Vertex(c[0], n, Vector2.Zero);
        b.Vertex(c[1], n, Vector2.UnitX);
        b.Vertex(c[2], n, Vector2.One);
        b.Vertex(c[3], n, Vector2.UnitY);
        b.Quad(v, v + 1, v + 2, v + 3);
        b.Quad(v + 3, v + 2, v + 1, v);
    }

    static Mesh DoorwayMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Wood };
        b.Box(new Vector3(-0.6f, 1.1f, 0), new Vector3(0.12f, 2.2f, 0.22f));
        b.Box(new Vector3(0.6f, 1.1f, 0), new Vector3(0.12f, 2.2f, 0.22f));
        b.Box(new Vector3(0, 2.2f, 0), new Vector3(1.32f, 0.14f, 0.24f));
        // The lit room beyond, and the door swung half open.
        b.Colour = new Colour(1f, 0.78f, 0.48f);
        b.Glow = 0.9f;
        b.Box(new Vector3(0, 1.08f, -0.05f), new Vector3(1.08f, 2.12f, 0.04f));
        b.Glow = 0f;
        b.Colour = new Colour(0.3f, 0.2f, 0.12f);
        b.At(new Vector3(0.55f, 1.06f, 0.35f), Maths.Euler(0, -60, 0)).Box(new Vector3(-0.5f, 0, 0), new Vector3(1f, 2.05f, 0.05f));
        b.AtOrigin();
        b.Colour = Paint.Iron;
        b.Box(new Vector3(0, 2.45f, 0.2f), new Vector3(0.08f, 0.06f, 0.4f));
        b.Bulb(new Vector3(0, 2.38f, 0.4f), 0.07f, new Colour(1f, 0.85f, 0.6f), glow: 1.4f);
        return b.ToMesh("Back door");
    }
}
