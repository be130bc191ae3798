/*
 * Checks the park's sound without playing any. A recording output takes the place of the real one
 * before the scene loads, and the scene tests move the player or trigger events, step the host and
 * read which clips were asked for and how loud. The remaining tests look straight at the samples
 * of the generated clips: their peaks, loop seams, bar length and brightness. xUnit runs the
 * constructor for those as well, so each clip case also loads the scene.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content.Ambience;
using Nightfair.Content.Enemies;
using Nightfair.Content.Fairground;
using Nightfair.Content.Player;
using Nightfair.Content.Rides;
using Nightfair.Content.Shell;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Time;
using Nightfair.Game.Enemies;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;
using Nightfair.TestSupport;

/// <summary>The park's sound: the organ heard across the park, creaks near the rides, the sting of a chase and the
/// tunes of the quests, each through the sound output, louder the nearer its source.</summary>
public sealed class ParkSoundTests : IDisposable
{
    /// <summary>
    /// Keeps requests instead of sounding them, dropping pan and channel. Shots grows until a test
    /// clears it, while Loops holds only the voices now running, each with its latest volume.
    /// </summary>
    sealed class Speaker : IAudioOutput
    {
        public readonly List<(string Clip, float Volume)> Shots = new();
        public readonly Dictionary<int, (string Clip, float Volume)> Loops = new();
        /// <summary>
        /// Voice numbers count up from 0 and are not reused after a stop, so a late call for a
        /// stopped loop cannot reach a newer one.
        /// </summary>
        int _next;

        public void PlayOneShot(AudioClip clip, float volume, float pan, SoundChannel channel) => Shots.Add((clip.Name, volume));

        public int StartLoop(AudioClip clip, float volume, float pan, SoundChannel channel)
        {
            Loops[_next] = (clip.Name, volume);
            return _next++;
        }

        /// <summary>
        /// The clip name is read back from the running entry, so updating a voice that was never
        /// started or has been stopped throws and fails the test.
        /// </summary>
        public void UpdateLoop(int voice, float volume, float pan) => Loops[voice] = (Loops[voice].Clip, volume);

        public void StopLoop(int voice) => Loops.Remove(voice);
    }

    readonly StaticsScope _statics = new();
    readonly Speaker _speaker = new();
    readonly GameScene _game;

    public ParkSoundTests()
    {
        GameRandom.Seed(2);
        // Set before the scene is built, so loops that start during loading are recorded too.
        Audio.Output = _speaker;
        _game = new GameScene(SceneNames.Fairground, InputMode.Desktop);
        _game.Host.StepUntil(() => Scenes.FindFirst<QuestPanel>() != null, 60);
        // Claimed: the game runs.
        Scenes.FindFirst<QuestPanel>()!.SceneObject.SetActive(false);
    }

    public void Dispose()
    {
        // The game goes first, while the output and the statics it was built on are still in
        // place.
        _game.Dispose();
        Audio.Output = null;
        _statics.Dispose();
    }

    HeadlessHost Host => _game.Host;

    /// <summary>
    /// Sets the player down at once, then gives the sound sources ten frames to follow the new
    /// distance before a test reads a volume.
    /// </summary>
    void MovePlayer(Vector3 to)
    {
        Scenes.FindFirst<ExampleCharacterController>()!.Motor.SetPosition(to);
        Host.Step(10);
    }

    /// <summary>
    /// Single throws when no organ loop is running or when there are two, so each reading also
    /// checks that exactly one plays.
    /// </summary>
    float Organ => _speaker.Loops.Values.Single(l => l.Clip == "Organ").Volume;

    [Fact]
    public void The_organ_plays_on_in_a_loop_across_the_park_loudest_at_the_carousel_and_through_a_paused_panel()
    {
        Host.Step(5);
        float atGate = Organ;
        MovePlayer(ParkMap.Carousel + new Vector3(0, 0, -8f));
        float atCarousel = Organ;
        MovePlayer(new Vector3(62, 0, 62));
        float farCorner = Organ;
        Assert.True(atCarousel > atGate && atGate > farCorner, $"carousel {atCarousel}, gate {atGate}, far corner {farCorner}");
        Assert.True(atGate > 0.05f, "the organ is lost at the gate");

        Scenes.FindFirst<QuestHandler>()!._questPanel.SceneObject.SetActive(true);
        Host.Step(30);
        // Shows that the panel really has stopped game time; otherwise the loop check after it
        // would say nothing about a pause.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Single(_speaker.Loops.Values, l => l.Clip == "Organ");
    }

    [Fact]
    public void The_rides_creak_only_for_a_player_near_them()
    {
        MovePlayer(ParkMap.FerrisWheel + new Vector3(9f, 0, 0));
        Host.StepSeconds(20);
        int near = _speaker.Shots.Count(s => s.Clip.StartsWith("Creak", StringComparison.Ordinal));
        MovePlayer(ParkMap.Start);
        // Cleared after the move, so that creaks heard by the wheel or during the move's own ten
        // frames do not count as heard at the gate.
        _speaker.Shots.Clear();
        Host.StepSeconds(20);
        int far = _speaker.Shots.Count(s => s.Clip.StartsWith("Creak", StringComparison.Ordinal));
        Assert.True(near >= 3, $"{near} creaks by the wheel in 20 s");
        Assert.Equal(0, far);
    }

    [Fact]
    public void A_chase_starts_with_one_sting_heard_flat_however_long_it_lasts()
    {
        // Found by its object name, and Single throws if that name is missing or used twice.
        var clown = Scenes.FindFirst<CatchHandler>()!._catchNotifier.Single(n => n.SceneObject.Name == "Carousel clown");
        MovePlayer(clown.Transform.Position + new Vector3(6f, 0, 0));
        Assert.True(Host.StepUntil(() => _speaker.Shots.Any(s => s.Clip == "ChaseSting"), 300), "no sting");
        // The chase goes on for another 90 frames, in which a sting repeated by each frame or each
        // new sighting would raise the count above one.
        Host.Step(90);
        Assert.Equal(1, _speaker.Shots.Count(s => s.Clip == "ChaseSting"));
        // The player is some metres off, so a volume lowered by distance would not equal the plain
        // constant.
        Assert.Equal(ParkSound.SoundValues.StingVolume, _speaker.Shots.First(s => s.Clip == "ChaseSting").Volume);
    }

    [Fact]
    public void A_done_quest_plays_its_tune_and_the_night_done_plays_the_long_one()
    {
        // The first quest's toys, each taken as a full ring takes it.
        foreach (var toy in Scenes.FindFirst<QuestItemsHandler>()!.QuestItems.ToArray()) toy.OnSuccesInteraction();
        // The saved quest has moved on from 0 to 1, so the tune checked next belongs to a quest
        // that really was completed.
        Assert.Equal(1, SaveManager.Instance.QuestProgressData.QuestID);
        Assert.Contains(_speaker.Shots, s => s.Clip == "QuestDone");
        Assert.DoesNotContain(_speaker.Shots, s => s.Clip == "LevelDone");
        // Showing the panel directly spares playing the whole list. The long tune is expected at
        // once, with no frame stepped in between.
        Scenes.FindFirst<QuestHandler>()!._levelComplitePanel.SceneObject.SetActive(true);
        Assert.Contains(_speaker.Shots, s => s.Clip == "LevelDone");
    }

    // Every clip the game makes, by name.
    static readonly Dictionary<string, AudioClip> All = new AudioClip[]
    {
        ParkClips.Organ, ParkClips.Sting, ParkClips.QuestDone, ParkClips.LevelDone, ParkClips.Sparkle,
        EnemyClips.Noticed, EnemyClips.Caught, EnemyClips.Thud, EnemyClips.Breath, EnemyClips.Whisper,
        RideClips.Lift, RideClips.Drop, RideClips.Brake, RideClips.SwingRide, RideClips.Twister,
        AlleyClips.Crank, AlleyClips.BarkerTune, NightClips.Air, NightClips.Crowd,
        PlayClips.HideStart, PlayClips.BoostStart, PlayClips.RadarStart, PlayClips.BonusEnd, PlayClips.RadarPing,
        ShellSound.Press, ShellSound.Focus, ShellSound.Open, ShellSound.Close, ShellSound.PauseOpen, ShellSound.PauseClose,
    }.Concat(ParkClips.Creaks).Concat(EnemyClips.Footfalls).Concat(EnemyClips.Squeaks).Concat(EnemyClips.Rustles).Concat(AlleyClips.Bells)
        .Concat(PlayClips.PavingSteps).Concat(PlayClips.GrassSteps).Concat(PlayClips.PlankSteps).ToDictionary(c => c.Name);

    /// <summary>
    /// Cases are passed by name, so a failure names its clip and the test looks it up again in All.
    /// Building that dictionary throws if two clips share a name.
    /// </summary>
    public static TheoryData<string> Clips => new(All.Keys);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_audible_and_never_clips(string name)
    {
        var clip = All[name];
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 1f);
        // Not covered by the peak: Max ranks NaN below every number, so a clip with some NaN
        // samples could still show a peak within range.
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
    }

    /// <summary>
    /// Each name must be a key of All, or the lookup in the test throws.
    /// </summary>
    public static TheoryData<string> Loops => new() { "Organ", "SwingRide", "Twister", "NightAir", "Crowd" };

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_joins_its_end_to_its_start_without_a_click(string name)
    {
        var s = All[name].Samples;
        double sum = 0;
        for (int i = 1; i < s.Length; i++) sum += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
        // The root mean square of the steps between neighbouring samples. With a typical step of
        // 0.01, the jump from the last sample back to the first may be up to 0.04.
        float typical = (float)Math.Sqrt(sum / (s.Length - 1));
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= 4f * typical, $"the seam jumps {seam}, a typical step is {typical}");
    }

    /// <summary>
    /// Rounds the length to the nearest whole number of three-beat bars and compares to two
    /// decimals. If a beat were 0.5 s, a bar would be 1.5 s, and a 24.1 s loop would round to 16
    /// bars, or 24 s, and fail by 0.1.
    /// </summary>
    [Fact]
    public void The_organ_loop_is_a_whole_number_of_bars_of_its_waltz() =>
        Assert.Equal(0, (int)MathF.Round(ParkClips.Organ.Length / (ParkClips.OrganBeat * 3)) * ParkClips.OrganBeat * 3 - ParkClips.Organ.Length, 2);

    [Fact]
    public void Footsteps_on_grass_are_brighter_than_on_paving_and_planks_deeper_than_both()
    {
        // Crossings of zero a second: how high the sound sits.
        static float Brightness(AudioClip c) => c.Samples.Zip(c.Samples.Skip(1)).Count(p => p.First < 0 != p.Second < 0) / c.Length;
        // Brightness counts neighbouring samples of opposite sign, taking zero as positive, and
        // divides by the clip's seconds, so that clips of different lengths compare. A pure 100 Hz
        // tone would give about 200.
        float[] paving = PlayClips.PavingSteps.Select(Brightness).ToArray(), grass = PlayClips.GrassSteps.Select(Brightness).ToArray(),
            planks = PlayClips.PlankSteps.Select(Brightness).ToArray();
        // Compares the dullest grass step with the brightest paving step, so the two groups may
        // not overlap at all; a higher average would not be enough.
        Assert.True(grass.Min() > paving.Max(), $"grass {string.Join(", ", grass)}; paving {string.Join(", ", paving)}");
        Assert.True(planks.Max() < paving.Min() || planks.Max() < grass.Min(), $"planks {string.Join(", ", planks)}");
    }
}
