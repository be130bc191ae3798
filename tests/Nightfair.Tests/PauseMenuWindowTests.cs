namespace Nightfair.Tests;
/// <summary>The pause menu in the park, driven through the real window with the keyboard and the mouse.</summary>
public sealed class PauseMenuWindowTests
{
    // Window pixels from the top-left: the menu's Resume and Quit buttons.
    const int ResumeY = 258;
    const int QuitY = 534;
    const string Coral = "r > 0.7 && g < 0.42 && b < 0.38";

    static void Tap(WindowSession s, string key)
    {
        s.Key(key);
        Thread.Sleep(s.HoldTime);
    }

    static int Count(WindowSession s, string line) => s.Lines.Count(l => l.Contains(line, StringComparison.Ordinal));

    static void WaitForCount(WindowSession s, string line, int count) => s.WaitForLine(_ => Count(s, line) >= count, 15);

    [Fact]
    public void A_second_tap_of_a_key_let_go_and_pressed_again_between_two_frames_counts()
    {
        using var s = WindowSession.Start("--scene", "Showcase", "--probe", "--no-audio", "--no-msaa");
        s.WaitForLine("probe frame=", 60);
        _ = s.WindowId;

        // Escape opens the menu and, pressed again, resumes; the key is never seen up at a frame in between. Each
        // press is let go before the virtual screen's key repeat would start.
        s.KeyDown("Escape");
        Thread.Sleep(250);
        s.ReleaseAndPressAgain("Escape");
        Thread.Sleep(250);
        s.KeyUp("Escape");
        s.WaitForLine("Pause menu opened", 15);
        s.WaitForLine("Pause menu closed", 15);
    }

    [Fact]
    public void Escape_opens_the_menu_in_the_park_Settings_change_the_look_sensitivity_Resume_closes_it_and_Quit_exits_cleanly()
    {
        using var s = WindowSession.Start("--scene", "Fairground", "--probe", "--no-audio", "--no-msaa");
        s.WaitForLine(l => l.StartsWith("probe ", StringComparison.Ordinal) && l.Contains("scene=Fairground", StringComparison.Ordinal), 60);
        _ = s.WindowId;
        string before = s.Screenshot(Path.Combine(s.DataFolder, "before-menu.png"));
        Assert.True(WindowSession.ShareOf(before, 460, 226, 360, 60, Coral) < 0.2, "a coral button before the menu opened");

        Tap(s, "Escape");
        s.WaitForLine("Pause menu opened", 15);
        Thread.Sleep(300);
        string menu = s.Screenshot(Path.Combine(AppContext.BaseDirectory, "pause-menu.png"));
        // The card in the middle, its Resume button coral.
        Assert.True(WindowSession.ShareOf(menu, 460, 226, 360, 60, Coral) > 0.6, "the menu's Resume button is not shown");

        // Settings, down to the look sensitivity, two steps up.
        Tap(s, "Down");
        Tap(s, "Return");
        Thread.Sleep(300);
        for (int i = 0; i < 3; i++) Tap(s, "Down");
        Tap(s, "Right");
        Tap(s, "Right");
        WaitForCount(s, "Settings saved", 1);
        s.WaitForLine(_ => File.ReadAllText(Path.Combine(s.DataFolder, "settings.json")).Contains("\"LookSensitivity\":1.2", StringComparison.Ordinal), 10);
        string settings = s.Screenshot(Path.Combine(AppContext.BaseDirectory, "pause-settings.png"));
        Assert.True(WindowSession.ShareOf(settings, 460, 226, 360, 60, Coral) < 0.2, "the menu stayed over the settings");

        // Back to the menu, and a click on Resume.
        Tap(s, "Escape");
        Thread.Sleep(300);
        s.Click(640, ResumeY);
        s.WaitForLine("Pause menu closed", 15);
        Thread.Sleep(300);
        string resumed = s.Screenshot(Path.Combine(s.DataFolder, "resumed.png"));
        Assert.True(WindowSession.ShareOf(resumed, 460, 226, 360, 60, Coral) < 0.2, "Resume did not close the menu");

        // Quit: the run ends with 0 and writes nothing more.
        string[] files = Directory.GetFiles(s.DataFolder, "*.json");
        var saved = files.ToDictionary(f => f, File.ReadAllText);
        Tap(s, "Escape");
        WaitForCount(s, "Pause menu opened", 2);
        Thread.Sleep(300);
        s.Click(640, QuitY);
        Assert.Equal(0, s.WaitForExit(20));
        Assert.Equal(files.Order(), Directory.GetFiles(s.DataFolder, "*.json").Order());
        foreach (var (file, text) in saved) Assert.Equal(text, File.ReadAllText(file));
    }
}
