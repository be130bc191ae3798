using System.Numerics;

namespace Nightfair.Content.Tutorial;

using Nightfair.Content.Scenery;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using static Nightfair.Content.Tutorial.TutorialScene;

/// <summary>
/// The staff yard's floor and bounds: asphalt inside the fence, paving beyond it where nobody walks, and the fence
/// round the yard with the gate gap in its north side. The fences are drawn thin; unseen walls taller than a jump
/// keep the player in, across the gate too (it never opens: the park replaces the yard).
/// </summary>
public static class Yard
{
    /// <summary>The air at dusk: purple light, a little fog.</summary>
    public static readonly Atmosphere Dusk = new(new Colour(0.2f, 0.17f, 0.27f), new Colour(0.13f, 0.08f, 0.17f), 0.022f);

    static readonly Material Asphalt = new("YardAsphalt", Colour.White)
    {
        Texture = Texture.Checker(64, 8, new Colour(0.27f, 0.26f, 0.29f), new Colour(0.22f, 0.21f, 0.24f)),
        TextureTiling = 14f,
    };

    public static void Build(Scene scene)
    {
        float w = TutorialValues.HalfWidth, s = TutorialValues.South, n = TutorialValues.North, g = TutorialValues.GateHalfWidth;
        float depth = n - s;
        Prop.Block(scene, "Yard", new Vector3(0, -0.5f, (n + s) * 0.5f), new Vector3(w * 2 + 1, 1, depth + 1), Asphalt);
        // The ground outside, seen over the fence: no one walks there.
        Prop.Floor(scene, "Ground", new Vector3(0, -0.02f, 20), 140, Paint.Paving);

        // The walls below stand for the fences.
        Fences.Fence(scene, new Vector3(-w, 0, s), new Vector3(w, 0, s), Solid.None);
        Fences.Fence(scene, new Vector3(-w, 0, s), new Vector3(-w, 0, n), Solid.None);
        Fences.Fence(scene, new Vector3(w, 0, s), new Vector3(w, 0, n), Solid.None);
        Fences.Fence(scene, new Vector3(-w, 0, n), new Vector3(-g - 0.4f, 0, n), Solid.None);
        Fences.Fence(scene, new Vector3(g + 0.4f, 0, n), new Vector3(w, 0, n), Solid.None);
        const float wall = 3f;
        Prop.Wall(scene, "WallSouth", new Vector3(0, 0, s - 0.2f), new Vector3(w * 2, wall, 0.4f));
        Prop.Wall(scene, "WallWest", new Vector3(-w - 0.2f, 0, (n + s) * 0.5f), new Vector3(0.4f, wall, depth));
        Prop.Wall(scene, "WallEast", new Vector3(w + 0.2f, 0, (n + s) * 0.5f), new Vector3(0.4f, wall, depth));
        Prop.Wall(scene, "WallNorth", new Vector3(0, 0, n + 0.2f), new Vector3(w * 2, wall, 0.4f));
    }
}
