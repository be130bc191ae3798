using static Nightfair.Tests.WindowSession;

namespace Nightfair.Tests;
/// <summary>The pause menu in the park, driven through the real window with the keyboard and the mouse.</summary>
public sealed class PauseMenuWindowTests
{
    // Window pixels from the top-left: the menu's Resume and Quit buttons.
    const int ResumeY = 258;
    const int QuitY = 534;
    // The settings page's row of reduce flashing, above the language.
    const int ReduceFlashingY = 545;
    const string Coral = "r > 0.7 && g < 0.42 && b < 0.38";
    static readonly Region Resume = new(460, 226, 360, 60);

    static bool MenuShown(string shot) => Share(shot, Resume, Coral) > 0.6;

    static bool MenuGone(string shot) => Share(shot, Resume, Coral) < 0.2;

    [Fact]
    public void A_second_tap_of_a_key_let_go_and_pressed_again_between_two_frames_counts()
    {
        using var s = Start("--scene", "Showcase", "--probe", "--no-audio", "--no-msaa");
        s.WaitForLine("probe frame=", 60);
        _ = s.WindowId;

        // Escape opens the menu and, pressed again, resumes; the key is never seen up at a frame in between.
        s.KeyDown("Escape");
        try
        {
            s.WaitForLine("Pause menu opened", 15);
            s.ReleaseAndPressAgain("Escape");
            s.WaitForLine("Pause menu closed", 15);
        }
        finally
        {
            s.KeyUp("Escape");
        }
    }

    [Fact]
    public void Escape_opens_the_menu_in_the_park_Settings_change_the_look_sensitivity_Resume_closes_it_and_Quit_exits_cleanly()
    {
        using var s = Start("--scene", "Fairground", "--probe", "--no-audio", "--no-msaa");
        s.WaitForLine(l => l.StartsWith("probe ", StringComparison.Ordinal) && l.Contains("scene=Fairground", StringComparison.Ordinal), 60);
        _ = s.WindowId;
        string before = s.Screenshot(Path.Combine(s.DataFolder, "before-menu.png"));
        Assert.True(MenuGone(before), "a coral button before the menu opened");

        s.Key("Escape");
        s.WaitForLine("Pause menu opened", 15);
        // The card in the middle, its Resume button coral.
        Assert.True(MenuShown(s.ShotUntil("pause-menu", MenuShown)), "the menu's Resume button is not shown");

        // Settings, down to the look sensitivity, two steps up.
        s.Key("Down");
        s.Key("Return");
        Assert.True(MenuGone(s.ShotUntil("pause-settings-open", MenuGone)), "the settings page did not open");
        for (int i = 0; i < 3; i++) s.Key("Down");
        s.Key("Right");
        s.Key("Right");
        s.WaitForCount("Settings saved", 1, 15);
        s.WaitForLine(_ => File.ReadAllText(Path.Combine(s.DataFolder, "settings.json")).Contains("\"LookSensitivity\":1.2", StringComparison.Ordinal), 10);
        string settings = s.Screenshot(Path.Combine(AppContext.BaseDirectory, "pause-settings.png"));
        Assert.True(MenuGone(settings), "the menu stayed over the settings");
        // The last row, clear of the buttons under it: a click on its choice turns reduced flashing on.
        s.Click(780, ReduceFlashingY);
        s.WaitForCount("Settings saved", 2, 15);
        s.WaitForLine(_ => File.ReadAllText(Path.Combine(s.DataFolder, "settings.json")).Contains("\"ReduceFlashing\":true", StringComparison.Ordinal), 10);

        // Back to the menu, and a click on Resume once it shows again: a click that came while the settings page
        // was still up would land on the page.
        s.Key("Escape");
        Assert.True(MenuShown(s.ShotUntil("pause-menu-again", MenuShown)), "Escape did not go back to the menu");
        s.Click(640, ResumeY);
        s.WaitForLine("Pause menu closed", 15);
        Assert.True(MenuGone(s.ShotUntil("pause-resumed", MenuGone)), "Resume did not close the menu");

        // Quit: the run ends with 0 and writes nothing more.
        string[] files = Directory.GetFiles(s.DataFolder, "*.json");
        var saved = files.ToDictionary(f => f, File.ReadAllText);
        s.Key("Escape");
        s.WaitForCount("Pause menu opened", 2, 15);
        s.Click(640, QuitY);
        Assert.Equal(0, s.WaitForExit(20));
        Assert.Equal(files.Order(), Directory.GetFiles(s.DataFolder, "*.json").Order());
        foreach (var (file, text) in saved) Assert.Equal(text, File.ReadAllText(file));
    }
}
