using System.Numerics;

namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// The night under everything else, heard flat wherever the player is: the air (wind, crickets, the far rumble of
/// the rides) and the murmur of a far crowd, which fades towards the quiet places (the dark yards) and is gone
/// within <see cref="_quietNear"/> of one. Loops that play on through a pause, as the night would.
/// </summary>
public class NightBed : Behaviour
{
    public AudioSource? _air;
    public AudioSource? _crowd;
    public float _airVolume = 0.5f;
    public float _crowdVolume = 0.4f;
    /// <summary>Where the crowd is not heard: its murmur is full beyond <see cref="_quietFar"/> of them all.</summary>
    public Vector3[] _quietPlaces = [];
    public float _quietNear = 10f, _quietFar = 40f;

    protected override void OnEnabled()
    {
        Begin(_air, _airVolume);
        Begin(_crowd, CrowdVolume());
    }

    protected override void OnDisabled()
    {
        _air?.Stop();
        _crowd?.Stop();
    }

    static void Begin(AudioSource? source, float volume)
    {
        if (source == null) return;
        source.MaxDistance = 0f;
        source.Loop = true;
        source.Volume = volume;
        source.Play();
    }

    protected override void OnAfterFrame()
    {
        if (_crowd != null) _crowd.Volume = CrowdVolume();
    }

    /// <summary>The murmur's volume where the listener stands.</summary>
    public float CrowdVolume()
    {
        var listener = Camera.Main?.Transform.Position ?? Transform.Position;
        float nearest = float.PositiveInfinity;
        foreach (var place in _quietPlaces)
        {
            float dx = listener.X - place.X, dz = listener.Z - place.Z;
            nearest = MathF.Min(nearest, MathF.Sqrt(dx * dx + dz * dz));
        }
        float open = float.IsPositiveInfinity(nearest) ? 1f : Maths.Clamp01((nearest - _quietNear) / MathF.Max(_quietFar - _quietNear, 1e-3f));
        return _crowdVolume * open;
    }
}
