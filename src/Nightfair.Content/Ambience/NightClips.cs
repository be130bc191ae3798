namespace Nightfair.Content.Ambience;

using Nightfair.Content.Common;
using Nightfair.Engine.Audio;

/// <summary>
/// The park's night bed, as two seamless loops: the air (wind rising and falling, crickets in the grass, the low
/// rumble of the rides far off and now and then a rider's shriek carried on it) and the murmur of a far crowd (many
/// voices, each talking in syllables and pauses). Each is the same every run.
/// </summary>
public static class NightClips
{
    public const float AirSeconds = 12f, CrowdSeconds = 10f;
    const float Fade = 0.4f;

    static readonly Lazy<AudioClip> s_air = new(MakeAir);
    static readonly Lazy<AudioClip> s_crowd = new(MakeCrowd);

    public static AudioClip Air => s_air.Value;
    public static AudioClip Crowd => s_crowd.Value;

    static AudioClip MakeAir()
    {
        float take = AirSeconds + Fade;
        var s = Synth.Buffer(take);
        // The wind swells twice a loop: whole cycles, so the loop's ends agree.
        Synth.Noise(s, 7000, 0f, take, u => 320f + 120f * MathF.Sin(MathF.Tau * 2f * u * take / AirSeconds), 0.5f,
            u => 0.55f + 0.3f * MathF.Sin(MathF.Tau * 2f * u * take / AirSeconds + 1f));
        Synth.Noise(s, 7001, 0f, take, _ => 70f, 1f, _ => 0.35f);
        // Crickets: each chirps in threes at its own pitch and pace.
        (float Hz, float Every, float Gain, float First)[] crickets = [(4600f, 0.62f, 0.06f, 0.1f), (4200f, 0.81f, 0.045f, 0.33f), (5100f, 0.55f, 0.03f, 0.2f)];
        foreach (var (hz, every, gain, first) in crickets)
            for (float t = first; t < take; t += every)
                for (int p = 0; p < 3; p++)
                    Synth.Tone(s, t + p * 0.045f, 0.022f, hz, hz, gain, attack: 0.004f, release: 0.01f);
        // A rider's shriek far off, once a loop.
        Synth.Tone(s, 7.5f, 1.1f, 780f, 1150f, 0.02f, attack: 0.3f, release: 0.5f, vibrato: 0.03f);
        return Synth.Loop("NightAir", s, AirSeconds, 0.5f);
    }

    static AudioClip MakeCrowd()
    {
        float take = CrowdSeconds + Fade;
        var s = Synth.Buffer(take);
        var rng = new Random(7100);
        for (int v = 0; v < 12; v++)
        {
            float voice = 110f + (float)rng.NextDouble() * 130f;
            float formant = 450f + (float)rng.NextDouble() * 700f;
            float gain = 0.3f + (float)rng.NextDouble() * 0.5f;
            float t = (float)rng.NextDouble() * 0.8f;
            while (t < take)
            {
                float length = 0.1f + (float)rng.NextDouble() * 0.18f;
                float pitch = voice * (0.92f + (float)rng.NextDouble() * 0.16f);
                Synth.Tone(s, t, length, pitch, pitch * 0.95f, gain * 0.35f, attack: 0.03f, release: 0.06f, harmonics: [1f, 0.6f, 0.4f]);
                Synth.Noise(s, 7200 + v, t, length, _ => formant, 2.5f, Synth.Swell(gain * 0.6f, 0.3f));
                t += length + 0.03f + (float)rng.NextDouble() * 0.3f;
                // Now and then a breath between phrases.
                if (rng.NextDouble() < 0.12) t += 0.5f + (float)rng.NextDouble();
            }
        }
        return Synth.Loop("Crowd", s, CrowdSeconds, 0.5f);
    }
}
