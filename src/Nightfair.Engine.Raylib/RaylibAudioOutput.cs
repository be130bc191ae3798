using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfair.Engine.Raylib;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;

/// <summary>
/// Plays the engine's mix on the sound device, so what is heard is what a WAV of the run holds. The mixer hands its
/// frames over at the end of each game frame; the device takes them on its own thread from a ring between the two,
/// through one stream. The ring runs a little ahead of the device (<see cref="FirstAhead"/>): enough to ride out an
/// uneven frame. Should the game stall (a scene being built) and the ring run dry, the device plays silence and waits
/// to be that far ahead again before it goes on; when it runs dry again soon after, the machine's frames are uneven
/// and the lead grows (up to <see cref="MostAhead"/>). Frames that would take it much further ahead than that are
/// dropped, so the sound never lags the game by more.
/// </summary>
sealed unsafe class RaylibAudioOutput : IPcmSink, IDisposable
{
    const int RingFrames = 1 << 16;
    const float FirstAhead = 0.06f, MostAhead = 0.3f;
    // raylib's pan law gives a centred stream 0.6875 of its volume in each ear; this brings it back to the mix's own.
    const float CentreGain = 1f / 0.6875f;

    // The device's thread finds the output here.
    static RaylibAudioOutput? s_open;

    readonly short[] _ring = new short[RingFrames * 2];
    long _written; // frames put in, by the main thread
    long _read;    // frames taken, by the device's thread
    int _ahead = (int)(FirstAhead * Mixer.SampleRate);
    bool _waiting = true;
    long _dryAt = long.MinValue / 2; // frames taken when the ring last ran dry
    int _gaps;
    long _dropped;
    AudioStream _stream;

    /// <summary>Opens the sound device and its stream; null when there is none (the game then plays silence).</summary>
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
        var output = new RaylibAudioOutput();
        output._stream = RL.LoadAudioStream(Mixer.SampleRate, 16, 2);
        s_open = output;
        RL.SetAudioStreamCallback(output._stream, &Pull);
        RL.SetAudioStreamVolume(output._stream, CentreGain);
        RL.PlayAudioStream(output._stream);
        return output;
    }

    public void Write(ReadOnlySpan<short> frames)
    {
        int count = frames.Length / 2;
        long written = _written;
        long lead = written - Volatile.Read(ref _read);
        // A whole frame of sound comes in block by block on top of the lead.
        int room = (int)Math.Min(RingFrames - lead, (MostAhead + Mixer.LongestFrame) * Mixer.SampleRate - lead);
        if (room < count)
        {
            _dropped += count - Math.Max(room, 0);
            count = Math.Max(room, 0);
        }
        for (int i = 0; i < count; )
        {
            int at = (int)((written + i) & (RingFrames - 1));
            int n = Math.Min(count - i, RingFrames - at);
            frames.Slice(i * 2, n * 2).CopyTo(_ring.AsSpan(at * 2));
            i += n;
        }
        Volatile.Write(ref _written, written + count);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Pull(void* buffer, uint frames)
    {
        var into = new Span<short>(buffer, (int)frames * 2);
        if (s_open is { } output) output.Fill(into);
        else into.Clear();
    }

    // On the device's thread.
    void Fill(Span<short> into)
    {
        int wanted = into.Length / 2;
        long read = _read;
        int have = (int)(Volatile.Read(ref _written) - read);
        if (_waiting)
        {
            if (have < _ahead)
            {
                into.Clear();
                return;
            }
            _waiting = false;
        }
        int n = Math.Min(have, wanted);
        for (int i = 0; i < n; )
        {
            int at = (int)((read + i) & (RingFrames - 1));
            int k = Math.Min(n - i, RingFrames - at);
            _ring.AsSpan(at * 2, k * 2).CopyTo(into[(i * 2)..]);
            i += k;
        }
        if (n < wanted)
        {
            into[(n * 2)..].Clear();
            _waiting = true;
            if (read + n - _dryAt < 10 * Mixer.SampleRate) _ahead = Math.Min(_ahead * 3 / 2, (int)(MostAhead * Mixer.SampleRate));
            _dryAt = read + n;
            Interlocked.Increment(ref _gaps);
        }
        Volatile.Write(ref _read, read + n);
    }

    public void Dispose()
    {
        // Stopped under raylib's lock: once this returns, the device's thread no longer calls back.
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        s_open = null;
        RL.CloseAudioDevice();
        int gaps = Volatile.Read(ref _gaps);
        if (gaps > 0 || _dropped > 0)
            Log.Info($"Sound device: ran dry {gaps} times, {_dropped} frames dropped to keep up; the lead ended at {_ahead * 1000 / Mixer.SampleRate} ms");
    }
}
