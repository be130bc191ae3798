using System.Numerics;

namespace Nightfair.Content.Fairground;
/// <summary>
/// Where everything in the park stands: its size, the paths and the areas. The park is a square 150 m across with
/// the gate in the middle of its south side; the avenue runs north from the gate through the carousel plaza to the
/// far end, a ring of side paths runs round the areas and two cross paths join it to the avenue.
/// </summary>
public static class ParkMap
{
    /// <summary>Half the width of the park, to the fence.</summary>
    public const float Half = 74f;
    public const float AvenueWidth = 8f;
    public const float PathWidth = 5f;

    /// <summary>Where the player comes in (and comes back to after a restart), facing up the avenue.</summary>
    public static readonly Vector3 Start = new(0, 0.05f, -66f);

    /// <summary>A straight stretch of paving from one end to the other.</summary>
    public readonly record struct Path(string Name, Vector2 From, Vector2 To, float Width);

    // x and z of the ring of side paths.
    public const float WestPath = -52f, EastPath = 52f, SouthPath = -38f, MiddlePath = 8f, NorthPath = 46f;

    public static readonly Path[] Paths =
    [
        new("Avenue", new(0, -Half), new(0, 50), AvenueWidth),
        new("South path", new(-62, SouthPath), new(58, SouthPath), PathWidth),
        new("Middle path", new(WestPath, MiddlePath), new(EastPath, MiddlePath), PathWidth),
        new("North path", new(WestPath, NorthPath), new(EastPath, NorthPath), PathWidth),
        new("West path", new(WestPath, SouthPath), new(WestPath, NorthPath), PathWidth),
        new("East path", new(EastPath, SouthPath), new(EastPath, NorthPath), PathWidth),
        new("Wheel path", new(-18, MiddlePath), new(-18, NorthPath), PathWidth),
        new("Clown path", new(28, MiddlePath), new(28, 17), PathWidth),
        new("Clown link", new(37, 27), new(EastPath, 27), PathWidth),
        new("Cups path", new(30, SouthPath), new(30, MiddlePath), PathWidth),
        new("Grove path", new(-28, SouthPath), new(-28, MiddlePath), PathWidth),
        new("Yard path", new(-40, SouthPath), new(-40, -60), PathWidth - 1),
        new("Back path", new(40, SouthPath), new(40, -58), PathWidth - 1),
    ];

    /// <summary>Round paved plazas: centre and radius.</summary>
    public static readonly (string Name, Vector2 Centre, float Radius)[] Plazas =
    [
        ("Gate plaza", new(0, -64), 9f),
        ("Carousel plaza", new(0, SouthPath), 14f),
        ("Cups plaza", new(30, -16), 11f),
        ("Wheel plaza", new(-26, 28), 11f),
        ("Clown plaza", new(28, 25), 10f),
        ("North plaza", new(0, 57), 11f),
        ("Grove", new(-28, -15), 9f),
    ];

    public static readonly Vector3 Gate = new(0, 0, -Half);
    public static readonly Vector3 Carousel = new(0, 0, SouthPath);
    public static readonly Vector3 TeaCups = new(30, 0, -16);
    /// <summary>The wheel turns in the plane along Z, seen round from the wheel path to its east.</summary>
    public static readonly Vector3 FerrisWheel = new(-31, 0, 28);
    public static readonly Vector3 ClownBooth = new(28, 0, 33);
    /// <summary>The games alley: stalls both sides of the south path between these two x.</summary>
    public const float AlleyEast = -17f, AlleyWest = -50f;
    public static readonly Vector3 SwingRide = new(-24, 0, 61);
    public static readonly Vector3 DropTower = new(0, 0, 65);
    public static readonly Vector3 Twister = new(24, 0, 61);
    public static readonly Vector3 Grove = new(-28, 0, -15);

    /// <summary>The dark corners: storage yards and thickets away from the lamps.</summary>
    public static readonly Vector3 StoreYard = new(-58, 0, -60);
    public static readonly Vector3 BackYard = new(56, 0, -60);
    public static readonly Vector3 Thicket = new(-62, 0, 62);
    public static readonly Vector3 TentCamp = new(60, 0, 60);

    /// <summary>The square the navigation grid covers: the whole park inside the fence.</summary>
    public static readonly Vector3 NavMin = new(-Half - 1, -1, -Half - 1);
    public static readonly Vector3 NavMax = new(Half + 1, 6, Half + 1);
}
