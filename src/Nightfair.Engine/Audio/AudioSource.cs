using System.Numerics;

namespace Nightfair.Engine;

/// <summary>
/// Plays clips from its object. One-shots overlap freely; volume falls off with distance from the main camera and
/// the sound pans to the side it comes from.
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

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        float gain = Volume * volumeScale;
        float pan = 0;
        var listener = Camera.Main;
        if (MaxDistance > 0 && listener != null)
        {
            var offset = Transform.Position - listener.Transform.Position;
            float d = offset.Length();
            if (d > MinDistance)
                gain *= Math.Clamp(1 - (d - MinDistance) / Math.Max(0.001f, MaxDistance - MinDistance), 0f, 1f);
            if (d > 1e-4f) pan = Vector3.Dot(offset / d, listener.Transform.Right) * 0.7f;
        }
        if (gain <= 0) return;
        Audio.Play(clip, gain, pan, Channel);
    }
}
