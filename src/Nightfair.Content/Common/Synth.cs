namespace Nightfair.Content.Common;

using Nightfair.Engine.Audio;

/// <summary>
/// What the game's clips are made of, so no sound files ship: held and gliding tones, struck bodies that ring and
/// die away, and noise through a moving band-pass. Each adds into a buffer of samples at a time in seconds; the clip
/// files (ParkClips, RideClips, AlleyClips, NightClips, PlayClips, ShellSound, EnemyClips) put them together.
/// Everything is the same every run: noise comes from a seeded generator.
/// </summary>
public static class Synth
{
    public const int Rate = AudioClip.DefaultSampleRate;

    public static float Hz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    public static float[] Buffer(float seconds) => new float[(int)(Rate * seconds)];

    const int TableSize = 4096;
    static readonly float[] s_sine = Enumerable.Range(0, TableSize + 1).Select(i => MathF.Sin(MathF.Tau * i / TableSize)).ToArray();

    /// <summary>sin(2 pi cycles), from a table: the clips add up tens of millions of these as a scene loads.</summary>
    public static float Sine(float cycles)
    {
        float x = (cycles - MathF.Floor(cycles)) * TableSize;
        int i = (int)x;
        if (i >= TableSize) i = TableSize - 1;
        return s_sine[i] + (s_sine[i + 1] - s_sine[i]) * (x - i);
    }

    /// <summary>A clip of the samples, scaled so the loudest is <paramref name="peak"/>.</summary>
    public static AudioClip Clip(string name, float[] s, float peak) => new(name, ClipSynth.Normalise(s, peak));

    /// <summary>A seamless loop of <paramref name="seconds"/> from a take at least that long (the rest fades into
    /// the start), scaled so the loudest is <paramref name="peak"/>.</summary>
    public static AudioClip Loop(string name, float[] take, float seconds, float peak) =>
        new(name, ClipSynth.Normalise(ClipSynth.LoopSeam(take, (int)(Rate * seconds)), peak));

    /// <summary>
    /// A tone from <paramref name="fromHz"/> gliding to <paramref name="toHz"/>, made of the given harmonics (1 for a
    /// pure one), with a soft attack and release and an optional vibrato (a fraction of the pitch).
    /// </summary>
    public static void Tone(float[] s, float at, float seconds, float fromHz, float toHz, float gain, float attack = 0.005f,
        float release = 0.03f, float vibrato = 0f, params float[] harmonics)
    {
        if (harmonics.Length == 0) harmonics = [1f];
        int start = (int)(at * Rate), n = (int)(seconds * Rate);
        double phase = 0;
        for (int i = 0; i < n && start + i < s.Length; i++)
        {
            float t = (float)i / Rate, u = (float)i / n;
            float env = MathF.Min(1f, t / MathF.Max(attack, 1e-4f)) * MathF.Min(1f, (seconds - t) / MathF.Max(release, 1e-4f));
            float hz = fromHz + (toHz - fromHz) * u;
            if (vibrato != 0f) hz *= 1f + vibrato * Sine(5.5f * t);
            phase += hz / Rate;
            float p = (float)(phase - Math.Floor(phase)), v = 0;
            for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * Sine(p * (h + 1));
            if (start + i >= 0) s[start + i] += v * env * gain;
        }
    }

    /// <summary>A struck body: partials (ratio to <paramref name="hz"/>, gain) each dying away, the higher sooner.</summary>
    public static void Strike(float[] s, float at, float hz, float gain, float decay, params (float Ratio, float Gain)[] partials)
    {
        if (partials.Length == 0) partials = [(1f, 1f)];
        int start = (int)(at * Rate);
        foreach (var (ratio, g) in partials)
        {
            float d = decay * (0.6f + 0.4f * ratio);
            int n = (int)(Rate * 9.2f / d); // down to -80 dB
            float step = hz * ratio / Rate, fade = MathF.Exp(-d / Rate), level = g * gain;
            for (int i = 0; i < n && start + i < s.Length; i++)
            {
                if (start + i >= 0) s[start + i] += Sine(step * i) * level * MathF.Min(1f, i * (3000f / Rate));
                level *= fade;
            }
        }
    }

    /// <summary>
    /// Noise through a band-pass whose centre follows <paramref name="centre"/> and whose level follows
    /// <paramref name="level"/>, both of the fraction of the sound gone (0 to 1). A low <paramref name="q"/> is wide.
    /// </summary>
    public static void Noise(float[] s, int seed, float at, float seconds, Func<float, float> centre, float q, Func<float, float> level)
    {
        var rng = new Random(seed);
        int start = (int)(at * Rate), n = (int)(seconds * Rate);
        float low = 0, band = 0, damp = 1f / MathF.Max(q, 0.3f);
        for (int i = 0; i < n && start + i < s.Length; i++)
        {
            float u = (float)i / n;
            float f = 2f * Sine(0.5f * Math.Clamp(centre(u), 20f, 6000f) / Rate);
            float x = (float)(rng.NextDouble() * 2 - 1);
            low += f * band;
            float high = x - low - damp * band;
            band += f * high;
            if (start + i >= 0) s[start + i] += band * level(u);
        }
    }

    /// <summary>Level that comes in over <paramref name="attack"/> of the sound and fades out over the rest.</summary>
    public static Func<float, float> Swell(float gain, float attack) =>
        u => gain * (u < attack ? u / attack : MathF.Pow(1f - (u - attack) / (1f - attack), 2f));

    /// <summary>Level that starts at once and dies away, <paramref name="decay"/> per whole sound.</summary>
    public static Func<float, float> Burst(float gain, float decay) => u => gain * MathF.Exp(-decay * u) * MathF.Min(1f, u * 400f);

    /// <summary>A steady level, for loops and long beds.</summary>
    public static Func<float, float> Steady(float gain) => _ => gain;
}
