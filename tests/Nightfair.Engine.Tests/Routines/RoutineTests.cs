/*
 * Checks when routines and delayed calls run, and what stops them. Setup builds a host with one
 * Runner and a frame time of 0.1 s, so ten frames make one second of unscaled time. The Runner's
 * routines log the frame number at each step, which lets a test compare exact frames after
 * stepping the host. Each test owns the host it gets from Setup and disposes it through a using
 * declaration.
 */
using System.Collections;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Hosting;
using Nightfair.Engine.Routines;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.TestSupport;

public class RoutineTests
{
    sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// One wait object serves both yields in Waits, so any progress left in it from the first
        /// wait would shorten the second.
        /// </summary>
        public readonly WaitSeconds Wait = new(1f);

        public IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Log.Add($"step{i}@{Time.FrameCount}");
                yield return null;
            }
            Log.Add("end");
        }

        public IEnumerator Waits()
        {
            Log.Add($"before@{Time.FrameCount}");
            yield return Wait;
            Log.Add($"after1@{Time.FrameCount}");
            yield return Wait; // the same wait object again
            Log.Add($"after2@{Time.FrameCount}");
        }
    }

    static (HeadlessHost, Runner) Setup()
    {
        // Filled in by the scene builder, which has run by the time Host returns, so the tuple
        // carries the real component.
        Runner runner = null!;
        var host = TestScenes.Host(scene => runner = scene.Create("runner").AddComponent<Runner>());
        host.FrameTime = 0.1f;
        return (host, runner);
    }

    [Fact]
    public void First_step_runs_at_once_then_one_step_per_frame()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var routine = runner.StartRoutine(runner.Frames(2));
        // StartRoutine itself runs the body up to its first yield, so step0 is logged at frame 0
        // before any step.
        Assert.Equal(["step0@0"], runner.Log);
        host.Step();
        host.Step();
        Assert.Equal(["step0@0", "step1@1", "end"], runner.Log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_reused_wait_object_waits_scaled_seconds_each_time_and_pauses_at_time_scale_zero()
    {
        var (host, runner) = Setup();
        using var _ = host;
        runner.StartRoutine(runner.Waits());
        host.Step(5);
        Time.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(["before@0"], runner.Log);
        Time.TimeScale = 1f;
        // Frames 1 to 5 gave 0.5 s and the 30 paused frames gave nothing, so frames 36 to 40
        // complete the second and after1 comes at frame 40.
        host.Step(5);
        Assert.Equal(["before@0", "after1@40"], runner.Log);
        host.Step(10);
        Assert.Equal("after2@50", runner.Log[^1]);
    }

    [Fact]
    public void Routines_stop_by_handle_all_at_once_and_when_the_object_is_deactivated()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var a = runner.StartRoutine(runner.Frames(100));
        var b = runner.StartRoutine(runner.Frames(100));
        runner.StopRoutine(a);
        host.Step();
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);

        runner.StopAllRoutines();
        host.Step();
        Assert.False(b.IsRunning);

        var c = runner.StartRoutine(runner.Frames(100));
        // Switching the object off ends the routine for good; switching it back on does not resume
        // it.
        runner.SceneObject.SetActive(false);
        runner.SceneObject.SetActive(true);
        host.Step();
        Assert.False(c.IsRunning);

        // Disabling only the component does not stop its routines.
        var d = runner.StartRoutine(runner.Frames(100));
        runner.Enabled = false;
        host.Step(2);
        Assert.True(d.IsRunning);
        SceneObject.Destroy(runner.SceneObject);
        host.Step(2);
        Assert.False(d.IsRunning);
    }

    [Fact]
    public void Call_after_runs_once_after_its_delay_unless_the_owner_is_destroyed()
    {
        var (host, runner) = Setup();
        using var _ = host;
        int calls = 0;
        runner.CallAfter(0.3f, () => calls++);
        // Two frames make 0.2 s, short of the 0.3 s delay. The five after them go well past it,
        // which would also show a call that repeats.
        host.Step(2);
        Assert.Equal(0, calls);
        host.Step(5);
        Assert.Equal(1, calls);

        runner.CallAfter(0.3f, () => calls++);
        SceneObject.Destroy(runner.SceneObject);
        host.Step(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Cancelled_calls_never_run_even_when_a_call_cancels_the_others_as_they_run()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var ran = new List<string>();
        // The first two calls fall due in the same frame, so the second is already due when the
        // first cancels it and must still be dropped.
        runner.CallAfter(0.1f, () => { ran.Add("first"); runner.CancelCalls(); });
        runner.CallAfter(0.1f, () => ran.Add("second"));
        runner.CallAfter(0.5f, () => ran.Add("later"));
        host.Step(10);
        Assert.Equal(["first"], ran);
    }
}
