/*
 * Builds a Ferris wheel from meshes generated in code and wires it to the component that moves it.
 * Build puts the stand, the wheel and two gears under one root and the gondolas under the wheel,
 * then hands the gondola and gear transforms to a FerrisWheelController on the wheel. The mesh
 * methods run lazily, on first use, and later wheels share their results. Build and the mesh
 * methods place things by the same constants, which is what keeps the gondola pivots on the cross
 * bars and the wheel on its axle.
 */
using System.Numerics;

namespace Nightfair.Content.Rides;

using Nightfair.Content.Scenery;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Ambience;

/// <summary>
/// A Ferris wheel on two A-frames: a double rim strung with bulbs turning on its hub, gondolas hanging level from
/// the rim and rocking, and gear wheels at the axle turning fast both ways.
/// </summary>
public static class FerrisWheel
{
    public const float Radius = 7f;
    /// <summary>
    /// The legs and axle in StandMesh follow this height, but the ties between the legs are typed
    /// in to suit 8.6, so they must be worked out again if it changes.
    /// </summary>
    public const float HubHeight = 8.6f;
    /// <summary>
    /// Must not exceed the entries in GondolaColours: Build takes mesh i for gondola i, so a ninth
    /// gondola would index past the eight meshes and throw.
    /// </summary>
    public const int Gondolas = 8;

    static readonly Lazy<Mesh> s_stand = new(StandMesh);
    static readonly Lazy<Mesh> s_wheel = new(WheelMesh);
    static readonly Lazy<Mesh> s_gear = new(GearMesh);
    static readonly Colour[] GondolaColours = [Paint.Red, Paint.Teal, Paint.Gold, Paint.Violet, Paint.Blue, Paint.Pink, Paint.Orange, Paint.Mint];
    static readonly Lazy<Mesh[]> s_gondolas = new(() => GondolaColours.Select((c, i) => GondolaMesh($"Gondola {i}", c)).ToArray());

    /// <summary>What the wheel stands solid as: its A-frames and the boarding space between them.</summary>
    public static readonly Solid StandSolid = Solid.Box(new Vector3(9.4f, 3f, 4f));

