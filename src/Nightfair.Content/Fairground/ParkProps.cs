using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Rides;
using Nightfair.Engine.Common;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Ambience;
using Nightfair.Game.Player;

/// <summary>
/// The park's furniture, each a mesh made once and a collider, so the player walks round it and the navigation
/// grid leaves it out: benches, bins, crates, tents, ticket booths, hedges, the palisade round the edge, game
/// stalls, and the lamp posts and spotlight towers of the rides made solid.
/// </summary>
public static class ParkProps
{
    public static readonly Colour Hedge = new(0.05f, 0.17f, 0.08f);
    public static readonly Colour Canvas = new(0.85f, 0.8f, 0.68f);

    static readonly Lazy<Mesh> s_bench = new(BenchMesh);
    static readonly Lazy<Mesh> s_bin = new(BinMesh);
    static readonly Lazy<Mesh> s_crate = new(CrateMesh);
    static readonly Lazy<Mesh> s_barrel = new(BarrelMesh);
    static readonly Lazy<Mesh> s_palisade = new(PalisadeMesh);
    static readonly Lazy<Mesh> s_bush = new(BushMesh);
    static readonly Dictionary<(Colour, Colour), Mesh> s_tents = new();
    static readonly Dictionary<Colour, Mesh> s_booths = new();

    /// <summary>Length of one palisade panel.</summary>
    public const float PanelLength = 4f;

    // ---- colliders ----

    /// <summary>An unseen solid box standing on the ground, turned <paramref name="yawDegrees"/>.</summary>
    public static SceneObject Solid(Scene scene, string name, Vector3 foot, Vector3 size, float yawDegrees = 0f, SceneObject? parent = null)
    {
        var obj = scene.Create(name, parent);
        obj.Transform.LocalPosition = foot + new Vector3(0, size.Y * 0.5f, 0);
        obj.Transform.LocalRotation = Maths.Euler(0, yawDegrees, 0);
        obj.AddComponent<CollisionBox>().Size = size;
        return obj;
    }

    /// <summary>An unseen solid upright cylinder standing on the ground.</summary>
    public static SceneObject Round(Scene scene, string name, Vector3 foot, float radius, float height, SceneObject? parent = null)
    {
        var obj = scene.Create(name, parent);
        obj.Transform.LocalPosition = foot + new Vector3(0, height * 0.5f, 0);
        var c = obj.AddComponent<CollisionCylinder>();
        c.Radius = radius;
        c.Height = height;
        return obj;
    }

    static SceneObject Piece(Scene scene, string name, Mesh mesh, Vector3 foot, float yawDegrees, float scale = 1f) =>
        RideKit.Part(scene, name, null, mesh, foot, Maths.Euler(0, yawDegrees, 0), isStatic: true, scale: scale);

    // ---- furniture ----

    /// <summary>A park bench facing its yaw (+Z when 0).</summary>
    public static SceneObject Bench(Scene scene, Vector3 foot, float yawDegrees)
    {
        var bench = Piece(scene, "Bench", s_bench.Value, foot, yawDegrees);
        Solid(scene, "Collider", new Vector3(0, 0, -0.05f), new Vector3(1.9f, 1f, 0.75f), 0, bench);
        return bench;
    }

    public static SceneObject Bin(Scene scene, Vector3 foot)
    {
        var bin = Piece(scene, "Bin", s_bin.Value, foot, foot.X * 13f);
        Round(scene, "Collider", Vector3.Zero, 0.36f, 1f, bin);
        return bin;
    }

    /// <summary>A crate of about a metre; <paramref name="scale"/> makes it bigger or smaller.</summary>
    public static SceneObject Crate(Scene scene, Vector3 foot, float yawDegrees, float scale = 1f)
    {
        var crate = Piece(scene, "Crate", s_crate.Value, foot, yawDegrees, scale);
        // Wooden underfoot for a player who climbs on it.
        Solid(scene, "Collider", Vector3.Zero, new Vector3(1.1f, 1.1f, 1.1f), 0, crate).AddComponent<GroundSurface>()._surface = Surface.Planks;
        return crate;
    }

    /// <summary>Crates stacked in a rough pile, with a barrel or two: cover in the dark corners.</summary>
    public static void CratePile(Scene scene, Vector3 foot, float yawDegrees, int seed)
    {
        var rng = new Random(seed);
        var turn = Maths.Euler(0, yawDegrees, 0);
        Vector3 At(float x, float z) => foot + Vector3.Transform(new Vector3(x, 0, z), turn);
        Crate(scene, At(0, 0), yawDegrees + rng.Next(-8, 8), 1.2f);
        Crate(scene, At(1.4f, 0.1f), yawDegrees + rng.Next(-15, 15));
        Crate(scene, At(0.1f, 0.05f) + new Vector3(0, 1.32f, 0), yawDegrees + rng.Next(-20, 20), 0.9f);
        Crate(scene, At(-0.2f, 1.45f), yawDegrees + rng.Next(-25, 25), 0.85f);
        var barrel = Piece(scene, "Barrel", s_barrel.Value, At(1.6f, 1.5f), rng.Next(0, 360));
        Round(scene, "Collider", Vector3.Zero, 0.42f, 1.1f, barrel);
    }

