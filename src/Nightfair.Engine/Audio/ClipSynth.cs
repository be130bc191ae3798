namespace Nightfair.Engine.Audio;

/// <summary>
/// The game's sounds, made from noise and tones so no sound files ship. Each is deterministic for a given seed.
/// </summary>
public static class ClipSynth
{
    const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>A soft thud with gravel noise; <paramref name="variant"/> changes the pitch and grit slightly.</summary>
    public static AudioClip Footstep(int variant = 0)
    {
        var rng = new Random(1000 + variant);
        int n = (int)(Rate * 0.14f);
        var s = new float[n];
        float pitch = 70 + variant % 4 * 9;
        float low = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Exp(-t * 38) * Math.Min(1f, t * 800);
            float noise = (float)(rng.NextDouble() * 2 - 1);
            low += (noise - low) * 0.18f;
            s[i] = (MathF.Sin(2 * MathF.PI * pitch * t) * 0.55f + low * 0.9f) * env;
        }
        return new AudioClip($"Footstep{variant}", Normalise(s, 0.7f));
    }

    /// <summary>Crackling sparks: random clicks over hiss, fading out.</summary>
    public static AudioClip Sparks(float seconds = 1.2f)
    {
        var rng = new Random(2000);
        int n = (int)(Rate * seconds);
        var s = new float[n];
        float crackle = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Exp(-t * 2.5f);
            if (rng.NextDouble() < 0.004) crackle = (float)(rng.NextDouble() * 0.8 + 0.2);
            crackle *= 0.992f;
            float hiss = (float)(rng.NextDouble() * 2 - 1) * 0.15f;
            s[i] = ((float)(rng.NextDouble() * 2 - 1) * crackle + hiss) * env;
        }
        return new AudioClip("Sparks", Normalise(s, 0.8f));
    }

    /// <summary>A short bright tick for buttons.</summary>
    public static AudioClip Click()
    {
        int n = (int)(Rate * 0.05f);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            s[i] = MathF.Sin(2 * MathF.PI * 1800 * t) * MathF.Exp(-t * 120);
        }
        return new AudioClip("Click", Normalise(s, 0.5f));
    }

    /// <summary>A seamless loop of night air: low wind with a faint, slow organ-like hum from the rides.</summary>
    public static AudioClip Ambience(float seconds = 4f)
    {
        var rng = new Random(3000);
        int n = (int)(Rate * seconds);
        int fade = Rate / 10;
        var s = new float[n + fade];
        float wind = 0, wind2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            wind += (noise - wind) * 0.02f;
            wind2 += (wind - wind2) * 0.05f;
            // Whole cycles over the clip so the loop point does not click.
            float swell = 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * t / seconds);
            float hum = MathF.Sin(2 * MathF.PI * 110 * t) * 0.05f + MathF.Sin(2 * MathF.PI * 165 * t) * 0.03f;
            s[i] = wind2 * 3f * swell + hum;
        }
        return new AudioClip("Ambience", Normalise(LoopSeam(s, n), 0.4f));
    }

    /// <summary>A low, slow thud: something heavy walking.</summary>
    public static AudioClip Footfall(int variant = 0)
    {
        var rng = new Random(4200 + variant);
        int n = (int)(Rate * 0.22f);
        var s = new float[n];
        float pitch = 48 + variant * 6;
        float low = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Exp(-t * 22) * MathF.Min(1f, t * 600);
            float noise = (float)(rng.NextDouble() * 2 - 1);
            low += (noise - low) * 0.08f;
            // The pitch sags as the weight lands.
            float tone = MathF.Sin(2 * MathF.PI * pitch * t * (1f - t * 1.5f));
            s[i] = (tone * 0.8f + low * 1.2f) * env;
        }
        return new AudioClip($"Footfall{variant}", Normalise(s, 0.8f));
    }

    /// <summary>A rubber shoe squeak over a soft thud.</summary>
    public static AudioClip Squeak(int variant = 0)
    {
        var rng = new Random(4300 + variant);
        int n = (int)(Rate * 0.24f);
        var s = new float[n];
        float phase = 0, low = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // A rubbery chirp gliding up then down.
            float f = 900 + 500 * MathF.Sin(MathF.PI * t / 0.16f) + variant * 120;
            phase += 2 * MathF.PI * f / Rate;
            float squeak = t < 0.16f ? MathF.Sin(phase) * MathF.Sin(MathF.PI * t / 0.16f) * 0.35f : 0f;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            low += (noise - low) * 0.1f;
            float thud = (MathF.Sin(2 * MathF.PI * 60 * t) * 0.6f + low) * MathF.Exp(-t * 30);
            s[i] = squeak + thud;
        }
        return new AudioClip($"Squeak{variant}", Normalise(s, 0.7f));
    }

    /// <summary>A ragged breath in and out with a growl in it; <paramref name="colour"/> sets how high the hiss sits.</summary>
    public static AudioClip Breath(string name, int seed, float seconds, float colour)
    {
        var rng = new Random(seed);
        int n = (int)(Rate * seconds);
        var s = new float[n];
        float band = 0, low = 0;
        float k = MathF.Min(0.9f, 2 * MathF.PI * colour / Rate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float u = t / seconds;
            // In, a catch, then a longer breath out.
            float env = u < 0.4f ? MathF.Sin(MathF.PI * u / 0.4f) * 0.7f
                : u < 0.45f ? 0f
                : MathF.Sin(MathF.PI * (u - 0.45f) / 0.55f);
            float noise = (float)(rng.NextDouble() * 2 - 1);
            band += (noise - band) * k;
            low += (band - low) * k * 0.5f;
            float rasp = 1f + 0.5f * MathF.Sin(2 * MathF.PI * 38 * t); // a growl in the throat
            s[i] = (band - low) * env * rasp;
        }
        return new AudioClip(name, Normalise(s, 0.55f));
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="length"/> samples from a longer take: the part past the end is faded
    /// into the start, so the last sample runs on into the first as the take itself ran on. Returns the loop.
    /// </summary>
    public static float[] LoopSeam(float[] take, int length)
    {
        int fade = take.Length - length;
        if (fade <= 0) return take;
        var loop = take[..length];
        for (int i = 0; i < fade && i < length; i++)
        {
            float k = (float)i / fade;
            loop[i] = take[i] * k + take[length + i] * (1 - k);
        }
        return loop;
    }

    /// <summary>Scales samples in place so the loudest is <paramref name="peak"/>; returns them.</summary>
    public static float[] Normalise(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = Math.Max(max, MathF.Abs(v));
        if (max > 0)
            for (int i = 0; i < s.Length; i++) s[i] = s[i] / max * peak;
        return s;
    }
}