    /// <summary>The wheel turns about the root's Z axis: face it along Z to see it round. Solid at its stand unless
    /// given another solid.</summary>
    public static SceneObject Build(Scene scene, Vector3 position, float yawDegrees = 0, Solid? solid = null)
    {
        var root = Prop.Group(scene, "Ferris wheel", solid ?? StandSolid, position, yawDegrees);
        Part.Mesh(scene, "Stand", root, s_stand.Value, Vector3.Zero, isStatic: true);
        // The wheel mesh is modelled round its hub, so placing its origin at HubHeight makes the
        // object turn about the axle.
        var wheel = Part.Mesh(scene, "Wheel", root, s_wheel.Value, new Vector3(0, HubHeight, 0));
        var chairs = new Transform[Gondolas];
        for (int i = 0; i < Gondolas; i++)
        {
            // These are the angles of the cross bars in WheelMesh, so each pivot sits at the
            // middle of a bar: i = 2 gives 90 degrees and (0, 7, 0), the top of the rim. The
            // position is relative to the wheel, which carries the gondola round.
            float a = i * 360f / Gondolas * Maths.Deg2Rad;
            var at = new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a) * Radius, 0);
            chairs[i] = Part.Mesh(scene, $"Gondola {i}", wheel, s_gondolas.Value[i], at).Transform;
        }
        // The gears belong to the root, not the wheel, so the wheel's turn is not added to theirs.
        // At z -1.45 they stand clear of the axle, which ends at -1.2.
        var forward = Part.Mesh(scene, "Gear", root, s_gear.Value, new Vector3(0, HubHeight, -1.45f));
        // The 15 degrees are half the 30-degree step between teeth in GearMesh, so the two gears
        // do not start with their teeth at the same angles.
        var reverse = Part.Mesh(scene, "Gear", root, s_gear.Value, new Vector3(1.05f, HubHeight - 0.55f, -1.45f), Maths.Euler(0, 0, 15));
        Lamp.Point(scene, root, new Vector3(0, HubHeight, -3f), new Colour(0.8f, 0.7f, 1f), 2.2f, 14f);
        Lamp.Point(scene, root, new Vector3(0, 2.5f, -3.5f), Paint.WarmLight, 1.8f, 8f);
        var controller = wheel.AddComponent<FerrisWheelController>();
        // As children of the wheel the gondolas would tilt with it, so the controller needs their
        // transforms as well as its own.
        controller.chairs = chairs;
        controller.wheelsForward = [forward.Transform];
        controller.wheelsReverse = [reverse.Transform];
        return root;
    }

    static Mesh StandMesh()
    {
        var b = new MeshBuilder { Colour = Paint.White };
        foreach (float z in new[] { -1.25f, 1.25f })
        {
            // The legs lean inwards as they rise, from z 1.25 at the foot to 1.0 at the hub, which
            // still leaves room for the cross bars reaching 0.75.
            var hub = new Vector3(0, HubHeight, z * 0.8f);
            b.Tube([new(-3.9f, 0.3f, z), hub], 0.16f, 8);
            b.Tube([new(3.9f, 0.3f, z), hub], 0.16f, 8);
            // The ties must meet the sloping legs. Height 2.8 is 2.5 / 8.3 = 0.3 of the way up,
            // where a leg's x is about 3.9 * 0.7 = 2.73, hence 2.75; the tie at 5.3 is found the
            // same way.
            b.Tube([new(-2.75f, 2.8f, z * 0.95f), new(2.75f, 2.8f, z * 0.95f)], 0.09f, 6);
            b.Tube([new(-1.6f, 5.3f, z * 0.9f), new(1.6f, 5.3f, z * 0.9f)], 0.08f, 6);
        }
        b.Colour = Paint.Gold;
        // A cylinder rises along Y, so it is tipped 90 degrees to lie along Z. Starting at -1.2
        // with length 2.4 centres it on the hub and takes it through both frames.
        b.At(new Vector3(0, HubHeight, 0), Maths.Euler(90, 0, 0)).Cylinder(new Vector3(0, -1.2f, 0), 0.22f, 2.4f, 16);
        b.AtOrigin();
        // Footings and the boarding deck under the lowest gondola.
        b.Colour = Paint.Iron;
        foreach (float x in new[] { -3.9f, 3.9f })
            foreach (float z in new[] { -1.25f, 1.25f })
                b.Box(new Vector3(x, 0.15f, z), new Vector3(0.8f, 0.3f, 0.8f));
        b.Colour = Paint.Wood;
        b.Box(new Vector3(0, 0.2f, 0), new Vector3(3.4f, 0.4f, 3f));
        b.Colour = Paint.Red;
        b.Box(new Vector3(0, 0.45f, -1.45f), new Vector3(3.4f, 0.1f, 0.1f));
        return b.ToMesh("Ferris wheel stand");
    }

    // The wheel about its hub at the origin, in the XY plane.
    static Mesh WheelMesh()
    {
        var b = new MeshBuilder { Colour = Paint.White };
        foreach (float z in new[] { -0.65f, 0.65f })
        {
            b.Tube(MeshPaths.Circle(new Vector3(0, 0, z), Radius, 48, Vector3.UnitZ), 0.1f, 8, closedPath: true);
            b.Tube(MeshPaths.Circle(new Vector3(0, 0, z), Radius * 0.55f, 32, Vector3.UnitZ), 0.06f, 6, closedPath: true);
            for (int i = 0; i < 16; i++)
            {
                // The offset of half a step puts each cross bar midway between two spokes: the bar
                // at 45 degrees lies between 33.75 and 56.25.
                float a = (i * 22.5f + 11.25f) * Maths.Deg2Rad;
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                // No caps are needed, as the inner end is buried in the hub barrel (0.4 out,
                // barrel radius 0.55) and the outer end in the rim tube.
                b.Tube([new Vector3(0, 0, z * 0.5f) + dir * 0.4f, new Vector3(0, 0, z) + dir * Radius], 0.045f, 6, caps: false);
            }
        }
        // Cross bars the gondolas hang from.
        b.Colour = Paint.Red;
        for (int i = 0; i < Gondolas; i++)
        {
            float a = i * 360f / Gondolas * Maths.Deg2Rad;
            var at = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * Radius;
            b.Tube([at - Vector3.UnitZ * 0.75f, at + Vector3.UnitZ * 0.75f], 0.07f, 8);
        }
        b.Colour = Paint.Gold;
        b.At(Vector3.Zero, Maths.Euler(90, 0, 0)).Cylinder(new Vector3(0, -0.9f, 0), 0.55f, 1.8f, 20);
        b.AtOrigin();
        // The rims lie at 0.65, so bulbs centred at 0.72 stand out from their outer faces.
        foreach (float z in new[] { -0.72f, 0.72f })
        {
            b.BulbsAlong(MeshPaths.Circle(new Vector3(0, 0, z), Radius, 96, Vector3.UnitZ), 0.5f, 0.07f, Paint.Bulbs, closedPath: true);
            b.BulbsAlong(MeshPaths.Circle(new Vector3(0, 0, z), Radius * 0.55f, 48, Vector3.UnitZ), 0.55f, 0.06f, Paint.WarmBulbs, closedPath: true);
        }
        return b.ToMesh("Ferris wheel");
    }

    // A gondola hanging from its pivot at the origin: hangers, a roof, an open cabin with a bench.
    static Mesh GondolaMesh(string name, Colour colour)
    {
        var b = new MeshBuilder { Colour = Paint.Iron };
        foreach (float z in new[] { -0.5f, 0.5f }) b.Tube([new(0, 0, z), new(0, -0.9f, z)], 0.04f, 6);
        b.Colour = Paint.Cream;
        b.Lathe([new(0, -0.82f), new(0.75f, -0.95f), new(0.75f, -0.95f), new(0.78f, -1.02f), new(0.78f, -1.02f), new(0, -1.02f)], 12);
        b.Colour = colour;
        // The posts start inside the roof, whose underside is at -1.02, and end just inside the
        // cabin, whose top is at -1.575, so no gap shows at either end.
        b.Tube([new(-0.55f, -1.0f, -0.45f), new(-0.55f, -1.6f, -0.45f)], 0.03f, 4);
        b.Tube([new(0.55f, -1.0f, 0.45f), new(0.55f, -1.6f, 0.45f)], 0.03f, 4);
        b.RoundedBox(new Vector3(0, -1.95f, 0), new Vector3(1.3f, 0.75f, 1.1f), 0.18f, 2);
        b.Colour = Paint.Gold;
        b.Box(new Vector3(0, -1.56f, 0), new Vector3(1.34f, 0.06f, 1.14f));
        b.Bulb(new Vector3(0, -0.8f, 0), 0.09f, Paint.Bulbs[0]);
        return b.ToMesh(name);
    }

    // A toothed gear turning about its own Z.
    static Mesh GearMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Gold };
        b.At(Vector3.Zero, Maths.Euler(90, 0, 0)).Cylinder(new Vector3(0, -0.06f, 0), 0.55f, 0.12f, 24);
        b.AtOrigin();
        b.Colour = Paint.Iron;
        // Each tooth spans 0.53 to 0.71 from the centre and so bites slightly into the 0.55 disc.
        for (int i = 0; i < 12; i++)
            b.At(Vector3.Zero, Maths.Euler(0, 0, i * 30f)).Box(new Vector3(0.62f, 0, 0), new Vector3(0.18f, 0.12f, 0.1f));
        b.AtOrigin();
        // Thicker than the disc (0.16 against 0.12), so the bar shows on both faces.
        b.Box(Vector3.Zero, new Vector3(0.9f, 0.1f, 0.16f));
        return b.ToMesh("Gear");
    }
}
