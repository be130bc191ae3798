namespace Nightfair.Engine;

/// <summary>A device that plays clips; the desktop host plugs one in when a sound device exists.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip that plays to its end over whatever else is playing.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pan);
}
