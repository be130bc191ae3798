namespace Nightfair.Engine;

/// <summary>The plugged-in sound output; none (no device, headless) plays silence.</summary>
public static class Audio
{
    public static IAudioOutput? Output { get; set; }
    public static float MasterVolume = 1f;
    /// <summary>Number of one-shots asked for since start, played or not (for tests and the debug overlay).</summary>
    public static int OneShotCount { get; private set; }

    internal static void Play(AudioClip clip, float volume, float pan)
    {
        OneShotCount++;
        Output?.PlayOneShot(clip, Math.Clamp(volume * MasterVolume, 0f, 1f), Math.Clamp(pan, -1f, 1f));
    }
}
