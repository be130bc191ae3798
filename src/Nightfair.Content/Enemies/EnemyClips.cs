using Nightfair.Engine;

namespace Nightfair.Content;

/// <summary>The enemies' sounds, made once and shared by every enemy of a kind.</summary>
public static class EnemyClips
{
    static AudioClip[]? s_footfalls;
    static AudioClip[]? s_squeaks;
    static AudioClip? s_breath;
    static AudioClip? s_whisper;

    /// <summary>Heavy footfalls.</summary>
    public static AudioClip[] Footfalls => s_footfalls ??= [ClipSynth.Footfall(0), ClipSynth.Footfall(1), ClipSynth.Footfall(2)];

    /// <summary>A clown's squeaking shoes.</summary>
    public static AudioClip[] Squeaks => s_squeaks ??= [ClipSynth.Squeak(0), ClipSynth.Squeak(1)];

    /// <summary>A low, rasping breath.</summary>
    public static AudioClip Breath => s_breath ??= ClipSynth.Breath("Breath", 4000, 1.1f, 600f);

    /// <summary>A thin, hissing breath.</summary>
    public static AudioClip Whisper => s_whisper ??= ClipSynth.Breath("Whisper", 4100, 1.3f, 2400f);
}
