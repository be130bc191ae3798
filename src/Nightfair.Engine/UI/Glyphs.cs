namespace Nightfair.Engine.UI;

/// <summary>
/// The characters the desktop host loads from its font, at every size (one atlas, scaled): printable Latin, Latin-1,
/// Cyrillic and the typographic marks the texts use. A text with a character outside them would draw a box, so
/// every text table is checked against <see cref="Covers"/>.
/// </summary>
public static class Glyphs
{
    /// <summary>The code points loaded, in order.</summary>
    public static readonly IReadOnlyList<int> Codepoints = Make();

    static readonly HashSet<int> Set = [.. Codepoints];

    /// <summary>Whether <paramref name="c"/> is loaded; line breaks are no glyph and always pass.</summary>
    public static bool Covers(char c) => c == '\n' || Set.Contains(c);

    static int[] Make()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2116]);
        return list.ToArray();
    }
}
