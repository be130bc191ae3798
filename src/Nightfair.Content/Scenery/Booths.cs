using System.Numerics;

namespace Nightfair.Content.Scenery;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Ambience;

/// <summary>The fair's booths and tents, solid: snack booths with striped roofs and a round sign, ticket booths with
/// a lit window, and performers' tents.</summary>
public static class Booths
{
    public static readonly Colour Canvas = new(0.85f, 0.8f, 0.68f);

    /// <summary>What a snack booth is solid as: its body, to under the roof.</summary>
    public static readonly Solid SnackSolid = Solid.Box(new Vector3(3.2f, 3f, 2.4f));

    static readonly Lazy<Mesh> s_target = new(TargetMesh);
    static readonly Dictionary<(Colour, Colour), Mesh> s_tents = new();
    static readonly Dictionary<Colour, Mesh> s_ticketBooths = new();

    /// <summary>A snack booth with a striped roof and bulbs along its edge, its counter towards its yaw (-Z when 0).</summary>
    public static SceneObject Snack(Scene scene, Vector3 position, float yawDegrees, Colour colour, Solid? solid = null)
    {
        var b = new MeshBuilder { Colour = colour };
        b.RoundedBox(new Vector3(0, 1.1f, 0), new Vector3(3f, 2.2f, 2.2f), 0.12f, 2);
        b.Colour = Paint.Cream;
        b.Box(new Vector3(0, 1.2f, -1.12f), new Vector3(2.2f, 0.9f, 0.05f));
        b.Colour = Paint.Black;
        b.Box(new Vector3(0, 1.25f, -1.13f), new Vector3(2f, 0.7f, 0.05f));
        Vector2[] roof = [new(0, 2.3f), new(2.1f, 2.3f), new(2.1f, 2.3f), new(2.1f, 2.5f), new(2.1f, 2.5f), new(0, 3.3f)];
        b.At(Vector3.Zero, scale: new Vector3(1f, 1f, 0.8f));
        Paint.Striped(b, roof, 12, Paint.Red, Paint.Cream, 2);
        b.BulbsAlong(MeshPaths.Circle(new Vector3(0, 2.35f, 0), 2.15f, 48, Vector3.UnitY), 0.45f, 0.05f, Paint.WarmBulbs, closedPath: true);
        b.AtOrigin();
        b.Weather(0.3f);
        var root = Prop.Mesh(scene, "Snack booth", b.ToMesh("Snack booth"), position, solid ?? SnackSolid, yawDegrees);
        // A round sign on a stalk that always shows the viewer its face.
        var sign = Part.Mesh(scene, "Sign", root, s_target.Value, new Vector3(0, 4.1f, 0));
        sign.AddComponent<FaceCamera>();
        return root;
    }

    /// <summary>A ticket booth: a little kiosk with a lit window facing its yaw and bulbs under its roof.</summary>
    public static SceneObject Ticket(Scene scene, Vector3 foot, float yawDegrees, Colour colour)
    {
        if (!s_ticketBooths.TryGetValue(colour, out var mesh)) s_ticketBooths[colour] = mesh = TicketBoothMesh(colour);
        var booth = Prop.Mesh(scene, "Ticket booth", mesh, foot, Solid.Box(new Vector3(2.3f, 2.8f, 2.3f)), yawDegrees);
        Lamp.Point(scene, booth, new Vector3(0, 1.8f, 1.8f), Paint.WarmLight, 1.1f, 5f);
        return booth;
    }

    /// <summary>A striped tent of radius 3 with its flap open towards its yaw.</summary>
    public static SceneObject Tent(Scene scene, Vector3 foot, float yawDegrees, Colour stripe, Colour? other = null)
    {
        var key = (stripe, other ?? Canvas);
        if (!s_tents.TryGetValue(key, out var mesh)) s_tents[key] = mesh = TentMesh(key.Item1, key.Item2);
        return Prop.Mesh(scene, "Tent", mesh, foot, Solid.Round(3.05f, 3.2f), yawDegrees);
    }

