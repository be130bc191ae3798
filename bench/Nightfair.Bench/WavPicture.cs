/*
 * Measures a stereo 16-bit recording and prints its levels; given a second path, it also saves a
 * picture. Run reads interleaved samples and takes its printed figures straight from them, while
 * Draw works on a mono mix that Run builds in the same pass. Draw paints the waveform half first
 * and the spectrogram after it, using Transform for frequencies and Heat for colours. WritePng
 * then packs the finished RGB bytes into PNG chunks, whose size comes from the same constants Draw
 * used.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;

namespace Nightfair.Bench;

using Nightfair.Engine.Audio;

/// <summary>
/// A tool beside the benchmarks: <c>wav FILE.wav [PICTURE.png]</c> reads a sound file the game wrote
/// (<c>--audio-out</c>), prints its loudness second by second (RMS and peak in dBFS) and how many samples reached full
/// scale, and draws it: the waveform with its loudness over it (0 dBFS at the top, -60 at the bottom), a line every
/// five seconds, and a spectrogram below (40 Hz to 12 kHz on a log scale).
/// </summary>
static class WavPicture
{
    const int Width = 1600, WaveHeight = 220, SpectrumHeight = 380, Height = WaveHeight + SpectrumHeight;
    /// <summary>
    /// Must stay a power of two, because Transform halves its way through the block.
    /// </summary>
    const int Fft = 2048;
    const float LowHz = 40f, HighHz = 12000f, FloorDb = -90f;

    /// <summary>
    /// Returns 2 for missing arguments or a sound file that can't be read, otherwise 0. Failures
    /// while writing the picture are not caught here.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.WriteLine("usage: wav FILE.wav [PICTURE.png]");
            return 2;
        }
        short[] pcm;
        try { pcm = WavFileSink.ReadSamples(args[0]); }
        catch (Exception e) when (e is AudioFileException or IOException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        // Left and right alternate, so two values make one frame; an odd last value is dropped.
        int frames = pcm.Length / 2;
        var mono = new float[frames];
        int clipped = 0, peakAll = 0;
        for (int i = 0; i < frames; i++)
        {
            // Widened to int so that Math.Abs(-32768) gives 32768; on a short it would throw.
            int l = pcm[2 * i], r = pcm[2 * i + 1];
            // Averages the channels and scales to -1..1 in one division: 65536 is 2 * 32768.
            mono[i] = (l + r) / 65536f;
            int p = Math.Max(Math.Abs(l), Math.Abs(r));
            peakAll = Math.Max(peakAll, p);
            if (p >= short.MaxValue) clipped++;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{args[0]}: {frames / (double)Mixer.SampleRate:0.0} s, peak {Db(peakAll / 32768f):0.0} dBFS, {clipped} samples at full scale"));
        Console.WriteLine("  second   RMS dBFS   peak dBFS");
        for (int s = 0; s * Mixer.SampleRate < frames; s++)
        {
            int from = s * Mixer.SampleRate, to = Math.Min(frames, from + Mixer.SampleRate);
            double sum = 0;
            int peak = 0;
            for (int i = from; i < to; i++)
            {
                int l = pcm[2 * i], r = pcm[2 * i + 1];
                // Squares are summed as double because two channels at -32768 give 2^31, one more
                // than an int holds. Averaging the squares also keeps opposite channels from
                // cancelling, as they do in the mono mix.
                sum += ((double)l * l + (double)r * r) / 2;
                peak = Math.Max(peak, Math.Max(Math.Abs(l), Math.Abs(r)));
            }
            double rms = Math.Sqrt(sum / Math.Max(1, to - from)) / 32768;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {s,6}   {Db((float)rms),8:0.0}   {Db(peak / 32768f),9:0.0}"));
        }
        if (args.Length > 1)
        {
            WritePng(args[1], Draw(mono));
            Console.WriteLine($"picture: {args[1]}");
        }
        return 0;
    }

    /// <summary>
    /// Half of full scale gives about -6 dB. Silence gets -180, the value at the 1e-9 threshold,
    /// instead of minus infinity.
    /// </summary>
    static float Db(float v) => v > 1e-9f ? 20f * MathF.Log10(v) : -180f;

    static byte[] Draw(float[] mono)
    {
        var rgb = new byte[Width * Height * 3];
        void Put(int x, int y, (byte R, byte G, byte B) c)
        {
            if (x < 0 || y < 0 || x >= Width || y >= Height) return;
            int at = (y * Width + x) * 3;
            rgb[at] = c.R; rgb[at + 1] = c.G; rgb[at + 2] = c.B;
        }
        for (int i = 0; i < Width * WaveHeight; i++) { rgb[i * 3] = 12; rgb[i * 3 + 1] = 12; rgb[i * 3 + 2] = 28; }
        double perColumn = mono.Length / (double)Width;
        int mid = WaveHeight / 2;
        // A line every five seconds.
        for (int x = 0; x < Width; x++)
        {
            // Takes at least one sample per column, so a short sound repeats samples: with 800
            // frames, columns 0 and 1 both show sample 0.
            int from = (int)(x * perColumn), to = Math.Max(from + 1, (int)((x + 1) * perColumn));
            // Marks a column when its five-second index differs from that of the column before;
            // the Max keeps column 0 unmarked.
            if ((int)(from / (5.0 * Mixer.SampleRate)) != (int)(Math.Max(0, from - perColumn) / (5.0 * Mixer.SampleRate)))
                for (int y = 0; y < Height; y++) Put(x, y, (60, 60, 90));
            // Starting both at zero ties each bar to the middle line, so silence still draws one
            // pixel at y = 110.
            float lo = 0, hi = 0;
            double sum = 0;
            for (int i = from; i < to && i < mono.Length; i++)
            {
                lo = MathF.Min(lo, mono[i]);
                hi = MathF.Max(hi, mono[i]);
                sum += mono[i] * mono[i];
            }
            for (int y = (int)(mid - hi * mid); y <= (int)(mid - lo * mid); y++) Put(x, y, (110, 200, 255));
            // Loudness: 0 dBFS at the top, -60 at the bottom.
            float db = Db((float)Math.Sqrt(sum / Math.Max(1, to - from)));
            Put(x, (int)(Math.Clamp(-db / 60f, 0f, 1f) * (WaveHeight - 1)), (255, 200, 80));
        }

        // The spectrogram: frequency on a log scale, 40 Hz at the bottom to 12 kHz at the top.
        var window = new float[Fft];
        // A Hann window fades the block to zero at both ends, so its cut edges don't smear energy
        // across the spectrum.
        for (int i = 0; i < Fft; i++) window[i] = 0.5f - 0.5f * MathF.Cos(MathF.Tau * i / (Fft - 1));
        var buffer = new Complex[Fft];
        var power = new float[Fft / 2];
        for (int x = 0; x < Width; x++)
        {
            int centre = (int)((x + 0.5) * perColumn);
            for (int i = 0; i < Fft; i++)
            {
                // The block is centred on the column's time; positions before the start or past
                // the end count as silence.
                int at = centre - Fft / 2 + i;
                buffer[i] = at >= 0 && at < mono.Length ? mono[at] * window[i] : 0;
            }
            Transform(buffer);
            // The window halves a sine's average and a real signal splits it between two mirrored
            // bins, so 4 / Fft brings a full-scale sine back to about 0 dB.
            for (int k = 0; k < power.Length; k++) power[k] = (float)(buffer[k].Magnitude * 4 / Fft);
            for (int y = 0; y < SpectrumHeight; y++)
            {
                float u = 1f - (float)y / (SpectrumHeight - 1);
                float hz = LowHz * MathF.Pow(HighHz / LowHz, u);
                // Bin 0, the constant offset, is never shown. Near the bottom, neighbouring rows
                // can round to the same bin.
                int bin = Math.Clamp((int)MathF.Round(hz * Fft / Mixer.SampleRate), 1, power.Length - 1);
                // Maps -90..0 dB to 0..1, so -45 dB gives 0.5.
                float level = Math.Clamp((Db(power[bin]) - FloorDb) / -FloorDb, 0f, 1f);
                Put(x, WaveHeight + y, Heat(level));
            }
        }
        return rgb;
    }

    // Dark blue through violet and orange to pale yellow.
    static (byte, byte, byte) Heat(float v)
    {
        float r = Math.Clamp(v * 2.2f - 0.4f, 0f, 1f), g = Math.Clamp(v * 2f - 1f, 0f, 1f), b = Math.Clamp(0.15f + v * 1.6f - MathF.Max(0f, v - 0.55f) * 3f, 0f, 1f);
        return ((byte)(r * 255), (byte)(g * 255), (byte)(b * 255));
    }

    // Radix-2 in place.
    static void Transform(Complex[] a)
    {
        int n = a.Length;
        // Reorders by reversed index bits, with j counting up from the top bit: for n = 8, 1 swaps
        // with 4 and 3 with 6. The i < j test stops a pair being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        // Joins pairs of half-length spectra until one covers the array. The result is unscaled;
        // Draw does the scaling.
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                Complex wk = 1;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }

    static void WritePng(string path, byte[] rgb)
    {
        using var file = File.Create(path);
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // The last three bytes stay zero: deflate compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        Chunk(file, "IHDR", header);
        using var packed = new MemoryStream();
        // This inner using must end before ToArray, since disposing the stream writes the last
        // compressed data and checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < Height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgb, y * Width * 3, Width * 3);
            }
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// The length counts only the data, but the checksum covers type and data, so both are joined
    /// first. The type must be four ASCII characters.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(typed, 0);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc(typed));
        s.Write(four);
    }

    /// <summary>
    /// CRC-32 as PNG requires it, lowest bit first, starting from all ones and inverted at the end.
    /// </summary>
    static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
