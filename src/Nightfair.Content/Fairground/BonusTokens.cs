using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Scenery;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Ambience;
using Nightfair.Game.Bonuses;
using Nightfair.Game.Quests;

/// <summary>
/// Bonuses to find and to earn: gold tokens turning in the dark corners (walking through one makes every bonus
/// ready again; it comes back after a while), and every quest done refills the bonuses too.
/// </summary>
public static class BonusTokens
{
    public const float AwaySeconds = 90f;
    public const float ZoneRadius = 1.1f;
    public static readonly Colour Glow = new(1f, 0.78f, 0.25f);

    /// <summary>Where the tokens wait: off the paths, where exploring (and hiding) takes the player.</summary>
    public static readonly Vector3[] Spots =
    [
        new(-51, 0, -66), new(63, 0, -68), new(-67, 0, 56), new(69, 0, 48), new(-41, 0, 21), new(-37, 0, -5), new(12, 0, 24),
    ];

    static readonly Lazy<Mesh> s_coin = new(CoinMesh);
    static AudioClip? s_sparkle;

    public static void Place(Scene scene, ParkPlan plan)
    {
        s_sparkle ??= ParkClips.Sparkle;
        foreach (var at in Spots)
        {
            Token(scene, at);
            plan.Occupy(at, 1.5f);
        }
    }

    /// <summary>Each quest done makes these buttons' bonuses ready again.</summary>
    public static void RefillOnQuests(Scene scene, QuestHandler quests, BonusButton[] buttons)
    {
        var refill = scene.Create("QuestBonusRefill").AddComponent<QuestBonusRefill>();
        refill._questHandler = quests;
        refill._buttons = buttons;
    }

    static void Token(Scene scene, Vector3 at)
    {
        var root = scene.Create("Bonus token");
        root.Transform.LocalPosition = at;
        var model = Part.Pivot(scene, "Model", root, new Vector3(0, 1f, 0));
        Part.Mesh(scene, "Coin", model, s_coin.Value, Vector3.Zero);
        var spin = model.AddComponent<SimpleRotateCarnival>();
        spin.rotY = true;
        spin.rotYSpeed = 120f;
        var bob = model.AddComponent<Oscillator>();
        bob.m_Amplitude = 0.12f;
        bob.m_Period = 1.6f;
        Lamp.Point(scene, model, Vector3.Zero, Glow, 1.6f, 4f);

        var zone = root.AddComponent<CollisionSphere>();
        zone.IsTrigger = true;
        zone.Radius = ZoneRadius;
        zone.Center = new Vector3(0, 1f, 0);
        var source = root.AddComponent<AudioSource>();
        source.MaxDistance = 0f;
        source.Volume = 0.7f;
        var token = root.AddComponent<BonusToken>();
        token._model = model;
        token._awaySeconds = AwaySeconds;
        token._source = source;
        token._clip = s_sparkle;
    }

    // A gold coin standing on edge with a star on each face, facing Z.
    static Mesh CoinMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Gold, Glow = 0.7f };
        b.At(Vector3.Zero, Maths.Euler(90, 0, 0)).Cylinder(new Vector3(0, -0.05f, 0), 0.45f, 0.1f, 24);
        b.AtOrigin();
        b.Colour = new Colour(1f, 0.95f, 0.6f);
        b.Glow = 1.2f;
        foreach (float z in new[] { -0.045f, 0.045f })
        {
            // A five-pointed star of thin wedges.
            for (int i = 0; i < 5; i++)
            {
                float a = i * 72f * Maths.Deg2Rad;
                var tip = new Vector3(MathF.Sin(a) * 0.3f, MathF.Cos(a) * 0.3f, z * 1.2f);
                b.Tube([new Vector3(0, 0, z * 1.2f), tip], 0.045f, 4);
            }
        }
        b.Torus(Vector3.Zero, 0.45f, 0.03f, 24, 4);
        // Bulbs round its rim: a glint that shows from afar in the dark.
        b.BulbsAlong(MeshPaths.Circle(Vector3.Zero, 0.52f, 12, Vector3.UnitZ), 0.27f, 0.05f, [Glow], closedPath: true, glow: 2f);
        return b.ToMesh("Bonus coin");
    }
}
