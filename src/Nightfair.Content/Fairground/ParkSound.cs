using System.Numerics;
using Nightfair.Engine;
using Nightfair.Game;

namespace Nightfair.Content;

/// <summary>
/// What the park sounds like: the band organ playing at the carousel and carried on the wind over the whole park,
/// creaks from the old rides when the player is near them, a sting when a chase begins, and the tunes of a quest
/// and of the night done.
/// </summary>
public static class ParkSound
{
    public static class SoundValues
    {
        /// <summary>Full volume within this distance of the carousel, fading to nothing at the far one.</summary>
        public const float OrganNear = 12f, OrganFar = 95f;
        public const float OrganVolume = 0.55f;
        public const float CreakNear = 4f, CreakFar = 26f;
        public const float StingVolume = 0.7f;
        public const float TuneVolume = 0.8f;
    }

    public static void Build(Scene scene, SceneObject carousel, IEnumerable<SceneObject> creakingRides, CatchHandler catchHandler,
        QuestHandler quests, LevelComplitePanel levelComplete)
    {
        var organ = RideKit.Pivot(scene, "Band organ", carousel, new Vector3(0, 2f, 0));
        var organSource = organ.AddComponent<AudioSource>();
        organSource.Clip = ParkClips.Organ;
        organSource.Channel = SoundChannel.Music;
        organSource.MinDistance = SoundValues.OrganNear;
        organSource.MaxDistance = SoundValues.OrganFar;
        var drift = organ.AddComponent<OrganDrift>();
        drift._source = organSource;
        drift._volume = SoundValues.OrganVolume;

        foreach (var ride in creakingRides)
        {
            var source = ride.AddComponent<AudioSource>();
            source.MinDistance = SoundValues.CreakNear;
            source.MaxDistance = SoundValues.CreakFar;
            source.Volume = 0.6f;
            var creaks = ride.AddComponent<RideCreaks>();
            creaks._source = source;
            creaks._clips = ParkClips.Creaks;
        }

        // Flat: the sting and the tunes are for the player, wherever they stand.
        var cues = scene.Create("Sound cues");
        var stingSource = cues.AddComponent<AudioSource>();
        stingSource.MaxDistance = 0f;
        stingSource.Volume = SoundValues.StingVolume;
        var sting = cues.AddComponent<ChaseSting>();
        sting._catchHandler = catchHandler;
        sting._source = stingSource;
        sting._clip = ParkClips.Sting;

        var tuneSource = cues.AddComponent<AudioSource>();
        tuneSource.MaxDistance = 0f;
        tuneSource.Volume = SoundValues.TuneVolume;
        var jingle = cues.AddComponent<QuestJingle>();
        jingle._questHandler = quests;
        jingle._levelComplitePanel = levelComplete;
        jingle._source = tuneSource;
        jingle._questDone = ParkClips.QuestDone;
        jingle._levelDone = ParkClips.LevelDone;
    }
}
