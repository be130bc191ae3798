namespace Nightfair.Tests;
/// <summary>
/// Clicks whose press and release both land between two frames, as an instant click (or any click at a low frame
/// rate) does: each must count once, on the button under the pointer.
/// </summary>
public sealed class QuickClickWindowTests
{
    // Window pixels from the top-left: the quest panel's claim button, the pause button in the top-right corner and
    // the pause menu's Resume.
    const int ClaimX = 640, ClaimY = 484;
    const int PauseX = 1222, PauseY = 58;
    const int ResumeY = 258;
    const string ButtonColour = "r > 0.7 && g > 0.2 && g < 0.42 && b < 0.36";

    static int Count(WindowSession s, string line) => s.Lines.Count(l => l.Contains(line, StringComparison.Ordinal));

    static double ClaimShare(WindowSession s, string name) =>
        WindowSession.Share(s.Screenshot(Path.Combine(s.DataFolder, name)), new WindowSession.Region(ClaimX - 160, ClaimY - 40, 320, 80), ButtonColour);

    [Fact]
    public void Instant_clicks_on_a_panel_button_the_pause_button_and_the_menus_Resume_each_count_once()
    {
        using var s = WindowSession.Start("--scene", "Fairground", "--probe", "--no-audio", "--no-msaa");
        s.WaitForLine(l => l.StartsWith("probe ", StringComparison.Ordinal) && l.Contains("scene=Fairground", StringComparison.Ordinal)
            && !l.Contains("player=none", StringComparison.Ordinal), 60);
        s.WaitForLine("ReportQuestProgress", 10);
        Thread.Sleep(1000);
        Assert.True(ClaimShare(s, "quest-panel.png") > 0.7, "no quest panel");

        s.QuickClick(ClaimX, ClaimY);
        Thread.Sleep(1500);
        Assert.True(ClaimShare(s, "claimed.png") < 0.05, "the instant click on the claim button was lost");

        const int Rounds = 4;
        for (int i = 1; i <= Rounds; i++)
        {
            s.QuickClick(PauseX, PauseY);
            s.WaitForLine(_ => Count(s, "Pause menu opened") >= i, 15);
            Thread.Sleep(300);
            s.QuickClick(640, ResumeY);
            s.WaitForLine(_ => Count(s, "Pause menu closed") >= i, 15);
            Thread.Sleep(300);
        }
        // Once each: no click was taken twice.
        Thread.Sleep(500);
        Assert.Equal(Rounds, Count(s, "Pause menu opened"));
        Assert.Equal(Rounds, Count(s, "Pause menu closed"));
    }
}
