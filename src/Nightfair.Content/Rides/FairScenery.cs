/*
 * Builds the fair's fixed surroundings straight into a scene, one object or small group per call,
 * and keeps no record of what it has placed. Shapes that are the same at each site are lazy meshes
 * shared by all their copies. Shapes that depend on the caller's colours or end points go through
 * a new MeshBuilder on each call. Moving or flickering pieces, such as lights, the spotlight head
 * and the booth's sign, are separate objects, so the solid parts around them can be static.
 */
using System.Numerics;

namespace Nightfair.Content.Rides;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Ambience;

/// <summary>What stands between the rides: paving, fences, trees, lamp posts that flicker, strings of bulbs
/// between them, spotlights on towers that stutter and sometimes fail in sparks, and booths.</summary>
public static class FairScenery
{
    /// <summary>
    /// One material instance serves all ground squares, so changing it at run time changes them
    /// together.
    /// </summary>
    public static readonly Material Paving = new("Paving", Colour.White)
    {
        Texture = Texture.Checker(64, 8, new Colour(0.36f, 0.33f, 0.31f), new Colour(0.26f, 0.24f, 0.23f)),
        TextureTiling = 40f,
    };

    /// <summary>
    /// Each lazy mesh is built on first use and then shared, so altering one would alter all its
    /// copies.
    /// </summary>
    static readonly Lazy<Mesh> s_lampPost = new(LampPostMesh);
    static readonly Lazy<Mesh> s_spotTower = new(SpotTowerMesh);
    static readonly Lazy<Mesh> s_spotHead = new(SpotHeadMesh);
    static readonly Lazy<Mesh> s_tree = new(TreeMesh);
    static readonly Lazy<Mesh> s_target = new(TargetMesh);

    /// <summary>A square of paving <paramref name="size"/> wide, static.</summary>
    public static SceneObject Ground(Scene scene, Vector3 centre, float size)
    {
        var ground = scene.Create("Ground");
        ground.Transform.LocalPosition = centre;
        // Only X and Z take the size; the plane is flat, so Y stays 1.
        ground.Transform.LocalScale = new Vector3(size, 1, size);
        var r = ground.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Plane;
        r.Material = Paving;
        r.Static = true;
        return ground;
    }

    /// <summary>A lamp post whose lantern flickers softly; returns its light.</summary>
    public static Light Lamp(Scene scene, Vector3 foot, Colour colour, float range = 10f)
    {
        var post = RideKit.Part(scene, "Lamp post", null, s_lampPost.Value, foot, isStatic: true);
        var b = new MeshBuilder();
        // The glass is mixed halfway to white, so pure red (1, 0, 0) becomes (1, 0.5, 0.5), while
        // the light below keeps the full colour. The colour is baked into the mesh, which is why
        // each lamp builds its own lantern.
        b.Bulb(new Vector3(0, 3.55f, 0), 0.2f, Colour.Lerp(colour, Colour.White, 0.5f), glow: 1.6f);
        RideKit.Part(scene, "Lantern", post, b.ToMesh("Lantern"), Vector3.Zero, isStatic: true);
        // The light hangs at 3.5, within the glass centred at 3.55, and as a child of the post it
        // follows the post's foot.
        var glow = RideKit.Pivot(scene, "Light", post, new Vector3(0, 3.5f, 0));
        var light = glow.AddComponent<Light>();
        light.Colour = colour;
        light.Intensity = 1.6f;
        light.Range = range;
        glow.AddComponent<FlickerLight>();
        return light;
    }

    /// <summary>A string of bulbs hanging between two points, static.</summary>
    public static SceneObject BulbString(Scene scene, Vector3 from, Vector3 to, float sag = 0.8f)
    {
        var b = new MeshBuilder { Colour = RideKit.Black };
        // The path is in scene coordinates and the part sits at zero, so the object's origin is
        // not on the string. Wire and bulbs share this path, which keeps the bulbs on the wire.
        var wire = MeshPaths.Sag(from, to, sag, 16);
        b.Tube(wire, 0.012f, 3, caps: false);
        b.BulbsAlong(wire, 0.55f, 0.06f, RideKit.Bulbs);
        return RideKit.Part(scene, "Bulb string", null, b.ToMesh("Bulb string"), Vector3.Zero, isStatic: true);
    }