    /// <summary>A striped tent of radius 3 with its flap open towards its yaw.</summary>
    public static SceneObject Tent(Scene scene, Vector3 foot, float yawDegrees, Colour stripe, Colour? other = null)
    {
        var key = (stripe, other ?? Canvas);
        if (!s_tents.TryGetValue(key, out var mesh)) s_tents[key] = mesh = TentMesh(key.Item1, key.Item2);
        var tent = Piece(scene, "Tent", mesh, foot, yawDegrees);
        Round(scene, "Collider", Vector3.Zero, 3.05f, 3.2f, tent);
        return tent;
    }

    /// <summary>A ticket booth: a little kiosk with a lit window facing its yaw and bulbs under its roof.</summary>
    public static SceneObject TicketBooth(Scene scene, Vector3 foot, float yawDegrees, Colour colour)
    {
        if (!s_booths.TryGetValue(colour, out var mesh)) s_booths[colour] = mesh = TicketBoothMesh(colour);
        var booth = Piece(scene, "Ticket booth", mesh, foot, yawDegrees);
        Solid(scene, "Collider", Vector3.Zero, new Vector3(2.3f, 2.8f, 2.3f), 0, booth);
        RideKit.Light(scene, booth, new Vector3(0, 1.8f, 1.8f), RideKit.WarmLight, 1.1f, 5f);
        return booth;
    }

    /// <summary>A row of clipped bushes from one point to another, solid.</summary>
    public static void HedgeRow(Scene scene, Vector3 from, Vector3 to, float height = 1.6f)
    {
        float length = Vector3.Distance(from, to);
        int n = Math.Max(1, (int)MathF.Round(length / 1.6f));
        for (int i = 0; i < n; i++)
        {
            var at = Vector3.Lerp(from, to, (i + 0.5f) / n);
            Piece(scene, "Bush", s_bush.Value, at, at.X * 31f + at.Z * 17f, height / 1.6f);
        }
        var dir = to - from;
        float yaw = MathF.Atan2(dir.X, dir.Z) * Maths.Rad2Deg;
        Solid(scene, "Hedge", (from + to) * 0.5f, new Vector3(1.5f, height, length), yaw);
    }

    /// <summary>An iron palisade of panels along a line, with an unseen wall behind it taller than a jump.</summary>
    public static void Palisade(Scene scene, Vector3 from, Vector3 to)
    {
        var dir = to - from;
        float length = dir.Length();
        float yaw = MathF.Atan2(dir.X, dir.Z) * Maths.Rad2Deg;
        int n = Math.Max(1, (int)MathF.Ceiling(length / PanelLength));
        for (int i = 0; i < n; i++)
        {
            var at = Vector3.Lerp(from, to, (i + 0.5f) / n);
            Piece(scene, "Palisade", s_palisade.Value, at, yaw, 1f).Transform.LocalScale = new Vector3(1, 1, length / n / PanelLength);
        }
        Solid(scene, "Edge", (from + to) * 0.5f, new Vector3(0.4f, 6f, length), yaw);
    }

    /// <summary>A lamp post that flickers (the rides' own), made solid.</summary>
    public static Light Lamp(Scene scene, Vector3 foot, Colour colour, float range = 11f)
    {
        var light = FairScenery.Lamp(scene, foot, colour, range);
        Round(scene, "Lamp foot", foot, 0.22f, 3.4f);
        return light;
    }

    /// <summary>A spotlight tower aimed at a ride (the rides' own), made solid.</summary>
    public static SpotLightFlicker Spotlight(Scene scene, Vector3 foot, Vector3 target, Colour colour, bool canFail)
    {
        var spot = FairScenery.Spotlight(scene, foot, target, colour, canFail);
        Solid(scene, "Tower foot", foot, new Vector3(1.4f, 9f, 1.4f));
        return spot;
    }

    // ---- meshes ----

    static Mesh BenchMesh()
    {
        var b = new MeshBuilder { Colour = RideKit.Iron };
        foreach (float x in new[] { -0.8f, 0.8f })
        {
            b.Box(new Vector3(x, 0.22f, 0.05f), new Vector3(0.06f, 0.44f, 0.5f));
            b.Box(new Vector3(x, 0.65f, -0.25f), new Vector3(0.06f, 0.5f, 0.06f));
        }
        b.Colour = RideKit.Wood;
        for (int i = 0; i < 3; i++) b.Box(new Vector3(0, 0.46f, -0.12f + i * 0.15f), new Vector3(1.8f, 0.04f, 0.12f));
        for (int i = 0; i < 2; i++) b.Box(new Vector3(0, 0.62f + i * 0.18f, -0.27f), new Vector3(1.8f, 0.12f, 0.04f));
        return b.ToMesh("Bench");
    }

