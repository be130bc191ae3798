namespace Nightfair.Content.Rides;

using Nightfair.Content.Common;
using Nightfair.Engine.Audio;

/// <summary>
/// The far end's rides, made from tones and noise: the drop tower's lift (motor and chain), drop (the latch and the
/// rush of air) and brakes, and the running loops of the swing ride and the twister (each a seamless loop of a whole
/// number of their turns). Each is the same every run.
/// </summary>
public static class RideClips
{
    /// <summary>The drop tower's lift lasts this long, and so does its sound.</summary>
    public const float LiftSeconds = 7f;

    static readonly Lazy<AudioClip> s_lift = new(MakeLift);
    static readonly Lazy<AudioClip> s_drop = new(MakeDrop);
    static readonly Lazy<AudioClip> s_brake = new(MakeBrake);
    static readonly Lazy<AudioClip> s_swing = new(MakeSwing);
    static readonly Lazy<AudioClip> s_twister = new(MakeTwister);

    public static AudioClip Lift => s_lift.Value;
    public static AudioClip Drop => s_drop.Value;
    public static AudioClip Brake => s_brake.Value;
    public static AudioClip SwingRide => s_swing.Value;
    public static AudioClip Twister => s_twister.Value;

    static AudioClip MakeLift()
    {
        var s = Synth.Buffer(LiftSeconds);
        // The motor labouring up as the load rises, a whine over it, and the chain's links clanking over the sprocket.
        Synth.Tone(s, 0f, LiftSeconds, 95f, 135f, 0.3f, attack: 0.4f, release: 0.5f, harmonics: [1f, 0.7f, 0.5f, 0.35f, 0.25f, 0.15f]);
        Synth.Tone(s, 0f, LiftSeconds, 1100f, 1500f, 0.04f, attack: 0.8f, release: 0.5f);
        Synth.Noise(s, 5300, 0f, LiftSeconds, _ => 180f, 0.7f, u => 0.25f * MathF.Min(1f, u * 20f) * MathF.Min(1f, (1f - u) * 15f));
        for (float t = 0.2f; t < LiftSeconds - 0.3f; t += 1f / 7f)
            Synth.Strike(s, t, 1900f, 0.22f, 60f, (1f, 1f), (2.7f, 0.5f), (4.3f, 0.2f));
        return Synth.Clip("DropLift", s, 0.75f);
    }

    static AudioClip MakeDrop()
    {
        var s = Synth.Buffer(1.8f);
        // The latch lets go with a clunk; the air rushes past louder as the seats fall faster; the riders shriek.
        Synth.Strike(s, 0f, 300f, 1f, 25f, (1f, 1f), (2.2f, 0.6f), (3.9f, 0.3f));
        Synth.Noise(s, 5310, 0f, 0.08f, _ => 1500f, 0.7f, Synth.Burst(0.8f, 4f));
        Synth.Noise(s, 5311, 0.05f, 1.6f, u => 300f + 1600f * u, 0.5f, u => 0.9f * MathF.Pow(u, 1.5f) * MathF.Min(1f, (1f - u) * 8f));
        Synth.Tone(s, 0.25f, 1.2f, 900f, 1350f, 0.12f, attack: 0.2f, release: 0.3f, vibrato: 0.02f, harmonics: [1f, 0.3f]);
        return Synth.Clip("DropRelease", s, 0.8f);
    }

    static AudioClip MakeBrake()
    {
        var s = Synth.Buffer(1.4f);
        // The magnetic brakes hiss the seats to a stop; a deep clunk as they settle and the frame rings.
        Synth.Noise(s, 5320, 0f, 1f, u => 3200f - 2300f * u, 0.8f, Synth.Burst(1f, 2.5f));
        Synth.Strike(s, 0.4f, 70f, 1f, 12f, (1f, 1f), (2.3f, 0.4f));
        Synth.Strike(s, 0.4f, 520f, 0.35f, 6f, (1f, 1f), (2.76f, 0.5f), (5.1f, 0.25f));
        return Synth.Clip("DropBrake", s, 0.85f);
    }

    // Twelve swings pass a point every two thirds of a second: eight seconds is a whole number of them.
    static AudioClip MakeSwing()
    {
        const float seconds = 8f, fade = 0.3f;
        var s = Synth.Buffer(seconds + fade);
        Synth.Tone(s, 0f, seconds + fade, 58f, 58f, 0.22f, attack: 0.001f, release: 0.001f, harmonics: [1f, 0.6f, 0.35f, 0.2f]);
        for (int k = 0; k * 2f / 3f < seconds + fade; k++)
            Synth.Noise(s, 5330 + k % 3, k * 2f / 3f, 0.45f, u => 700f + 900f * u, 0.9f, Synth.Swell(0.55f, 0.5f));
        var rng = new Random(5339);
        for (float t = 0f; t < seconds + fade; t += 0.08f + (float)rng.NextDouble() * 0.2f)
            Synth.Strike(s, t, 3000f + (float)rng.NextDouble() * 1500f, 0.05f, 70f, (1f, 1f), (2.4f, 0.4f));
        return Synth.Loop("SwingRide", s, seconds, 0.6f);
    }

    // The clusters' cars come round every 0.6 s: 7.2 s is a whole number of passes.
    static AudioClip MakeTwister()
    {
        const float seconds = 7.2f, fade = 0.3f;
        var s = Synth.Buffer(seconds + fade);
        Synth.Tone(s, 0f, seconds + fade, 44f, 44f, 0.25f, attack: 0.001f, release: 0.001f, harmonics: [1f, 0.7f, 0.5f, 0.3f]);
        Synth.Tone(s, 0f, seconds + fade, 44.5f, 44.5f, 0.12f, attack: 0.001f, release: 0.001f, harmonics: [1f, 0.5f]);
        for (int k = 0; k * 0.6f < seconds + fade; k++)
            Synth.Noise(s, 5340 + k % 4, k * 0.6f, 0.4f, u => 500f + 700f * u, 0.8f, Synth.Swell(0.6f, 0.45f));
        foreach (float at in new[] { 2f, 5.3f })
            Synth.Tone(s, at, 0.4f, 2200f, 2300f, 0.05f, attack: 0.1f, release: 0.2f);
        return Synth.Loop("Twister", s, seconds, 0.6f);
    }
}
