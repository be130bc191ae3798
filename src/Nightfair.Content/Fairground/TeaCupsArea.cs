using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Rides;
using Nightfair.Content.Scenery;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>The tea cups on their plaza east of the avenue, a spotlight that stutters over them, a ticket booth,
/// benches for the parents and short lamps round the plaza's edge, bulbs strung from them to the ride.</summary>
public static class TeaCupsArea
{
    public const float RideRadius = TeaCups.SolidRadius;
    public const float PlazaLampRange = 9f;

    public static SceneObject Build(Scene scene, ParkPlan plan)
    {
        var at = ParkMap.TeaCups;
        var ride = TeaCups.Build(scene, at, yawDegrees: -90);
        plan.Occupy(at, RideRadius + 0.8f);

        var tower = at + new Vector3(10f, 0, 7f);
        Spotlight.OnTower(scene, tower, at + new Vector3(0, 1f, 0), new Colour(1f, 0.7f, 0.85f), canFail: true);
        plan.Occupy(tower, 1.2f);
        var booth = at + new Vector3(-8.5f, 0, -6.5f);
        // Its lit window towards the way in from the carousel, so it reads as a kiosk from the path.
        Booths.Ticket(scene, booth, CarouselPlaza.Facing(booth, booth + new Vector3(-1f, 0, -1f)), Paint.Violet);
        plan.Occupy(booth, 1.8f);
        foreach (var (x, z) in new[] { (-8.5f, 5.5f), (8.5f, -6f) })
        {
            var foot = at + new Vector3(x, 0, z);
            Furniture.Bench(scene, foot, CarouselPlaza.Facing(foot, at));
            plan.Occupy(foot, 1.2f);
        }
        Furniture.Bin(scene, at + new Vector3(-9.6f, 0, 3.3f));

        // Low, short-reaching lamps: the plaza reads from the paths, the grass beyond stays dark for hiding.
        foreach (var (x, z, colour) in new[] { (10.2f, -1.5f, Paint.WarmLight), (-10.2f, -1.2f, Paint.WarmLight), (5f, -9.2f, new Colour(1f, 0.55f, 0.8f)) })
        {
            var foot = at + new Vector3(x, 0, z);
            plan.Dress(foot, 0.6f, "Tea cups lamp");
            Lamp.Post(scene, foot, colour, range: PlazaLampRange, intensity: 2f);
            Lamp.BulbString(scene, foot + new Vector3(0, 3.9f, 0), at + Vector3.Normalize(foot - at) * 6.5f + new Vector3(0, 4.6f, 0), sag: 0.5f);
        }
        return ride;
    }
}
