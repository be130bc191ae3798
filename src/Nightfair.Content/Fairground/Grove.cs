using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Scenery;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>The picnic grove west of the avenue: snack booths under the trees, picnic benches and bins, lit by the
/// booths and a few low lamps along the path through it, with bulbs strung between them and the trees; the grass
/// under the trees beyond stays dark.</summary>
public static class Grove
{
    public const float LampRange = 7f;

    public static void Build(Scene scene, ParkPlan plan)
    {
        var at = ParkMap.Grove;
        foreach (var (x, z, yaw, colour) in new[] { (-6f, 6f, 150f, Paint.Teal), (6.5f, 5f, -140f, Paint.Violet), (7f, -6f, -40f, Paint.Orange) })
        {
            var foot = at + new Vector3(x, 0, z);
            Booths.Snack(scene, foot, yaw, colour);
            Lamp.Point(scene, Part.Pivot(scene, "Booth light", null, foot), new Vector3(0, 2.6f, 0), Paint.WarmLight, 1.2f, 6f);
            plan.Occupy(foot, 2.3f);
        }
        foreach (var (x, z, yaw) in new[] { (-4f, -3f, 30f), (-1f, -6.5f, -10f), (3f, -1f, 80f) })
        {
            var foot = at + new Vector3(x, 0, z);
            Furniture.Bench(scene, foot, yaw);
            Furniture.Bench(scene, foot + Vector3.Transform(new Vector3(0, 0, 1.6f), Maths.Euler(0, yaw, 0)), yaw + 180);
            plan.Occupy(foot, 1.9f);
        }
        // Lamp pools along the path through the grove, bulbs strung across it between them.
        var lamps = new List<Vector3>();
        foreach (var (x, z, colour) in new[] { (3.6f, 9.5f, Paint.WarmLight), (-3.6f, 1.5f, Paint.WarmLight), (3.6f, -8.5f, new Colour(1f, 0.85f, 0.55f)), (-3.6f, -11.5f, Paint.WarmLight) })
        {
            var foot = at + new Vector3(x, 0, z);
            if (!plan.IsClearForDressing(foot, 0.6f)) continue;
            plan.Dress(foot, 0.6f, "Grove lamp");
            Lamp.Post(scene, foot, colour, range: LampRange, intensity: 1.4f);
            lamps.Add(foot);
        }
        for (int i = 0; i + 1 < lamps.Count; i++)
            Lamp.BulbString(scene, lamps[i] + new Vector3(0, 3.9f, 0), lamps[i + 1] + new Vector3(0, 3.9f, 0), sag: 0.7f);
        Furniture.Bin(scene, at + new Vector3(-7.5f, 0, -2f));
        Furniture.Bin(scene, at + new Vector3(2f, 0, 7.5f));
        foreach (var (x, z) in new[] { (-12f, -8f), (-13f, 3f), (11f, 11f), (-9f, 12f), (12f, -13f), (-3f, -12f) })
        {
            var foot = at + new Vector3(x, 0, z);
            if (!plan.IsOpenGround(foot, 1.2f)) continue;
            Trees.Plant(scene, plan, foot, 1.3f);
        }
    }
}
