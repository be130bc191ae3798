using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Rides;
using Nightfair.Content.Scenery;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// The far end of the park, past the north path: the drop tower at the head of the avenue with a swing ride and a
/// twister either side, each railed off, and spotlights raking them; low lamps round the plaza and by each ride,
/// bulbs strung from the drop tower out to them.
/// </summary>
public static class FarEnd
{
    public const float SwingReach = 6.8f;
    public const float TwisterReach = 7.2f;
    public const float PlazaLampRange = 11f;
    /// <summary>Floodlights at the drop tower's foot light the plaza round it.</summary>
    public const float FloodIntensity = 2.2f, FloodRange = 11f;
    /// <summary>Where the bulb strings leave the drop tower: height and distance from its middle.</summary>
    public const float StringHeight = 7.5f, StringOffset = 0.9f;

    public static void Build(Scene scene, ParkPlan plan)
    {
        Spinners.SwingRide(scene, ParkMap.SwingRide, yawDegrees: 0, degreesPerSecond: 45);
        Railing(scene, plan, ParkMap.SwingRide, SwingReach);
        Spinners.Twister(scene, ParkMap.Twister);
        Railing(scene, plan, ParkMap.Twister, TwisterReach);
        var tower = Spinners.DropTower(scene, ParkMap.DropTower);
        Lamp.Point(scene, tower, new Vector3(0, 1.2f, -3.6f), new Colour(1f, 0.82f, 0.6f), FloodIntensity, FloodRange);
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

        Colour[] colours = [Paint.WarmLight, new Colour(1f, 0.55f, 0.8f), Paint.WarmLight, new Colour(0.6f, 0.75f, 1f), Paint.WarmLight, new Colour(0.6f, 1f, 0.7f), Paint.WarmLight, Paint.WarmLight];
        (float X, float Z, bool Strung)[] lamps = [(10.5f, 56f, true), (-10.5f, 56f, true), (-7f, 65.5f, true), (7.5f, 65.5f, true), (-15.3f, 60f, false), (15.3f, 60f, false), (-6f, 48.8f, false), (6f, 48.8f, false)];
        for (int i = 0; i < lamps.Length; i++)
        {
            var foot = new Vector3(lamps[i].X, 0, lamps[i].Z);
            plan.Dress(foot, 0.6f, "Far-end lamp");
            Lamp.Post(scene, foot, colours[i], range: PlazaLampRange, intensity: 2f, tired: i == 4);
            if (!lamps[i].Strung) continue;
            var towards = Vector3.Normalize(foot - ParkMap.DropTower) * StringOffset;
            Lamp.BulbString(scene, ParkMap.DropTower + towards + new Vector3(0, StringHeight, 0), foot + new Vector3(0, 3.9f, 0), sag: 0.6f);
        }
    }

    // A ring of railing round a ride, with a gap to look in through but none to walk in by.
    static void Railing(Scene scene, ParkPlan plan, Vector3 centre, float radius)
    {
        Fences.Ring(scene, centre, radius);
        plan.Occupy(centre, radius + 0.8f);
    }
}
