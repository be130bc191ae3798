using System.Numerics;

namespace Nightfair.Content.Play;

using Nightfair.Content.Scenery;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>The radar's pointer: a glowing arrow, level, pointing along +Z.</summary>
public static class RadarPointer
{
    static readonly Material Glow = new("RadarArrow", new Colour(0.45f, 1f, 0.7f), new Colour(0.3f, 0.9f, 0.55f));

    public static SceneObject Build(Scene scene)
    {
        var pointer = scene.Create("RadarPointer");
        Part.Shape(pointer, "Shaft", PrimitiveShape.Cube, new Vector3(0, 0, -0.12f), new Vector3(0.14f, 0.06f, 0.5f), Glow);
        // The cone stands along +Y; laid forward, its tip leads.
        Part.Shape(pointer, "Head", PrimitiveShape.Cone, new Vector3(0, 0, 0.28f), new Vector3(0.4f, 0.36f, 0.16f), Glow,
            Maths.Euler(90, 0, 0));
        pointer.SetActive(false);
        return pointer;
    }
}
