using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfair.Engine.Raylib;

/// <summary>
/// Plays clips on the sound device. Each clip is uploaded once; overlapping one-shots use a small ring of aliases
/// per clip, so a new shot never cuts off the one before unless all voices are busy. A loop is a stream fed from
/// its clip, wrapping round at the end, a piece at a time as the device asks.
/// </summary>
sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    const int Voices = 6;

    sealed class Loaded
    {
        public Sound Sound;
        public readonly Sound[] Aliases = new Sound[Voices];
        public int Next;
    }

    // Frames per piece of a loop: long enough to ride out a slow frame or two.
    const int LoopPiece = 8192;

    sealed class LoopVoice
    {
        public AudioStream Stream;
        public required short[] Pcm;
        public int Read;
    }

    readonly ConditionalWeakTable<AudioClip, Loaded> _loaded = new();
    readonly List<Loaded> _all = new();
    readonly Dictionary<int, LoopVoice> _loops = new();
    readonly short[] _piece = new short[LoopPiece];
    int _nextLoop;

    /// <summary>Opens the sound device; null when there is none (the game then plays silence).</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        // The sound library reports a missing device on standard output and error; the one line below says it.
        RL.SetTraceLogLevel(TraceLogLevel.None);
        using (NativeStderr.Silence()) RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady())
        {
            Log.Info("no audio device: playing silent");
            return null;
        }
        return new RaylibAudioOutput();
    }

    public void PlayOneShot(AudioClip clip, float volume, float pan)
    {
        if (!_loaded.TryGetValue(clip, out var l))
        {
            l = Load(clip);
            _loaded.Add(clip, l);
            _all.Add(l);
        }
        var voice = l.Aliases[l.Next];
        l.Next = (l.Next + 1) % Voices;
        RL.SetSoundVolume(voice, volume);
        // raylib pans 1 = left, 0 = right.
        RL.SetSoundPan(voice, 0.5f - pan * 0.5f);
        RL.PlaySound(voice);
    }

    public int StartLoop(AudioClip clip, float volume, float pan)
    {
        if (clip.Samples.Length == 0) return -1;
        RL.SetAudioStreamBufferSizeDefault(LoopPiece);
        var stream = RL.LoadAudioStream((uint)clip.SampleRate, 16, 1);
        RL.SetAudioStreamBufferSizeDefault(0);
        var voice = new LoopVoice { Stream = stream, Pcm = Pcm(clip) };
        int id = _nextLoop++;
        _loops.Add(id, voice);
        Feed(voice, volume, pan);
        RL.PlayAudioStream(stream);
        return id;
    }

    public void UpdateLoop(int voice, float volume, float pan)
    {
        if (_loops.TryGetValue(voice, out var v)) Feed(v, volume, pan);
    }

    public void StopLoop(int voice)
    {
        if (!_loops.Remove(voice, out var v)) return;
        RL.StopAudioStream(v.Stream);
        RL.UnloadAudioStream(v.Stream);
    }

    void Feed(LoopVoice v, float volume, float pan)
    {
        RL.SetAudioStreamVolume(v.Stream, volume);
        RL.SetAudioStreamPan(v.Stream, 0.5f - pan * 0.5f);
        // Both halves of the stream's buffer may be waiting (at the start, or after a long frame).
        for (int k = 0; k < 2 && RL.IsAudioStreamProcessed(v.Stream); k++)
        {
            for (int i = 0; i < _piece.Length; i++)
            {
                _piece[i] = v.Pcm[v.Read];
                if (++v.Read == v.Pcm.Length) v.Read = 0;
            }
            fixed (short* p = _piece) RL.UpdateAudioStream(v.Stream, p, _piece.Length);
        }
    }

    static short[] Pcm(AudioClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    static Loaded Load(AudioClip clip)
    {
        var pcm = Pcm(clip);
        var l = new Loaded();
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            l.Sound = RL.LoadSoundFromWave(wave);
        }
        for (int i = 0; i < Voices; i++) l.Aliases[i] = RL.LoadSoundAlias(l.Sound);
        return l;
    }

    public void Dispose()
    {
        foreach (var id in _loops.Keys.ToArray()) StopLoop(id);
        foreach (var l in _all)
        {
            foreach (var a in l.Aliases) RL.UnloadSoundAlias(a);
            RL.UnloadSound(l.Sound);
        }
        _all.Clear();
        RL.CloseAudioDevice();
    }
}
