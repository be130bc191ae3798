/*
 * Runs two headless worlds in turn and checks what static state the second finds. Time scale,
 * frame count, posted work and cursor lock start afresh, while the input source, input mode and
 * screen size set before both worlds remain.
 */
namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.TestSupport;

public class GlobalStateTests
{
    [Fact]
    public void A_new_world_starts_its_own_run_but_keeps_what_the_host_set_up()
    {
        using var statics = new StaticsScope();
        var source = new ScriptedInputSource();
        Input.Source = source;
        Device.InputMode = InputMode.Desktop;
        Screen.SetSize(800, 600);

        using (var first = new HeadlessHost(new SceneDefinition("A", s => { })).Load("A"))
        {
            source.Press(Key.W);
            first.Step();
            Input.CursorLocked = true;
            Time.TimeScale = 0.5f;
            // Posted after the last step, so it is still waiting when the first world ends.
            MainThread.Post(() => { });
        }
        // Let go between the worlds: a key state carried over would show up as a release in the
        // second world's first frame.
        source.Release(Key.W);

        using var second = new HeadlessHost(new SceneDefinition("B", s => { })).Load("B");
        Assert.Equal((1f, 0L, 0), (Time.TimeScale, Time.FrameCount, MainThread.PendingCount));
        Assert.False(Input.CursorLocked);
        second.Step();
        Assert.False(Input.WasKeyReleased(Key.W)); // the last run's held key is no edge in this one

        Assert.Same(source, Input.Source);
        Assert.Equal(InputMode.Desktop, Device.InputMode);
        Assert.Equal((800, 600), (Screen.Width, Screen.Height));
    }
}
