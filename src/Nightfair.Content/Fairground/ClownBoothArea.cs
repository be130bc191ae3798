using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Rides;
using Nightfair.Content.Scenery;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// The clown booth in the north-east: the clown's head turning over its counter, its eyes wandering, ducks
/// sliding along; performers' tents round the plaza in front, a prize stall and a stuttering spotlight.
/// </summary>
public static class ClownBoothArea
{
    public static SceneObject Build(Scene scene, ParkPlan plan)
    {
        var at = ParkMap.ClownBooth;
        // The booth faces -Z, down onto its plaza.
        var booth = ClownBooth.Build(scene, at);
        plan.Occupy(at, 3f);

        var tower = at + new Vector3(-9f, 0, -12f);
        Spotlight.OnTower(scene, tower, at + new Vector3(0, 4.5f, 0), new Colour(1f, 0.55f, 0.5f), canFail: true);
        plan.Occupy(tower, 1.2f);
        foreach (var (x, z, yaw, colour) in new[] { (-10f, 1f, 120f, Paint.Violet), (10.5f, 1.5f, -120f, Paint.Teal), (-12f, -11f, 60f, Paint.Red) })
        {
            var foot = at + new Vector3(x, 0, z);
            Booths.Tent(scene, foot, yaw, colour);
            plan.Occupy(foot, 3.3f);
        }
        var prizes = at + new Vector3(8f, 0, -11f);
        GamesAlley.Stall(scene, plan, prizes, -60, GamesAlley.Game.Prizes, Paint.Pink);
        Furniture.CratePile(scene, at + new Vector3(5.5f, 0, 4f), 0, seed: 5);
        plan.Occupy(at + new Vector3(6f, 0, 4.5f), 2.2f);
        return booth;
    }
}
