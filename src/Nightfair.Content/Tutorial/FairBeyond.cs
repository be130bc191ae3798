using System.Numerics;

namespace Nightfair.Content.Tutorial;

using Nightfair.Content.Rides;
using Nightfair.Content.Scenery;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>The fair behind the gate, seen over the fence and never reached: a Ferris wheel, stalls, lamps and
/// strings of bulbs, and trees round the yard. Out of reach, so all of it stands without solids.</summary>
public static class FairBeyond
{
    public static void Build(Scene scene)
    {
        FerrisWheel.Build(scene, new Vector3(9, 0, 36), yawDegrees: -15, Solid.None);
        Booths.Snack(scene, new Vector3(-7, 0, 22), 200, Paint.Violet, Solid.None);
        Booths.Snack(scene, new Vector3(5, 0, 21), 160, Paint.Red, Solid.None);
        Colour warm = new(1f, 0.78f, 0.45f), pink = new(1f, 0.45f, 0.75f);
        Vector3[] posts = [new(-4, 0, 17), new(4, 0, 17), new(-10, 0, 26), new(11, 0, 25)];
        Lamp.Post(scene, posts[0], warm, solid: Solid.None);
        Lamp.Post(scene, posts[1], pink, solid: Solid.None);
        var top = new Vector3(0, 3.9f, 0);
        Lamp.BulbString(scene, posts[0] + top, posts[1] + top, sag: 0.8f);
        Lamp.BulbString(scene, posts[0] + top, posts[2] + top, sag: 1f);
        Lamp.BulbString(scene, posts[1] + top, posts[3] + top, sag: 1f);
        for (int i = 0; i < 9; i++)
        {
            float x = -26 + i * 6.5f;
            Greenery.Tree(scene, new Vector3(x, 0, -17 - (i % 3) * 2f), 1.1f + (i % 4) * 0.2f, Solid.None);
        }
        for (int i = 0; i < 5; i++)
        {
            Greenery.Tree(scene, new Vector3(-14 - (i % 2) * 2, 0, -10 + i * 6), 1.2f + (i % 3) * 0.25f, Solid.None);
            Greenery.Tree(scene, new Vector3(14 + (i % 2) * 2, 0, -9 + i * 6), 1.1f + (i % 3) * 0.25f, Solid.None);
        }
    }
}
