using System.Numerics;

namespace Nightfair.Content.Scenery;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Ambience;

/// <summary>The fair's spotlight: a lamp can that stutters now and then and may fail in a shower of sparks, on a
/// lattice tower or hung on its own.</summary>
public static class Spotlight
{
    /// <summary>What a tower is solid as: its foot and lattice, to the top.</summary>
    public static readonly Solid TowerSolid = Solid.Box(new Vector3(1.4f, 9f, 1.4f));

    static readonly Lazy<Mesh> s_tower = new(TowerMesh);
    static readonly Lazy<Mesh> s_head = new(HeadMesh);

    /// <summary>A spotlight on a tower standing at <paramref name="foot"/>, aimed at <paramref name="target"/>; with
    /// <paramref name="canFail"/> it sometimes fails in sparks.</summary>
    public static SpotLightFlicker OnTower(Scene scene, Vector3 foot, Vector3 target, Colour colour, bool canFail, Solid? solid = null)
    {
        Prop.Mesh(scene, "Spot tower", s_tower.Value, foot, solid ?? TowerSolid);
        var flicker = Head(scene, foot + new Vector3(0, 9.2f, 0), target, colour, intensity: 3.2f, range: 34f, spotAngle: 38f);
        flicker.PowerLossEnable = canFail;
        flicker.sparks = Sparks;
        return flicker;
    }

    /// <summary>The lamp can alone, at <paramref name="at"/> and aimed at <paramref name="target"/>, with its light and
    /// its stutter.</summary>
    public static SpotLightFlicker Head(Scene scene, Vector3 at, Vector3 target, Colour colour, float intensity, float range, float spotAngle)
    {
        var lamp = scene.Create("Spotlight");
        lamp.Transform.Position = at;
        lamp.Transform.Rotation = Maths.LookRotation(target - at);
        var head = Part.Mesh(scene, "Spot head", lamp, s_head.Value, Vector3.Zero);
        var light = lamp.AddComponent<Light>();
        light.Kind = LightKind.Spot;
        light.Colour = colour;
        light.Intensity = intensity;
        light.Range = range;
        light.SpotAngle = spotAngle;
        // The lens goes out with the light, so a failure is seen from across the park.
        var glow = head.AddComponent<LampGlow>();
        glow.Light = light;
        glow.FullAt = intensity;
        return lamp.AddComponent<SpotLightFlicker>();
    }

    /// <summary>The shower of sparks a failing spotlight throws.</summary>
    public static readonly Template Sparks = new("Sparks", () =>
    {
        var obj = new SceneObject("Sparks");
        var fx = obj.AddComponent<ParticleEffect>();
        // Big and long-lived enough to be seen falling from a tower across a plaza.
        fx.Duration = 0.8f;
        fx.Burst = 90;
        fx.Rate = 70;
        fx.Speed = 5f;
        fx.Spread = 60;
        fx.Lifetime = 1.4f;
        fx.Size = 0.11f;
        return obj;
    });

    static Mesh TowerMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Iron };
        b.Box(new Vector3(0, 0.15f, 0), new Vector3(1.4f, 0.3f, 1.4f));
        Vector3[] feet = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)];
        foreach (var f in feet) b.Tube([f, f * 0.3f + Vector3.UnitY * 8.8f], 0.05f, 5);
        for (int level = 1; level < 9; level += 2)
            for (int k = 0; k < 4; k++)
            {
                float s0 = 1f - 0.7f * (level - 1) / 8.8f, s1 = 1f - 0.7f * (level + 1) / 8.8f;
                b.Tube([feet[k] * s0 + Vector3.UnitY * (level - 1), feet[(k + 1) % 4] * s1 + Vector3.UnitY * (level + 1)], 0.025f, 4, caps: false);
            }
        b.Box(new Vector3(0, 8.85f, 0), new Vector3(0.8f, 0.12f, 0.8f));
        return b.ToMesh("Spot tower");
    }

    // A lamp can shining along +Z with a bright lens.
    static Mesh HeadMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Iron };
        b.At(Vector3.Zero, Maths.Euler(90, 0, 0)).Lathe([new(0, -0.45f), new(0.2f, -0.45f), new(0.2f, -0.45f), new(0.32f, 0.3f), new(0.32f, 0.3f), new(0.3f, 0.3f)], 14);
        b.Bulb(new Vector3(0, 0, 0.25f), 0.27f, new Colour(1f, 0.95f, 0.85f), glow: 1.2f);
        return b.ToMesh("Spot head");
    }
}
