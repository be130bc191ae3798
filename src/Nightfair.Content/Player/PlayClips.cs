namespace Nightfair.Content.Player;

using Nightfair.Content.Common;
using Nightfair.Engine.Audio;

/// <summary>
/// The player's own sounds: each bonus starting (a cardboard box over the head, a rush of speed, the radar waking)
/// and running out, the radar's ping, and footsteps on grass and on planks (the paving's are
/// <see cref="ClipSynth.Footstep"/>). Each is the same every run.
/// </summary>
public static class PlayClips
{
    static readonly Lazy<AudioClip> s_hide = new(MakeHide);
    static readonly Lazy<AudioClip> s_boost = new(MakeBoost);
    static readonly Lazy<AudioClip> s_radar = new(MakeRadarOn);
    static readonly Lazy<AudioClip> s_end = new(MakeEnd);
    static readonly Lazy<AudioClip> s_ping = new(MakePing);
    static readonly Lazy<AudioClip[]> s_paving = new(() => [ClipSynth.Footstep(0), ClipSynth.Footstep(1), ClipSynth.Footstep(2), ClipSynth.Footstep(3)]);
    static readonly Lazy<AudioClip[]> s_grass = new(() => [Grass(0), Grass(1), Grass(2), Grass(3)]);
    static readonly Lazy<AudioClip[]> s_planks = new(() => [Plank(0), Plank(1), Plank(2), Plank(3)]);

    public static AudioClip HideStart => s_hide.Value;
    public static AudioClip BoostStart => s_boost.Value;
    public static AudioClip RadarStart => s_radar.Value;
    public static AudioClip BonusEnd => s_end.Value;
    public static AudioClip RadarPing => s_ping.Value;
    public static AudioClip[] PavingSteps => s_paving.Value;
    public static AudioClip[] GrassSteps => s_grass.Value;
    public static AudioClip[] PlankSteps => s_planks.Value;

    // A papery thump and the rustle of a box settling.
    static AudioClip MakeHide()
    {
        var s = Synth.Buffer(0.45f);
        Synth.Strike(s, 0f, 95f, 1f, 16f, (1f, 1f), (2.1f, 0.4f));
        Synth.Noise(s, 71, 0f, 0.4f, u => 1800f - 900f * u, 0.9f, Synth.Burst(0.9f, 6f));
        Synth.Noise(s, 72, 0.12f, 0.25f, _ => 3200f, 1.2f, Synth.Swell(0.35f, 0.2f));
        return Synth.Clip("HideStart", s, 0.75f);
    }

    // A rush of air rising in pitch, with a bright tone sweeping up under it.
    static AudioClip MakeBoost()
    {
        var s = Synth.Buffer(0.6f);
        Synth.Noise(s, 73, 0f, 0.6f, u => 500f + 3000f * u, 1.4f, Synth.Swell(1f, 0.6f));
        Synth.Tone(s, 0f, 0.45f, 320f, 960f, 0.35f, attack: 0.02f, release: 0.15f, harmonics: [1f, 0.3f]);
        return Synth.Clip("BoostStart", s, 0.75f);
    }

    // Two quick sonar blips going up: the radar wakes.
    static AudioClip MakeRadarOn()
    {
        var s = Synth.Buffer(0.5f);
        Synth.Tone(s, 0f, 0.12f, 880f, 1100f, 0.8f, release: 0.06f);
        Synth.Tone(s, 0.13f, 0.3f, 1320f, 1420f, 1f, release: 0.2f, harmonics: [1f, 0.15f]);
        return Synth.Clip("RadarStart", s, 0.7f);
    }

    // Two muted notes falling: a bonus has run out.
    static AudioClip MakeEnd()
    {
        var s = Synth.Buffer(0.5f);
        Synth.Strike(s, 0f, Synth.Hz(76), 0.9f, 10f, (1f, 1f), (2f, 0.3f));
        Synth.Strike(s, 0.12f, Synth.Hz(69), 1f, 8f, (1f, 1f), (2f, 0.3f));
        return Synth.Clip("BonusEnd", s, 0.6f);
    }

    // A sonar ping dropping a little in pitch, with a faint echo.
    static AudioClip MakePing()
    {
        var s = Synth.Buffer(0.75f);
        Synth.Tone(s, 0f, 0.6f, 1500f, 1380f, 1f, attack: 0.002f, release: 0.55f, harmonics: [1f, 0.1f]);
        Synth.Tone(s, 0.18f, 0.5f, 1450f, 1380f, 0.25f, attack: 0.004f, release: 0.45f);
        return Synth.Clip("RadarPing", s, 0.65f);
    }

    // Grass: a soft swish and crush, little thud.
    static AudioClip Grass(int variant)
    {
        var s = Synth.Buffer(0.2f);
        Synth.Noise(s, 81 + variant, 0f, 0.19f, u => 3600f - 1500f * u + variant * 200f, 0.7f, Synth.Swell(1f, 0.18f));
        Synth.Noise(s, 85 + variant, 0.02f, 0.1f, _ => 900f, 1f, Synth.Burst(0.35f, 8f));
        return Synth.Clip($"GrassStep{variant}", s, 0.55f);
    }

    // Planks: a hollow knock of the board and the ring of the space under it.
    static AudioClip Plank(int variant)
    {
        var s = Synth.Buffer(0.28f);
        float hz = 170f + variant * 18f;
        Synth.Strike(s, 0f, hz, 1f, 18f, (1f, 1f), (2.45f, 0.5f), (5.2f, 0.25f));
        Synth.Noise(s, 91 + variant, 0f, 0.03f, _ => 2500f, 0.8f, Synth.Burst(0.5f, 6f));
        // Now and then a board gives a little creak.
        if (variant % 2 == 1) Synth.Tone(s, 0.03f, 0.09f, 620f + variant * 30f, 540f, 0.12f, attack: 0.02f, release: 0.04f, harmonics: [1f, 0.6f, 0.4f]);
        return Synth.Clip($"PlankStep{variant}", s, 0.95f);
    }
}
