using System.Buffers.Binary;

namespace Nightfair.Engine.Raylib;
/// <summary>
/// Which characters a TrueType or OpenType font file has glyphs for, read from its character map (format 4 or 12),
/// so the host can choose a font that has every character it loads and say which it lacks. A file it cannot read
/// (a collection, a broken one, a character map past all reason) tells nothing.
/// </summary>
static class FontCoverage
{
    const int MostCmapBytes = 16 << 20;

    /// <summary>Of <paramref name="codepoints"/>, those the font at <paramref name="path"/> has no glyph for; null when unreadable.</summary>
    public static List<int>? Missing(string path, IReadOnlyList<int> codepoints)
    {
        try
        {
            // Only the table directory and the character map are read, not the whole font.
            using var file = File.OpenHandle(path);
            var head = new byte[12];
            if (RandomAccess.Read(file, head, 0) < 12) return null;
            int tables = U16(head, 4);
            var directory = new byte[16 * tables];
            if (RandomAccess.Read(file, directory, 12) < directory.Length) return null;
            for (int i = 0; i < tables; i++)
            {
                int record = 16 * i;
                if (directory[record] != 'c' || directory[record + 1] != 'm' || directory[record + 2] != 'a' || directory[record + 3] != 'p') continue;
                long offset = U32(directory, record + 8), length = U32(directory, record + 12);
                if (length > MostCmapBytes) return null;
                var cmap = new byte[length];
                if (RandomAccess.Read(file, cmap, offset) < length) return null;
                return Missing(cmap, codepoints);
            }
            return null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        catch (ArgumentOutOfRangeException) { return null; }
    }

    /// <summary>As <see cref="Missing(string, IReadOnlyList{int})"/>, for a font's character map table.</summary>
    public static List<int>? Missing(ReadOnlySpan<byte> cmap, IReadOnlyList<int> codepoints)
    {
        try
        {
            var map = CharacterMap(cmap);
            if (map == null) return null;
            var missing = new List<int>();
            foreach (var c in codepoints)
                if (c != ' ' && c != 0xA0 && GlyphOf(cmap, map.Value, c) == 0) missing.Add(c);
            return missing;
        }
        catch (ArgumentOutOfRangeException) { return null; }
    }

    // The offset and format of the best Unicode subtable.
    static (int Offset, int Format)? CharacterMap(ReadOnlySpan<byte> cmap)
    {
        int count = U16(cmap, 2);
        (int, int)? best = null;
        for (int j = 0; j < count; j++)
        {
            int platform = U16(cmap, 4 + 8 * j), encoding = U16(cmap, 6 + 8 * j);
            int sub = (int)U32(cmap, 8 + 8 * j);
            int format = U16(cmap, sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12)) continue;
            if (format == 12) return (sub, 12);
            best ??= (sub, 4);
        }
        return best;
    }

    static int GlyphOf(ReadOnlySpan<byte> f, (int Offset, int Format) map, int c)
    {
        int t = map.Offset;
        if (map.Format == 12)
        {
            long groups = U32(f, t + 12);
            for (long g = 0; g < groups; g++)
            {
                int at = t + 16 + (int)(12 * g);
                long start = U32(f, at), end = U32(f, at + 4);
                if (c >= start && c <= end) return (int)(U32(f, at + 8) + (c - start));
            }
            return 0;
        }
        if (c > 0xFFFF) return 0;
        int segments = U16(f, t + 6) / 2;
        int ends = t + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            if (U16(f, ends + 2 * s) < c) continue;
            int start = U16(f, starts + 2 * s);
            if (start > c) return 0;
            int delta = (short)U16(f, deltas + 2 * s);
            int range = U16(f, ranges + 2 * s);
            if (range == 0) return (c + delta) & 0xFFFF;
            int glyph = U16(f, ranges + 2 * s + range + 2 * (c - start));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    static long U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
