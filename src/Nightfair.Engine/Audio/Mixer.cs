namespace Nightfair.Engine.Audio;

/// <summary>
/// The game's sound, mixed in software exactly as it is heard: one-shots and loops at their volumes and pans, each
/// channel at the player's volume and under the game's ducking, a limit on voices, and a limiter that keeps the sum
/// under full scale. It renders 16-bit stereo at <see cref="SampleRate"/> at the end of every frame, as much as the
/// frame's own time (unscaled: the music plays on through a pause), so a repeatable run with the same frame times
/// mixes the same bytes. The result goes to its sinks: the sound device, a WAV file. Allocates nothing once made.
/// </summary>
public sealed class Mixer : IAudioOutput
{
    public const int SampleRate = AudioClip.DefaultSampleRate;
    /// <summary>Sounds heard at once; past it the quietest one-shot gives way (loops are kept).</summary>
    public const int MaxVoices = 32;
    /// <summary>Copies of one clip heard at once (a crowd's footsteps); past it the oldest gives way.</summary>
    public const int MaxPerClip = 4;
    /// <summary>The longest frame mixed: the time of a stall beyond it is not made up with a burst of sound.</summary>
    public const float LongestFrame = 0.25f;
    /// <summary>The loudest the mix reaches (-1 dBFS): the limiter holds the sum under it.</summary>
    public const float Ceiling = 0.891f;
    /// <summary>Headroom taken off the whole mix before the limiter, so it seldom has work to do.</summary>
    public const float Trim = 0.8f;

    /// <summary>Frames mixed at a time: gains move in straight lines across a block, so changes never click.</summary>
    const int Block = 256;
    /// <summary>Slots beyond the limit for voices fading out after giving way.</summary>
    const int Spare = 8;
    const long OneSample = 1L << 32;
    const float VolumeSeconds = 0.03f, DuckSeconds = 0.15f, UnduckSeconds = 1.2f, LimiterRelease = 0.25f;

    struct Voice
    {
        public AudioClip? Clip; // null: a free slot
        public long Position;   // in samples of the clip, 32.32 fixed point
        public long Step;
        public int Id;
        public bool Loop;
        public SoundChannel Channel;
        public float Volume, Pan;
        public float Left, Right; // the gains reached at the end of the last block
        public bool Fresh;
        public bool Fading;       // stopped or given way: down to silence over the next block, then free
        public long Order;
    }

    readonly Voice[] _voices = new Voice[MaxVoices + Spare];
    readonly float[] _left = new float[Block];
    readonly float[] _right = new float[Block];
    readonly short[] _pcm = new short[Block * 2];
    readonly List<IPcmSink> _sinks = new();
    double _owed;
    long _order;
    int _nextId = 1;
    float _musicVolume, _effectsVolume, _musicDuck, _effectsDuck;
    float _limiter = 1f;
    readonly float _release = 1f - MathF.Exp(-1f / (SampleRate * LimiterRelease));

    public Mixer(params IPcmSink[] sinks)
    {
        _sinks.AddRange(sinks);
        _musicVolume = Audio.Gain(SoundChannel.Music);
        _effectsVolume = Audio.Gain(SoundChannel.Effects);
        _musicDuck = Audio.Ducking(SoundChannel.Music);
        _effectsDuck = Audio.Ducking(SoundChannel.Effects);
    }

    public void AddSink(IPcmSink sink) => _sinks.Add(sink);
    public void RemoveSink(IPcmSink sink) => _sinks.Remove(sink);

    /// <summary>Frames rendered since the mixer was made.</summary>
    public long FramesMixed { get; private set; }
    /// <summary>Frames in which the limiter turned the mix down.</summary>
    public long FramesLimited { get; private set; }
    /// <summary>The furthest the limiter has turned the mix down (1: never).</summary>
    public float LowestLimiterGain { get; private set; } = 1f;
    /// <summary>Sounds that gave way to newer ones at the voice limits.</summary>
    public int VoicesGivenWay { get; private set; }

