/*
 * Checks the animator's state machine frame by frame: which state it is in, which behaviour
 * callbacks come and in what order, and how parameters and clip time act on it. Rig builds one
 * small enemy controller in a headless host, and its JournalBehaviour objects write their
 * callbacks into a shared list. A test sets parameters, steps the host and compares the list,
 * usually clearing it first so that only the frames of interest are in it.
 */
namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Animation;
using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Time;
using Nightfair.TestSupport;

/// <summary>
/// Writes a line for each callback into a list shared by the whole rig, so the order between
/// different behaviours can be checked as well as the order within one.
/// </summary>
public sealed class JournalBehaviour : StateBehaviour
{
    /// <summary>
    /// Has to be set before the first callback; Make does so as it creates the object.
    /// </summary>
    public List<string> Journal = null!;
    public string Label = "";
    /// <summary>
    /// Counts entries on this one object, so a count that carries on shows the object and its
    /// fields were kept.
    /// </summary>
    public int Visits;
    /// <summary>
    /// Runs after the update line is written, so a test can change a parameter from inside an
    /// update.
    /// </summary>
    public Action<Animator>? OnUpdate;

    public override void OnStateEntered(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        Visits++;
        Journal.Add($"{Label} enter {stateInfo.Name} {layerIndex}");
    }

    public override void OnStateUpdated(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        Journal.Add($"{Label} update");
        OnUpdate?.Invoke(animator);
    }

    public override void OnStateExited(Animator animator, StateInfo stateInfo, int layerIndex) => Journal.Add($"{Label} exit");
}

public class AnimatorTests
{
    /// <summary>
    /// Makes a fresh controller, host and journal for each test. The caller disposes the host. The
    /// last list holds the behaviours in the order the factories made them.
    /// </summary>
    static (HeadlessHost, Animator, List<string>, List<JournalBehaviour>) Rig()
    {
        var journal = new List<string>();
        var made = new List<JournalBehaviour>();
        var controller = new AnimatorController("enemy")
            .AddBool("IsPatroling")
            .AddBool("IsChasing")
            .AddBool("IsStanding", true);
        // The controller gets factories, not objects; noting each object made lets a test find one
        // by its label and count how often a factory ran.
        StateBehaviour Make(string label)
        {
            var b = new JournalBehaviour { Journal = journal, Label = label };
            made.Add(b);
            return b;
        }
        var standing = controller.AddState("standing", "look-around", 2f).AddBehaviour(() => Make("standing"));
        var idle = controller.AddState("idle").AddBehaviour(() => Make("idle"));
        // Two behaviours on one state, to show that both are called, in the order they were added.
        var patrol = controller.AddState("patrol", "walk", 0.5f).AddBehaviour(() => Make("patrol")).AddBehaviour(() => Make("patrol2"));
        var chase = controller.AddState("chase", "run").AddBehaviour(() => Make("chase"));
        controller.AddTransition(standing, idle).When("IsStanding", false);
        controller.AddTransition(idle, patrol).When("IsPatroling");
        controller.AddTransition(patrol, idle).When("IsPatroling", false);
        // A null source makes this a transition from any state, so chase can be reached from
        // patrol without an arrow of its own.
        controller.AddTransition(null, chase).When("IsChasing").When("IsStanding", false);
        controller.AddTransition(chase, idle).When("IsChasing", false);

        // Filled in by the scene builder, which has to have run before the return below reads it.
        Animator animator = null!;
        var host = TestScenes.Host(scene =>
        {
            animator = scene.Create("enemy").AddComponent<Animator>();
            animator.Controller = controller;
        });
        return (host, animator, journal, made);
    }

    /// <summary>
    /// Walks standing, idle, patrol and chase. The frame that changes state gives the old state's
    /// exits and the new state's enters but no update; the first update comes a frame later.
    /// </summary>
    [Fact]
    public void Transitions_follow_the_parameters_and_behaviours_are_called_in_order()
    {
        var (host, animator, journal, _) = Rig();
        using var _h = host;
        host.Step();
        Assert.Equal(["standing enter standing 0"], journal);
        Assert.Equal("look-around", animator.CurrentClip);
        host.Step();
        Assert.Equal(["standing enter standing 0", "standing update"], journal);

        // Two steps for each change: the first makes the transition, the second gives the new
        // state its first update.
        journal.Clear();
        animator.SetBool("IsStanding", false);
        host.Step();
        host.Step();
        animator.SetBool("IsPatroling", true);
        host.Step();
        host.Step();
        Assert.Equal(["standing exit", "idle enter idle 0", "idle update", "idle exit",
                      "patrol enter patrol 0", "patrol2 enter patrol 0", "patrol update", "patrol2 update"], journal);
        Assert.True(animator.GetBool("IsPatroling"));

        journal.Clear();
        animator.SetBool("IsChasing", true); // from any state
        host.Step();
        Assert.Equal(["patrol exit", "patrol2 exit", "chase enter chase 0"], journal);
        Assert.Equal("run", animator.CurrentClip);
        journal.Clear();
        host.Step();
        Assert.Equal(["chase update"], journal); // any-state does not re-enter the state it leads to
    }