    /// <summary>A spotlight on a tower aimed at <paramref name="target"/>: steady, stuttering now and then and,
    /// with <paramref name="canFail"/>, sometimes failing in a shower of sparks.</summary>
    public static SpotLightFlicker Spotlight(Scene scene, Vector3 foot, Vector3 target, Colour colour, bool canFail)
    {
        RideKit.Part(scene, "Spot tower", null, s_spotTower.Value, foot, isStatic: true);
        // The tower's top plate ends at 8.91, so 9.2 holds the lamp just above it.
        var head = foot + new Vector3(0, 9.2f, 0);
        var lamp = scene.Create("Spotlight");
        lamp.Transform.Position = head;
        // The target must differ from the head, or there is no direction to aim along.
        lamp.Transform.Rotation = Maths.LookRotation(target - head);
        RideKit.Part(scene, "Spot head", lamp, s_spotHead.Value, Vector3.Zero);
        var light = lamp.AddComponent<Light>();
        light.Kind = LightKind.Spot;
        light.Colour = colour;
        light.Intensity = 3.2f;
        light.Range = 34f;
        light.SpotAngle = 38f;
        var flicker = lamp.AddComponent<SpotLightFlicker>();
        flicker.PowerLossEnable = canFail;
        flicker.sparks = Sparks;
        return flicker;
    }

    /// <summary>The shower of sparks a failing spotlight throws.</summary>
    public static readonly Template Sparks = new("Sparks", () =>
    {
        // Each run of this delegate makes a new object and gives it no position; placing it is
        // left to whoever spawns it.
        var obj = new SceneObject("Sparks");
        var fx = obj.AddComponent<ParticleEffect>();
        fx.Duration = 0.6f;
        fx.Burst = 70;
        fx.Rate = 60;
        fx.Speed = 4.5f;
        fx.Spread = 55;
        fx.Lifetime = 1.1f;
        return obj;
    });

    /// <summary>A fence of posts and two rails along a path, static.</summary>
    public static SceneObject Fence(Scene scene, Vector3 from, Vector3 to)
    {
        var b = new MeshBuilder { Colour = RideKit.Iron };
        float length = Vector3.Distance(from, to);
        // This counts gaps, not posts. A 9 m fence gives 9 / 2.5 = 3.6, cut to 3 gaps of 3 m and
        // so 4 posts. The minimum of 1 keeps short fences from dividing by zero below.
        int posts = Math.Max(1, (int)(length / 2.5f));
        for (int i = 0; i <= posts; i++)
        {
            var at = Vector3.Lerp(from, to, (float)i / posts);
            b.Tube([at, at + Vector3.UnitY * 1.3f], 0.06f, 6);
            b.Colour = RideKit.Gold;
            b.Sphere(at + Vector3.UnitY * 1.35f, 0.08f, 4, 6);
            // Back to iron for the next post and for the rails after the loop.
            b.Colour = RideKit.Iron;
        }
        foreach (float y in new[] { 0.5f, 1.15f }) b.Tube([from + Vector3.UnitY * y, to + Vector3.UnitY * y], 0.035f, 5);
        return RideKit.Part(scene, "Fence", null, b.ToMesh("Fence"), Vector3.Zero, isStatic: true);
    }

    /// <summary>
    /// The yaw comes from the foot's X, so a tree looks the same on each run: X = 10 gives 370,
    /// which wraps to 10 degrees. Trees with equal X face the same way.
    /// </summary>
    public static SceneObject Tree(Scene scene, Vector3 foot, float scale) =>
        RideKit.Part(scene, "Tree", null, s_tree.Value, foot, Maths.Euler(0, foot.X * 37f % 360f, 0), isStatic: true, scale: scale);

