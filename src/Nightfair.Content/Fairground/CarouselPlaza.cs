using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Rides;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// The carousel plaza, where the avenue meets the south path: the carousel turning in the middle, two spotlights
/// on it (one prone to fail), benches round the rim, a snack booth and a ring of bulbs on poles.
/// </summary>
public static class CarouselPlaza
{
    public const float RideRadius = 4.9f;

    public static SceneObject Build(Scene scene, ParkPlan plan)
    {
        var at = ParkMap.Carousel;
        var ride = Carousel.Build(scene, at, yawDegrees: 15);
        ParkProps.Round(scene, "Carousel", at, RideRadius, 4f);
        plan.Occupy(at, RideRadius + 1f);

        ParkProps.Spotlight(scene, at + new Vector3(-12.5f, 0, 9f), at + new Vector3(0, 3f, 0), new Colour(1f, 0.8f, 0.6f), canFail: true);
        ParkProps.Spotlight(scene, at + new Vector3(12.5f, 0, -9f), at + new Vector3(0, 3f, 0), new Colour(0.75f, 0.8f, 1f), canFail: false);
        plan.Occupy(at + new Vector3(-12.5f, 0, 9f), 1.2f);
        plan.Occupy(at + new Vector3(12.5f, 0, -9f), 1.2f);

        // Benches on the rim between the four ways in, facing the ride.
        foreach (float a in new[] { 45f, 135f, 225f, 315f })
        {
            foreach (float da in new[] { -9f, 9f })
            {
                var foot = at + RideKit.Around(a + da, 10.5f, 0);
                ParkProps.Bench(scene, foot, Facing(foot, at));
                plan.Occupy(foot, 1.2f);
            }
        }
        var booth = at + new Vector3(-9.5f, 0, -9.5f);
        FairScenery.Booth(scene, booth, -135, RideKit.Pink);
        ParkProps.Solid(scene, "Snack booth", booth, new Vector3(3.2f, 3f, 2.4f), -135);
        plan.Occupy(booth, 2.2f);
        ParkProps.Bin(scene, at + new Vector3(-6.8f, 0, -11.5f));

        // Poles round the plaza strung to one another with bulbs.
        var poles = new Vector3[8];
        for (int i = 0; i < poles.Length; i++)
        {
            poles[i] = at + RideKit.Around(i * 45f + 22.5f, 13.2f, 0);
            FlagPole(scene, poles[i]);
            plan.Occupy(poles[i], 0.4f);
        }
        for (int i = 0; i < poles.Length; i++)
            FairScenery.BulbString(scene, poles[i] + new Vector3(0, 4.4f, 0), poles[(i + 1) % poles.Length] + new Vector3(0, 4.4f, 0), 0.7f);
        return ride;
    }

    /// <summary>The yaw that turns an object's +Z from <paramref name="from"/> towards <paramref name="to"/>.</summary>
    public static float Facing(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * Maths.Rad2Deg;

    static readonly Lazy<Mesh> s_pole = new(() =>
    {
        var b = new MeshBuilder { Colour = RideKit.Cream };
        b.Cylinder(Vector3.Zero, 0.08f, 4.6f, 8);
        b.Colour = RideKit.Gold;
        b.Sphere(new Vector3(0, 4.65f, 0), 0.14f, 5, 8);
        b.Colour = RideKit.Red;
        b.Extrude([new(0, 0), new(0, -0.5f), new(0.9f, -0.25f)], [new(0, 4.2f, -0.01f), new(0, 4.2f, 0.01f)]);
        return b.ToMesh("Flag pole");
    });

    static void FlagPole(Scene scene, Vector3 foot)
    {
        RideKit.Part(scene, "Flag pole", null, s_pole.Value, foot, isStatic: true);
        ParkProps.Round(scene, "Pole", foot, 0.15f, 4.6f);
    }
}
