using Raylib_cs;

namespace Nightfair.Engine.Raylib;

using Nightfair.Engine.Common;
using Nightfair.Engine.UI;

/// <summary>
/// Finds a TrueType font on the machine at run time (DejaVu Sans first, else the first one that has every character
/// of <see cref="Glyphs"/>) and loads those characters from it; falls back to the built-in bitmap font (plain Latin
/// only) when none is found. Says in the log which font it took and how many of the characters it lacks, and names
/// them: a lacking one draws as a box.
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

    /// <summary>The characters of <see cref="Glyphs"/> the font has no glyph for.</summary>
    public IReadOnlyCollection<int> Missing => _missing;

    readonly HashSet<int> _missing = [];

    public FontLibrary()
    {
        var (path, missing) = Find();
        if (path != null)
        {
            var codepoints = Glyphs.Codepoints.ToArray();
            var font = global::Raylib_cs.Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                global::Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                Font = font;
                IsTrueType = true;
                Source = path;
                _missing.UnionWith(missing ?? []);
                Tell(Path.GetFileName(path));
                return;
            }
        }
        Font = global::Raylib_cs.Raylib.GetFontDefault();
        Source = "built-in";
        foreach (var c in Glyphs.Codepoints) if (c > 126) _missing.Add(c);
        Tell("the built-in font (no TrueType font found)");
    }

    /// <summary>Whether the font draws <paramref name="c"/> (a line break is no glyph and always passes).</summary>
    public bool Has(int c) => c == '\n' || (Glyphs.Covers((char)c) && !_missing.Contains(c));

    void Tell(string font)
    {
        Log.Info($"Font: {font}, {Glyphs.Codepoints.Count} characters, {_missing.Count} missing");
        if (_missing.Count > 0) Log.Warning($"Font: {font} has no glyph for {Names(_missing)}");
    }

    /// <summary>"U+0416, U+0417 ..." for the log, a long list cut short.</summary>
    public static string Names(IEnumerable<int> codepoints)
    {
        var all = codepoints.Order().ToList();
        var shown = string.Join(", ", all.Take(12).Select(c => $"U+{c:X4}"));
        return all.Count > 12 ? $"{shown} and {all.Count - 12} more" : shown;
    }

    // The first candidate with every character; else the one lacking fewest (a file that cannot be read counts as
    // lacking none it is known to: raylib may still load it).
    static (string?, List<int>?) Find()
    {
        string? best = null;
        List<int>? bestMissing = null;
        foreach (var path in Paths())
        {
            var missing = FontCoverage.Missing(path, Glyphs.Codepoints);
            if (missing is { Count: 0 }) return (path, missing);
            if (best == null || (missing != null && bestMissing != null && missing.Count < bestMissing.Count)) (best, bestMissing) = (path, missing);
        }
        return (best, bestMissing);
    }

    static IEnumerable<string> Paths()
    {
        foreach (var c in Candidates) if (File.Exists(c)) yield return c;
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root)) continue;
            List<string> found = [];
            try
            {
                foreach (var f in Directory.EnumerateFiles(root, "*.ttf", SearchOption.AllDirectories))
                {
                    var name = Path.GetFileName(f);
                    if (name.StartsWith("DejaVuSans", StringComparison.Ordinal) || name.Contains("Sans-Regular", StringComparison.Ordinal))
                        found.Add(f);
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            foreach (var f in found) yield return f;
        }
    }

    public void Dispose()
    {
        // The default font belongs to raylib, so only a font loaded here is unloaded.
        if (IsTrueType) global::Raylib_cs.Raylib.UnloadFont(Font);
    }
}
