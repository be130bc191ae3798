using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Rides;
using Nightfair.Content.Scenery;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// The carousel plaza, where the avenue meets the south path: the carousel turning in the middle, two spotlights
/// on it (one prone to fail), benches round the rim, a snack booth and a ring of bulbs on poles.
/// </summary>
public static class CarouselPlaza
{
    public const float RideRadius = Carousel.SolidRadius;
    public const float RimLampRadius = 12f, RimLampRange = 9f;

    public static SceneObject Build(Scene scene, ParkPlan plan)
    {
        var at = ParkMap.Carousel;
        var ride = Carousel.Build(scene, at, yawDegrees: 15);
        plan.Occupy(at, RideRadius + 1f);

        Spotlight.OnTower(scene, at + new Vector3(-12.5f, 0, 9f), at + new Vector3(0, 3f, 0), new Colour(1f, 0.8f, 0.6f), canFail: true);
        Spotlight.OnTower(scene, at + new Vector3(12.5f, 0, -9f), at + new Vector3(0, 3f, 0), new Colour(0.75f, 0.8f, 1f), canFail: false);
        plan.Occupy(at + new Vector3(-12.5f, 0, 9f), 1.2f);
        plan.Occupy(at + new Vector3(12.5f, 0, -9f), 1.2f);

        // Benches on the rim between the four ways in, facing the ride.
        foreach (float a in new[] { 45f, 135f, 225f, 315f })
        {
            foreach (float da in new[] { -9f, 9f })
            {
                var foot = at + Circle.At(a + da, 10.5f, 0);
                Furniture.Bench(scene, foot, Facing(foot, at));
                plan.Occupy(foot, 1.2f);
            }
        }
        var booth = at + new Vector3(-9.5f, 0, -9.5f);
        Booths.Snack(scene, booth, -135, Paint.Pink);
        plan.Occupy(booth, 2.2f);
        Furniture.Bin(scene, at + new Vector3(-6.8f, 0, -11.5f));

        // Poles round the plaza strung to one another with bulbs.
        var poles = new Vector3[8];
        for (int i = 0; i < poles.Length; i++)
        {
            poles[i] = at + Circle.At(i * 45f + 22.5f, 13.2f, 0);
            FlagPole(scene, poles[i]);
            plan.Occupy(poles[i], 0.4f);
        }
        for (int i = 0; i < poles.Length; i++)
            Lamp.BulbString(scene, poles[i] + new Vector3(0, 4.4f, 0), poles[(i + 1) % poles.Length] + new Vector3(0, 4.4f, 0), 0.7f);

        // Lamp pools on the rim between the benches, where nothing of play stands.
        foreach (float a in new[] { 45f, 135f, 225f, 315f })
        {
            var foot = at + Circle.At(a, RimLampRadius, 0);
            if (!plan.IsClearForDressing(foot, 0.6f)) continue;
            plan.Dress(foot, 0.6f, "Carousel plaza lamp");
            Lamp.Post(scene, foot, Paint.WarmLight, range: RimLampRange, intensity: 1.7f);
        }
        return ride;
    }

    /// <summary>The yaw that turns an object's +Z from <paramref name="from"/> towards <paramref name="to"/>.</summary>
    public static float Facing(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * Maths.Rad2Deg;

    static readonly Lazy<Mesh> s_pole = new(() =>
    {
        var b = new MeshBuilder { Colour = Paint.Cream };
        b.Cylinder(Vector3.Zero, 0.08f, 4.6f, 8);
        b.Colour = Paint.Gold;
        b.Sphere(new Vector3(0, 4.65f, 0), 0.14f, 5, 8);
        b.Colour = Paint.Red;
        b.Extrude([new(0, 0), new(0, -0.5f), new(0.9f, -0.25f)], [new(0, 4.2f, -0.01f), new(0, 4.2f, 0.01f)]);
        return b.ToMesh("Flag pole");
    });

    static void FlagPole(Scene scene, Vector3 foot) => Prop.Mesh(scene, "Flag pole", s_pole.Value, foot, Solid.Round(0.15f, 4.6f));
}
