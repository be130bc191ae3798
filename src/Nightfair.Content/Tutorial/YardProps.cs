using System.Numerics;

namespace Nightfair.Content.Tutorial;

using Nightfair.Content.Scenery;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using static Nightfair.Content.Tutorial.TutorialScene;

/// <summary>What stands in the yard: the battery's crate in the middle and a few more to climb, the staff booth on
/// the west side, barrels, and four lamps strung with bulbs.</summary>
public static class YardProps
{
    static readonly Material Crate = new("Crate", new Colour(0.55f, 0.38f, 0.22f), new Colour(0.05f, 0.03f, 0.01f));
    static readonly Material CrateDark = new("CrateDark", new Colour(0.4f, 0.27f, 0.16f));
    static readonly Material Barrel = new("Barrel", new Colour(0.2f, 0.36f, 0.5f));

    public static void Build(Scene scene)
    {
        float w = TutorialValues.HalfWidth, s = TutorialValues.South;
        // The battery's crate in the middle of the yard, and a few more to climb.
        Prop.Block(scene, "BatteryCrate", TutorialValues.CratePosition + new Vector3(0, TutorialValues.CrateSize.Y * 0.5f, 0),
            TutorialValues.CrateSize, Crate);
        Prop.Block(scene, "Crate", new Vector3(3.2f, 0.35f, -6), new Vector3(0.9f, 0.7f, 0.9f), Crate, Maths.Euler(0, 12, 0));
        Prop.Block(scene, "Crate", new Vector3(6.8f, 0.45f, -1.5f), new Vector3(1.2f, 0.9f, 1.2f), CrateDark);
        Prop.Block(scene, "Crate", new Vector3(7.9f, 0.45f, -0.2f), new Vector3(1.2f, 0.9f, 1.2f), Crate, Maths.Euler(0, -8, 0));
        Prop.Block(scene, "Crate", new Vector3(7.2f, 1.3f, -0.9f), new Vector3(1f, 0.8f, 1f), Crate, Maths.Euler(0, 20, 0));
        Prop.Block(scene, "Crate", new Vector3(-3.5f, 0.4f, 7.5f), new Vector3(1f, 0.8f, 1f), CrateDark, Maths.Euler(0, -25, 0));

        // The staff booth on the west side, its counter to the yard; solid to its eaves.
        Booths.Snack(scene, new Vector3(-7.2f, 0, 1), 90, Paint.Teal, Solid.Box(new Vector3(2.3f, 2.2f, 3.1f)).Upright());

        foreach (var at in new[] { new Vector3(8.3f, 0, 6.5f), new Vector3(7.6f, 0, 7.4f), new Vector3(-8.6f, 0, -7f) })
            Prop.Shape(scene, "Barrel", PrimitiveShape.Cylinder, at + new Vector3(0, 0.5f, 0), new Vector3(0.7f, 1f, 0.7f), Barrel, Solid.Fitted, isStatic: true);

        Colour warm = new(1f, 0.78f, 0.45f), cold = new(0.6f, 0.72f, 1f), pink = new(1f, 0.5f, 0.78f);
        Vector3[] posts = [new(-w + 1.2f, 0, s + 1.5f), new(w - 1.2f, 0, s + 1.5f), new(w - 1.2f, 0, 4), new(-w + 1.2f, 0, 8.5f)];
        Colour[] colours = [warm, warm, pink, cold];
        // The yard's lamps are slimmer underfoot than the park's.
        for (int i = 0; i < posts.Length; i++) Lamp.Post(scene, posts[i], colours[i], range: 13f, solid: Solid.Round(0.15f, 3.2f));
        var top = new Vector3(0, 3.9f, 0);
        Lamp.BulbString(scene, posts[0] + top, posts[1] + top, sag: 1.1f);
        Lamp.BulbString(scene, posts[1] + top, posts[2] + top, sag: 1.2f);
        Lamp.BulbString(scene, posts[0] + top, posts[3] + top, sag: 1.4f);
    }
}
