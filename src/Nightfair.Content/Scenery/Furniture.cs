/*
 * Puts static furniture into a scene, each piece through `Prop.Mesh` with a solid sized in step
 * with its mesh. The private builders shape each mesh in local space, standing on y = 0, and the
 * lazy fields run them at first use and share the result between all copies. `CratePile` composes
 * the single-piece methods into a seeded arrangement. A change to a mesh's size must be matched by
 * hand in its solid, and in the pile's offsets.
 */
using System.Numerics;

namespace Nightfair.Content.Scenery;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Player;

/// <summary>What stands about the fair, each a mesh made once and solid: benches, bins, crates, barrels and piles
/// of them for cover in the dark corners.</summary>
public static class Furniture
{
    static readonly Lazy<Mesh> s_bench = new(BenchMesh);
    static readonly Lazy<Mesh> s_bin = new(BinMesh);
    static readonly Lazy<Mesh> s_crate = new(CrateMesh);
    static readonly Lazy<Mesh> s_barrel = new(BarrelMesh);

    /// <summary>A park bench facing its yaw (+Z when 0).</summary>
    public static SceneObject Bench(Scene scene, Vector3 foot, float yawDegrees) =>
        Prop.Mesh(scene, "Bench", s_bench.Value, foot, Solid.Box(new Vector3(1.9f, 1f, 0.75f), new Vector3(0, 0, -0.05f)), yawDegrees);

    /// <summary>
    /// The yaw is derived from the position, so bins differ without a random source: X = 10 gives
    /// 130 degrees, and bins sharing an X share a turn.
    /// </summary>
    public static SceneObject Bin(Scene scene, Vector3 foot) =>
        Prop.Mesh(scene, "Bin", s_bin.Value, foot, Solid.Round(0.36f, 1f), foot.X * 13f);

    /// <summary>A crate of about a metre, wooden underfoot for a player who climbs on it; <paramref name="scale"/>
    /// makes it bigger or smaller.</summary>
    public static SceneObject Crate(Scene scene, Vector3 foot, float yawDegrees, float scale = 1f) =>
        Prop.Mesh(scene, "Crate", s_crate.Value, foot, Solid.Box(new Vector3(1.1f, 1.1f, 1.1f)).Underfoot(Surface.Planks), yawDegrees, scale);

    public static SceneObject Barrel(Scene scene, Vector3 foot, float yawDegrees) =>
        Prop.Mesh(scene, "Barrel", s_barrel.Value, foot, Solid.Round(0.42f, 1.1f), yawDegrees);

    /// <summary>Crates stacked in a rough pile, with a barrel: cover in the dark corners.</summary>
    public static void CratePile(Scene scene, Vector3 foot, float yawDegrees, int seed)
    {
        // The same seed repeats the same pile. Draws are taken in call order, so a new one in the
        // middle changes each turn after it; the upper bound is exclusive, so the first crate gets
        // -8 to 7 degrees.
        var rng = new Random(seed);
        var turn = Maths.Euler(0, yawDegrees, 0);
        Vector3 At(float x, float z) => foot + Vector3.Transform(new Vector3(x, 0, z), turn);
        Crate(scene, At(0, 0), yawDegrees + rng.Next(-8, 8), 1.2f);
        Crate(scene, At(1.4f, 0.1f), yawDegrees + rng.Next(-15, 15));
        // Rests on the first crate, whose top is 1.1 × 1.2 = 1.32 up; change that crate's scale
        // and this height must follow.
        Crate(scene, At(0.1f, 0.05f) + new Vector3(0, 1.32f, 0), yawDegrees + rng.Next(-20, 20), 0.9f);
        Crate(scene, At(-0.2f, 1.45f), yawDegrees + rng.Next(-25, 25), 0.85f);
        Barrel(scene, At(1.6f, 1.5f), rng.Next(0, 360));
    }

    static Mesh BenchMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Iron };
        foreach (float x in new[] { -0.8f, 0.8f })
        {
            // Legs reach from 0 to 0.44, exactly where the underside of the seat slats (0.46 less
            // half of 0.04) begins.
            b.Box(new Vector3(x, 0.22f, 0.05f), new Vector3(0.06f, 0.44f, 0.5f));
            b.Box(new Vector3(x, 0.65f, -0.25f), new Vector3(0.06f, 0.5f, 0.06f));
        }
        b.Colour = Paint.Wood;
        for (int i = 0; i < 3; i++) b.Box(new Vector3(0, 0.46f, -0.12f + i * 0.15f), new Vector3(1.8f, 0.04f, 0.12f));
        for (int i = 0; i < 2; i++) b.Box(new Vector3(0, 0.62f + i * 0.18f, -0.27f), new Vector3(1.8f, 0.12f, 0.04f));
        return b.ToMesh("Bench");
    }

    static Mesh BinMesh()
    {
        var b = new MeshBuilder { Colour = new Colour(0.12f, 0.3f, 0.2f) };
        b.Cylinder(Vector3.Zero, 0.32f, 0.85f, 14);
        b.Colour = Paint.Iron;
        // The rim reaches 0.33 + 0.03 = 0.36 from the axis, the radius of the bin's solid.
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
            // Spans z 0.54 to 0.58 over a face at 0.55, so battens stand 0.03 proud of the crate
            // and of its solid.
            b.Box(new Vector3(0, y, 0.56f), new Vector3(1.14f, 0.1f, 0.04f));
            b.Box(new Vector3(0, y, -0.56f), new Vector3(1.14f, 0.1f, 0.04f));
            b.Box(new Vector3(0.56f, y, 0), new Vector3(0.04f, 0.1f, 1.14f));
            b.Box(new Vector3(-0.56f, y, 0), new Vector3(0.04f, 0.1f, 1.14f));
        }
        // Diagonals go on the +Z and +X faces only, so a crate's yaw decides whether they are
        // seen.
        b.At(new Vector3(0, 0.55f, 0.565f), Maths.Euler(0, 0, 45)).Box(Vector3.Zero, new Vector3(1.4f, 0.09f, 0.03f));
        b.At(new Vector3(0.565f, 0.55f, 0), Maths.Euler(45, 0, 0)).Box(Vector3.Zero, new Vector3(0.03f, 0.09f, 1.4f));
        b.AtOrigin();
        b.Weather(0.35f, 0.5f);
        return b.ToMesh("Crate");
    }

    static Mesh BarrelMesh()
    {
        var b = new MeshBuilder { Colour = new Colour(0.45f, 0.16f, 0.1f) };
        // Points are radius, then height: 0.36 at the ends, bulging to 0.42 halfway, which matches
        // the solid's radius and 1.1 height.
        b.Lathe([new(0, 0), new(0.36f, 0), new(0.36f, 0), new(0.42f, 0.55f), new(0.36f, 1.1f), new(0.36f, 1.1f), new(0, 1.1f)], 14);
        b.Colour = Paint.Iron;
        // The side is about 0.376 out at both heights, so a hoop spanning 0.365 to 0.415 is partly
        // sunk in it yet stays inside the solid.
        foreach (float y in new[] { 0.15f, 0.95f }) b.Torus(new Vector3(0, y, 0), 0.39f, 0.025f, 14, 4);
        return b.ToMesh("Barrel");
    }
}
