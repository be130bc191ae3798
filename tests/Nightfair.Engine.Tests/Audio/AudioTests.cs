/*
 * Checks the synthesised clips, the way audio sources turn position into volume and pan, and the
 * reported device facts. The clip tests read samples straight from ClipSynth. The source tests put
 * an AudioSource in a headless scene, step the host and look at what reached Recorder, a fake
 * output that keeps each call instead of making sound. Audio.Output is static, so a StaticsScope
 * is held for the length of each test.
 */
using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.TestSupport;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// Keeps one-shots in the order played and loops by voice number, so a test can read the latest
    /// volume and pan of a voice.
    /// </summary>
    sealed class Recorder : IAudioOutput
    {
        public readonly List<(string Clip, float Volume, float Pan)> Played = new();
        public readonly Dictionary<int, (string Clip, float Volume, float Pan)> Loops = new();
        public int Updates;
        /// <summary>
        /// Counts up and never gives a number out again, so a stopped voice cannot be mistaken for
        /// a later one.
        /// </summary>
        int _next;
        public void PlayOneShot(AudioClip clip, float volume, float pan, SoundChannel channel) => Played.Add((clip.Name, volume, pan));

        public int StartLoop(AudioClip clip, float volume, float pan, SoundChannel channel)
        {
            Loops[_next] = (clip.Name, volume, pan);
            return _next++;
        }

        /// <summary>
        /// Looks the voice up first and so throws for one that was stopped or never started: a
        /// source that goes on updating a dead voice fails its test.
        /// </summary>
        public void UpdateLoop(int voice, float volume, float pan)
        {
            Updates++;
            Loops[voice] = (Loops[voice].Clip, volume, pan);
        }

        public void StopLoop(int voice) => Loops.Remove(voice);
    }

    // Knows nothing of loops: the interface's defaults answer for it.
    sealed class OneShotsOnly : IAudioOutput
    {
        public void PlayOneShot(AudioClip clip, float volume, float pan, SoundChannel channel) { }
    }

    /// <summary>
    /// Made before the host and let go after it, so the host's whole life falls inside the scope.
    /// xUnit makes a new instance for each test case, so no scene or recording carries over.
    /// </summary>
    readonly StaticsScope _statics = new();
    readonly HeadlessHost _host = new(new SceneDefinition("Sound", s => { }));
    readonly Recorder _out = new();

    public AudioTests()
    {
        _host.Load("Sound");
        Audio.Output = _out;
    }

    public void Dispose()
    {
        _host.Dispose();
        _statics.Dispose();
    }

    /// <summary>
    /// Names and not clips, so each case shows under a readable name; Make turns the name into the
    /// clip.
    /// </summary>
    public static TheoryData<string> ClipNames => new() { "footstep", "footstep 3", "sparks", "click", "ambience" };

    /// <summary>
    /// The last arm takes ambience and also a misspelt name, so a new clip needs its own arm as
    /// well as its name in the list.
    /// </summary>
    static AudioClip Make(string name) => name switch
    {
        "footstep" => ClipSynth.Footstep(),
        "footstep 3" => ClipSynth.Footstep(3),
        "sparks" => ClipSynth.Sparks(),
        "click" => ClipSynth.Click(),
        _ => ClipSynth.Ambience(),
    };

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Clips_are_audible_and_never_clip(string name)
    {
        var clip = Make(name);
        Assert.True(clip.Length > 0.02f, name);
        // Starts at 0, so a silent or empty clip falls below the 0.1 floor.
        float peak = 0;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s), name);
            peak = Math.Max(peak, MathF.Abs(s));
        }
        Assert.InRange(peak, 0.1f, 1f);
    }

    [Fact]
    public void The_ambience_loop_runs_on_across_its_seam()
    {
        // Low wind: neighbouring samples are close, and the last runs on into the first as closely.
        var s = ClipSynth.Ambience().Samples;
        // The typical step is the root mean square of the steps between neighbours. With a typical
        // step of 0.01, the jump from the last sample to the first may be up to 0.04.
        double sum = 0;
        for (int i = 1; i < s.Length; i++) sum += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
        float typical = (float)Math.Sqrt(sum / (s.Length - 1));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= 4f * typical, $"the seam jumps {MathF.Abs(s[0] - s[^1])}, a typical step is {typical}");
    }

    /// <summary>
    /// Makes the clip twice and compares sample by sample; noise drawn from a generator that ran on
    /// between calls would differ the second time.
    /// </summary>
    [Fact]
    public void Clips_are_the_same_every_run() =>
        Assert.Equal(ClipSynth.Sparks().Samples, ClipSynth.Sparks().Samples);

    /// <summary>
    /// Four sounds are asked for and three reach the output: the one 100 units away is out of range
    /// and is dropped, not played at volume 0.
    /// </summary>
    [Fact]
    public void One_shots_overlap_and_fade_with_distance_from_the_camera()
    {
        Scenes.Active.Create("Camera").AddComponent<Camera>();
        var near = Scenes.Active.Create("Near").AddComponent<AudioSource>();
        near.Transform.Position = new Vector3(1, 0, 1);
        var right = Scenes.Active.Create("Right").AddComponent<AudioSource>();
        right.Transform.Position = new Vector3(16, 0, 0);
        var far = Scenes.Active.Create("Far").AddComponent<AudioSource>();
        far.Transform.Position = new Vector3(0, 0, 100);
        var clip = ClipSynth.Click();

        near.PlayOneShot(clip);
        near.PlayOneShot(clip, 0.5f);
        right.PlayOneShot(clip);
        far.PlayOneShot(clip);

        Assert.Equal(3, _out.Played.Count);
        // About 1.4 units from the camera is near enough for full volume, so the second sound
        // shows the caller's 0.5 unchanged.
        Assert.Equal(1f, _out.Played[0].Volume);
        Assert.Equal(0.5f, _out.Played[1].Volume);
        Assert.InRange(_out.Played[2].Volume, 0.4f, 0.6f);
        Assert.True(_out.Played[2].Pan > 0.5f, "a sound on the right pans right");
    }

    [Fact]
    public void A_loop_follows_the_listener_each_frame_and_stops_with_its_source()
    {
        var camera = Scenes.Active.Create("Camera").AddComponent<Camera>();
        var organ = Scenes.Active.Create("Organ").AddComponent<AudioSource>();
        organ.Transform.Position = new Vector3(0, 0, 20);
        organ.MinDistance = 5;
        organ.MaxDistance = 45;
        organ.Clip = ClipSynth.Ambience(0.5f);
        organ.Loop = true;
        organ.Play();
        organ.Play(); // already playing: still one voice
        _host.Step();
        var (clip, far, _) = Assert.Single(_out.Loops.Values);
        Assert.Equal("Ambience", clip);
        // The organ is 20 away. A straight fall from full at 5 to nothing at 45 gives (45 - 20) /
        // (45 - 5) = 0.625.
        Assert.InRange(far, 0.55f, 0.65f);

        camera.Transform.Position = new Vector3(0, 0, 18);
        _host.Step();
        // Now 2 away, inside MinDistance, so the volume is full and goes no higher.
        Assert.Equal(1f, _out.Loops.Values.Single().Volume);

        organ.SceneObject.SetActive(false);
        // Checked without a step: switching the object off stops the voice at once, not in the
        // next frame.
        Assert.Empty(_out.Loops);
        Assert.False(organ.IsPlaying);
    }

    [Fact]
    public void A_loop_starts_when_an_output_comes_and_one_that_cannot_loop_is_asked_once()
    {
        Audio.Output = null;
        Scenes.Active.Create("Camera").AddComponent<Camera>();
        var source = Scenes.Active.Create("Hum").AddComponent<AudioSource>();
        source.Clip = ClipSynth.Ambience(0.5f);
        source.Loop = true;
        source.PlayWhenEnabled = true;
        // PlayWhenEnabled was set after the component was added, so the object is switched off and
        // on to enable it with the flag in place.
        source.SceneObject.SetActive(false);
        source.SceneObject.SetActive(true);
        _host.Step(3);
        // The source counts as playing with no output to hear it, which is why a later output can
        // pick the loop up.
        Assert.True(source.IsPlaying);

        Audio.Output = new OneShotsOnly();
        _host.Step(3);
        Audio.Output = _out;
        _host.Step(3);
        Assert.Single(_out.Loops);
        // Of the three frames with the recorder, the first starts the loop and the other two
        // update it.
        Assert.Equal(2, _out.Updates);
    }

    [Fact]
    public void No_output_is_silence_not_a_fault()
    {
        Audio.Output = null;
        var src = Scenes.Active.Create("Source").AddComponent<AudioSource>();
        // The count is static and may not start at 0, so only the rise is checked.
        int before = Audio.OneShotCount;
        src.PlayOneShot(ClipSynth.Footstep());
        Assert.Equal(before + 1, Audio.OneShotCount);
    }
}

public sealed class DeviceTests : IDisposable
{
    readonly StaticsScope _statics = new();

    public void Dispose() => _statics.Dispose();

    [Fact]
    public void Reports_the_machine_and_can_pretend()
    {
        Assert.True(Device.SystemMemoryMB > 100);
        // The answer depends on the machine, so this only shows that asking does not throw.
        _ = Device.InternetReachability;
        Device.Pretend(systemMemoryMB: 3500, reachability: InternetReachability.NotReachable);
        Assert.Equal(3500, Device.SystemMemoryMB);
        Assert.Equal(InternetReachability.NotReachable, Device.InternetReachability);
    }
}
