using System.Numerics;

namespace Nightfair.Content.Scenery;

using Nightfair.Engine.Rendering;

/// <summary>
/// The fair's paint. Built meshes carry their colours in their vertices and are drawn with <see cref="Painted"/>;
/// these are the colours they are painted in, the bulbs' colours and the paving.
/// </summary>
public static class Paint
{
    /// <summary>White: a mesh drawn with it shows its own vertex colours.</summary>
    public static readonly Material Painted = new("Painted", Colour.White);

    public static readonly Colour Red = new(0.78f, 0.1f, 0.12f);
    public static readonly Colour Cream = new(0.95f, 0.87f, 0.7f);
    public static readonly Colour Gold = new(0.95f, 0.7f, 0.22f);
    public static readonly Colour Teal = new(0.08f, 0.5f, 0.55f);
    public static readonly Colour Violet = new(0.45f, 0.22f, 0.7f);
    public static readonly Colour Blue = new(0.18f, 0.32f, 0.85f);
    public static readonly Colour Pink = new(0.95f, 0.38f, 0.62f);
    public static readonly Colour Orange = new(0.98f, 0.48f, 0.12f);
    public static readonly Colour Mint = new(0.35f, 0.85f, 0.65f);
    public static readonly Colour Iron = new(0.2f, 0.21f, 0.25f);
    public static readonly Colour White = new(0.92f, 0.92f, 0.95f);
    public static readonly Colour Black = new(0.06f, 0.06f, 0.08f);
    public static readonly Colour Wood = new(0.45f, 0.3f, 0.18f);

    /// <summary>Bulb colours of the strings, in turn: warm white, amber, red, green, blue, pink.</summary>
    public static readonly Colour[] Bulbs =
    [
        new(1f, 0.86f, 0.55f), new(1f, 0.6f, 0.2f), new(1f, 0.25f, 0.2f), new(0.4f, 1f, 0.5f), new(0.4f, 0.6f, 1f), new(1f, 0.4f, 0.8f),
    ];

    /// <summary>Warm bulbs only, for the rides' edges.</summary>
    public static readonly Colour[] WarmBulbs = [new(1f, 0.86f, 0.55f), new(1f, 0.62f, 0.22f)];

    /// <summary>The colour of the lights that show a ride or a stall off.</summary>
    public static readonly Colour WarmLight = new(1f, 0.8f, 0.5f);

    /// <summary>Grey flagstones, for a square of ground seen beyond where anyone walks.</summary>
    public static readonly Material Paving = new("Paving", Colour.White)
    {
        Texture = Texture.Checker(64, 8, new Colour(0.36f, 0.33f, 0.31f), new Colour(0.26f, 0.24f, 0.23f)),
        TextureTiling = 40f,
    };

    /// <summary>Wedges round a lathe profile, the colours taking turns: stripes on a canopy or a cup.</summary>
    public static void Striped(MeshBuilder b, ReadOnlySpan<Vector2> profile, int stripes, Colour a, Colour c, int segmentsPerStripe = 2)
    {
        var saved = b.Colour;
        float sweep = 360f / stripes;
        for (int i = 0; i < stripes; i++)
        {
            b.Colour = i % 2 == 0 ? a : c;
            b.Lathe(profile, segmentsPerStripe, i * sweep, sweep);
        }
        b.Colour = saved;
    }
}
