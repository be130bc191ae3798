namespace Nightfair.Content.Fairground;

using Nightfair.Engine.Audio;

/// <summary>
/// The park's sounds, made from tones and noise: the band organ's waltz (a seamless loop), the creaks of old rides,
/// the sting of a chase, and the tunes for a quest and for the night done. Each is the same every run.
/// </summary>
public static class ParkClips
{
    const int Rate = AudioClip.DefaultSampleRate;

    static readonly Lazy<AudioClip> s_organ = new(MakeOrgan);
    static readonly Lazy<AudioClip[]> s_creaks = new(() => [MakeCreak(0), MakeCreak(1), MakeCreak(2)]);
    static readonly Lazy<AudioClip> s_sting = new(MakeSting);
    static readonly Lazy<AudioClip> s_questDone = new(() => Arpeggio("QuestDone", [72, 76, 79, 84], 0.11f, 1.1f));
    static readonly Lazy<AudioClip> s_levelDone = new(() => Arpeggio("LevelDone", [60, 64, 67, 72, 76, 79, 84, 88], 0.13f, 2.4f));
    static readonly Lazy<AudioClip> s_sparkle = new(() => Arpeggio("Sparkle", [84, 88, 91, 96, 100], 0.045f, 0.8f));

    public static AudioClip Organ => s_organ.Value;
    public static AudioClip[] Creaks => s_creaks.Value;
    public static AudioClip Sting => s_sting.Value;
    public static AudioClip QuestDone => s_questDone.Value;
    public static AudioClip LevelDone => s_levelDone.Value;
    /// <summary>A quick run up high: a bonus token found.</summary>
    public static AudioClip Sparkle => s_sparkle.Value;

    public const float OrganBeat = 0.36f;

    // The waltz: (note, beats) for the tune, one chord per bar of three beats (root, then the chord's other notes).
    static readonly (int Note, int Beats)[] Tune =
    [
        (67, 1), (72, 1), (76, 1), (79, 2), (76, 1), (77, 1), (76, 1), (74, 1), (72, 2), (67, 1),
        (69, 1), (72, 1), (77, 1), (81, 2), (79, 1), (77, 1), (74, 1), (71, 1), (72, 3),
        (76, 1), (79, 1), (84, 1), (83, 2), (79, 1), (81, 1), (79, 1), (77, 1), (76, 2), (72, 1),
        (74, 1), (77, 1), (81, 1), (79, 1), (76, 1), (74, 1), (71, 1), (74, 1), (79, 1), (72, 3),
    ];
    static readonly int[][] Chords =
    [
        [48, 64, 67], [48, 64, 67], [43, 62, 65], [48, 64, 67], [41, 65, 69], [41, 65, 69], [43, 62, 65], [48, 64, 67],
        [48, 64, 67], [40, 64, 67], [41, 65, 69], [48, 64, 67], [43, 65, 71], [48, 64, 67], [43, 62, 65], [48, 64, 67],
    ];

    static float Hz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>One period of a reedy organ pipe: a few odd-leaning harmonics.</summary>
    static float[] PipeTable(params float[] harmonics)
    {
        var table = new float[2048];
        for (int i = 0; i < table.Length; i++)
        {
            float p = i * MathF.Tau / table.Length;
            float v = 0;
            for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * MathF.Sin(p * (h + 1));
            table[i] = v;
        }
        return table;
    }

    static AudioClip MakeOrgan()
    {
        int bars = Chords.Length;
        int n = (int)(Rate * OrganBeat * 3 * bars);
        var s = new float[n];
        var flute = PipeTable(1f, 0.45f, 0.3f, 0.12f, 0.1f, 0.05f);
        var reed = PipeTable(1f, 0.7f, 0.55f, 0.4f, 0.3f, 0.2f, 0.15f, 0.1f);
        int beat = (int)(Rate * OrganBeat);

        // The tune, doubled an octave up on a glockenspiel-like tone for the sparkle of a band organ.
        int at = 0;
        foreach (var (note, beats) in Tune)
        {
            int length = beats * beat;
            Voice(s, at, length, Hz(note), flute, 0.32f, vibrato: true);
            Bell(s, at, Hz(note + 12), 0.09f);
            at += length;
        }
        // Oom-pah-pah: the bass on the first beat, the chord on the second and third.
        for (int bar = 0; bar < bars; bar++)
        {
            int start = bar * 3 * beat;
            var chord = Chords[bar];
            Voice(s, start, (int)(beat * 0.9f), Hz(chord[0]), reed, 0.34f, vibrato: false);
            for (int k = 1; k <= 2; k++)
                for (int c = 1; c < chord.Length; c++)
                    Voice(s, start + k * beat, (int)(beat * 0.55f), Hz(chord[c] - 12), reed, 0.12f, vibrato: false);
            // A drum tap on the bar.
            Thump(s, start, 0.22f);
        }
        return new AudioClip("Organ", ClipSynth.Normalise(s, 0.75f));
    }

