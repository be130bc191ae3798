using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Scenery;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// The entrance: a striped arch strung with bulbs over the head of the avenue, its gates shut behind the player, a
/// ticket booth each side, and the restart point just inside, facing up the avenue.
/// </summary>
public static class Gate
{
    public const float ArchHalfWidth = 5.5f;
    public const float PillarHeight = 5.5f;

    static readonly Lazy<Mesh> s_arch = new(ArchMesh);
    static readonly Lazy<Mesh> s_gates = new(GatesMesh);

    /// <summary>Two lamps on the gate plaza, inside the arch: a pool of light to come in by.</summary>
    public static void PlazaLamps(Scene scene, ParkPlan plan)
    {
        foreach (float x in new[] { -6.8f, 6.8f })
        {
            var foot = ParkMap.Gate + new Vector3(x, 0, 12f);
            plan.Dress(foot, 0.6f, "Gate plaza lamp");
            Lamp.Post(scene, foot, Paint.WarmLight, range: 10f, intensity: 1.9f);
        }
    }

    /// <summary>Builds the gate and returns the restart point.</summary>
    public static Transform Build(Scene scene)
    {
        var at = ParkMap.Gate;
        var pillars = Solid.Round(0.75f, PillarHeight, new Vector3(-ArchHalfWidth, 0, 0)).And(Solid.Round(0.75f, PillarHeight, new Vector3(ArchHalfWidth, 0, 0)));
        Prop.Mesh(scene, "Gate arch", s_arch.Value, at, pillars);
        Prop.Mesh(scene, "Gates", s_gates.Value, at + new Vector3(0, 0, -0.6f), Solid.Box(new Vector3(ArchHalfWidth * 2 + 1, 6f, 0.5f)));

        // The arch is lit from inside the park, so the player sees it glow on the way in and looking back.
        var lamps = Part.Pivot(scene, "Gate lights", null, at);
        Lamp.Point(scene, lamps, new Vector3(0, 7.5f, 2.5f), new Colour(1f, 0.7f, 0.45f), 2.6f, 14f);
        Lamp.Point(scene, lamps, new Vector3(-ArchHalfWidth, 3.5f, 1.5f), new Colour(1f, 0.45f, 0.7f), 1.4f, 7f);
        Lamp.Point(scene, lamps, new Vector3(ArchHalfWidth, 3.5f, 1.5f), new Colour(0.5f, 0.7f, 1f), 1.4f, 7f);

        Booths.Ticket(scene, at + new Vector3(-9.5f, 0, 6f), 90, Paint.Red);
        Booths.Ticket(scene, at + new Vector3(9.5f, 0, 6f), -90, Paint.Teal);
        Furniture.Bench(scene, at + new Vector3(-8f, 0, 13f), 90);
        Furniture.Bench(scene, at + new Vector3(8f, 0, 13f), -90);
        Furniture.Bin(scene, at + new Vector3(-6.5f, 0, 16f));
        Furniture.Bin(scene, at + new Vector3(6.5f, 0, 16f));
        Spotlight.OnTower(scene, at + new Vector3(-12f, 0, 2.5f), at + new Vector3(0, 6f, 0), new Colour(1f, 0.85f, 0.65f), canFail: false);

        var start = scene.Create("RestartPoint");
        start.Transform.LocalPosition = ParkMap.Start;
        return start.Transform;
    }

