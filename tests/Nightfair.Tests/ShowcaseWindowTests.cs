namespace Nightfair.Tests;

public sealed class ShowcaseWindowTests
{
    // The showcase's button sits in the bottom-left panel: centre (190, 225) in 1280x720 canvas units, y up.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    public void Showcase_renders_and_the_button_click_takes_effect(int width, int height)
    {
        using var s = WindowSession.Start("--scene", "Showcase", "--probe", "--no-audio", "--size", $"{width}x{height}");
        s.WaitForLine("probe frame=", 60);
        Thread.Sleep(1000);

        string before = s.Screenshot(Path.Combine(s.DataFolder, "before.png"));
        Assert.True(WindowSession.Spread(before) > 0.05, "the first screenshot is blank");

        float k = width / 1280f;
        s.Click((int)(190 * k), height - (int)(225 * k));
        s.WaitForLine("Showcase button clicked 1", 15);

        Thread.Sleep(500);
        string after = s.Screenshot(Path.Combine(s.DataFolder, "after.png"));
        Assert.True(WindowSession.Spread(after) > 0.05, "the screenshot after the click is blank");
        Assert.Contains(s.Lines, l => l.StartsWith("probe frame=", StringComparison.Ordinal) && l.Contains("scene=Showcase", StringComparison.Ordinal));
    }

    [Fact]
    public void F12_saves_a_screenshot_into_the_data_folder()
    {
        using var s = WindowSession.Start("--scene", "Showcase", "--probe", "--no-audio");
        s.WaitForLine("probe frame=", 60);
        _ = s.WindowId;
        s.Key("F12");
        var line = s.WaitForLine("screenshot ", 15);
        string path = line["screenshot ".Length..];
        Assert.StartsWith(s.DataFolder, path);
        Assert.True(File.Exists(path));
        Assert.True(WindowSession.Spread(path) > 0.05, "the saved screenshot is blank");
    }
}
