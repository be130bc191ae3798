namespace Nightfair.Engine.Audio;

/// <summary>A sound held as mono samples in -1..1. The game makes its clips in code (<see cref="ClipSynth"/>).</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public readonly string Name;
    public readonly float[] Samples;
    public readonly int SampleRate;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float Length => (float)Samples.Length / SampleRate;

    public override string ToString() => Name;
}