    static Mesh ArchMesh()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -ArchHalfWidth, ArchHalfWidth })
        {
            // Striped pillars on a plinth, a gold ball on each.
            b.Colour = Paint.Iron;
            b.Box(new Vector3(x, 0.3f, 0), new Vector3(1.6f, 0.6f, 1.6f));
            b.At(new Vector3(x, 0, 0));
            Paint.Striped(b, [new(0.62f, 0.6f), new(0.62f, PillarHeight)], 10, Paint.Red, Paint.Cream);
            b.AtOrigin();
            b.Colour = Paint.Gold;
            b.Torus(new Vector3(x, PillarHeight, 0), 0.66f, 0.07f, 16, 5);
            b.Sphere(new Vector3(x, PillarHeight + 0.45f, 0), 0.42f, 8, 12);
            b.BulbsAlong([new(x, 0.8f, -0.66f), new(x, PillarHeight - 0.2f, -0.66f)], 0.45f, 0.06f, Paint.WarmBulbs);
            b.BulbsAlong([new(x, 0.8f, 0.66f), new(x, PillarHeight - 0.2f, 0.66f)], 0.45f, 0.06f, Paint.WarmBulbs);
        }
        // Two arcs over the way in: an iron one and a gilded one with bulbs all along it.
        var top = new Vector3(0, PillarHeight, 0);
        b.Colour = Paint.Iron;
        b.Tube(MeshPaths.Arc(top, ArchHalfWidth, 32, Vector3.UnitZ, 0, 180), 0.12f, 8, caps: false);
        b.Colour = Paint.Gold;
        b.Tube(MeshPaths.Arc(top, ArchHalfWidth - 0.5f, 32, Vector3.UnitZ, 0, 180), 0.07f, 6, caps: false);
        b.BulbsAlong(MeshPaths.Arc(top + new Vector3(0, 0, 0.15f), ArchHalfWidth + 0.1f, 48, Vector3.UnitZ, 0, 180), 0.4f, 0.07f, Paint.Bulbs);
        b.BulbsAlong(MeshPaths.Arc(top + new Vector3(0, 0, -0.15f), ArchHalfWidth + 0.1f, 48, Vector3.UnitZ, 0, 180), 0.4f, 0.07f, Paint.Bulbs);
        // The name board at the crown: a dark board framed in bulbs, the fair's name picked out in bulbs on it.
        var board = top + new Vector3(0, ArchHalfWidth + 0.6f, 0);
        b.Colour = Paint.Violet;
        b.RoundedBox(board, new Vector3(6.6f, 1.5f, 0.3f), 0.2f, 2);
        BulbLetters(b, "NIGHTFAIR", board + new Vector3(0, 0, 0.17f), 0.115f, new Colour(1f, 0.45f, 0.75f));
        b.BulbsAlong([board + new Vector3(-3.3f, 0.85f, 0.2f), board + new Vector3(3.3f, 0.85f, 0.2f)], 0.35f, 0.06f, Paint.WarmBulbs);
        b.BulbsAlong([board + new Vector3(-3.3f, -0.85f, 0.2f), board + new Vector3(3.3f, -0.85f, 0.2f)], 0.35f, 0.06f, Paint.WarmBulbs);
        return b.ToMesh("Gate arch");
    }

    // Letters five bulbs wide (three for I) and seven high.
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['N'] = ["10001", "11001", "11001", "10101", "10011", "10011", "10001"],
        ['I'] = ["111", "010", "010", "010", "010", "010", "111"],
        ['G'] = ["01110", "10001", "10000", "10111", "10001", "10001", "01110"],
        ['H'] = ["10001", "10001", "10001", "11111", "10001", "10001", "10001"],
        ['T'] = ["11111", "00100", "00100", "00100", "00100", "00100", "00100"],
        ['F'] = ["11111", "10000", "10000", "11110", "10000", "10000", "10000"],
        ['A'] = ["01110", "10001", "10001", "11111", "10001", "10001", "10001"],
        ['R'] = ["11110", "10001", "10001", "11110", "10100", "10010", "10001"],
    };

    /// <summary>A word in bulbs on a board facing +Z, read from inside the park (so it runs towards -X).</summary>
    static void BulbLetters(MeshBuilder b, string word, Vector3 centre, float pitch, Colour colour)
    {
        int columns = word.Sum(c => Glyphs[c][0].Length) + word.Length - 1;
        float x = (columns - 1) * pitch * 0.5f;
        foreach (char c in word)
        {
            var glyph = Glyphs[c];
            for (int row = 0; row < glyph.Length; row++)
                for (int col = 0; col < glyph[row].Length; col++)
                    if (glyph[row][col] == '1')
                        b.Bulb(centre + new Vector3(x - col * pitch, (3 - row) * pitch, 0), pitch * 0.38f, colour, glow: 1.6f);
            x -= (glyph[0].Length + 1) * pitch;
        }
    }

    // Two shut wrought-iron leaves across the way out.
    static Mesh GatesMesh()
    {
        var b = new MeshBuilder { Colour = new Colour(0.1f, 0.1f, 0.13f) };
        float w = ArchHalfWidth - 0.7f;
        for (int i = 0; i <= 20; i++)
        {
            float x = -w + i * (2 * w / 20);
            float h = 2.6f + 0.5f * MathF.Cos(x / w * MathF.PI * 0.5f);
            b.Box(new Vector3(x, h * 0.5f, 0), new Vector3(0.05f, h, 0.05f));
            b.Cone(new Vector3(x, h, 0), 0.06f, 0.18f, 4);
        }
        foreach (float y in new[] { 0.3f, 1.4f, 2.5f }) b.Box(new Vector3(0, y, 0), new Vector3(2 * w, 0.08f, 0.06f));
        b.Colour = Paint.Gold;
        b.Torus(new Vector3(-w * 0.5f, 1.9f, 0), 0.35f, 0.04f, 16, 4);
        b.Torus(new Vector3(w * 0.5f, 1.9f, 0), 0.35f, 0.04f, 16, 4);
        return b.ToMesh("Gates");
    }
}
