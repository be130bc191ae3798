using System.Buffers.Binary;

namespace Nightfair.Tests;

using Nightfair.Engine.Raylib;
using Nightfair.Engine.UI;

/// <summary>
/// The host's reading of a font's character map, which decides the font and the missing-glyph count the log gives:
/// the machine's DejaVu Sans has every character the game loads and none of the Japanese it does not, a small
/// hand-made map reads right in its three kinds of segment, and a broken file tells nothing rather than everything.
/// </summary>
public sealed class FontCoverageTests
{
    const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    [Fact]
    public void The_installed_font_has_every_loaded_character_and_lacks_what_it_lacks()
    {
        Assert.True(File.Exists(DejaVu), $"{DejaVu} is missing (Debian: fonts-dejavu-core, which .ci/setup installs)");
        Assert.Equal([], FontCoverage.Missing(DejaVu, Glyphs.Codepoints));
        Assert.Equal([0x4E00, 0x3042], FontCoverage.Missing(DejaVu, ['A', 'Ж', 0x4E00, 'ё', 0x3042]));
    }

    // A cmap with one format 4 subtable: A-C by a delta, Ж-И through the glyph array (И a hole), and the end segment.
    static byte[] Cmap()
    {
        ushort[] ends = [0x43, 0x418, 0xFFFF], starts = [0x41, 0x416, 0xFFFF];
        short[] deltas = [-0x40, 0, 1];
        int segs = ends.Length;
        var sub = new List<ushort> { 4, 0, 0, (ushort)(segs * 2), 0, 0, 0 };
        sub.AddRange(ends);
        sub.Add(0);
        sub.AddRange(starts);
        sub.AddRange(deltas.Select(d => (ushort)d));
        // idRangeOffset: 0, then from its own place to the glyph array after the last offset, then 0.
        sub.AddRange([0, 4, 0]);
        sub.AddRange([7, 8, 0]);
        var bytes = new byte[4 + 8 + sub.Count * 2];
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(6), 1);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 12);
        for (int i = 0; i < sub.Count; i++) BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(12 + 2 * i), sub[i]);
        return bytes;
    }

    [Fact]
    public void A_hand_made_character_map_reads_its_delta_array_and_missing_characters()
    {
        Assert.Equal([0x44, 0x418, 0x4E00], FontCoverage.Missing(Cmap(), [0x41, 0x43, 0x44, 0x416, 0x417, 0x418, 0x4E00]));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("cut short")]
    [InlineData("no character map")]
    [InlineData("a folder")]
    public void A_font_file_that_cannot_be_read_tells_nothing(string what)
    {
        string path = Path.Combine(Path.GetTempPath(), "nightfair-font-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            switch (what)
            {
                case "empty": File.WriteAllBytes(path, []); break;
                case "cut short": File.WriteAllBytes(path, File.ReadAllBytes(DejaVu)[..40]); break;
                case "no character map":
                    var head = new byte[12 + 16];
                    BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(4), 1);
                    "glyf"u8.CopyTo(head.AsSpan(12));
                    File.WriteAllBytes(path, head);
                    break;
                case "a folder": Directory.CreateDirectory(path); break;
            }
            Assert.Null(FontCoverage.Missing(path, Glyphs.Codepoints));
        }
        finally
        {
            if (Directory.Exists(path)) Directory.Delete(path);
            else File.Delete(path);
        }
        Assert.Null(FontCoverage.Missing(Cmap()[..10], Glyphs.Codepoints));
    }
}
