using System.Buffers.Binary;

namespace Nightfair;

using Nightfair.Content.Shell;
using Nightfair.Engine.Rendering;

/// <summary>The icon files a release carries (<c>--write-icons</c>): a PNG for the Linux desktop entry and an icon
/// set for the macOS app bundle, painted as the window's icon is.</summary>
static class IconFiles
{
    public const string Png = "nightfair.png";
    public const string MacIconSet = "Nightfair.icns";

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, Png), PngImage.Encode(GameIcon.Paint(256)));
        File.WriteAllBytes(Path.Combine(folder, MacIconSet), IconSet([("ic07", 128), ("ic08", 256), ("ic09", 512)]));
    }

    // The icon set's layout: "icns" and the whole length, then per size its type, its length and a PNG.
    static byte[] IconSet((string Type, int Size)[] sizes)
    {
        var entries = sizes.Select(s => (s.Type, Png: PngImage.Encode(GameIcon.Paint(s.Size)))).ToList();
        var file = new byte[8 + entries.Sum(e => 8 + e.Png.Length)];
        Head(file, 0, "icns", file.Length);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            Head(file, at, type, 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }

    static void Head(byte[] file, int at, string type, int length)
    {
        for (int i = 0; i < 4; i++) file[at + i] = (byte)type[i];
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), length);
    }
}
