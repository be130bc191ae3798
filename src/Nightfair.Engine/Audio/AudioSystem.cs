namespace Nightfair.Engine.Audio;

using Nightfair.Engine.Scene;

/// <summary>
/// Keeps the looping sources playing: starts their voices on the sound output (also when one is plugged in later),
/// and once a frame sets each voice's volume and pan from where the listener stands.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    sealed class Voice
    {
        public required AudioSource Source;
        public IAudioOutput? Output;
        public bool Started;
        public int Id = -1;
    }

    readonly List<Voice> _voices = new();

    internal static AudioSystem For(World world) => world.System<AudioSystem>();

    /// <summary>Looping sources playing now.</summary>
    public int Loops => _voices.Count;

    internal void StartLoop(AudioSource source)
    {
        var voice = new Voice { Source = source };
        _voices.Add(voice);
        Feed(voice);
    }

    internal void StopLoop(AudioSource source)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Source != source) continue;
            Silence(_voices[i]);
            _voices.RemoveAt(i);
            return;
        }
    }

    // Last, once every sound of the frame has been asked for and the listener has moved. A world that is to be heard
    // has this system from the start (the hosts add it), so frames without a source still give their silence.
    public override void EndOfFrame(float unscaledDt) => Audio.EndFrame(unscaledDt);

    public override void FrameUpdate()
    {
        for (int i = 0; i < _voices.Count; i++) Feed(_voices[i]);
    }

    public override void SceneUnloaded(Scene scene)
    {
        // A source that outlives its scene keeps its voice; the others were stopped when they were disabled.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (!_voices[i].Source.SceneObject.IsDestroyed) continue;
            Silence(_voices[i]);
            _voices.RemoveAt(i);
        }
    }

    static void Feed(Voice voice)
    {
        var output = Audio.Output;
        if (voice.Output != output)
        {
            // The output changed (plugged in, or taken away): the old voice is gone with it.
            voice.Output = output;
            voice.Started = false;
            voice.Id = -1;
        }
        if (output == null) return;
        // The output applies the player's volume for the channel itself.
        float gain = Math.Clamp(voice.Source.Gain(out float pan), 0f, 1f);
        pan = Math.Clamp(pan, -1f, 1f);
        if (!voice.Started)
        {
            // An output that cannot loop answers -1 once and is not asked again.
            voice.Started = true;
            voice.Id = output.StartLoop(voice.Source.Clip!, gain, pan, voice.Source.Channel);
            return;
        }
        if (voice.Id >= 0) output.UpdateLoop(voice.Id, gain, pan);
    }

    static void Silence(Voice voice)
    {
        if (voice.Id >= 0 && voice.Output != null && voice.Output == Audio.Output) voice.Output.StopLoop(voice.Id);
        voice.Id = -1;
        voice.Started = false;
    }
}
