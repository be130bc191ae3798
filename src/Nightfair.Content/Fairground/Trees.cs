using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Scenery;
using Nightfair.Engine.Scene;

/// <summary>Trees on the open grass between the areas, thickest in the corners: shade to hide in and a skyline
/// for the fog.</summary>
public static class Trees
{
    public static void Plant(Scene scene, ParkPlan plan, Vector3 foot, float scale)
    {
        Greenery.Tree(scene, foot, scale);
        plan.Occupy(foot, 1.6f * scale);
    }

    /// <summary>Scatters trees over whatever open grass is left, last of all.</summary>
    public static void Scatter(Scene scene, ParkPlan plan, int seed, int tries)
    {
        var rng = new Random(seed);
        float h = ParkMap.Half;
        for (int i = 0; i < tries; i++)
        {
            var foot = new Vector3((float)(rng.NextDouble() * 2 - 1) * h, 0, (float)(rng.NextDouble() * 2 - 1) * h);
            float scale = 1.1f + (float)rng.NextDouble() * 0.7f;
            // Leave room to walk between trees and whatever stands near.
            if (!plan.IsOpenGround(foot, 1.6f * scale + 1.2f)) continue;
            Plant(scene, plan, foot, scale);
        }
    }
}
