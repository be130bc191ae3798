using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Ambience;
using Nightfair.Content.Enemies;
using Nightfair.Content.Scenery;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Scene;
using Nightfair.Game.Ambience;
using Nightfair.Game.Enemies;
using Nightfair.Game.Player;
using Nightfair.Game.Quests;

/// <summary>
/// What the park sounds like: the night bed everywhere (the air, and a far crowd that fades towards the dark yards),
/// the band organ playing at the carousel and carried on the wind over the whole park, creaks from the old rides
/// when the player is near them, a sting when a chase begins and a stab and a thud at a catch (the music ducking
/// under both), the tunes of a quest and of the night done, and what the ground underfoot is for the footsteps.
/// The rides of the far end, the games alley and the guards bring their own sounds.
/// </summary>
public static class ParkSound
{
    public static class SoundValues
    {
        /// <summary>Full volume within this distance of the carousel, fading to nothing at the far one.</summary>
        public const float OrganNear = 12f, OrganFar = 75f;
        public const float OrganVolume = 0.45f;
        public const float CreakNear = 4f, CreakFar = 26f;
        public const float StingVolume = 0.7f;
        public const float TuneVolume = 0.65f;
        public const float CatchVolume = 0.75f;
        /// <summary>How far the music ducks under a chase and after a catch.</summary>
        public const float ChaseDuck = 0.4f, CatchDuck = 0.25f;
    }

    public static void Build(Scene scene, SceneObject carousel, IEnumerable<SceneObject> creakingRides, CatchHandler catchHandler,
        QuestHandler quests, LevelComplitePanel levelComplete, EnemyDetection[]? guards = null)
    {
        var organ = Part.Pivot(scene, "Band organ", carousel, new Vector3(0, 2f, 0));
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
        sting._guards = guards ?? [];
        sting._source = stingSource;
        sting._clip = ParkClips.Sting;

        var catchSource = cues.AddComponent<AudioSource>();
        catchSource.MaxDistance = 0f;
        catchSource.Volume = SoundValues.CatchVolume;
        var caught = cues.AddComponent<CatchSound>();
        caught._catchHandler = catchHandler;
        caught._source = catchSource;
        caught._sting = EnemyClips.Caught;
        caught._thud = EnemyClips.Thud;

        var ducking = cues.AddComponent<MusicDucking>();
        ducking._chase = sting;
        ducking._catchHandler = catchHandler;
        ducking._chaseLevel = SoundValues.ChaseDuck;
        ducking._catchLevel = SoundValues.CatchDuck;

        // The tunes are music: the music volume turns them down with the organ.
        var tuneSource = cues.AddComponent<AudioSource>();
        tuneSource.MaxDistance = 0f;
        tuneSource.Volume = SoundValues.TuneVolume;
        tuneSource.Channel = SoundChannel.Music;
        var jingle = cues.AddComponent<QuestJingle>();
        jingle._questHandler = quests;
        jingle._levelComplitePanel = levelComplete;
        jingle._source = tuneSource;
        jingle._questDone = ParkClips.QuestDone;
        jingle._levelDone = ParkClips.LevelDone;

        NightAir.Build(scene, crowd: true, [ParkMap.StoreYard, ParkMap.BackYard, ParkMap.Thicket, ParkMap.TentCamp]);
        Surfaces(scene);
    }

    // Grass all over, paving along the paths and on the plazas, the games alley's boardwalk over its path.
    static void Surfaces(Scene scene)
    {
        var map = scene.Create("Surfaces").AddComponent<SurfaceMap>();
        map._ground = Surface.Grass;
        foreach (var path in ParkMap.Paths) map._areas.Add(new(Surface.Paving, path.From, path.To, path.Width * 0.5f + 0.3f));
        foreach (var (_, centre, radius) in ParkMap.Plazas) map._areas.Add(new(Surface.Paving, centre, centre, radius));
        var (from, to, half) = GamesAlley.Boardwalk;
        map._areas.Add(new(Surface.Planks, from, to, half));
    }
}
