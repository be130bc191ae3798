using System.Numerics;

namespace Nightfair.Content.Ambience;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Scene;
using Nightfair.Game.Ambience;

/// <summary>The night's air for any outdoor scene (wind, crickets, far rides), and a far crowd's murmur that fades
/// towards the quiet places given.</summary>
public static class NightAir
{
    public const float AirVolume = 0.16f, CrowdVolume = 0.13f;
    /// <summary>The crowd is gone within the near distance of a quiet place, and full beyond the far one.</summary>
    public const float QuietNear = 12f, QuietFar = 42f;

    /// <summary>The night's air, and with <paramref name="crowd"/> the murmur of a crowd that is gone near each of
    /// <paramref name="quietPlaces"/>.</summary>
    public static NightBed Build(Scene scene, bool crowd, IReadOnlyList<Vector3>? quietPlaces = null)
    {
        // The sources first: they must be enabled when the bed starts them.
        var obj = scene.Create("Night bed");
        var air = obj.AddComponent<AudioSource>();
        air.Clip = NightClips.Air;
        var murmur = crowd ? obj.AddComponent<AudioSource>() : null;
        if (murmur != null) murmur.Clip = NightClips.Crowd;
        var bed = obj.AddComponent<NightBed>();
        bed._air = air;
        bed._crowd = murmur;
        bed._airVolume = AirVolume;
        bed._crowdVolume = CrowdVolume;
        if (quietPlaces != null) bed._quietPlaces = [.. quietPlaces];
        bed._quietNear = QuietNear;
        bed._quietFar = QuietFar;
        return bed;
    }
}
