namespace Nightfair.Engine.Audio;

/// <summary>
/// Where the game's sounds go: the engine's <see cref="Mixer"/>, or a test's stand-in. Volumes are the sources' at
/// the listener (distance and the source's own volume); the output applies the player's volume and the ducking of
/// each sound's channel itself, so a change reaches sounds already playing.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip that plays to its end over whatever else is playing.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pan, SoundChannel channel);

    /// <summary>Starts a clip that repeats without a seam until stopped; returns its voice, or -1 when this output
    /// cannot loop.</summary>
    int StartLoop(AudioClip clip, float volume, float pan, SoundChannel channel) => -1;

    /// <summary>Sets a looping voice's volume and pan; called once a frame while it plays.</summary>
    void UpdateLoop(int voice, float volume, float pan) { }

    void StopLoop(int voice) { }

    /// <summary>Called once at the end of every frame with its unscaled length: an output that mixes renders it.</summary>
    void EndFrame(float seconds) { }
}
