namespace Nightfair.Engine;

/// <summary>A device that plays clips; the desktop host plugs one in when a sound device exists.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip that plays to its end over whatever else is playing.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pan);

    /// <summary>Starts a clip that repeats without a seam until stopped; returns its voice, or -1 when this output
    /// cannot loop.</summary>
    int StartLoop(AudioClip clip, float volume, float pan) => -1;

    /// <summary>Sets a looping voice's volume and pan; called once a frame while it plays, so an output that feeds
    /// its device in pieces can do so here.</summary>
    void UpdateLoop(int voice, float volume, float pan) { }

    void StopLoop(int voice) { }
}
