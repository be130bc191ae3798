/*
 * Checks how scenes are replaced, at once or in the background, and how templates add objects to a
 * running scene. Tests build a HeadlessHost from scene definitions, call the static Scenes, and
 * step the host, since requested loads only move forward or take effect as frames run. FrameTime
 * is set to 0.1 s where load durations matter, so progress can be worked out from the number of
 * steps.
 */
namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Hosting;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Time;

public class SceneLoadingTests
{
    /// <summary>
    /// The order of definitions matters: tests also load by index, where 1 is "Next".
    /// </summary>
    static HeadlessHost Host(float loadSeconds = 1f) => new HeadlessHost(
        new SceneDefinition("Start", s => s.Create("start")),
        new SceneDefinition("Next", s => s.Create("next")) { LoadSeconds = loadSeconds });

    [Fact]
    public void Background_progress_stops_at_point_nine_until_activation_is_allowed()
    {
        using var host = Host().Load("Start");
        host.FrameTime = 0.1f;
        var load = Scenes.LoadInBackground("Next");
        load.AllowActivation = false;
        Assert.Equal(0f, load.Progress);

        // Half of the 1 s load has passed, and loading fills only the first 0.9 of progress: 0.5 *
        // 0.9 = 0.45.
        host.Step(5);
        Assert.InRange(load.Progress, 0.44f, 0.46f);
        // 2.5 s have now passed, well beyond the load time, yet progress holds at 0.9 and the old
        // scene stays active.
        host.Step(20);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("Start", Scenes.ActiveName);

        load.AllowActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Next", Scenes.ActiveName);
        Assert.Equal("next", Scenes.Active.Roots.Single().Name);
    }

    [Fact]
    public void Background_loads_run_on_real_time_so_a_paused_game_still_loads()
    {
        using var host = Host(loadSeconds: 0.5f).Load("Start");
        host.FrameTime = 0.1f;
        Time.TimeScale = 0f;
        var load = Scenes.LoadInBackground(1);
        // 6 frames of 0.1 s cover the 0.5 s load with one frame to spare, although game time
        // stands still.
        host.Step(6);
        Assert.Equal("Next", Scenes.ActiveName);
        Assert.True(load.IsDone);
    }

    [Fact]
    public void Load_at_once_replaces_the_scene_at_the_end_of_the_frame_and_unknown_scenes_are_refused()
    {
        using var host = Host().Load("Start");
        Scenes.Load(1);
        Assert.Equal("Start", Scenes.ActiveName);
        host.Step();
        Assert.Equal("Next", Scenes.ActiveName);
        // Assert.Throws wants the exact exception type, so an unknown name and an index out of
        // range must stay distinct even though the second type derives from the first.
        Assert.Throws<ArgumentException>(() => Scenes.Load("Nowhere"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.Load(7));
    }

    [Fact]
    public void Leaving_a_scene_at_once_drops_the_background_loads_it_started()
    {
        // Filled in when the start scene's component runs OnStart, which gives the test a handle
        // on a load begun inside that scene.
        SceneLoad? fromStart = null;
        using var host = new HeadlessHost(
            new SceneDefinition("Start", s => s.Create("start").AddComponent<StartsLoad>().Done = l => fromStart = l),
            new SceneDefinition("Park", s => s.Create("park")) { LoadSeconds = 0.2f },
            new SceneDefinition("Tutorial", s => s.Create("tutorial")),
            new SceneDefinition("Loading", s => s.Create("loading")) { LoadSeconds = 0.2f });
        host.FrameTime = 0.1f;
        host.Load("Tutorial");
        // The tutorial holds the park until its last panel closes; the player leaves for the start first.
        var held = Scenes.LoadInBackground("Park");
        held.AllowActivation = false;
        // 0.5 s is more than the park's 0.2 s, so that load now waits only for permission to
        // activate.
        host.Step(5);
        Scenes.Load("Start");
        host.Step();
        Assert.Equal("Start", Scenes.ActiveName);

        // 1 s is ample for the 0.2 s load the start scene began, provided the held one does not
        // block it.
        host.Step(10);
        Assert.Equal("Loading", Scenes.ActiveName); // not stuck behind the abandoned park load
        Assert.True(fromStart!.IsDone);
        Assert.False(held.IsDone);
    }

    sealed class StartsLoad : Behaviour
    {
        /// <summary>
        /// Assigned after AddComponent returns, which is early enough because it is first used in
        /// OnStart.
        /// </summary>
        public Action<SceneLoad>? Done;
        protected internal override void OnStart() => Done?.Invoke(Scenes.LoadInBackground("Loading"));
    }

    [Fact]
    public void Templates_create_live_objects_at_a_world_pose_under_a_parent()
    {
        SceneObject parent = null!;
        using var host = new HeadlessHost(new SceneDefinition("S", s =>
        {
            parent = s.Create("parent");
            parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        })).Load("S");
        // The factory builds a new tree on each call, so two instances never share a recorder.
        var template = new Template("thing", () =>
        {
            var root = new SceneObject("thing");
            new SceneObject("part", root).AddComponent<Recorder>();
            return root;
        });

        var a = Scenes.Create(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity, parent.Transform);
        var b = Scenes.Create(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);

        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.Transform.Position);
        // The pose given to Create is in world space; under a parent at x = 10 the local x becomes
        // 1 - 10 = -9.
        Assert.Equal(new System.Numerics.Vector3(-9, 2, 3), a.Transform.LocalPosition);
        var recorder = a.GetComponentInChildren<Recorder>()!;
        // Wake and enable run inside Create itself; start is absent because no frame has been
        // stepped since.
        Assert.Equal(["r:wake", "r:enable"], recorder.Journal);
        Assert.NotSame(recorder, b.GetComponentInChildren<Recorder>());
        // The roots are the parent and b, as a hangs beneath the parent.
        Assert.Equal(2, Scenes.Active.Roots.Count);
    }
}
