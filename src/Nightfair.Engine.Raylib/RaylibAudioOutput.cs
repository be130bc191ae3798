using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfair.Engine.Raylib;

/// <summary>
/// Plays clips on the sound device. Each clip is uploaded once; overlapping one-shots use a small ring of aliases
/// per clip, so a new shot never cuts off the one before unless all voices are busy.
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

    readonly ConditionalWeakTable<AudioClip, Loaded> _loaded = new();
    readonly List<Loaded> _all = new();

    /// <summary>Opens the sound device; null when there is none (the game then plays silence).</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        using (NativeStderr.Silence()) RL.InitAudioDevice();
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

    static Loaded Load(AudioClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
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
        foreach (var l in _all)
        {
            foreach (var a in l.Aliases) RL.UnloadSoundAlias(a);
            RL.UnloadSound(l.Sound);
        }
        _all.Clear();
        RL.CloseAudioDevice();
    }
}