    // A pipe note from a table, with a soft attack and release so notes join without clicks.
    static void Voice(float[] s, int start, int length, float hz, float[] table, float gain, bool vibrato)
    {
        float phase = 0;
        int attack = Rate / 100, release = Rate / 30;
        for (int i = 0; i < length + release; i++)
        {
            int j = (start + i) % s.Length; // notes that ring past the end come round to the start: a seamless loop
            float t = (float)i / Rate;
            float env = i < attack ? (float)i / attack : i < length ? 1f : 1f - (float)(i - length) / release;
            float f = vibrato ? hz * (1f + 0.004f * MathF.Sin(MathF.Tau * 5.5f * t)) : hz;
            phase += f * table.Length / Rate;
            if (phase >= table.Length) phase -= table.Length;
            s[j] += table[(int)phase] * env * gain;
        }
    }

    static void Bell(float[] s, int start, float hz, float gain)
    {
        int length = Rate / 2;
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Exp(-t * 9f) * MathF.Min(1f, t * 600f);
            s[(start + i) % s.Length] += (MathF.Sin(MathF.Tau * hz * t) + 0.3f * MathF.Sin(MathF.Tau * hz * 3.01f * t)) * env * gain;
        }
    }

    static void Thump(float[] s, int start, float gain)
    {
        int length = Rate / 6;
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / Rate;
            s[(start + i) % s.Length] += MathF.Sin(MathF.Tau * 70f * t * (1f - t * 2f)) * MathF.Exp(-t * 25f) * gain;
        }
    }

    /// <summary>Wood and iron under strain: stick-slip pulses gliding in pitch, rung through a hollow body.</summary>
    static AudioClip MakeCreak(int variant)
    {
        var rng = new Random(5100 + variant);
        float seconds = 0.7f + variant * 0.2f;
        int n = (int)(Rate * seconds);
        var s = new float[n];
        float phase = 1f, body = 0, bodyVelocity = 0;
        float bodyHz = 240f + variant * 70f;
        float k = MathF.Tau * bodyHz / Rate;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float u = t / seconds;
            // The slip rate rises and falls as the load comes and goes.
            float rate = 35f + 60f * MathF.Sin(MathF.PI * u) + 15f * MathF.Sin(MathF.Tau * (3 + variant) * u);
            phase += rate / Rate * (1f + ((float)rng.NextDouble() - 0.5f) * 0.3f);
            float kick = 0;
            if (phase >= 1f)
            {
                phase -= 1f;
                kick = 0.6f + (float)rng.NextDouble() * 0.4f;
            }
            // A damped resonator for the body of the ride.
            bodyVelocity += kick - k * k * body - 0.02f * bodyVelocity;
            body += bodyVelocity;
            float env = MathF.Sin(MathF.PI * u);
            s[i] = body * env;
        }
        return new AudioClip($"Creak{variant}", ClipSynth.Normalise(s, 0.7f));
    }

    /// <summary>A stab of clashing low notes and a shriek over them, quick to come and slow to fade.</summary>
    static AudioClip MakeSting()
    {
        var rng = new Random(5200);
        int n = (int)(Rate * 1.6f);
        var s = new float[n];
        int[] cluster = [40, 46, 47, 52, 58];
        float noise = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Min(1f, t * 40f) * MathF.Exp(-t * 2.2f);
            float v = 0;
            foreach (int note in cluster)
            {
                float f = Hz(note);
                // Sawtooth-ish strings.
                float p = f * t % 1f;
                v += (2f * p - 1f) * 0.25f;
            }
            float shriek = MathF.Sin(MathF.Tau * (1250f + 400f * t) * t) * MathF.Exp(-t * 3f) * 0.35f;
            noise += ((float)(rng.NextDouble() * 2 - 1) - noise) * 0.3f;
            s[i] = (v + shriek + noise * 0.3f * MathF.Exp(-t * 8f)) * env;
        }
        return new AudioClip("ChaseSting", ClipSynth.Normalise(s, 0.8f));
    }

    static AudioClip Arpeggio(string name, int[] notes, float step, float seconds)
    {
        int n = (int)(Rate * seconds);
        var s = new float[n];
        for (int k = 0; k < notes.Length; k++)
        {
            int start = (int)(k * step * Rate);
            float hz = Hz(notes[k]);
            // The last note rings longest.
            float decay = k == notes.Length - 1 ? 2.5f : 6f;
            for (int i = start; i < n; i++)
            {
                float t = (float)(i - start) / Rate;
                float env = MathF.Exp(-t * decay) * MathF.Min(1f, t * 500f);
                s[i] += (MathF.Sin(MathF.Tau * hz * t) + 0.4f * MathF.Sin(MathF.Tau * hz * 2f * t) + 0.2f * MathF.Sin(MathF.Tau * hz * 3.98f * t)) * env;
            }
        }
        return new AudioClip(name, ClipSynth.Normalise(s, 0.6f));
    }
}
