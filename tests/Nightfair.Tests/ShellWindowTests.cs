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
        // The bar takes 3 s of the game's clock to fill: shots until one catches it part way, its start filled and
        // its end not yet, or the tutorial has come.
        var start = new WindowSession.Region(BarLeft + 4, BarTop + 8, 24, BarHeight - 16);
        var end = new WindowSession.Region(BarRight - 28, BarTop + 8, 24, BarHeight - 16);
        bool PartWay(string png) => WindowSession.Mean(png, start) > 0.5 && WindowSession.Mean(png, end) < 0.35;
        var shots = first.ShotsUntil("shell-loading-screen",
            taken => PartWay(taken[^1]) || first.Lines.Any(l => l.Contains("scene=Tutorial", StringComparison.Ordinal)), gameSeconds: 10);
        Assert.True(shots.Any(PartWay), "no shot shows the bar part way: " + string.Join(", ",
            shots.Select(p => $"start {WindowSession.Mean(p, start):0.00} end {WindowSession.Mean(p, end):0.00}")));

        // The version, small in the bottom-right corner, over the dark ground.
        var corner = new WindowSession.Region(1100, 684, 170, 30);
        Assert.True(WindowSession.Spread(shots[^1], corner) > 0.04, $"no version in the corner (spread {WindowSession.Spread(shots[^1], corner):0.000})");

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

    [Fact]
    public void The_window_has_the_games_own_icon()
    {
        using var s = WindowSession.StartSteadily(null, "--probe", "--no-audio", "--no-msaa");
        var psi = new System.Diagnostics.ProcessStartInfo("xprop", ["-id", s.WindowId, "_NET_WM_ICON"]) { RedirectStandardOutput = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = s.Display;
        using var xprop = System.Diagnostics.Process.Start(psi)!;
        var output = xprop.StandardOutput.ReadToEnd();
        xprop.WaitForExit();

        // xprop draws the icon in characters by brightness: the painted wheel, not one flat colour.
        Assert.Contains("Icon (128 x 128):", output);
        var drawing = output[(output.IndexOf("Icon (128 x 128):", StringComparison.Ordinal) + 17)..];
        Assert.True(drawing.Where(c => !char.IsWhiteSpace(c)).Distinct().Count() >= 2, "the icon is flat");
    }
}
