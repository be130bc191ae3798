namespace Nightfair.Content.Scenery;

using Nightfair.Engine.Rendering;

/// <summary>
/// Textured materials for the big plain boxes of the back lots: weathered planks and painted sheet metal, painted
/// in code when first used (while a scene loads, never on the start-up screen's first frame). Few and shared, so
/// merged scenery keeps to few batches.
/// </summary>
public static class Surfaces
{
    static readonly Lazy<Material> s_planks = new(() => new Material("Planks", Colour.White) { Texture = PlanksTexture(), TextureTiling = 2f });
    static readonly Lazy<Material> s_sheetMetal = new(() => new Material("Sheet metal", Colour.White) { Texture = SheetMetalTexture(), TextureTiling = 2f });

    /// <summary>Upright boards of weathered wood with dark seams: a shed's walls.</summary>
    public static Material Planks => s_planks.Value;

    /// <summary>Ribbed sheet metal, painted and streaked with rust: a roof.</summary>
    public static Material SheetMetal => s_sheetMetal.Value;

    static Texture PlanksTexture()
    {
        const int size = 64, board = 8;
        var t = new Texture(size, size);
        var rng = new Random(41);
        var tones = new float[size / board];
        for (int i = 0; i < tones.Length; i++) tones[i] = 0.8f + (float)rng.NextDouble() * 0.35f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool seam = x % board == 0;
                float grain = MathF.Sin(y * 0.7f + x * 2.3f + MathF.Sin(y * 0.21f) * 3f) * 0.05f + (float)rng.NextDouble() * 0.05f;
                float tone = tones[x / board] + grain;
                t[x, y] = seam ? new Colour(0.09f, 0.06f, 0.04f) : new Colour(0.44f * tone, 0.3f * tone, 0.19f * tone);
            }
        return t;
    }

    static Texture SheetMetalTexture()
    {
        const int size = 64;
        var t = new Texture(size, size);
        var rng = new Random(43);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float rib = 0.85f + 0.15f * MathF.Cos(x * MathF.Tau / 8f);
                float rust = MathF.Max(0f, MathF.Sin(x * 0.9f) * MathF.Sin(y * 0.13f + x * 0.05f)) * 0.5f + (float)rng.NextDouble() * 0.05f;
                var paint = new Colour(0.3f, 0.42f, 0.45f);
                var brown = new Colour(0.42f, 0.22f, 0.1f);
                t[x, y] = Colour.Lerp(paint, brown, Math.Clamp(rust, 0f, 1f)) * rib;
            }
        return t;
    }
}
