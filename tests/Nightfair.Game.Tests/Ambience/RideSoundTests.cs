/*
 * Tests the drop tower's cycle and a ride's running loop against a recording audio output. The
 * constructor puts the Speaker in as Audio.Output and adds a camera object; each test then steps
 * the stage and reads what was played from the Speaker's lists. Time is stopped through
 * Time.TimeScale while frames keep running, which separates what follows game time from what does
 * not.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Time;
using Nightfair.Game.Ambience;
using Nightfair.TestSupport;

/// <summary>The rides that run through a cycle and are heard: the drop tower's lift, drop and brakes, and a ride's
/// running sound through a pause.</summary>
public sealed class RideSoundTests : IDisposable
{
    sealed class Speaker : IAudioOutput
    {
        public readonly List<string> Shots = new();
        /// <summary>
        /// Holds only the voices now running, by handle, with their latest volume: StartLoop adds
        /// one and StopLoop removes it. Assert.Single on its values therefore also checks that
        /// exactly one loop is alive.
        /// </summary>
        public readonly Dictionary<int, float> Loops = new();
        int _next;
        public void PlayOneShot(AudioClip clip, float volume, float pan, SoundChannel channel) => Shots.Add(clip.Name);
        public int StartLoop(AudioClip clip, float volume, float pan, SoundChannel channel)
        {
            Loops[_next] = volume;
            return _next++;
        }
        public void UpdateLoop(int voice, float volume, float pan) => Loops[voice] = volume;
        public void StopLoop(int voice) => Loops.Remove(voice);
    }

    readonly StaticsScope _statics = new();
    readonly Speaker _speaker = new();
    readonly AmbienceStage _stage = new();

    public RideSoundTests()
    {
        Audio.Output = _speaker;
        _stage.Create("Listener").AddComponent<Camera>();
    }

    public void Dispose()
    {
        // The stage goes first, so its components are torn down before the statics scope ends.
        _stage.Dispose();
        _statics.Dispose();
    }

    static AudioClip Clip(string name) => new(name, [0.1f, 0.1f]);

    [Fact]
    public void The_drop_tower_rests_lifts_hangs_falls_free_and_brakes_to_its_foot_each_part_heard_as_it_begins()
    {
        var seats = _stage.Create("Seats");
        seats.Transform.LocalPosition = new Vector3(0, 7f, 0);
        var ride = seats.AddComponent<DropTowerRide>();
        ride._source = seats.AddComponent<AudioSource>();
        (ride._liftClip, ride._dropClip, ride._brakeClip) = (Clip("Lift"), Clip("Drop"), Clip("Brake"));
        var seen = new List<(DropTowerRide.Phase Phase, float At, float Height)>();
        // Height and game time are noted inside the event, at the moment a phase begins, because
        // by the end of the frame the ride may have moved on.
        ride.PhaseBegan += p => seen.Add((p, Time.GameTime, ride.Height));
        float fastest = 0f, last = 0f;
        for (int i = 0; i < 50 * 17; i++)
        {
            _stage.Host.Step();
            // Fall per frame over the frame time gives the speed downwards; while the ride climbs
            // this is negative and Max ignores it. The expected peak is sqrt(2 * gravity * fall
            // height), with 5 percent either way for the stepping.
            fastest = MathF.Max(fastest, (last - ride.Height) / 0.02f);
            last = ride.Height;
        }

        Assert.Equal([DropTowerRide.Phase.Lifting, DropTowerRide.Phase.Holding, DropTowerRide.Phase.Dropping, DropTowerRide.Phase.Braking, DropTowerRide.Phase.Resting],
            seen.Select(s => s.Phase).Take(5));
        Assert.Equal(ride._restSeconds, seen[0].At, 1);
        Assert.Equal(ride._top, seen[1].Height, 2);
        Assert.InRange(seen[2].At - (ride._restSeconds + ride._liftSeconds + ride._holdSeconds), 0f, 0.1f);
        // A free fall from the top to the brakes, then a stop at the foot.
        Assert.InRange(fastest, 0.95f * MathF.Sqrt(2f * ride._gravity * (ride._top - ride._brakeHeight)), 1.05f * MathF.Sqrt(2f * ride._gravity * (ride._top - ride._brakeHeight)));
        Assert.InRange(seen[4].At - seen[3].At, 0.2f, 0.8f);
        Assert.Equal(ride._bottom, seen[4].Height, 3);
        Assert.Equal(["Lift", "Drop", "Brake"], _speaker.Shots.Take(3));

        // A paused game holds the ride where it is.
        _stage.Seconds(6f);
        float held = ride.Height;
        Time.TimeScale = 0f;
        _stage.Seconds(3f);
        Assert.Equal(held, ride.Height);
    }

    [Fact]
    public void A_rides_running_sound_eases_out_while_the_game_is_paused_and_back_when_it_runs()
    {
        var ride = _stage.Create("Swings");
        // Kept inactive while it is put together, so the loop first runs with its source, clip and
        // volume in place.
        ride.SetActive(false);
        var source = ride.AddComponent<AudioSource>();
        source.Clip = Clip("Swings");
        source.MaxDistance = 0f;
        var loop = ride.AddComponent<RideLoop>();
        loop._source = source;
        loop._volume = 0.6f;
        ride.SetActive(true);
        _stage.Seconds(0.5f);
        Assert.Equal(0.6f, Assert.Single(_speaker.Loops.Values), 3);

        Time.TimeScale = 0f;
        _stage.Seconds(1f);
        // The voice is still listed, at volume 0, so a pause silences the loop without stopping
        // it. Game time stands still here, so the easing cannot depend on it.
        Assert.Equal(0f, Assert.Single(_speaker.Loops.Values));
        Time.TimeScale = 1f;
        _stage.Seconds(0.3f);
        // Partly back after 0.3 s: the volume climbs towards 0.6 and does not jump.
        Assert.InRange(Assert.Single(_speaker.Loops.Values), 0.1f, 0.5f);
        _stage.Seconds(1f);
        Assert.Equal(0.6f, Assert.Single(_speaker.Loops.Values), 3);
    }
}
