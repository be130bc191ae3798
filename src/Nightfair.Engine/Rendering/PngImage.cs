using System.Buffers.Binary;
using System.IO.Compression;

namespace Nightfair.Engine.Rendering;

/// <summary>A texture as 8-bit RGBA, top row first, and as a PNG file (for icons the desktop shows).</summary>
public static class PngImage
{
    /// <summary>The pixels as bytes, four a pixel, the top row first (a texture keeps its bottom row first).</summary>
    public static byte[] Rgba(Texture texture)
    {
        var bytes = new byte[texture.Width * texture.Height * 4];
        int at = 0;
        for (int y = texture.Height - 1; y >= 0; y--)
        {
            for (int x = 0; x < texture.Width; x++)
            {
                var c = texture[x, y];
                bytes[at++] = Byte(c.R);
                bytes[at++] = Byte(c.G);
                bytes[at++] = Byte(c.B);
                bytes[at++] = Byte(c.A);
            }
        }
        return bytes;
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The texture as a PNG file: 8-bit RGBA, not interlaced.</summary>
    public static byte[] Encode(Texture texture)
    {
        var rgba = Rgba(texture);
        int row = texture.Width * 4;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < texture.Height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgba, y * row, row);
            }
        }
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream to, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        to.Write(word);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        to.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        to.Write(word);
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    // The chunk check PNG asks for (CRC-32 of the type and the data).
    static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
