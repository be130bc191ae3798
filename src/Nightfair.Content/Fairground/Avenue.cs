using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Scenery;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// What lines the paths: a flickering lamp every few metres along every path, on alternate sides (one in a few
/// tired and stuttering), strings of bulbs
/// zig-zagging over the avenue between them, and benches and bins along the avenue.
/// </summary>
public static class Avenue
{
    public const float LampSpacing = 14f;
    /// <summary>The avenue, the park's main way, is lit closer and brighter than the side paths.</summary>
    public const float AvenueLampSpacing = 10f, AvenueLampIntensity = 2.5f, AvenueLampRange = 12f;
    /// <summary>One lamp in this many along the paths is a tired one.</summary>
    public const int TiredEvery = 6;

    static readonly Colour Warm = new(1f, 0.76f, 0.45f);
    static readonly Colour Pink = new(1f, 0.45f, 0.75f);
    static readonly Colour Cold = new(0.55f, 0.7f, 1f);
    static readonly Colour Green = new(0.5f, 1f, 0.62f);
    static readonly Colour[] LampColours = [Warm, Warm, Pink, Warm, Cold, Warm, Green];

    public static void Build(Scene scene, ParkPlan plan)
    {
        int n = 0;
        foreach (var path in ParkMap.Paths)
        {
            var lamps = LampsAlong(scene, plan, path, ref n);
            if (path.Name == "Avenue")
                for (int i = 0; i + 1 < lamps.Count; i++)
                    Lamp.BulbString(scene, lamps[i] + new Vector3(0, 3.9f, 0), lamps[i + 1] + new Vector3(0, 3.9f, 0), sag: 0.9f);
        }
        BenchesAndBins(scene, plan);
    }

    static List<Vector3> LampsAlong(Scene scene, ParkPlan plan, ParkMap.Path path, ref int n)
    {
        var placed = new List<Vector3>();
        var from = new Vector3(path.From.X, 0, path.From.Y);
        var to = new Vector3(path.To.X, 0, path.To.Y);
        float length = Vector3.Distance(from, to);
        var forward = (to - from) / length;
        var right = new Vector3(forward.Z, 0, -forward.X);
        int side = 1;
        bool avenue = path.Name == "Avenue";
        float spacing = avenue ? AvenueLampSpacing : LampSpacing;
        for (float d = spacing * 0.5f; d < length; d += spacing, side = -side)
        {
            var foot = from + forward * d + right * (side * (path.Width * 0.5f + 0.9f));
            if (!plan.IsClearForLamp(foot, path)) continue;
            // Every so often a tired lamp that stutters, seen from far along the path.
            bool tired = n % TiredEvery == TiredEvery - 1;
            Lamp.Post(scene, foot, LampColours[n++ % LampColours.Length], range: avenue ? AvenueLampRange : 11f,
                intensity: avenue ? AvenueLampIntensity : 1.6f, tired: tired);
            plan.Occupy(foot, 0.6f);
            placed.Add(foot);
        }
        return placed;
    }

    // Benches facing the avenue between the lamps, a bin beside every other one.
    static void BenchesAndBins(Scene scene, ParkPlan plan)
    {
        float edge = ParkMap.AvenueWidth * 0.5f + 1.2f;
        int k = 0;
        for (float z = -54; z < 46; z += 11f, k++)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                var foot = new Vector3(side * edge, 0, z + side * 2.5f);
                if (!plan.IsClearForLamp(foot, ParkMap.Paths[0])) continue;
                Furniture.Bench(scene, foot, side < 0 ? 90 : -90);
                plan.Occupy(foot, 1.2f);
                if (k % 2 == 0)
                {
                    var bin = foot + new Vector3(0, 0, 1.6f);
                    Furniture.Bin(scene, bin);
                    plan.Occupy(bin, 0.5f);
                }
            }
        }
    }
}