    /// <summary>
    /// Transitions are looked at before the updates of a frame, so a change made in an update
    /// waits: the third step still only updates standing, and the fourth leaves it for idle.
    /// </summary>
    [Fact]
    public void A_parameter_set_in_an_update_takes_effect_in_the_next_frame()
    {
        var (host, animator, journal, made) = Rig();
        using var _h = host;
        // The first step enters standing and the second updates it, so the behaviour exists before
        // it is looked up.
        host.Step(2);
        made.First(b => b.Label == "standing").OnUpdate = a => a.SetBool("IsStanding", false);
        journal.Clear();
        host.Step();
        Assert.Equal(["standing update"], journal);
        host.Step();
        Assert.Equal(["standing update", "standing exit", "idle enter idle 0"], journal);
    }

    [Fact]
    public void Enabling_again_starts_over_from_the_default_state_with_default_parameters_keeping_behaviour_fields()
    {
        var (host, animator, journal, made) = Rig();
        using var _h = host;
        host.Step();
        animator.SetBool("IsStanding", false);
        animator.SetBool("IsPatroling", true);
        // Enough frames to go from standing through idle to patrol, well away from the default
        // state.
        host.Step(3);
        Assert.Equal("patrol", animator.CurrentState!.Name);

        animator.SceneObject.SetActive(false);
        journal.Clear();
        host.Step(3);
        Assert.Empty(journal); // an inactive animator calls nothing, not even an exit

        animator.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(["standing enter standing 0"], journal);
        Assert.True(animator.GetBool("IsStanding"));
        Assert.False(animator.GetBool("IsPatroling"));
        var standing = made.Single(b => b.Label == "standing");
        // Entered once at the start and once after enabling again, both times on the same object,
        // so its count reached 2.
        Assert.Equal(2, standing.Visits);
        Assert.Equal(5, made.Count); // one behaviour object per state entry, made once
    }

    /// <summary>
    /// The reset to defaults happens on activation itself, not in the animator's next frame, where
    /// it would wipe out a value set in between.
    /// </summary>
    [Fact]
    public void A_parameter_set_after_enabling_again_and_before_the_animator_phase_is_kept()
    {
        var (host, animator, _, _) = Rig();
        using var _h = host;
        host.Step();
        animator.SetBool("IsStanding", false);
        host.Step();
        animator.SceneObject.SetActive(false);
        host.Step();

        animator.SceneObject.SetActive(true);
        Assert.True(animator.GetBool("IsStanding")); // defaults at once
        animator.SetBool("IsPatroling", true); // e.g. a frame update of the re-activated enemy
        host.Step();
        Assert.True(animator.GetBool("IsPatroling"));
        // IsStanding is back to true, so the way out of standing is closed and the patrol
        // parameter alone moves nothing.
        Assert.Equal("standing", animator.CurrentState!.Name);
    }

    [Fact]
    public void Clip_time_runs_in_scaled_time_while_updates_still_come_at_time_scale_zero()
    {
        var (host, animator, journal, _) = Rig();
        using var _h = host;
        host.FrameTime = 0.1f;
        host.Step(6); // entered, then five updates of 0.1 s into a 2 s clip
        // Five updates of 0.1 s are 0.5 s, a quarter of the 2 s clip; the entering frame adds no
        // time.
        Assert.Equal(0.25f, animator.NormalizedTime, 3);
        Time.TimeScale = 0;
        journal.Clear();
        host.Step(3);
        // One update for each of the three frames, though the clip has stopped moving.
        Assert.Equal(3, journal.Count);
        Assert.Equal(0.25f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void Unknown_parameters_read_false_and_change_nothing()
    {
        var (host, animator, _, _) = Rig();
        using var _h = host;
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            animator.SetBool("Nope", true);
            // Setting an unknown name does not create it: it still reads false afterwards, and a
            // warning names it.
            Assert.False(animator.GetBool("Nope"));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Nope"));
        }
        finally { Log.RemoveSink(log); }
    }
}
