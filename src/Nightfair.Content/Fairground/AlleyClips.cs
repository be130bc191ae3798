namespace Nightfair.Content.Fairground;

using Nightfair.Content.Common;
using Nightfair.Engine.Audio;

/// <summary>
/// The games alley's sounds, made from tones and noise: three bells (a hand bell rung for a winner, a counter bell,
/// the high striker's big bell with the mallet's thwack), the wheel of chance cranked and ticking to a stop, and the
/// barker's tune on a steam whistle. Each is the same every run.
/// </summary>
public static class AlleyClips
{
    static readonly Lazy<AudioClip[]> s_bells = new(() => [HandBell(), CounterBell(), StrikerBell()]);
    static readonly Lazy<AudioClip> s_crank = new(MakeCrank);
    static readonly Lazy<AudioClip> s_tune = new(MakeTune);

    public static AudioClip[] Bells => s_bells.Value;
    public static AudioClip Crank => s_crank.Value;
    public static AudioClip BarkerTune => s_tune.Value;

    static readonly (float, float)[] BellPartials = [(1f, 1f), (2.1f, 0.5f), (3.6f, 0.3f), (5.2f, 0.15f)];

    static AudioClip HandBell()
    {
        var s = Synth.Buffer(1.5f);
        for (int k = 0; k < 6; k++) Synth.Strike(s, k * 0.09f, 1250f, k % 2 == 0 ? 1f : 0.8f, 6f, BellPartials);
        return Synth.Clip("HandBell", s, 0.75f);
    }

    static AudioClip CounterBell()
    {
        var s = Synth.Buffer(1.6f);
        Synth.Strike(s, 0f, 2100f, 1f, 3f, (1f, 1f), (2.7f, 0.4f), (5.9f, 0.15f));
        Synth.Strike(s, 0.35f, 2100f, 0.8f, 3f, (1f, 1f), (2.7f, 0.4f), (5.9f, 0.15f));
        return Synth.Clip("CounterBell", s, 0.7f);
    }

    static AudioClip StrikerBell()
    {
        var s = Synth.Buffer(2.3f);
        Synth.Strike(s, 0f, 240f, 0.8f, 40f, (1f, 1f), (2.3f, 0.5f));
        Synth.Noise(s, 6100, 0f, 0.05f, _ => 1200f, 0.7f, Synth.Burst(0.6f, 4f));
        Synth.Strike(s, 0.18f, 780f, 1f, 2.2f, (1f, 1f), (1.8f, 0.5f), (2.9f, 0.4f), (4.2f, 0.2f));
        return Synth.Clip("StrikerBell", s, 0.8f);
    }

    // The handle's squeak, then the pegs clicking past the pointer slower and slower, and the wheel settling.
    static AudioClip MakeCrank()
    {
        var s = Synth.Buffer(3.6f);
        Synth.Tone(s, 0f, 0.3f, 700f, 900f, 0.12f, attack: 0.05f, release: 0.1f, harmonics: [1f, 0.5f, 0.3f]);
        float t = 0.25f, gap = 0.03f;
        int k = 0;
        while (t < 3.2f)
        {
            Synth.Strike(s, t, 1800f + (k++ % 3) * 90f, 0.5f, 120f, (1f, 1f), (2.3f, 0.4f));
            t += gap;
            gap *= 1.07f;
        }
        Synth.Strike(s, t, 160f, 0.6f, 20f, (1f, 1f), (2.5f, 0.3f));
        return Synth.Clip("Crank", s, 0.7f);
    }

    // "Step right up": a bright phrase on a steam whistle with a breath of steam in it.
    static AudioClip MakeTune()
    {
        (int Note, float Beats)[] phrase =
        [
            (72, 0.5f), (76, 0.5f), (79, 0.5f), (84, 1f), (83, 0.5f), (79, 0.5f), (81, 0.5f), (79, 0.5f), (77, 0.5f), (76, 0.5f),
            (74, 0.5f), (72, 1.5f),
        ];
        const float beat = 0.3f;
        float total = 0;
        foreach (var (_, beats) in phrase) total += beats * beat;
        var s = Synth.Buffer(total + 0.3f);
        float at = 0;
        foreach (var (note, beats) in phrase)
        {
            float length = beats * beat * 0.92f;
            Synth.Tone(s, at, length, Synth.Hz(note), Synth.Hz(note), 0.5f, attack: 0.02f, release: 0.06f, vibrato: 0.008f,
                harmonics: [1f, 0.45f, 0.25f, 0.12f, 0.06f]);
            Synth.Noise(s, 6200, at, length, _ => Synth.Hz(note) * 2f, 3f, _ => 0.08f);
            at += beats * beat;
        }
        return Synth.Clip("BarkerTune", s, 0.7f);
    }
}
