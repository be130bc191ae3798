namespace Nightfair.Engine.Audio;

/// <summary>What a sound is, for the player's volume settings.</summary>
public enum SoundChannel { Effects, Music }

/// <summary>
/// The plugged-in sound output (none, headless, plays silence; else the <see cref="Mixer"/>), the player's volumes,
/// the ducking the game asks for and whether the player wants captions for the warning sounds.
/// </summary>
public static class Audio
{
    public static IAudioOutput? Output { get; set; }
    public static float MasterVolume = 1f;
    public static float MusicVolume = 1f;
    public static float EffectsVolume = 1f;
    /// <summary>The player wants a line on screen for the sounds that warn of danger.</summary>
    public static bool Captions;
    /// <summary>Both ears hear the whole mix, for a player who hears on one side only.</summary>
    public static bool Mono;
    /// <summary>Number of one-shots asked for since start, played or not (for tests and the debug overlay).</summary>
    public static int OneShotCount { get; private set; }

    static float _musicDuck = 1f, _effectsDuck = 1f;

    /// <summary>The player's volume for a channel: master times the channel's own.</summary>
    public static float Gain(SoundChannel channel) =>
        MasterVolume * (channel == SoundChannel.Music ? MusicVolume : EffectsVolume);

    /// <summary>
    /// Holds a channel down to <paramref name="level"/> (1: not ducked) until set again; the output eases into it
    /// and back out, so a caller may set it every frame.
    /// </summary>
    public static void Duck(SoundChannel channel, float level)
    {
        level = float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : 1f;
        if (channel == SoundChannel.Music) _musicDuck = level;
        else _effectsDuck = level;
    }

    /// <summary>How far a channel is ducked now (1: not at all).</summary>
    public static float Ducking(SoundChannel channel) => channel == SoundChannel.Music ? _musicDuck : _effectsDuck;

    /// <summary>Volume at the listener (before the player's volumes, which the output applies per channel), and pan.</summary>
    internal static void Play(AudioClip clip, float volume, float pan, SoundChannel channel = SoundChannel.Effects)
    {
        OneShotCount++;
        Output?.PlayOneShot(clip, Math.Clamp(volume, 0f, 1f), Math.Clamp(pan, -1f, 1f), channel);
    }

    /// <summary>The frame is over: <paramref name="seconds"/> of it (unscaled) for an output that mixes to render.</summary>
    internal static void EndFrame(float seconds) => Output?.EndFrame(seconds);

    /// <summary>Back to full volume on every channel, no ducking, no captions.</summary>
    internal static void ResetVolumes()
    {
        MasterVolume = MusicVolume = EffectsVolume = 1f;
        _musicDuck = _effectsDuck = 1f;
        Captions = false;
        Mono = false;
    }
}