    static Mesh BinMesh()
    {
        var b = new MeshBuilder { Colour = new Colour(0.12f, 0.3f, 0.2f) };
        b.Cylinder(Vector3.Zero, 0.32f, 0.85f, 14);
        b.Colour = RideKit.Iron;
        b.Torus(new Vector3(0, 0.86f, 0), 0.33f, 0.03f, 14, 5);
        b.Cylinder(new Vector3(0, 0.86f, 0), 0.3f, 0.06f, 14);
        return b.ToMesh("Bin");
    }

    static Mesh CrateMesh()
    {
        var b = new MeshBuilder { Colour = new Colour(0.38f, 0.26f, 0.15f) };
        b.Box(new Vector3(0, 0.55f, 0), new Vector3(1.1f, 1.1f, 1.1f));
        b.Colour = new Colour(0.5f, 0.36f, 0.2f);
        // Battens round the edges and across each side.
        foreach (float y in new[] { 0.06f, 1.04f })
        {
            b.Box(new Vector3(0, y, 0.56f), new Vector3(1.14f, 0.1f, 0.04f));
            b.Box(new Vector3(0, y, -0.56f), new Vector3(1.14f, 0.1f, 0.04f));
            b.Box(new Vector3(0.56f, y, 0), new Vector3(0.04f, 0.1f, 1.14f));
            b.Box(new Vector3(-0.56f, y, 0), new Vector3(0.04f, 0.1f, 1.14f));
        }
        b.At(new Vector3(0, 0.55f, 0.565f), Maths.Euler(0, 0, 45)).Box(Vector3.Zero, new Vector3(1.4f, 0.09f, 0.03f));
        b.At(new Vector3(0.565f, 0.55f, 0), Maths.Euler(45, 0, 0)).Box(Vector3.Zero, new Vector3(0.03f, 0.09f, 1.4f));
        return b.ToMesh("Crate");
    }

    static Mesh BarrelMesh()
    {
        var b = new MeshBuilder { Colour = new Colour(0.45f, 0.16f, 0.1f) };
        b.Lathe([new(0, 0), new(0.36f, 0), new(0.36f, 0), new(0.42f, 0.55f), new(0.36f, 1.1f), new(0.36f, 1.1f), new(0, 1.1f)], 14);
        b.Colour = RideKit.Iron;
        foreach (float y in new[] { 0.15f, 0.95f }) b.Torus(new Vector3(0, y, 0), 0.39f, 0.025f, 14, 4);
        return b.ToMesh("Barrel");
    }

    static Mesh TentMesh(Colour stripe, Colour other)
    {
        var b = new MeshBuilder();
        // Walls to 2 m, a peaked roof to 4.2 m, a pennant on the pole; the opening faces +Z.
        RideKit.Striped(b, [new(3f, 0), new(3f, 2f), new(3f, 2f), new(3.25f, 2.05f), new(3.25f, 2.05f), new(0.15f, 4.1f)], 14, stripe, other, 2);
        b.Colour = RideKit.Black;
        b.At(new Vector3(0, 0, 3.02f)).Box(new Vector3(0, 0.85f, 0), new Vector3(1.3f, 1.7f, 0.05f));
        b.AtOrigin();
        b.Colour = RideKit.Wood;
        b.Tube([new(0, 4f, 0), new(0, 4.9f, 0)], 0.04f, 5);
        b.Colour = stripe;
        b.Box(new Vector3(0.22f, 4.75f, 0), new Vector3(0.4f, 0.22f, 0.02f));
        b.BulbsAlong(MeshPaths.Circle(new Vector3(0, 2.1f, 0), 3.3f, 40, Vector3.UnitY), 0.7f, 0.05f, RideKit.WarmBulbs, closedPath: true);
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
        b.Colour = RideKit.Cream;
        b.Box(new Vector3(0, 1.0f, 1.25f), new Vector3(1.6f, 0.08f, 0.35f));
        b.Colour = RideKit.Gold;
        b.Lathe([new(0, 2.5f), new(1.65f, 2.5f), new(1.65f, 2.5f), new(1.65f, 2.65f), new(1.65f, 2.65f), new(0, 3.5f)], 4, 45, 360);
        b.Sphere(new Vector3(0, 3.6f, 0), 0.15f, 6, 8);
        b.BulbsAlong([new(-1.15f, 2.45f, 1.16f), new(1.15f, 2.45f, 1.16f)], 0.28f, 0.05f, RideKit.WarmBulbs);
        return b.ToMesh("Ticket booth");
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
        b.Colour = RideKit.Iron;
        b.Box(new Vector3(0, 1.25f, -half), new Vector3(0.16f, 2.5f, 0.16f));
        b.Colour = RideKit.Gold;
        b.Sphere(new Vector3(0, 2.58f, -half), 0.1f, 4, 6);
        return b.ToMesh("Palisade");
    }
}
