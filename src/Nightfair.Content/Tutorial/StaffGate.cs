/*
 * Puts up the gate at the yard's north end in two layers: posts, bars and a dark arch that always
 * show, and a group of glowing bulbs and flickering lights laid over them. Both layers share one
 * arch path, so they line up. Build returns the group inactive, and TutorialScene hands it to the
 * GateLights component.
 */
using System.Numerics;

namespace Nightfair.Content.Tutorial;

using Nightfair.Content.Scenery;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Ambience;
using static Nightfair.Content.Tutorial.TutorialScene;

/// <summary>The staff gate in the yard's north fence: brick posts, iron bars, and an arch of bulbs that lights with
/// the lamps on the posts when the switch is thrown.</summary>
public static class StaffGate
{
    static readonly Material Brick = new("GateBrick", new Colour(0.5f, 0.2f, 0.17f));

    /// <summary>Builds the gate; returns its lit look, switched off.</summary>
    public static SceneObject Build(Scene scene)
    {
        float n = TutorialValues.North, g = TutorialValues.GateHalfWidth;
        // Centred 0.3 beyond the half width and 0.6 wide, each post has its inner face at 2.2,
        // where the crossbars end.
        Prop.Block(scene, "GatePostWest", new Vector3(-g - 0.3f, 1.7f, n), new Vector3(0.6f, 3.4f, 0.6f), Brick);
        Prop.Block(scene, "GatePostEast", new Vector3(g + 0.3f, 1.7f, n), new Vector3(0.6f, 3.4f, 0.6f), Brick);

        var bars = new MeshBuilder { Colour = Paint.Iron };
        // From -2.05 in steps of 0.3 this gives 15 bars, the last at 2.15.
        for (float x = -g + 0.15f; x < g; x += 0.3f) bars.Tube([new Vector3(x, 0.05f, n), new Vector3(x, 2.4f, n)], 0.025f, 5);
        foreach (float y in new[] { 0.3f, 1.2f, 2.2f }) bars.Tube([new Vector3(-g, y, n), new Vector3(g, y, n)], 0.035f, 5);
        // The yard's north wall stands behind the bars.
        Prop.Mesh(scene, "Gate", bars.ToMesh("Gate"), Vector3.Zero, Solid.None);

        // The negative sag bows the path upward between the post tops.
        var arch = MeshPaths.Sag(new Vector3(-g - 0.3f, 3.5f, n), new Vector3(g + 0.3f, 3.5f, n), -0.7f, 20);
        var dark = new MeshBuilder { Colour = Paint.Black };
        dark.Tube(arch, 0.05f, 6, caps: false);
        dark.BulbsAlong(arch, 0.45f, 0.07f, [new Colour(0.2f, 0.18f, 0.16f)], glow: 0f);
        Prop.Mesh(scene, "GateArch", dark.ToMesh("Gate arch"), Vector3.Zero, Solid.None);

        var lit = Prop.Group(scene, "GateLights", Solid.None);
        var glow = new MeshBuilder();
        // Same path and spacing as the dark bulbs but slightly larger, so the lit ones cover them.
        glow.BulbsAlong(arch, 0.45f, 0.08f, Paint.WarmBulbs, glow: 1.8f);
        Part.Mesh(scene, "ArchBulbs", lit, glow.ToMesh("Gate arch bulbs"), Vector3.Zero);
        foreach (float x in new[] { -g - 0.3f, g + 0.3f })
        {
            var lamp = new MeshBuilder();
            lamp.Bulb(new Vector3(x, 3.62f, n), 0.16f, new Colour(1f, 0.86f, 0.55f), glow: 1.6f);
            Part.Mesh(scene, "GateLamp", lit, lamp.ToMesh("Gate lamp"), Vector3.Zero);
            // Set 0.6 south of the post's centre, on the yard's side.
            var light = Lamp.Point(scene, lit, new Vector3(x, 3.5f, n - 0.6f), new Colour(1f, 0.8f, 0.5f), 2.4f, 12f);
            light.SceneObject.AddComponent<FlickerLight>();
        }
        lit.SetActive(false);
        return lit;
    }
}
