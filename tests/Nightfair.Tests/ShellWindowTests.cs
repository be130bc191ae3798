using static Nightfair.Tests.WindowSession;

namespace Nightfair.Tests;
/// <summary>The real executable from the start-up scene through the title and the loading screen to the tutorial, the
/// title's own buttons, and a later scene started by name with F1 back to the start.</summary>
public sealed class ShellWindowTests
{
    // The loading bar: 640x28 canvas units centred at (640, 216), y up, on a 1280x720 window.
    const int BarLeft = 320, BarRight = 960, BarTop = 720 - 216 - 14, BarHeight = 28;

    // The title, in window pixels from the top-left: the name, the play button and the two quiet buttons under it.
    static readonly Region TitleName = new(460, 50, 360, 80);
    static readonly Region PlayButton = new(470, 236, 340, 56);
    static readonly Region SettingsButton = new(470, 364, 340, 44);
    static readonly Region QuitButton = new(470, 448, 340, 44);
    static readonly Region Sky = new(300, 10, 120, 30);
    const int SettingsY = 386, QuitY = 470;
    const string Coral = "r > 0.7 && g < 0.42 && b < 0.38";
    const string Warm = "r > 0.8 && g > 0.6 && b < 0.6";
    const string WhiteText = "r > 0.85 && g > 0.85 && b > 0.85";

    static bool TitleShown(string shot) => Share(shot, PlayButton, Coral) > 0.6;

    /// <summary>The name in lamp light, a coral Start or Continue over the night, and two quieter buttons with their
    /// words, the sky dark behind.</summary>
    static void AssertTitleLooks(string shot)
    {
        Assert.True(Share(shot, PlayButton, Coral) > 0.6, $"no coral play button ({Share(shot, PlayButton, Coral):P0})");
        Assert.True(Share(shot, TitleName, Warm) > 0.08, $"no name in lamp light ({Share(shot, TitleName, Warm):P1})");
        foreach (var button in new[] { SettingsButton, QuitButton })
        {
            Assert.True(Share(shot, button, WhiteText) is > 0.008 and < 0.4, $"no words on the button at {button}");
            Assert.True(Mean(shot, button) < 0.35, $"the button at {button} is not a dark one");
        }
        Assert.True(Mean(shot, Sky) < 0.15, "the sky is not night");
        Assert.True(Spread(shot) > 0.08, "the title looks blank");
    }

    /// <summary>Finishing the tutorial, and the next start's Continue going to the park, are played through in
    /// <see cref="TutorialWindowTests"/>.</summary>
    [Fact]
    public void A_first_start_stops_at_the_title_whose_Start_goes_through_the_loading_screen_to_the_tutorial()
    {
        using var first = WindowSession.StartSteadily(null, "--probe", "--no-audio");
        first.WaitForLine("Title screen: Start", 60);
        string title = first.ShotUntil("shell-title", TitleShown);
        AssertTitleLooks(title);
        File.Copy(title, Path.Combine(AppContext.BaseDirectory, "title.png"), overwrite: true);
        // It waits for the player.
        first.WaitForLine(_ => first.GameTime > 8, 30);
        Assert.DoesNotContain(first.Lines, l => l.Contains("scene=LoadingScreen", StringComparison.Ordinal));

        // Start asks how hard a night first: the choice over the dimmed title, Normal coral and ringed, the other two
        // quiet beside it. Enter takes Normal.
        first.Key("Return");
        first.WaitForLine("Title: choosing the difficulty", 20);
        var normal = WindowSession.Pixels(545, 270, 190, 56);
        var relaxed = WindowSession.Pixels(315, 270, 190, 56);
        string choice = first.ShotUntil("shell-title-difficulty", shot => Share(shot, normal, Coral) > 0.6);
        Assert.True(Share(choice, normal, Coral) > 0.6, $"no coral Normal button ({Share(choice, normal, Coral):P0})");
        Assert.True(Share(choice, relaxed, Coral) < 0.1, "Relaxed is not a quiet button beside it");
        Assert.True(Share(choice, PlayButton, Coral) < 0.3, "the title's Start is not dimmed under the choice");
        first.Key("Return");
        first.WaitForLine("Title: difficulty Normal", 20);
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
        // ...and on from there, to the title again.
        s.WaitForLine(_ => s.Lines.SkipWhile(l => !l.Contains("scene=Startup", StringComparison.Ordinal))
            .Any(l => l.Contains("scene=Title", StringComparison.Ordinal)), 30);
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

    /// <summary>The pointer and the keys reach the title's buttons: Settings opens the settings page over it, Escape
    /// comes back to the title, and Quit ends the run with 0.</summary>
    [Fact]
    public void The_titles_Settings_opens_the_settings_page_and_its_Quit_ends_the_run()
    {
        using var s = WindowSession.Start("--scene", "Title", "--probe", "--no-audio", "--no-msaa");
        s.WaitForLine("Title screen: Start", 60);
        _ = s.WindowId;
        Assert.True(TitleShown(s.ShotUntil("title-before-settings", TitleShown)), "the title did not show");

        s.Click(640, SettingsY);
        s.WaitForLine("Settings opened", 15);
        // The settings card covers the play button.
        Assert.False(TitleShown(s.ShotUntil("title-settings", shot => !TitleShown(shot))), "the settings page did not cover the title");

        s.Key("Escape");
        s.WaitForLine("Settings closed", 15);
        Assert.True(TitleShown(s.ShotUntil("title-after-settings", TitleShown)), "Escape did not come back to the title");
        Assert.DoesNotContain(s.Lines, l => l.Contains("Pause menu opened", StringComparison.Ordinal));

        s.Click(640, QuitY);
        Assert.Equal(0, s.WaitForExit(20));
        Assert.Contains(s.Lines, l => l.EndsWith("Quit asked for", StringComparison.Ordinal));
    }
}
