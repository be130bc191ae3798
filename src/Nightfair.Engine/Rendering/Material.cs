namespace Nightfair.Engine.Rendering;
/// <summary>
/// How a surface looks under the night lighting: a base colour (optionally a texture), and an emission that shines
/// without light (lamps, bulbs). A material with an outline width draws a flat rim around the mesh instead; put it
/// second in a renderer's material list to outline an object.
/// </summary>
public sealed class Material
{
    public string Name;
    public Colour Colour = Colour.White;
    public Colour Emission = Colour.Black;
    public Texture? Texture;
    /// <summary>Texture repeats across the surface.</summary>
    public float TextureTiling = 1f;
    /// <summary>Above zero: this material draws an outline of that width (world units) in its colour.</summary>
    public float OutlineWidth;

    public Material(string name) => Name = name;

    public Material(string name, Colour colour, Colour? emission = null)
    {
        Name = name;
        Colour = colour;
        Emission = emission ?? Colour.Black;
    }

    public bool IsOutline => OutlineWidth > 0;

    public static Material Outline(string name, Colour colour, float width = 0.04f) =>
        new(name) { Colour = colour, Emission = colour, OutlineWidth = width };

    public override string ToString() => Name;
}
