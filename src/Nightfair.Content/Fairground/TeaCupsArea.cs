using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Rides;
using Nightfair.Content.Scenery;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>The tea cups on their plaza east of the avenue, a spotlight that stutters over them, a ticket booth and
/// benches for the parents.</summary>
public static class TeaCupsArea
{
    public const float RideRadius = TeaCups.SolidRadius;

    public static SceneObject Build(Scene scene, ParkPlan plan)
    {
        var at = ParkMap.TeaCups;
        var ride = TeaCups.Build(scene, at, yawDegrees: -90);
        plan.Occupy(at, RideRadius + 0.8f);

        var tower = at + new Vector3(10f, 0, 7f);
        Spotlight.OnTower(scene, tower, at + new Vector3(0, 1f, 0), new Colour(1f, 0.7f, 0.85f), canFail: true);
        plan.Occupy(tower, 1.2f);
        var booth = at + new Vector3(-8.5f, 0, -6.5f);
        Booths.Ticket(scene, booth, CarouselPlaza.Facing(booth, at), Paint.Violet);
        plan.Occupy(booth, 1.8f);
        foreach (var (x, z) in new[] { (-8.5f, 5.5f), (8.5f, -6f) })
        {
            var foot = at + new Vector3(x, 0, z);
            Furniture.Bench(scene, foot, CarouselPlaza.Facing(foot, at));
            plan.Occupy(foot, 1.2f);
        }
        Furniture.Bin(scene, at + new Vector3(-9.6f, 0, 3.3f));
        return ride;
    }
}
