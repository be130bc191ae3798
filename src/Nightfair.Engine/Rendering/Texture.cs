namespace Nightfair.Engine.Rendering;

/// <summary>
/// An image made in code (the game ships no image files). The renderer uploads it on first use and again after
/// <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture
{
    public readonly int Width;
    public readonly int Height;
    /// <summary>Row 0 is the bottom row.</summary>
    public readonly Colour[] Pixels;
    public int Version { get; private set; }

    public Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width;
        Height = height;
        Pixels = new Colour[width * height];
    }

    public Colour this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public void MarkChanged() => Version++;

    /// <summary>A two-colour checkerboard, handy for floors and tests.</summary>
    public static Texture Checker(int size, int cells, Colour a, Colour b)
    {
        var t = new Texture(size, size);
        int cell = Math.Max(1, size / cells);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t[x, y] = ((x / cell + y / cell) & 1) == 0 ? a : b;
        return t;
    }
}
