/*
 * Checks which life-cycle hooks a component hears, in what order and how often, as objects are
 * made, switched, destroyed and carried between scenes. Recorder components write a "label:hook"
 * line for each hook, with "r" as the label unless it is changed, and several can share one
 * journal so that their order can be compared. Most tests build a scene through TestScenes.Host,
 * step some frames and compare the journal. Wake and enable have already run when Host returns,
 * while start and the frame hooks need a step. The small nested behaviours act from inside a hook,
 * where the order of calls matters most.
 */
namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Time;
using Nightfair.TestSupport;

public class LifeCycleTests
{
    [Fact]
    public void Hooks_run_in_frame_order_and_start_runs_once_before_the_first_frame()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene =>
        {
            var r = scene.Create("a").AddComponent<Recorder>();
            // Components made in the builder wake after it returns, so a journal set here still
            // catches the wake line.
            r.Journal = journal;
        });
        Assert.Equal(["r:wake", "r:enable"], journal);

        host.FrameTime = 0.02f; // exactly one physics step per frame
        host.Step(2);
        Assert.Equal(["r:wake", "r:enable", "r:start",
                      "r:physics", "r:frame", "r:after",
                      "r:physics", "r:frame", "r:after"], journal);
    }

    [Fact]
    public void Lower_execution_order_runs_first_at_every_moment_including_wake_and_enable_pairs()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene =>
        {
            // Created in the opposite order to their execution order.
            var plain = scene.Create("plain").AddComponent<Recorder>();
            plain.Journal = journal; plain.Label = "plain"; plain.RecordFrames = false;
            var middle = scene.Create("middle").AddComponent<MiddleRecorder>();
            middle.Journal = journal; middle.Label = "middle"; middle.RecordFrames = false;
            var early = scene.Create("early").AddComponent<EarlyRecorder>();
            early.Journal = journal; early.Label = "early";
        });
        host.Step();
        // Wake and enable run as a pair for each component, so early is enabled before middle
        // wakes, while start comes in a later pass over all three. The filter is needed for early,
        // which still records its frame hooks.
        Assert.Equal(["early:wake", "early:enable", "middle:wake", "middle:enable", "plain:wake", "plain:enable",
                      "early:start", "middle:start", "plain:start"],
                     journal.Where(l => !l.EndsWith("frame") && !l.EndsWith("after") && !l.EndsWith("physics")));
    }

    [Fact]
    public void A_component_under_an_inactive_parent_waits_and_follows_the_parent()
    {
        var journal = new List<string>();
        Recorder child = null!;
        SceneObject parent = null!;
        using var host = TestScenes.Host(scene =>
        {
            parent = scene.Create("parent");
            // Switched off before the child exists, so the child is active in itself but held back
            // by its parent.
            parent.SetActive(false);
            child = scene.Create("child", parent).AddComponent<Recorder>();
            child.Journal = journal;
            child.RecordFrames = false;
        });
        host.Step();
        Assert.Empty(journal);
        Assert.False(child.IsActiveAndEnabled);

        // The first activation wakes and enables the child inside this call. Later switches repeat
        // enable and disable but not wake or start.
        parent.SetActive(true);
        Assert.Equal(["r:wake", "r:enable"], journal);
        host.Step();
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["r:wake", "r:enable", "r:start", "r:disable", "r:enable"], journal);

        // A disabled component stays off while its object comes and goes.
        child.Enabled = false;
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal("r:disable", journal[^1]);
        // Five lines from before plus one disable: switching the parent off and on again added
        // nothing for the disabled child.
        Assert.Equal(6, journal.Count);
    }

    [Fact]
    public void Destroy_completes_at_the_end_of_the_frame_and_stops_calls_at_once()
    {
        var journal = new List<string>();
        SceneObject target = null!;
        Recorder watcher = null!;
        using var host = TestScenes.Host(scene =>
        {
            target = scene.Create("target");
            var r = target.AddComponent<Recorder>();
            r.Journal = journal; r.Label = "t"; r.RecordFrames = false;
            // Keeps the label "r" and its frame lines, so that a frame call after the destroy
            // request would show in the journal.
            scene.Create("child", target).AddComponent<Recorder>().Journal = journal;
            watcher = scene.Create("watcher").AddComponent<DestroyOnFrame>();
            ((DestroyOnFrame)watcher).Target = target;
            watcher.Journal = journal; watcher.Label = "w";
        });
        journal.Clear();
        host.Step();

        Assert.True(target.IsDestroyed);
        // The watcher is a Recorder too and may rightly be found; the check fails just when the
        // one found sits on the target.
        Assert.Null(Scenes.FindFirst<Recorder>() is { } found && found.SceneObject == target ? found : null);
        int destroyAt = journal.IndexOf("t:destroy");
        // The destroy hook comes after the watcher's after-frame call, so the target lasts to the
        // end of the frame although it was destroyed in the middle of it.
        Assert.True(destroyAt > journal.IndexOf("w:after"), string.Join(",", journal));
        Assert.True(journal.IndexOf("t:disable") < destroyAt);
        Assert.Contains("r:destroy", journal);
        // From the destroy request on, the target's child must get no frame call, even in the
        // frame that is still running.
        Assert.DoesNotContain("r:frame", journal.Skip(journal.IndexOf("w:frame")));
        Assert.Single(Scenes.Active.Roots);
    }

    sealed class DestroyOnFrame : Recorder
    {
        public SceneObject? Target;
        protected internal override void OnFrame()
        {
            // Logs "w:frame" before destroying, which gives the test a mark in the journal to
            // count from.
            base.OnFrame();
            SceneObject.Destroy(Target);
        }
    }

    [Fact]
    public void Destroying_a_detached_object_marks_its_components_too()
    {
        using var host = TestScenes.Host(_ => { });
        // Made without a scene, so its component never wakes. Destroying it takes effect without a
        // step, and the journal stays empty because no hook has run.
        var root = new SceneObject("detached");
        var part = new SceneObject("part", root).AddComponent<Recorder>();
        SceneObject.Destroy(root);
        Assert.True(part.IsDestroyed);
        Assert.Null(part.SceneObject.GetComponent<Recorder>());
        Assert.Empty(part.Journal);
    }

    [Fact]
    public void Destroy_after_a_delay_counts_scaled_time()
    {
        SceneObject target = null!;
        using var host = TestScenes.Host(scene => target = scene.Create("target"));
        host.FrameTime = 0.1f;
        SceneObject.Destroy(target, 0.5f);
        // Two frames count 0.2 s and the 20 paused frames count nothing, so the last three bring
        // the total to the 0.5 s delay.
        host.Step(2);
        Time.TimeScale = 0f;
        host.Step(20);
        Assert.False(target.IsDestroyed);
        Time.TimeScale = 1f;
        host.Step(3);
        Assert.True(target.IsDestroyed);
        Assert.Empty(Scenes.Active.Roots);
    }

    [Fact]
    public void A_component_added_at_run_time_wakes_at_once_and_starts_before_its_first_frame()
    {
        var journal = new List<string>();
        SceneObject obj = null!;
        using var host = TestScenes.Host(scene => obj = scene.Create("obj"));
        Time.FixedDeltaTime = 1f; // keep physics steps out of this frame
        host.Step();
        // Outside the builder a component wakes inside AddComponent, too early to swap in another
        // journal, so the recorder's own list is read.
        var r = obj.AddComponent<Recorder>();
        Assert.Equal(["r:wake", "r:enable"], journal = r.Journal);
        host.Step();
        Assert.Equal(["r:wake", "r:enable", "r:start", "r:frame", "r:after"], r.Journal);
    }

    [Fact]
    public void A_component_made_during_the_frame_updates_starts_before_its_first_after_frame_update()
    {
        Recorder made = null!;
        SceneObject holder = null!;
        using var host = TestScenes.Host(scene =>
        {
            holder = scene.Create("holder");
            scene.Create("spawner").AddComponent<AddsOnFrame>().Add = () => made = holder.AddComponent<Recorder>();
        });
        Time.FixedDeltaTime = 1f; // keep physics steps out of these frames
        host.Step();
        // Made during the frame updates, it misses that frame's own update but is started in time
        // for the after-frame pass.
        Assert.Equal(["r:wake", "r:enable", "r:start", "r:after"], made.Journal);
        host.Step();
        Assert.Equal(["r:wake", "r:enable", "r:start", "r:after", "r:frame", "r:after"], made.Journal);
    }

    sealed class AddsOnFrame : Behaviour
    {
        public Action? Add;
        protected internal override void OnFrame()
        {
            Add?.Invoke();
            // Cleared so that later frames do not add another component.
            Add = null;
        }
    }

    [Fact]
    public void Disabling_inside_enable_gets_a_matching_disable_and_no_start()
    {
        SceneObject obj = null!;
        using var host = TestScenes.Host(scene => obj = scene.Create("obj"));
        var c = obj.AddComponent<SwitchesOffWhenEnabled>();
        host.Step(3);
        // Three frames pass without a start line, because the component was already off when
        // starts were due.
        Assert.Equal(["r:wake", "r:enable", "r:disable"], c.Journal);
    }

    sealed class SwitchesOffWhenEnabled : Recorder
    {
        protected internal override void OnEnabled()
        {
            // Logs the enable before switching off, so the journal shows the disable after the
            // enable it belongs to.
            base.OnEnabled();
            Enabled = false;
        }
    }

    [Fact]
    public void A_copy_that_destroys_itself_when_waking_gets_no_enable()
    {
        using var host = TestScenes.Host(scene =>
        {
            scene.Create("first").AddComponent<Single>();
            scene.Create("second").AddComponent<Single>();
        });
        host.Step();
        Assert.Single(Scenes.Active.Roots, r => !r.IsDestroyed);
        // The second copy destroyed its object while waking, so the enable that normally follows
        // wake was not called for it.
        Assert.Equal(1, Single.Enables);
    }

    /// <summary>
    /// The first to wake claims Instance and sets the count to zero, as statics outlast a single
    /// host. A later copy finds a living instance, destroys its own object and returns before
    /// touching either field.
    /// </summary>
    sealed class Single : Behaviour
    {
        public static Single? Instance;
        public static int Enables;
        protected internal override void OnWake()
        {
            if (Instance is { IsDestroyed: false }) { SceneObject.Destroy(SceneObject); return; }
            Instance = this;
            Enables = 0;
        }
        protected internal override void OnEnabled() => Enables++;
    }

    [Fact]
    public void Survivors_stay_across_scene_loads_and_the_rest_is_destroyed()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene =>
        {
            var keep = scene.Create("keep");
            keep.AddComponent<Recorder>().Journal = journal;
            keep.SurviveSceneChanges();
            var gone = scene.Create("gone").AddComponent<Recorder>();
            gone.Journal = journal; gone.Label = "g"; gone.RecordFrames = false;
        }, new SceneDefinition("Other", scene => scene.Create("other")));
        host.Step();
        // Asks for the scene change; the old scene stays active until the next step carries it
        // out.
        Scenes.Load("Other");
        Assert.Equal("Test", Scenes.ActiveName);
        host.Step();
        Assert.Equal("Other", Scenes.ActiveName);
        Assert.Equal(1, Scenes.ActiveIndex);
        Assert.Contains("g:destroy", journal);
        Assert.DoesNotContain("r:destroy", journal);
        Assert.NotNull(Scenes.FindFirst<Recorder>());
        // The survivor from the first scene and the one object of the new scene.
        Assert.Equal(2, host.World.ObjectCount);
    }

    [Fact]
    public void Find_by_tag_and_type_see_only_active_objects()
    {
        SceneObject hidden = null!;
        using var host = TestScenes.Host(scene =>
        {
            hidden = scene.Create("hidden");
            hidden.Tag = "Player";
            hidden.AddComponent<Recorder>();
            hidden.SetActive(false);
            var shown = scene.Create("shown");
            // Placed under another object, so the search by tag has to look below the roots.
            scene.Create("deep", shown).Tag = "Player";
        });
        Assert.Equal("deep", SceneObject.FindWithTag("Player")?.Name);
        Assert.Null(Scenes.FindFirst<Recorder>());
        hidden.SetActive(true);
        // Once active, the earlier object is found ahead of "deep", so its absence before was due
        // to its being inactive.
        Assert.Equal("hidden", SceneObject.FindWithTag("Player")?.Name);
        Assert.NotNull(hidden.GetComponentInChildren<Recorder>());
    }

    [Fact]
    public void Objects_destroyed_or_made_while_a_scene_unloads_get_each_hook_once_and_do_not_outlive_it()
    {
        var journal = new List<string>();
        SceneObject late = null!;
        using var host = TestScenes.Host(scene =>
        {
            SceneObject other = null!;
            var first = scene.Create("first").AddComponent<ActsWhenDisabled>();
            first.Journal = journal; first.Label = "first"; first.RecordFrames = false;
            // A clean-up that destroys a root of the dying scene that has not been reached yet.
            first.WhenDisabled = () => SceneObject.Destroy(other);
            other = scene.Create("other");
            var o = other.AddComponent<Recorder>();
            o.Journal = journal; o.Label = "other"; o.RecordFrames = false;
            var maker = scene.Create("maker").AddComponent<ActsWhenDisabled>();
            maker.RecordFrames = false;
            // A clean-up that leaves something behind in the dying scene.
            maker.WhenDisabled = () =>
            {
                // The dying scene is still the active one while its disable hooks run, so this
                // object lands in it and has to be destroyed with it.
                late = Scenes.Active.Create("late");
                var r = late.AddComponent<Recorder>();
                r.Journal = journal; r.Label = "late";
            };
        }, new SceneDefinition("Other", _ => { }));
        host.Step();
        Scenes.Load("Other");
        host.Step(3);

        // Both the clean-up in "first" and the unload itself destroy this object, yet each of its
        // hooks may run just once.
        Assert.Equal(1, journal.Count(l => l == "other:destroy"));
        Assert.Equal(1, journal.Count(l => l == "other:disable"));
        Assert.True(late.IsDestroyed);
        Assert.DoesNotContain("late:frame", journal);
        Assert.Equal(1, journal.Count(l => l == "late:destroy"));
        // The new scene is empty, so anything counted here would have leaked from the old one.
        Assert.Equal(0, host.World.ObjectCount);
    }

    sealed class ActsWhenDisabled : Recorder
    {
        public Action? WhenDisabled;
        protected internal override void OnDisabled()
        {
            // Logs the disable before the action runs, so lines caused by the action come after it
            // in the journal.
            base.OnDisabled();
            WhenDisabled?.Invoke();
        }
    }

    [Fact]
    public void A_child_destroyed_on_its_own_and_then_with_its_parent_hears_destroy_once()
    {
        var journal = new List<string>();
        SceneObject parent = null!, child = null!;
        using var host = TestScenes.Host(scene =>
        {
            parent = scene.Create("parent");
            child = scene.Create("child", parent);
            var r = child.AddComponent<Recorder>();
            r.Journal = journal; r.RecordFrames = false;
        }, new SceneDefinition("Other", _ => { }));
        host.Step();
        // Outside a frame (a test, a tool): the queued child meets its scene's unload first.
        SceneObject.Destroy(child);
        host.Load("Other");
        // Gives the queued destroy a frame in which to complete; a second destroy hook for the
        // child would then appear in the journal.
        host.Step();
        Assert.Equal(["r:wake", "r:enable", "r:start", "r:disable", "r:destroy"], journal);
    }
}