    static Mesh TentMesh(Colour stripe, Colour other)
    {
        var b = new MeshBuilder();
        // Walls to 2 m, a peaked roof to 4.2 m, a pennant on the pole; the opening faces +Z.
        Paint.Striped(b, [new(3f, 0), new(3f, 2f), new(3f, 2f), new(3.25f, 2.05f), new(3.25f, 2.05f), new(0.15f, 4.1f)], 14, stripe, other, 2);
        b.Colour = Paint.Black;
        b.At(new Vector3(0, 0, 3.02f)).Box(new Vector3(0, 0.85f, 0), new Vector3(1.3f, 1.7f, 0.05f));
        b.AtOrigin();
        b.Colour = Paint.Wood;
        b.Tube([new(0, 4f, 0), new(0, 4.9f, 0)], 0.04f, 5);
        b.Colour = stripe;
        b.Box(new Vector3(0.22f, 4.75f, 0), new Vector3(0.4f, 0.22f, 0.02f));
        b.BulbsAlong(MeshPaths.Circle(new Vector3(0, 2.1f, 0), 3.3f, 40, Vector3.UnitY), 0.7f, 0.05f, Paint.WarmBulbs, closedPath: true);
        b.Weather(0.35f, 1.5f);
        return b.ToMesh("Tent");
    }

    static Mesh TicketBoothMesh(Colour colour)
    {
        var b = new MeshBuilder { Colour = colour };
        b.RoundedBox(new Vector3(0, 1.25f, 0), new Vector3(2.2f, 2.5f, 2.2f), 0.1f, 2);
        b.Colour = new Colour(1f, 0.85f, 0.5f);
        b.Glow = 0.8f;
        b.Box(new Vector3(0, 1.45f, 1.11f), new Vector3(1.3f, 0.8f, 0.04f));
        b.Glow = 0;
        b.Colour = Paint.Cream;
        b.Box(new Vector3(0, 1.0f, 1.25f), new Vector3(1.6f, 0.08f, 0.35f));
        // Cream corner posts and a skirting band, so the kiosk reads as painted wood and not a plain box.
        b.Colour = Paint.Cream;
        foreach (var (x, z) in new[] { (-1.1f, -1.1f), (1.1f, -1.1f), (1.1f, 1.1f), (-1.1f, 1.1f) })
            b.Box(new Vector3(x, 1.25f, z), new Vector3(0.16f, 2.5f, 0.16f));
        b.Box(new Vector3(0, 0.2f, 0), new Vector3(2.26f, 0.4f, 2.26f));
        b.Colour = Paint.Gold;
        b.Box(new Vector3(0, 2.32f, 0), new Vector3(2.3f, 0.14f, 2.3f));
        b.Lathe([new(0, 2.5f), new(1.65f, 2.5f), new(1.65f, 2.5f), new(1.65f, 2.65f), new(1.65f, 2.65f), new(0, 3.5f)], 4, 45, 360);
        b.Sphere(new Vector3(0, 3.6f, 0), 0.15f, 6, 8);
        // A lit board over the window.
        b.Colour = Paint.Red;
        b.Box(new Vector3(0, 2.05f, 1.14f), new Vector3(1.5f, 0.34f, 0.06f));
        b.Colour = new Colour(1f, 0.9f, 0.6f);
        b.Glow = 1.1f;
        b.Box(new Vector3(0, 2.05f, 1.18f), new Vector3(1.2f, 0.12f, 0.02f));
        b.Glow = 0;
        b.BulbsAlong([new(-1.15f, 2.45f, 1.16f), new(1.15f, 2.45f, 1.16f)], 0.28f, 0.05f, Paint.WarmBulbs);
        b.BulbsAlong([new(-1.6f, 2.58f, -1.6f), new(1.6f, 2.58f, -1.6f), new(1.6f, 2.58f, 1.6f), new(-1.6f, 2.58f, 1.6f), new(-1.6f, 2.58f, -1.6f)],
            0.4f, 0.05f, Paint.Bulbs);
        b.Weather(0.3f, 0.9f);
        return b.ToMesh("Ticket booth");
    }

    // A round target of rings on a short stalk, its face towards -Z.
    static Mesh TargetMesh()
    {
        var b = new MeshBuilder();
        Colour[] rings = [Paint.Red, Paint.Cream, Paint.Red, Paint.Cream, Paint.Gold];
        for (int i = 0; i < rings.Length; i++)
        {
            float r = 0.7f - i * 0.14f;
            b.Colour = rings[i];
            b.At(new Vector3(0, 0, -0.01f * i), Maths.Euler(-90, 0, 0)).Cylinder(Vector3.Zero, r, 0.04f, 24);
        }
        b.AtOrigin();
        b.Colour = Paint.Iron;
        b.Tube([new(0, -0.7f, 0.02f), new(0, -1.0f, 0.02f)], 0.04f, 5);
        b.BulbsAlong(MeshPaths.Circle(new Vector3(0, 0, 0.02f), 0.76f, 24, Vector3.UnitZ), 0.3f, 0.045f, Paint.WarmBulbs, closedPath: true);
        return b.ToMesh("Target sign");
    }
}
