using System.Numerics;

namespace Nightfair.Engine.Audio;

using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// Plays clips from its object. One-shots overlap freely; volume falls off with distance from the main camera and
/// the sound pans to the side it comes from. A looping <see cref="Clip"/> keeps playing while the source is enabled
/// and <see cref="Play"/>ed, its volume and pan following the listener every frame.
/// </summary>
public sealed class AudioSource : Component
{
    public float Volume = 1f;
    /// <summary>Within this distance of the listener the sound is at full volume.</summary>
    public float MinDistance = 2f;
    /// <summary>Beyond this distance the sound is silent; 0 plays it flat (2D) at full volume.</summary>
    public float MaxDistance = 30f;
    /// <summary>Which of the player's volumes applies.</summary>
    public SoundChannel Channel = SoundChannel.Effects;
    /// <summary>What <see cref="Play"/> plays.</summary>
    public AudioClip? Clip;
    /// <summary><see cref="Clip"/> repeats until <see cref="Stop"/>.</summary>
    public bool Loop;
    /// <summary>Plays <see cref="Clip"/> each time the source is enabled.</summary>
    public bool PlayWhenEnabled;

    bool _looping;

    /// <summary>A looping clip is playing (heard or not: out of range, or no sound device).</summary>
    public bool IsPlaying => _looping;

    /// <summary>Loops <see cref="Clip"/> when <see cref="Loop"/> is set, else plays it once.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        if (!Loop)
        {
            PlayOneShot(Clip);
            return;
        }
        if (_looping) return;
        _looping = true;
        AudioSystem.For(World.Require()).StartLoop(this);
    }

    public void Stop()
    {
        if (!_looping) return;
        _looping = false;
        AudioSystem.For(World.Require()).StopLoop(this);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        float gain = Gain(out float pan) * volumeScale;
        if (gain <= 0) return;
        Audio.Play(clip, gain, pan, Channel);
    }

    /// <summary>How loud the source is where the listener stands, by distance (0 to its volume), before the player's volumes.</summary>
    public float LoudnessAtListener => Gain(out _);

    /// <summary>The volume at the listener, by distance (before the player's volumes), and the pan towards the side
    /// the sound comes from.</summary>
    internal float Gain(out float pan)
    {
        float gain = Volume;
        pan = 0;
        var listener = Camera.Main;
        if (MaxDistance > 0 && listener != null)
        {
            var offset = Transform.Position - listener.Transform.Position;
            float d = offset.Length();
            if (d > MinDistance)
                gain *= Math.Clamp(1 - (d - MinDistance) / Math.Max(0.001f, MaxDistance - MinDistance), 0f, 1f);
            if (d > 1e-4f) pan = Vector3.Dot(offset / d, listener.Transform.Right) * 0.7f;
        }
        return gain;
    }

    protected internal override void OnEnabled()
    {
        if (PlayWhenEnabled) Play();
    }

    protected internal override void OnDisabled() => Stop();
}
