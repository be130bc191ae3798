/*
 * Checks how frame time, time scale and the fixed step turn into clock readings and physics steps.
 * Each test builds a host with a one-object scene, sets its FrameTime, steps it, and then reads
 * the static Time and whatever the scene's component gathered in its hooks.
 */
namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.TestSupport;

public class TimeTests
{
    sealed class StepCounter : Behaviour
    {
        public int Steps;
        public float Scaled;
        protected internal override void OnPhysicsStep() => Steps++;
        protected internal override void OnFrame() => Scaled += Time.DeltaTime;
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_time_physics_and_the_game_clock_but_not_real_time()
    {
        StepCounter counter = null!;
        using var host = TestScenes.Host(scene => counter = scene.Create("c").AddComponent<StepCounter>());
        host.FrameTime = 0.02f;
        // 50 frames of 0.02 s make 1 s of game time, with one physics step in each frame.
        host.Step(50);
        Assert.Equal(50, counter.Steps);
        Assert.Equal(1f, Time.GameTime, 3);

        Time.TimeScale = 0f;
        // These 100 frames add 2 s to unscaled time alone, so it reads 1 + 2 = 3 while the scaled
        // clocks stay at 1.
        host.Step(100);
        Assert.Equal(50, counter.Steps);
        Assert.Equal(1f, counter.Scaled, 3);
        Assert.Equal(1f, Time.GameTime, 3);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.02f, Time.UnscaledDeltaTime);
        Assert.Equal(3f, Time.UnscaledTime, 3);

        Time.TimeScale = 1f;
        host.Step(50);
        Assert.Equal(100, counter.Steps);
        Assert.Equal(2f, Time.GameTime, 3);
    }

    [Theory]
    [InlineData(1f / 60f, 60, 50)]   // 60 frames/s over a 50 Hz step: 50 steps a second
    [InlineData(1f / 30f, 30, 50)]
    [InlineData(0.5f, 2, 16)]        // a long frame is capped at 8 steps and the backlog dropped
    public void Physics_steps_follow_the_fixed_step_with_a_cap(float frame, int frames, int expectedSteps)
    {
        StepCounter counter = null!;
        using var host = TestScenes.Host(scene => counter = scene.Create("c").AddComponent<StepCounter>());
        host.FrameTime = frame;
        host.Step(frames);
        // One step fewer is accepted because summed float frame times can land just short of a
        // step boundary. In the capped case 0.5 / 0.02 = 25 steps are due per frame but 8 run,
        // giving 16 over two frames.
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void Inside_a_physics_step_the_frame_time_is_the_fixed_step()
    {
        // No real step length is negative, so the check below fails if the probe never runs.
        float seen = -1;
        using var host = TestScenes.Host(scene => scene.Create("c").AddComponent<Probe>().OnStep = () => seen = Time.DeltaTime);
        Time.FixedDeltaTime = 1f / 120f;
        host.FrameTime = 1f / 30f;
        host.Step();
        Assert.Equal(1f / 120f, seen);
        // The frame's own length has to be back once its steps are over; 1/30 s holds four steps
        // of 1/120 s.
        Assert.Equal(1f / 30f, Time.DeltaTime);
        Assert.Equal(4, host.World.PhysicsStepsLastFrame);
    }

    sealed class Probe : Behaviour
    {
        public Action? OnStep;
        protected internal override void OnPhysicsStep() => OnStep?.Invoke();
    }
}
