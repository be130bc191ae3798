namespace Nightfair.Content.Common;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;

/// <summary>Images made in code for the interface and surfaces.</summary>
public static class Textures
{
    /// <summary>A round disc that fades from <paramref name="centre"/> to <paramref name="rim"/> over its last
    /// <paramref name="rimWidth"/> (a fraction of the radius); transparent outside.</summary>
    public static Texture Disc(int size, Colour centre, Colour rim, float rimWidth)
    {
        var t = new Texture(size, size);
        float half = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x - half) / half, dy = (y - half) / half;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r > 1f) { t[x, y] = Colour.Clear; continue; }
                float k = Maths.Clamp01((r - (1f - rimWidth)) / rimWidth);
                t[x, y] = Colour.Lerp(centre, rim, k * k);
            }
        }
        return t;
    }
}