    /// <summary>A snack booth with a striped roof and bulbs along its edge, static.</summary>
    public static SceneObject Booth(Scene scene, Vector3 position, float yawDegrees, Colour colour)
    {
        var b = new MeshBuilder { Colour = colour };
        b.RoundedBox(new Vector3(0, 1.1f, 0), new Vector3(3f, 2.2f, 2.2f), 0.12f, 2);
        b.Colour = RideKit.Cream;
        b.Box(new Vector3(0, 1.2f, -1.12f), new Vector3(2.2f, 0.9f, 0.05f));
        b.Colour = RideKit.Black;
        // The dark opening's front lies 0.01 ahead of the cream panel's, so the two faces don't
        // coincide and the cream shows as a frame.
        b.Box(new Vector3(0, 1.25f, -1.13f), new Vector3(2f, 0.7f, 0.05f));
        Vector2[] roof = [new(0, 2.3f), new(2.1f, 2.3f), new(2.1f, 2.3f), new(2.1f, 2.5f), new(2.1f, 2.5f), new(0, 3.3f)];
        // Squeezing Z makes the round roof an ellipse 2.1 by 1.68, which overhangs the 1.5 by 1.1
        // half-size body about equally on all sides. The bulb ring must be added before AtOrigin
        // to get the same squeeze.
        b.At(Vector3.Zero, scale: new Vector3(1f, 1f, 0.8f));
        RideKit.Striped(b, roof, 12, RideKit.Red, RideKit.Cream, 2);
        b.BulbsAlong(MeshPaths.Circle(new Vector3(0, 2.35f, 0), 2.15f, 48, Vector3.UnitY), 0.45f, 0.05f, RideKit.WarmBulbs, closedPath: true);
        b.AtOrigin();
        var root = RideKit.Part(scene, "Snack booth", null, b.ToMesh("Snack booth"), position, Maths.Euler(0, yawDegrees, 0), isStatic: true);
        // A round sign on a stalk that always shows the viewer its face.
        var sign = RideKit.Part(scene, "Sign", root, s_target.Value, new Vector3(0, 4.1f, 0));
        // The sign turns, so it is not static. Its stalk reaches down to 4.1 - 1.0 = 3.1, below
        // the roof's 3.3 peak, and stays planted as it turns.
        sign.AddComponent<FaceCamera>();
        return root;
    }

    /// <summary>
    /// The post ends at 3.32 and the cap starts at 3.74, leaving room for the lantern, which spans
    /// 3.35 to 3.75. Three thin rods carry the cap across the gap.
    /// </summary>
    static Mesh LampPostMesh()
    {
        var b = new MeshBuilder { Colour = RideKit.Iron };
        b.Lathe([new(0, 0), new(0.25f, 0), new(0.25f, 0), new(0.22f, 0.25f), new(0.1f, 0.45f), new(0.07f, 0.6f), new(0.06f, 3.2f), new(0.12f, 3.3f), new(0, 3.32f)], 12);
        b.Lathe([new(0, 3.8f), new(0.25f, 3.78f), new(0.25f, 3.78f), new(0.3f, 3.74f), new(0.3f, 3.74f), new(0.08f, 4.0f), new(0, 4.05f)], 12);
        foreach (float a in new[] { 0f, 120f, 240f }) b.Tube([RideKit.Around(a, 0.1f, 3.3f), RideKit.Around(a, 0.28f, 3.76f)], 0.015f, 4, caps: false);
        return b.ToMesh("Lamp post");
    }