    /// <summary>Sounds playing now (those fading out after giving way included).</summary>
    public int Voices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Clip != null) n++;
            return n;
        }
    }

    public void PlayOneShot(AudioClip clip, float volume, float pan, SoundChannel channel)
    {
        if (clip.Samples.Length == 0 || !(volume > 0f)) return;
        Start(clip, volume, pan, channel, loop: false);
    }

    public int StartLoop(AudioClip clip, float volume, float pan, SoundChannel channel) =>
        clip.Samples.Length == 0 ? -1 : Start(clip, Math.Max(volume, 0f), pan, channel, loop: true);

    public void UpdateLoop(int voice, float volume, float pan)
    {
        int i = Find(voice);
        if (i < 0) return;
        _voices[i].Volume = float.IsFinite(volume) ? Math.Max(volume, 0f) : 0f;
        _voices[i].Pan = Pan(pan);
    }

    public void StopLoop(int voice)
    {
        int i = Find(voice);
        if (i >= 0) _voices[i].Fading = true;
    }

    public void EndFrame(float seconds)
    {
        if (!(seconds > 0f)) return;
        _owed += Math.Min(seconds, LongestFrame) * SampleRate;
        int frames = (int)_owed;
        _owed -= frames;
        Render(frames);
    }

    /// <summary>Mixes <paramref name="frames"/> frames and hands them to the sinks.</summary>
    public void Render(int frames)
    {
        while (frames > 0)
        {
            int n = Math.Min(Block, frames);
            MixBlock(n);
            for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(_pcm.AsSpan(0, n * 2));
            frames -= n;
        }
    }

    int Start(AudioClip clip, float volume, float pan, SoundChannel channel, bool loop)
    {
        int slot = TakeSlot(clip, volume, loop);
        if (slot < 0) return -1;
        int id = loop ? _nextId++ : 0;
        _voices[slot] = new Voice
        {
            Clip = clip, Step = clip.SampleRate == SampleRate ? OneSample : (long)((double)clip.SampleRate / SampleRate * OneSample),
            Id = id, Loop = loop, Channel = channel, Volume = volume, Pan = Pan(pan), Fresh = true, Order = _order++,
        };
        return loop ? id : slot;
    }

    // The voice limits: the clip's own first (its oldest copy gives way), then the whole mix's (its quietest
    // one-shot gives way, unless the new sound is quieter still and is not heard).
    int TakeSlot(AudioClip clip, float volume, bool loop)
    {
        int active = 0, copies = 0, oldestCopy = -1, quietest = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip == null || v.Fading) continue;
            active++;
            if (v.Loop) continue;
            if (v.Clip == clip && !loop)
            {
                copies++;
                if (oldestCopy < 0 || v.Order < _voices[oldestCopy].Order) oldestCopy = i;
            }
            if (quietest < 0 || v.Volume < _voices[quietest].Volume) quietest = i;
        }
        if (copies >= MaxPerClip)
        {
            GiveWay(oldestCopy);
            active--;
        }
        else if (active >= MaxVoices)
        {
            if (quietest < 0 || !loop && _voices[quietest].Volume > volume) return -1;
            GiveWay(quietest);
        }
        int free = -1, fading = -1;
        for (int i = 0; i < _voices.Length && free < 0; i++)
        {
            if (_voices[i].Clip == null) free = i;
            else if (_voices[i].Fading && (fading < 0 || _voices[i].Order < _voices[fading].Order)) fading = i;
        }
        // Every spare slot still fading: the oldest of them is cut short.
        return free >= 0 ? free : fading;
    }

    void GiveWay(int i)
    {
        _voices[i].Fading = true;
        VoicesGivenWay++;
    }

    int Find(int id)
    {
        if (id <= 0) return -1;
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Clip != null && _voices[i].Loop && _voices[i].Id == id && !_voices[i].Fading) return i;
        return -1;
    }

    static float Pan(float pan) => float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;

    void MixBlock(int n)
    {
        Array.Clear(_left, 0, n);
        Array.Clear(_right, 0, n);
        float k = 1f - MathF.Exp(-n / (SampleRate * VolumeSeconds));
        Approach(ref _musicVolume, Audio.Gain(SoundChannel.Music), k);
        Approach(ref _effectsVolume, Audio.Gain(SoundChannel.Effects), k);
        Ease(ref _musicDuck, Audio.Ducking(SoundChannel.Music), n);
        Ease(ref _effectsDuck, Audio.Ducking(SoundChannel.Effects), n);
        float music = _musicVolume * _musicDuck, effects = _effectsVolume * _effectsDuck;

        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip == null) continue;
            float left = 0f, right = 0f;
            if (!v.Fading)
            {
                float gain = v.Volume * (v.Channel == SoundChannel.Music ? music : effects);
                // Balance: the centre at full volume in both ears, a side sound fading from the far ear.
                left = gain * Math.Min(1f, 1f - v.Pan);
                right = gain * Math.Min(1f, 1f + v.Pan);
            }
            if (v.Fresh)
            {
                v.Left = left;
                v.Right = right;
                v.Fresh = false;
            }
            bool ended = MixVoice(ref v, n, left, right);
            v.Left = left;
            v.Right = right;
            if (ended || v.Fading) v = default;
        }
        Limit(n);
        FramesMixed += n;
    }

    // Ducking comes in quickly and lets go slowly, as a mixing desk's would.
    static void Ease(ref float value, float target, int n) =>
        Approach(ref value, target, 1f - MathF.Exp(-n / (SampleRate * (target < value ? DuckSeconds : UnduckSeconds))));

    // A fraction k of the way there; the last hair at once, so a channel turned off is silent, not nearly.
    static void Approach(ref float value, float target, float k)
    {
        value += (target - value) * k;
        if (MathF.Abs(target - value) < 1e-5f) value = target;
    }

    /// <summary>Adds a block of the voice, its gains moving in a line from the last block's to these; true when a
    /// one-shot has played to its end.</summary>
    bool MixVoice(ref Voice v, int n, float left, float right)
    {
        var s = v.Clip!.Samples;
        long length = (long)s.Length << 32;
        if (v.Left == 0f && v.Right == 0f && left == 0f && right == 0f)
        {
            // Out of earshot: kept in time without the work.
            long at = v.Position + v.Step * n;
            if (at < length) v.Position = at;
            else if (!v.Loop) return true;
            else v.Position = at % length;
            return false;
        }
        float gl = v.Left, gr = v.Right;
        float dl = (left - gl) / n, dr = (right - gr) / n;
        long position = v.Position, step = v.Step;
        for (int i = 0; i < n; i++)
        {
            int index = (int)(position >> 32);
            float x = s[index];
            if (step != OneSample)
            {
                float next = index + 1 < s.Length ? s[index + 1] : v.Loop ? s[0] : 0f;
                x += (next - x) * ((uint)position / 4294967296f);
            }
            gl += dl;
            gr += dr;
            _left[i] += x * gl;
            _right[i] += x * gr;
            position += step;
            if (position < length) continue;
            if (!v.Loop) return true;
            position -= length;
        }
        v.Position = position;
        return false;
    }

    // The trim, then a limiter that turns down at once what would pass the ceiling and lets go over a quarter second.
    void Limit(int n)
    {
        for (int i = 0; i < n; i++)
        {
            float l = _left[i] * Trim, r = _right[i] * Trim;
            if (Audio.Mono) l = r = (l + r) * 0.5f;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float target = peak > Ceiling ? Ceiling / peak : 1f;
            if (target < _limiter) _limiter = target;
            else _limiter += (target - _limiter) * _release;
            if (_limiter < 0.999f)
            {
                FramesLimited++;
                if (_limiter < LowestLimiterGain) LowestLimiterGain = _limiter;
            }
            _pcm[2 * i] = (short)MathF.Round(l * _limiter * short.MaxValue);
            _pcm[2 * i + 1] = (short)MathF.Round(r * _limiter * short.MaxValue);
        }
    }
}
