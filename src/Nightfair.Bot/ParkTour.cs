using System.Numerics;

namespace Nightfair.Bot;

using Nightfair.Content.Fairground;

/// <summary>A place the bot's tour stops at: where to stand and what to look at.</summary>
public readonly record struct Sight(string Name, Vector3 StandAt, Vector3 LookAt);

/// <summary>The park's sights in the order a walk from the gate takes them: the gate looked back at, then each area.</summary>
public static class ParkTour
{
    public static readonly Sight[] Sights =
    [
        new("gate", new(0, 0, -57), ParkMap.Gate + new Vector3(0, 5f, 0)),
        new("carousel", new(4, 0, -52), ParkMap.Carousel + new Vector3(0, 2.5f, 0)),
        // Down the avenue toward the carousel plaza: up it, the stretch past the tired lamp by the sight dims at
        // the bottom of a dip.
        new("avenue", new(2, 0, -20), new(0, 2f, -60)),
        new("games alley", new(-15, 0, -38.5f), new(-42, 2f, -38)),
        new("dark yard", new(-41.5f, 0, -55), ParkMap.StoreYard + new Vector3(0, 1f, 0)),
        new("grove", new(-28, 0, -30), ParkMap.Grove + new Vector3(0, 1.5f, 0)),
        new("tea cups", new(21, 0, -29), ParkMap.TeaCups + new Vector3(0, 1f, 0)),
        new("clown booth", new(28, 0, 17), ParkMap.ClownBooth + new Vector3(0, 4f, 0)),
        new("far end", new(0, 0, 44), ParkMap.DropTower + new Vector3(0, 7f, 0)),
        new("ferris wheel", new(-12, 0, 21), ParkMap.FerrisWheel + new Vector3(0, 7f, 0)),
    ];
}
