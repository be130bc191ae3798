using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Rides;
using Nightfair.Content.Scenery;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// The far end of the park, past the north path: the drop tower at the head of the avenue with a swing ride and a
/// twister either side, each railed off, and spotlights raking them.
/// </summary>
public static class FarEnd
{
    public const float SwingReach = 6.8f;
    public const float TwisterReach = 7.2f;

    public static void Build(Scene scene, ParkPlan plan)
    {
        Spinners.SwingRide(scene, ParkMap.SwingRide, yawDegrees: 0, degreesPerSecond: 45);
        Railing(scene, plan, ParkMap.SwingRide, SwingReach);
        Spinners.Twister(scene, ParkMap.Twister);
        Railing(scene, plan, ParkMap.Twister, TwisterReach);
        Spinners.DropTower(scene, ParkMap.DropTower);
        plan.Occupy(ParkMap.DropTower, 3.2f);

        Spotlight.OnTower(scene, new Vector3(-12f, 0, 70f), ParkMap.SwingRide + new Vector3(0, 5f, 0), new Colour(0.8f, 0.7f, 1f), canFail: true);
        Spotlight.OnTower(scene, new Vector3(12f, 0, 70f), ParkMap.Twister + new Vector3(0, 2f, 0), new Colour(0.7f, 1f, 0.85f), canFail: false);
        Spotlight.OnTower(scene, new Vector3(-9f, 0, 49.5f), ParkMap.DropTower + new Vector3(0, 12f, 0), new Colour(1f, 0.85f, 0.6f), canFail: true);
        foreach (var x in new[] { -12f, 12f }) plan.Occupy(new Vector3(x, 0, 70f), 1.2f);
        plan.Occupy(new Vector3(-9f, 0, 49.5f), 1.2f);

        foreach (var (x, z) in new[] { (-7f, 52f), (7f, 52f) })
        {
            var foot = new Vector3(x, 0, z);
            Furniture.Bench(scene, foot, CarouselPlaza.Facing(foot, ParkMap.DropTower));
            plan.Occupy(foot, 1.2f);
        }
    }

    // A ring of railing round a ride, with a gap to look in through but none to walk in by.
    static void Railing(Scene scene, ParkPlan plan, Vector3 centre, float radius)
    {
        Fences.Ring(scene, centre, radius);
        plan.Occupy(centre, radius + 0.8f);
    }
}
