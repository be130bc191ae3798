namespace Nightfair.Tests;
/// <summary>The real executable from the start-up scene through the loading screen to the tutorial, and a later scene
/// started by name with F1 back to the start.</summary>
public sealed class ShellWindowTests
{
    // The loading bar: 640x28 canvas units centred at (640, 216), y up, on a 1280x720 window.
    const int BarLeft = 320, BarRight = 960, BarTop = 720 - 216 - 14, BarHeight = 28;

    /// <summary>Finishing the tutorial, and the next start going straight to the park, are played through in
    /// <see cref="TutorialWindowTests"/>.</summary>
    [Fact]
    public void A_first_start_goes_through_the_loading_screen_to_the_tutorial()
    {
        using var first = WindowSession.StartSteadily(null, "--probe", "--no-audio");
        first.WaitForLine("scene=LoadingScreen", 60);
        Thread.Sleep(800); // the bar takes 3 s to fill; the probe line comes within a second of the switch
        // Kept beside the tests for a look after the run.
        string shot = first.Screenshot(Path.Combine(AppContext.BaseDirectory, "shell-loading-screen.png"));
        double filled = WindowSession.MeanOf(shot, BarLeft + 4, BarTop + 8, 24, BarHeight - 16);
        double empty = WindowSession.MeanOf(shot, BarRight - 28, BarTop + 8, 24, BarHeight - 16);
        Assert.True(filled > 0.5, $"the bar's start is not filled (grey {filled:0.00})");
        Assert.True(empty < 0.35, $"the bar's end is already filled (grey {empty:0.00})");

        first.WaitForLine("scene=Tutorial", 30);
        Assert.DoesNotContain(first.Lines, l => l.Contains("scene=Fairground", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(first.DataFolder, "LevelProgressData_v0.1.json")));
    }

    [Fact]
    public void A_later_scene_named_on_the_command_line_runs_on_with_the_start_up_services_and_F1_goes_back()
    {
        using var s = WindowSession.Start("--scene", "LoadingScreen", "--probe", "--no-audio");
        s.WaitForLine("scene=LoadingScreen", 60);
        s.WaitForLine("scene=Tutorial", 30);
        s.Key("F1");
        s.WaitForLine("scene=Startup", 30);
        // ...and on from there, to the loading screen again.
        s.WaitForLine(_ => s.Lines.SkipWhile(l => !l.Contains("scene=Startup", StringComparison.Ordinal))
            .Any(l => l.Contains("scene=LoadingScreen", StringComparison.Ordinal)), 30);
        Assert.DoesNotContain(s.Errors, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.DoesNotContain(s.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
