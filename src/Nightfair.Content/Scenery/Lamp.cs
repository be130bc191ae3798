using System.Numerics;

namespace Nightfair.Content.Scenery;

using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Ambience;

/// <summary>The fair's lamp post, the strings of bulbs hung between posts, and the bare point light a ride or a
/// stall brings to show itself off.</summary>
public static class Lamp
{
    /// <summary>What a lamp post is solid as: its foot, to the lantern.</summary>
    public static readonly Solid PostSolid = Solid.Round(0.22f, 3.4f);

    static readonly Lazy<Mesh> s_post = new(PostMesh);

    /// <summary>A tired lamp's flicker: down to near dark and back, with longer pauses between, so it is seen
    /// stuttering from across a plaza.</summary>
    public const float TiredLeast = 0.35f, TiredMost = 2.1f, TiredPace = 0.7f;

    /// <summary>An iron post with a lantern and its light, which flickers softly unless <paramref name="flickers"/>
    /// is false (a flickering lamp sets its own brightness); a <paramref name="tired"/> one stutters hard, its
    /// lantern with it. Returns the light.</summary>
    public static Light Post(Scene scene, Vector3 foot, Colour colour, float range = 10f, float intensity = 1.6f,
        bool flickers = true, Solid? solid = null, bool tired = false)
    {
        var post = Prop.Mesh(scene, "Lamp post", s_post.Value, foot, solid ?? PostSolid);
        var b = new MeshBuilder();
        b.Bulb(new Vector3(0, 3.55f, 0), 0.2f, Colour.Lerp(colour, Colour.White, 0.5f), glow: 1.6f);
        // A tired lantern follows its light, so it is drawn on its own rather than merged with the post.
        var lantern = Part.Mesh(scene, "Lantern", post, b.ToMesh("Lantern"), Vector3.Zero, isStatic: !tired);
        var light = Point(scene, post, new Vector3(0, 3.5f, 0), colour, intensity, range);
        if (tired)
        {
            var flicker = light.SceneObject.AddComponent<FlickerLight>();
            flicker.minIntensity = TiredLeast;
            flicker.maxIntensity = TiredMost;
            flicker.flickerSpeed = TiredPace;
            var glow = lantern.AddComponent<LampGlow>();
            glow.Light = light;
            glow.FullAt = intensity;
        }
        else if (flickers) light.SceneObject.AddComponent<FlickerLight>();
        return light;
    }

    /// <summary>A string of bulbs hanging between two points: overhead, so decoration.</summary>
    public static SceneObject BulbString(Scene scene, Vector3 from, Vector3 to, float sag = 0.8f)
    {
        var b = new MeshBuilder { Colour = Paint.Black };
        var wire = MeshPaths.Sag(from, to, sag, 16);
        b.Tube(wire, 0.012f, 3, caps: false);
        b.BulbsAlong(wire, 0.55f, 0.06f, Paint.Bulbs);
        return Prop.Mesh(scene, "Bulb string", b.ToMesh("Bulb string"), Vector3.Zero, Solid.None);
    }

    /// <summary>A point light under a parent: each ride and stall brings the light that shows it off.</summary>
    public static Light Point(Scene scene, SceneObject parent, Vector3 position, Colour colour, float intensity, float range)
    {
        var light = Part.Pivot(scene, "Light", parent, position).AddComponent<Light>();
        light.Colour = colour;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }

    static Mesh PostMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Iron };
        b.Lathe([new(0, 0), new(0.25f, 0), new(0.25f, 0), new(0.22f, 0.25f), new(0.1f, 0.45f), new(0.07f, 0.6f), new(0.06f, 3.2f), new(0.12f, 3.3f), new(0, 3.32f)], 12);
        b.Lathe([new(0, 3.8f), new(0.25f, 3.78f), new(0.25f, 3.78f), new(0.3f, 3.74f), new(0.3f, 3.74f), new(0.08f, 4.0f), new(0, 4.05f)], 12);
        foreach (float a in new[] { 0f, 120f, 240f }) b.Tube([Circle.At(a, 0.1f, 3.3f), Circle.At(a, 0.28f, 3.76f)], 0.015f, 4, caps: false);
        return b.ToMesh("Lamp post");
    }
}
