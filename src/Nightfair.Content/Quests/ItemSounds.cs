namespace Nightfair.Content.Quests;

using Nightfair.Engine.Audio;

/// <summary>The sounds of the items, made from tones.</summary>
public static class ItemSounds
{
    /// <summary>Two bright bell-like notes rising a fifth: a ring filled, something collected.</summary>
    public static AudioClip Chime()
    {
        const int rate = AudioClip.DefaultSampleRate;
        int n = (int)(rate * 0.9f);
        var s = new float[n];
        float peak = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float v = Note(t, 988f) + (t >= 0.11f ? Note(t - 0.11f, 1480f) : 0f);
            s[i] = v;
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        for (int i = 0; i < n; i++) s[i] = s[i] / peak * 0.55f;
        return new AudioClip("Chime", s);
    }

    // A struck tone with a soft attack, an inharmonic overtone and an exponential fade.
    static float Note(float t, float hz)
    {
        float env = MathF.Exp(-t * 5.5f) * MathF.Min(1f, t * 400f);
        return (MathF.Sin(2 * MathF.PI * hz * t) + 0.35f * MathF.Sin(2 * MathF.PI * hz * 2.76f * t) * MathF.Exp(-t * 9f)) * env;
    }
}
