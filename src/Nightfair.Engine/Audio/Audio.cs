namespace Nightfair.Engine;

/// <summary>What a sound is, for the player's volume settings.</summary>
public enum SoundChannel { Effects, Music }

/// <summary>The plugged-in sound output (none, headless, plays silence) and the player's volumes.</summary>
public static class Audio
{
    public static IAudioOutput? Output { get; set; }
    public static float MasterVolume = 1f;
    public static float MusicVolume = 1f;
    public static float EffectsVolume = 1f;
    /// <summary>Number of one-shots asked for since start, played or not (for tests and the debug overlay).</summary>
    public static int OneShotCount { get; private set; }

    /// <summary>The player's volume for a channel: master times the channel's own.</summary>
    public static float Gain(SoundChannel channel) =>
        MasterVolume * (channel == SoundChannel.Music ? MusicVolume : EffectsVolume);

    internal static void Play(AudioClip clip, float volume, float pan, SoundChannel channel = SoundChannel.Effects)
    {
        OneShotCount++;
        Output?.PlayOneShot(clip, Math.Clamp(volume * Gain(channel), 0f, 1f), Math.Clamp(pan, -1f, 1f));
    }

    /// <summary>Back to full volume on every channel.</summary>
    internal static void ResetVolumes() => MasterVolume = MusicVolume = EffectsVolume = 1f;
}