    static Mesh SpotTowerMesh()
    {
        var b = new MeshBuilder { Colour = RideKit.Iron };
        b.Box(new Vector3(0, 0.15f, 0), new Vector3(1.4f, 0.3f, 1.4f));
        Vector3[] feet = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)];
        // Each leg leans inwards to 0.3 of its foot's offset at height 8.8.
        foreach (var f in feet) b.Tube([f, f * 0.3f + Vector3.UnitY * 8.8f], 0.05f, 5);
        for (int level = 1; level < 9; level += 2)
            for (int k = 0; k < 4; k++)
            {
                // These factors follow the legs' taper, 1 at the ground and 0.3 at 8.8, so both
                // brace ends meet a leg; at height 2 the factor is about 0.84. Change the taper
                // here and in the legs together.
                float s0 = 1f - 0.7f * (level - 1) / 8.8f, s1 = 1f - 0.7f * (level + 1) / 8.8f;
                b.Tube([feet[k] * s0 + Vector3.UnitY * (level - 1), feet[(k + 1) % 4] * s1 + Vector3.UnitY * (level + 1)], 0.025f, 4, caps: false);
            }
        b.Box(new Vector3(0, 8.85f, 0), new Vector3(0.8f, 0.12f, 0.8f));
        return b.ToMesh("Spot tower");
    }

    // A lamp can shining along +Z with a bright lens.
    static Mesh SpotHeadMesh()
    {
        var b = new MeshBuilder { Colour = RideKit.Iron };
        // The lathe turns its profile about Y, so the quarter turn lays the can along Z, the axis
        // the spotlight aims.
        b.At(Vector3.Zero, Maths.Euler(90, 0, 0)).Lathe([new(0, -0.45f), new(0.2f, -0.45f), new(0.2f, -0.45f), new(0.32f, 0.3f), new(0.32f, 0.3f), new(0.3f, 0.3f)], 14);
        b.Bulb(new Vector3(0, 0, 0.25f), 0.27f, new Colour(1f, 0.95f, 0.85f), glow: 1.2f);
        return b.ToMesh("Spot head");
    }

    /// <summary>
    /// Each tier starts below the tip of the one beneath (2.1 against 3.4, 3.1 against 4.2), so no
    /// gap shows between them.
    /// </summary>
    static Mesh TreeMesh()
    {
        var b = new MeshBuilder { Colour = new Colour(0.22f, 0.14f, 0.08f) };
        b.Cylinder(Vector3.Zero, 0.18f, 1.2f, 8);
        b.Colour = new Colour(0.06f, 0.2f, 0.12f);
        b.Cone(new Vector3(0, 1f, 0), 1.5f, 2.4f, 10);
        b.Colour = new Colour(0.07f, 0.24f, 0.14f);
        b.Cone(new Vector3(0, 2.1f, 0), 1.15f, 2.1f, 10);
        b.Colour = new Colour(0.08f, 0.28f, 0.16f);
        b.Cone(new Vector3(0, 3.1f, 0), 0.8f, 1.8f, 10);
        return b.ToMesh("Tree");
    }

    // A round target of rings on a short stalk, its face towards -Z.
    static Mesh TargetMesh()
    {
        var b = new MeshBuilder();
        Colour[] rings = [RideKit.Red, RideKit.Cream, RideKit.Red, RideKit.Cream, RideKit.Gold];
        for (int i = 0; i < rings.Length; i++)
        {
            float r = 0.7f - i * 0.14f;
            b.Colour = rings[i];
            // Each smaller disc sits 0.01 further towards -Z, so it shows in front of the larger
            // one, leaving a band 0.14 wide of each.
            b.At(new Vector3(0, 0, -0.01f * i), Maths.Euler(-90, 0, 0)).Cylinder(Vector3.Zero, r, 0.04f, 24);
        }
        b.AtOrigin();
        b.Colour = RideKit.Iron;
        b.Tube([new(0, -0.7f, 0.02f), new(0, -1.0f, 0.02f)], 0.04f, 5);
        b.BulbsAlong(MeshPaths.Circle(new Vector3(0, 0, 0.02f), 0.76f, 24, Vector3.UnitZ), 0.3f, 0.045f, RideKit.WarmBulbs, closedPath: true);
        return b.ToMesh("Target sign");
    }
}
