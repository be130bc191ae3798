namespace Nightfair.Tests;

/// <summary>
/// The real executable from the start-up scene through the loading screen to the tutorial or the park, by the
/// tutorial flag saved in its data folder.
/// </summary>
public sealed class ShellWindowTests
{
    // The loading bar: 640x28 canvas units centred at (640, 216), y up, on a 1280x720 window.
    const int BarLeft = 320, BarRight = 960, BarTop = 720 - 216 - 14, BarHeight = 28;

    [Fact]
    public void Start_up_goes_through_the_loading_screen_to_the_tutorial_and_after_it_straight_to_the_park()
    {
        string data = Path.Combine(Path.GetTempPath(), "nightfair-shell-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(data);
        try
        {
            using (var first = StartWithScreen(data))
            {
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
                Assert.False(File.Exists(Path.Combine(data, "LevelProgressData_v0.1.json")));

                // Finishing the tutorial saves the flag and opens the park.
                first.Key("Return");
                first.WaitForLine("scene=Fairground", 30);
                Assert.Contains("\"_tutorialIsDone\":true", File.ReadAllText(Path.Combine(data, "LevelProgressData_v0.1.json")));
            }

            using var second = StartWithScreen(data);
            second.WaitForLine("scene=LoadingScreen", 60);
            second.WaitForLine("scene=Fairground", 30);
            Assert.DoesNotContain(second.Lines, l => l.Contains("scene=Tutorial", StringComparison.Ordinal));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_later_scene_named_on_the_command_line_runs_on_with_the_start_up_services_and_F1_goes_back()
    {
        using var s = WindowSession.Start("--scene", "LoadingScreen", "--probe", "--no-audio");
        s.WaitForLine("scene=LoadingScreen", 60);
        s.WaitForLine("scene=Tutorial", 30);
        s.Key("Return");
        s.WaitForLine("scene=Fairground", 30);
        s.Key("F1");
        s.WaitForLine("scene=Startup", 30);
        // ...and on from there, to the loading screen again.
        s.WaitForLine(_ => s.Lines.SkipWhile(l => !l.Contains("scene=Startup", StringComparison.Ordinal))
            .Any(l => l.Contains("scene=LoadingScreen", StringComparison.Ordinal)), 30);
        Assert.DoesNotContain(s.Errors, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.DoesNotContain(s.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    // Other window tests on the machine start and stop virtual screens too; a screen that vanishes under the game
    // before its window opens is taken again, up to three times.
    static WindowSession StartWithScreen(string data)
    {
        for (int attempt = 1; ; attempt++)
        {
            var session = WindowSession.StartIn(data, "--probe", "--no-audio");
            try
            {
                session.WaitForLine("probe frame=", 60);
                return session;
            }
            catch (TimeoutException) when (attempt < 3 && session.Lines.Any(l => l.Contains("Failed to open display", StringComparison.Ordinal)))
            {
                session.Dispose();
            }
            catch
            {
                session.Dispose();
                throw;
            }
        }
    }
}
