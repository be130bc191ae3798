/*
 * Tests the light flickers, the small scene helpers, the camera viewpoints, the bulb glow and the
 * reduced-flashing mode by running the real components in a stepped scene. Each test makes its own
 * AmbienceStage, attaches a component, sets its fields before the first step and then checks what
 * the scene shows. The light tests go through Watch, which steps one frame at a time and keeps the
 * intensity after each. As the flickers draw on chance, they are held to bounds, counts and
 * largest steps rather than to exact sequences. The reduced-flashing tests also depend on a static
 * switch that is on while they run.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Input;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Time;
using Nightfair.Game.Ambience;
using Nightfair.Game.Settings;
using Nightfair.TestSupport;

public class LightTests
{
    static Light Lamp(AmbienceStage stage, float intensity)
    {
        var light = stage.Create("Lamp").AddComponent<Light>();
        light.Intensity = intensity;
        return light;
    }

    /// <summary>Every intensity the light shows over <paramref name="seconds"/>, frame by frame.</summary>
    static List<float> Watch(AmbienceStage stage, Light light, float seconds)
    {
        var seen = new List<float>();
        // The cast drops a part frame: 20 s at 0.02 s gives 1000 samples, but 1.75 s gives 87,
        // which is 1.74 s.
        int frames = (int)(seconds / stage.Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            stage.Host.Step();
            // Read after the step, so the first sample already holds one frame of the component's
            // work and not the intensity the test set.
            seen.Add(light.Intensity);
        }
        return seen;
    }

    [Fact]
    public void Lamp_flicker_stays_within_its_bounds_and_keeps_changing()
    {
        using var stage = new AmbienceStage();
        var light = Lamp(stage, 1.5f);
        var flicker = light.SceneObject.AddComponent<FlickerLight>();
        var seen = Watch(stage, light, 20f);
        Assert.All(seen, i => Assert.InRange(i, flicker.minIntensity, flicker.maxIntensity));
        // More than 200 different values in 1000 samples rules out a lamp that hops between a few
        // fixed levels, and the spread below rules out one that only trembles around a single
        // level.
        Assert.True(seen.Distinct().Count() > 200, "the lamp hardly flickered");
        Assert.True(seen.Max() - seen.Min() > 0.5f, "the flicker never spread over the range");
    }

    [Fact]
    public void Lamp_flicker_fades_from_where_the_light_was()
    {
        using var stage = new AmbienceStage();
        // 8 lies far above the 1.25 to 2 that the lamp settles into, so a first sample above 2 can
        // only come from a fade that begins at the light's own value. Ten frames, or 0.2 s, are
        // allowed for it to come into range.
        var light = Lamp(stage, 8f);
        light.SceneObject.AddComponent<FlickerLight>();
        var seen = Watch(stage, light, 2f);
        Assert.True(seen[0] > 2f, "the first fade starts from the light's own intensity");
        Assert.All(seen.Skip(10), i => Assert.InRange(i, 1.25f, 2f));
    }

    [Theory]
    [InlineData(typeof(FlickerLight))]
    [InlineData(typeof(SpotLightFlicker))]
    public void A_flicker_without_a_light_logs_and_disables_itself(Type kind)
    {
        using var stage = new AmbienceStage();
        var obj = stage.Create("Dark Lamp");
        // The cast gives both branches the common type Behaviour, which is what Enabled is read
        // through below.
        var component = kind == typeof(FlickerLight) ? (Behaviour)obj.AddComponent<FlickerLight>() : obj.AddComponent<SpotLightFlicker>();
        stage.Seconds(1f);
        Assert.False(component.Enabled);
        // The whole log is compared after 50 frames, so this also proves that the error is written
        // once and not every frame. The two spaces before the object's name belong to the message.
        Assert.Equal(new[] { (LogLevel.Error, "No Light Source Detected, Disabling Script:  Dark Lamp") }, stage.Log.Entries);
    }

    [Fact]
    public void A_flicker_drives_the_light_it_is_given_rather_than_its_own()
    {
        using var stage = new AmbienceStage();
        var own = Lamp(stage, 1.5f);
        var other = Lamp(stage, 1.5f);
        var flicker = own.SceneObject.AddComponent<FlickerLight>();
        flicker.lightAsset = other;
        stage.Seconds(1f);
        // Exact equality works here because a light that nobody writes to keeps the very value it
        // was given.
        Assert.Equal(1.5f, own.Intensity);
        Assert.NotEqual(1.5f, other.Intensity);
    }

    [Fact]
    public void Spotlight_burns_steadily_and_dips_in_bursts_between_its_bounds()
    {
        using var stage = new AmbienceStage();
        var light = Lamp(stage, 3f);
        light.SceneObject.AddComponent<SpotLightFlicker>();
        var seen = Watch(stage, light, 120f);
        // The steady level is held exactly, so it is compared with ==; anything else must lie in
        // the narrow dip band from 0.5 to 0.6, which leaves no room for a fade between the two.
        Assert.All(seen, i => Assert.True(i == 3f || (i >= 0.5f && i <= 0.6f), $"intensity {i}"));
        Assert.Contains(seen, i => i < 1f);
        // 120 s are 6000 samples, so more than 5400 of them must show the full 3. The check before
        // it makes sure that dips happen at all.
        Assert.True(seen.Count(i => i == 3f) > seen.Count * 0.9, "the spotlight is mostly steady");
        // No dip before the first wait of 3.5 s at the least.
        Assert.All(seen.Take(170), i => Assert.Equal(3f, i));
    }

    [Theory]
    [InlineData(1, 3f)]
    [InlineData(0, 3f)]
    [InlineData(3, 0f)]
    public void Spotlight_without_dips_or_without_light_only_shows_its_steady_level(int burst, float intensity)
    {
        using var stage = new AmbienceStage();
        var light = Lamp(stage, intensity);
        var spot = light.SceneObject.AddComponent<SpotLightFlicker>();
        spot.burst = burst;
        // A short interval fits many waits into the 30 s watched, so a dip that should not come
        // has plenty of chances to show.
        spot.flickerInterval = 1f;
        var seen = Watch(stage, light, 30f);
        // With a burst of 1 or 0 no sample may leave the steady level. With a burst of 3 on a
        // light at 0 the steady level is 0, yet the dips still go to between 0.5 and 0.6, so they
        // show as brief light instead of dimming.
        if (burst <= 1) Assert.All(seen, i => Assert.Equal(intensity, i));
        else Assert.All(seen, i => Assert.True(i == 0f || (i >= 0.5f && i <= 0.6f)));
        // The component takes its steady level from the light it finds, and a light at 0 is taken
        // as it is and not replaced by a default.
        Assert.Equal(intensity, spot.maxIntensity);
    }

    /// <summary>
    /// The template holds a factory, so each spawn builds a fresh object with its own effect. The
    /// duration also sets how long the copy may live: 0.5 s gives 0.75 s.
    /// </summary>
    static Template Sparks(float duration) => new("Sparks", () =>
    {
        var obj = new SceneObject("Sparks");
        var fx = obj.AddComponent<ParticleEffect>();
        fx.Duration = duration;
        return obj;
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_spotlight_stays_off_through_the_failure_and_throws_its_sparks(bool withSparks)
    {
        using var stage = new AmbienceStage(seed: 5);
        var light = Lamp(stage, 2f);
        light.Transform.Position = new Vector3(3, 4, 5);
        var spot = light.SceneObject.AddComponent<SpotLightFlicker>();
        spot.burst = 1; // no dips: any dark frame is a power failure
        spot.flickerInterval = 1f;
        spot.PowerLossEnable = true;
        if (withSparks) spot.sparks = Sparks(duration: 0.5f);

        // Stops on the first dark frame, within 10000 frames. The sparks are looked up straight
        // after it, so they have to appear in the same frame in which the light goes out.
        Assert.True(stage.Host.StepUntil(() => light.Intensity == 0f, maxFrames: 50 * 200), "no power failure in 200 s");
        var copies = Scenes.Active.Roots.Where(r => r.Name == "Sparks" && !r.IsDestroyed).ToList();
        if (withSparks)
        {
            var copy = Assert.Single(copies);
            Assert.Equal(new Vector3(3, 4, 5), copy.Transform.Position);
            Assert.True(copy.GetComponent<ParticleEffect>()!.IsPlaying);
        }
        else Assert.Empty(copies);

        // Dark through the failure wait (at least the interval) and the following steady wait (at least 0.8 of it).
        var dark = Watch(stage, light, 1.75f);
        // With an interval of 1 s the two waits last at least 1 + 0.8 = 1.8 s, so the 1.74 s
        // watched end just before the light may return.
        Assert.All(dark, i => Assert.Equal(0f, i));
        // The list was taken at the moment of failure and still refers to the same objects, so
        // their end can be checked after they have left the scene. Without sparks it is empty and
        // this passes at once.
        Assert.All(copies, c => Assert.True(c.IsDestroyed, "the sparks outlived their 1.5 times the effect's duration"));
        // A second failure can follow straight on (one chance in nine), so allow a few.
        Assert.True(stage.Host.StepUntil(() => light.Intensity == 2f, maxFrames: 50 * 30), "the light never came back");
    }
}

public class SceneUtilityTests
{
    /// <summary>
    /// Turns the camera 10 degrees every frame whatever the frame time, so a sign that copied the
    /// camera one frame late would be 10 degrees off and fail the tight check below.
    /// </summary>
    sealed class CameraMover : Behaviour
    {
        protected override void OnFrame() => Transform.Rotate(0, 10, 0);
    }

    [Fact]
    public void Face_camera_copies_the_camera_s_turn_of_the_same_frame_and_rests_once_it_is_gone()
    {
        using var stage = new AmbienceStage();
        var camera = stage.Create("Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraMover>();
        var sign = stage.Create("Sign");
        sign.AddComponent<FaceCamera>();
        stage.Host.Step(5);
        Assert.True(AmbienceStage.Angle(camera.Transform.Rotation, sign.Transform.Rotation) < 1e-3f);

        SceneObject.Destroy(camera);
        stage.Host.Step();
        // Read only after a step has passed since the destruction, so what is compared is the
        // rotation at rest, which must then stay exactly equal for five more frames.
        var last = sign.Transform.Rotation;
        stage.Host.Step(5);
        Assert.Equal(last, sign.Transform.Rotation);
    }

    [Fact]
    public void Face_camera_without_a_camera_does_nothing()
    {
        using var stage = new AmbienceStage();
        var sign = stage.Create("Sign");
        sign.Transform.Rotation = Maths.Euler(0, 45, 0);
        var face = sign.AddComponent<FaceCamera>();
        stage.Host.Step(5);
        // No camera is found and none is made up: the transform stays null and the sign keeps the
        // 45 degrees it was given.
        Assert.Null(face.CameraTransform);
        Assert.Equal(Maths.Euler(0, 45, 0), sign.Transform.Rotation);
    }

    [Fact]
    public void Destroy_by_time_removes_the_object_after_its_lifetime_of_scaled_time()
    {
        using var stage = new AmbienceStage();
        var puff = stage.Create("Puff");
        puff.AddComponent<DestroyByTime>().TimeToDestroy = 2f;
        stage.Seconds(1f);
        // The lifetime of 2 s has 1 s on it here. The five seconds at scale 0 add nothing, 0.9 s
        // more makes 1.9 and the object still stands, and the last 0.2 s makes 2.1 and it is gone.
        Time.TimeScale = 0f;
        stage.Seconds(5f);
        Assert.False(puff.IsDestroyed);
        Time.TimeScale = 1f;
        stage.Seconds(0.9f);
        Assert.False(puff.IsDestroyed);
        stage.Seconds(0.2f);
        Assert.True(puff.IsDestroyed);
    }

    /// <summary>
    /// Leaves out copies that are already marked destroyed, so a replaced copy is not counted
    /// beside its successor.
    /// </summary>
    static int Copies() => Scenes.Active.Roots.Count(r => r.Name == "Prize" && !r.IsDestroyed);

    [Fact]
    public void A_spawner_keeps_exactly_one_copy_and_replaces_it_four_seconds_after_it_goes()
    {
        using var stage = new AmbienceStage();
        var spawner = stage.Create("Spawner");
        spawner.Transform.Position = new Vector3(2, 0, 1);
        var spawn = spawner.AddComponent<SpawnItem>();
        spawn.Item = new Template("Prize", () => new SceneObject("Prize"));

        // The first copy also waits its four seconds: none at 3.9 s, one at 4.1 s.
        stage.Seconds(3.9f);
        Assert.Equal(0, Copies());
        stage.Seconds(0.2f);
        Assert.Equal(1, Copies());
        Assert.Equal(new Vector3(2, 0, 1), spawn._currentItem!.Transform.Position);

        // Ten seconds hold more than two further waits of four seconds, so a spawner that did not
        // look for a living copy would show a second one here.
        for (int i = 0; i < 10; i++)
        {
            stage.Seconds(1f);
            Assert.Equal(1, Copies());
        }

        // The wait starts when the copy goes and does not follow a fixed beat. The copy is
        // destroyed about 14.1 s in; a beat of four seconds would bring the next at 16 s, but none
        // may be there at 18.0 s and one must be at 18.2 s.
        SceneObject.Destroy(spawn._currentItem);
        stage.Seconds(3.9f);
        Assert.Equal(0, Copies());
        stage.Seconds(0.2f);
        Assert.Equal(1, Copies());

        // Asked for a new copy at once, it replaces the one present.
        var before = spawn._currentItem;
        spawn.SpawnTheItem();
        // One frame is given for the old copy to go before the copies are counted.
        stage.Host.Step();
        Assert.Equal(1, Copies());
        Assert.NotSame(before, spawn._currentItem);
    }

    [Fact]
    public void A_spawner_without_a_template_warns_on_every_attempt()
    {
        using var stage = new AmbienceStage();
        stage.Create("Spawner").AddComponent<SpawnItem>();
        // Attempts fall at 4, 8 and 12 s, so the warnings come to three; the extra 0.1 s keeps the
        // third clear of the boundary.
        stage.Seconds(12.1f);
        Assert.Equal(3, stage.Log.Entries.Count(e => e == (LogLevel.Warning, "Please add a item to spawn.")));
    }
}

public class CameraViewpointsTests
{
    [Fact]
    public void Tab_and_the_number_keys_glide_the_camera_between_its_viewpoints_and_zero_brings_it_back()
    {
        // Declared before the stage, so the usings end in reverse order and the statics are dealt
        // with after the stage has been torn down. The input source is static and has to be set
        // before the first step.
        using var statics = new StaticsScope();
        var keys = new ScriptedInputSource();
        Input.Source = keys;
        using var stage = new AmbienceStage();
        var eye = stage.Create("Camera");
        eye.Transform.Position = new Vector3(0, 5, -10);
        var views = eye.AddComponent<CameraViewpoints>();
        // Each viewpoint is a place and a point to look at. The first looks along +Z, which is the
        // identity rotation checked below; the second looks from x = -10 towards 0, which is +X.
        views.Viewpoints = [new(new Vector3(10, 2, 0), new Vector3(10, 2, 5)), new(new Vector3(-10, 3, 0), new Vector3(0, 3, 0))];
        // The component gets its first frame while the camera still stands at (0, 5, -10), the
        // place that Digit0 must bring it back to.
        stage.Host.Step();

        // Holds the key for a single frame, so one press counts once, and then waits a second, by
        // which time the glide must have ended.
        void Press(Key key)
        {
            keys.Press(key);
            stage.Host.Step();
            keys.Release(key);
            stage.Seconds(1f);
        }

        Press(Key.Tab);
        Assert.Equal(0, views.Current);
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), eye.Transform.Position) < 1e-3f);
        Assert.True(AmbienceStage.Angle(Quaternion.Identity, eye.Transform.Rotation) < 0.01f);
        // The keys count from 1 and Current from 0, so Digit2 selects index 1. Tab then goes on
        // from the last viewpoint to index 0, and Digit0 gives -1, which stands for the camera's
        // own place.
        Press(Key.Digit2);
        Assert.True(Vector3.Distance(new Vector3(-10, 3, 0), eye.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitX, eye.Transform.Forward) < 1e-3f);
        Press(Key.Tab);
        Assert.Equal(0, views.Current);
        Press(Key.Digit0);
        Assert.Equal(-1, views.Current);
        Assert.True(Vector3.Distance(new Vector3(0, 5, -10), eye.Transform.Position) < 1e-3f);
        Press(Key.Digit9); // no ninth viewpoint: nothing happens
        Assert.Equal(-1, views.Current);
    }
}

public class LampGlowTests
{
    [Fact]
    public void A_bulb_follows_its_light_down_to_dead_glass_on_a_material_of_its_own()
    {
        using var stage = new AmbienceStage();
        var shared = new Material("Painted", Colour.White);
        var bulb = stage.Create("Bulb").AddComponent<MeshRenderer>();
        // Both renderers start on the same material, so a glow that coloured it directly would
        // also tint the post. The two checks at the end prove that it does not.
        bulb.Material = shared;
        var neighbour = stage.Create("Post").AddComponent<MeshRenderer>();
        neighbour.Material = shared;
        var light = stage.Create("Lamp").AddComponent<Light>();
        light.Intensity = 2f;
        var glow = bulb.SceneObject.AddComponent<LampGlow>();
        glow.Light = light;
        glow.FullAt = 2f;

        stage.Seconds(0.1f);
        Assert.NotSame(shared, bulb.Material);
        Assert.Equal(1f, bulb.Material.Colour.R, 3);
        // The brightness is the intensity over FullAt, held between Least and Most: 1 / 2 gives
        // 0.5, 0 rests at Least, and 9 / 2 = 4.5 is cut to Most. The base colour is white, so a
        // channel shows that factor directly.
        foreach (var (intensity, shown) in new[] { (1f, 0.5f), (0f, glow.Least), (9f, glow.Most) })
        {
            light.Intensity = intensity;
            stage.Seconds(0.05f);
            Assert.Equal(shown, bulb.Material.Colour.G, 3);
        }
        Assert.Same(shared, neighbour.Material);
        Assert.Equal(Colour.White, shared.Colour);
    }
}

/// <summary>The same lamps with the player's "reduce flashing" on: a slow, shallow dim, never a flash.</summary>
public sealed class ReducedFlashingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the switch is on before the test makes its
    /// stage, and Dispose turns it off again for the tests in other classes.
    /// </summary>
    public ReducedFlashingTests() => Flashing.Reduced = true;

    public void Dispose() => Flashing.Reduced = false;

    static Light Lamp(AmbienceStage stage, float intensity)
    {
        var light = stage.Create("Lamp").AddComponent<Light>();
        light.Intensity = intensity;
        return light;
    }

    static List<float> Watch(AmbienceStage stage, Light light, float seconds)
    {
        var seen = new List<float>();
        for (int i = 0; i < (int)(seconds / stage.Host.FrameTime); i++)
        {
            stage.Host.Step();
            seen.Add(light.Intensity);
        }
        return seen;
    }

    /// <summary>
    /// Pairs each sample with the next and takes the widest change, up or down: 2, 1.9, 1.95 gives
    /// 0.1. It needs at least two samples, since Max throws on an empty sequence.
    /// </summary>
    static float LargestStep(List<float> seen) => seen.Zip(seen.Skip(1), (a, b) => MathF.Abs(b - a)).Max();

    [Fact]
    public void A_lamp_keeps_near_its_brightest_and_changes_slowly()
    {
        using var stage = new AmbienceStage();
        var light = Lamp(stage, 2f);
        var flicker = light.SceneObject.AddComponent<FlickerLight>();
        flicker.minIntensity = 0.3f;
        var seen = Watch(stage, light, 20f);
        // Reduced mode uses only the top share of the range: the gap of 2 - 0.3 = 1.7 is scaled by
        // ReducedDepth and taken off the maximum.
        float floor = 2f - (2f - 0.3f) * FlickerLight.ReducedDepth;
        Assert.All(seen, i => Assert.InRange(i, floor - 1e-4f, 2f));
        Assert.True(seen.Max() - seen.Min() > 0.05f, "the lamp no longer lives at all");
        // A full fade of the gap a frame would be a flash; eased, one frame moves a small part of it.
        Assert.True(LargestStep(seen) < (2f - floor) * 0.15f, $"a step of {LargestStep(seen)}");
    }

    [Fact]
    public void A_failing_spotlight_eases_down_to_a_dim_and_back_and_throws_a_thin_trickle_of_sparks()
    {
        // The counters are static and outlive a test instance, so they are cleared before any
        // sparks can be thrown.
        s_thrown = s_largestBurst = 0;
        using var stage = new AmbienceStage(seed: 5);
        var light = Lamp(stage, 2f);
        var spot = light.SceneObject.AddComponent<SpotLightFlicker>();
        spot.flickerInterval = 1f;
        spot.PowerLossEnable = true;
        spot.sparks = Spotlight();

        var seen = Watch(stage, light, 200f);
        float dt = stage.Host.FrameTime;
        Assert.All(seen, i => Assert.InRange(i, 2f * SpotLightFlicker.ReducedFloor - 1e-4f, 2f));
        // ReducedRate is a share of the full level per second, so one frame may move the light by
        // at most 2 * rate * 0.02, with a little room for rounding.
        Assert.True(LargestStep(seen) <= 2f * SpotLightFlicker.ReducedRate * dt + 1e-4f, $"a step of {LargestStep(seen)}");
        // The light must come close to its floor at least once; otherwise a lamp that never dimmed
        // would pass the checks above.
        Assert.Contains(seen, i => i < 2f * (SpotLightFlicker.ReducedFloor + 0.1f));
        Assert.True(s_thrown > 0, "no failure in 200 s");
        // 70 particles are scaled down by ReducedSparks and the cast drops the fraction. The lower
        // bound of 1 demands that some sparks are still thrown.
        Assert.InRange(s_largestBurst, 1, (int)(Burst * SpotLightFlicker.ReducedSparks));
    }

    const int Burst = 70;
    /// <summary>
    /// Static because the template's factory makes the counting components, and the test holds no
    /// reference to them.
    /// </summary>
    static int s_thrown, s_largestBurst;

    /// <summary>
    /// Reads the burst in OnStart and not in the factory, so it sees the number left after the
    /// spotlight has thinned the copy. It needs a ParticleEffect on the same object.
    /// </summary>
    sealed class SparkCounter : Behaviour
    {
        protected override void OnStart()
        {
            s_thrown++;
            s_largestBurst = Math.Max(s_largestBurst, GetComponent<ParticleEffect>()!.Burst);
        }
    }

    static Template Spotlight() => new("Sparks", () =>
    {
        var obj = new SceneObject("Sparks");
        obj.AddComponent<ParticleEffect>().Burst = Burst;
        obj.AddComponent<SparkCounter>();
        return obj;
    });
}
