namespace Nightfair.Content.Enemies;

using Nightfair.Content.Common;
using Nightfair.Engine.Audio;

/// <summary>The enemies' sounds, made once and shared by every enemy of a kind, and those of a guard noticing and of a catch.</summary>
public static class EnemyClips
{
    static AudioClip[]? s_footfalls;
    static AudioClip[]? s_squeaks;
    static AudioClip? s_breath;
    static AudioClip? s_whisper;
    static AudioClip[]? s_rustles;

    /// <summary>Heavy footfalls.</summary>
    public static AudioClip[] Footfalls => s_footfalls ??= [ClipSynth.Footfall(0), ClipSynth.Footfall(1), ClipSynth.Footfall(2)];

    /// <summary>A floating sheet's stir of cloth, in place of steps: the ghost does not walk.</summary>
    public static AudioClip[] Rustles => s_rustles ??= [MakeRustle("Rustle 0", 4300), MakeRustle("Rustle 1", 4301)];

    /// <summary>A clown's squeaking shoes.</summary>
    public static AudioClip[] Squeaks => s_squeaks ??= [ClipSynth.Squeak(0), ClipSynth.Squeak(1)];

    /// <summary>A low, rasping breath.</summary>
    public static AudioClip Breath => s_breath ??= ClipSynth.Breath("Breath", 4000, 1.1f, 600f);

    /// <summary>A thin, hissing breath.</summary>
    public static AudioClip Whisper => s_whisper ??= ClipSynth.Breath("Whisper", 4100, 1.3f, 2400f);

    static readonly Lazy<AudioClip> s_noticed = new(MakeWhistle);
    static readonly Lazy<AudioClip> s_caught = new(MakeCaught);
    static readonly Lazy<AudioClip> s_thud = new(MakeThud);

    /// <summary>A stall guard's whistle: two sharp trilled blasts.</summary>
    public static AudioClip Noticed => s_noticed.Value;

    /// <summary>The catch: a stab of low brass on a crash of noise.</summary>
    public static AudioClip Caught => s_caught.Value;

    /// <summary>The player going down: a heavy, dull thud.</summary>
    public static AudioClip Thud => s_thud.Value;

    static AudioClip MakeRustle(string name, int seed)
    {
        const int rate = AudioClip.DefaultSampleRate;
        const float seconds = 0.34f;
        var rng = new Random(seed);
        int n = (int)(rate * seconds);
        var s = new float[n];
        float band = 0, low = 0, peak = 1e-6f;
        float k = 2 * MathF.PI * 2600f / rate;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float u = t / seconds;
            // A soft swell of cloth, fluttering as it goes.
            float env = MathF.Sin(MathF.PI * u) * MathF.Sin(MathF.PI * u) * (0.75f + 0.25f * MathF.Sin(2 * MathF.PI * 23 * t));
            float noise = (float)(rng.NextDouble() * 2 - 1);
            band += (noise - band) * k;
            low += (band - low) * k * 0.3f;
            s[i] = (band - low) * env;
            peak = MathF.Max(peak, MathF.Abs(s[i]));
        }
        for (int i = 0; i < n; i++) s[i] *= 0.35f / peak;
        return new AudioClip(name, s);
    }

    static AudioClip MakeWhistle()
    {
        var s = Synth.Buffer(0.62f);
        foreach (var (at, length) in new[] { (0f, 0.16f), (0.22f, 0.34f) })
        {
            // The pea in the whistle trills the tone.
            int start = (int)(at * Synth.Rate), n = (int)(length * Synth.Rate);
            double phase = 0;
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Synth.Rate;
                float env = MathF.Min(1f, t * 200f) * MathF.Min(1f, (length - t) * 60f);
                float trill = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 38f * t);
                phase += (2900f + 60f * MathF.Sin(MathF.Tau * 38f * t)) / Synth.Rate;
                s[start + i] += MathF.Sin((float)(phase % 1.0) * MathF.Tau) * env * trill;
            }
            Synth.Noise(s, 4400, at, length, _ => 3000f, 2f, _ => 0.25f);
        }
        return Synth.Clip("Noticed", s, 0.7f);
    }

    static AudioClip MakeCaught()
    {
        var s = Synth.Buffer(1.6f);
        // A clash of low brass, a semitone rubbing on each note.
        foreach (int note in new[] { 38, 39, 45, 50, 51 })
            Synth.Tone(s, 0f, 1.5f, Synth.Hz(note), Synth.Hz(note) * 0.97f, 0.22f, attack: 0.008f, release: 1.2f,
                harmonics: [1f, 0.8f, 0.6f, 0.45f, 0.3f, 0.2f]);
        Synth.Noise(s, 4500, 0f, 1.2f, u => 4500f - 2500f * u, 0.6f, Synth.Burst(0.8f, 5f));
        return Synth.Clip("Caught", s, 0.85f);
    }

    static AudioClip MakeThud()
    {
        var s = Synth.Buffer(0.6f);
        Synth.Tone(s, 0.04f, 0.5f, 85f, 38f, 1f, attack: 0.003f, release: 0.45f, harmonics: [1f, 0.3f]);
        Synth.Noise(s, 4600, 0.04f, 0.3f, u => 400f - 250f * u, 0.7f, Synth.Burst(0.9f, 7f));
        return Synth.Clip("Thud", s, 0.85f);
    }
}
