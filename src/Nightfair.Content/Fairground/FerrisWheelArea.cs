using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Common;
using Nightfair.Content.Rides;
using Nightfair.Content.Scenery;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// The Ferris wheel in the north-west, seen round from the wheel path: a boarding queue of rails and a ticket
/// booth in front, two spotlights on the wheel (one failing now and then), and a generator shed behind it.
/// </summary>
public static class FerrisWheelArea
{
    public static SceneObject Build(Scene scene, ParkPlan plan)
    {
        var at = ParkMap.FerrisWheel;
        // Turned so the wheel's plane runs north-south and faces the path to its east.
        var ride = FerrisWheel.Build(scene, at, yawDegrees: 90);
        plan.Occupy(at, 5.5f);

        Spotlight.OnTower(scene, at + new Vector3(12f, 0, -10f), at + new Vector3(0, FerrisWheel.HubHeight, 0), new Colour(0.75f, 0.7f, 1f), canFail: false);
        Spotlight.OnTower(scene, at + new Vector3(11f, 0, 11f), at + new Vector3(0, FerrisWheel.HubHeight, 0), new Colour(1f, 0.8f, 0.55f), canFail: true);
        plan.Occupy(at + new Vector3(12f, 0, -10f), 1.2f);
        plan.Occupy(at + new Vector3(11f, 0, 11f), 1.2f);

        // The queue: rails zig-zagging to the boarding deck.
        var queue = at + new Vector3(4.5f, 0, 0);
        for (int i = 0; i < 3; i++)
        {
            float x = queue.X + 1.6f + i * 1.6f;
            Fences.Fence(scene, new Vector3(x, 0, at.Z - 3.5f), new Vector3(x, 0, at.Z + 3.5f));
        }
        plan.Occupy(queue + new Vector3(3.2f, 0, 0), 4f);
        var booth = at + new Vector3(10.5f, 0, 5.5f);
        Booths.Ticket(scene, booth, 90, Paint.Gold);
        plan.Occupy(booth, 1.8f);

        // Behind the wheel, out of the lamps' reach: the shed that powers it.
        var shed = at + new Vector3(-8f, 0, 2f);
        Prop.Block(scene, "Generator shed", shed + new Vector3(0, 1.3f, 0), new Vector3(3.2f, 2.6f, 4.2f), Palette.Concrete);
        Prop.Block(scene, "Shed roof", shed + new Vector3(0, 2.75f, 0), new Vector3(3.6f, 0.3f, 4.6f), Surfaces.SheetMetal);
        plan.Occupy(shed, 3f);
        Furniture.CratePile(scene, shed + new Vector3(0.5f, 0, -4.5f), 10, seed: 3);
        plan.Occupy(shed + new Vector3(1f, 0, -4f), 2.2f);

        // Two lamps on the plaza's rim by the wheel path: the queue and the deck read from the path.
        foreach (var foot in new[] { new Vector3(-21f, 0, 19f), new Vector3(-22f, 0, 38f) })
        {
            plan.Dress(foot, 0.6f, "Wheel plaza lamp");
            Lamp.Post(scene, foot, Paint.WarmLight, range: 10f, intensity: 1.8f);
        }
        return ride;
    }
}
