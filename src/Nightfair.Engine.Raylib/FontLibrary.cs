using Raylib_cs;

namespace Nightfair.Engine.Raylib;
/// <summary>
/// Finds a TrueType font on the machine at run time (DejaVu Sans first) and loads it with Latin and Cyrillic
/// glyphs; falls back to the built-in bitmap font (Latin only) when none is found.
/// </summary>
sealed class FontLibrary : IDisposable
{
    public const int BaseSize = 48;

    static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        "C:/Windows/Fonts/arial.ttf",
    };

    public Font Font { get; }
    public bool IsTrueType { get; }
    public string Source { get; }

    public FontLibrary()
    {
        var path = Find();
        if (path != null)
        {
            var codepoints = Codepoints();
            var font = global::Raylib_cs.Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                global::Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                Font = font;
                IsTrueType = true;
                Source = path;
                return;
            }
        }
        Font = global::Raylib_cs.Raylib.GetFontDefault();
        Source = "built-in";
    }

    static string? Find()
    {
        foreach (var c in Candidates) if (File.Exists(c)) return c;
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root)) continue;
            try
            {
                foreach (var f in Directory.EnumerateFiles(root, "*.ttf", SearchOption.AllDirectories))
                {
                    var name = Path.GetFileName(f);
                    if (name.StartsWith("DejaVuSans", StringComparison.Ordinal) || name.Contains("Sans-Regular", StringComparison.Ordinal))
                        return f;
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2116, 0x00AB, 0x00BB });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (IsTrueType) global::Raylib_cs.Raylib.UnloadFont(Font);
    }
}
