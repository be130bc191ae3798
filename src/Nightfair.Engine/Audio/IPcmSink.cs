namespace Nightfair.Engine.Audio;

/// <summary>Where the <see cref="Mixer"/>'s sound goes: the sound device, a WAV file, a test's buffer.</summary>
public interface IPcmSink
{
    /// <summary>Interleaved 16-bit stereo frames (left, right) at <see cref="Mixer.SampleRate"/>, in order.
    /// Called on the main thread; the span is reused afterwards.</summary>
    void Write(ReadOnlySpan<short> frames);
}
