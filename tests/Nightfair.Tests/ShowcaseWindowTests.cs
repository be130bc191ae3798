/*
 * Runs the game's showcase scene in a real window and judges it by its log lines, its screenshots
 * and the files it leaves. Both tests wait for a first probe line before sending input, since that
 * line shows frames are being drawn. One then clicks a button at two window sizes; the other
 * presses F12 and compares two folders.
 */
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
        string before = s.ShotUntil($"showcase-{width}x{height}", shot => WindowSession.Spread(shot) > 0.05);
        Assert.True(WindowSession.Spread(before) > 0.05, "the showcase renders blank");

        // A region of no size, so X and Y are the button's centre itself: (190, 495) from the top
        // left at 1280x720, and half that at 640x360.
        var button = WindowSession.Pixels(190, 225, 0, 0, height);
        s.Click(button.X, button.Y);
        s.WaitForLine("Showcase button clicked 1", 15);

        string after = s.ShotUntil($"showcase-clicked-{width}x{height}", shot => WindowSession.Spread(shot) > 0.05);
        Assert.True(WindowSession.Spread(after) > 0.05, "the screenshot after the click is blank");
        Assert.Contains(s.Lines, l => l.StartsWith("probe frame=", StringComparison.Ordinal) && l.Contains("scene=Showcase", StringComparison.Ordinal));
    }

    /// <summary>raylib's own F12 capture would also land, as screenshot000.png, in the folder the game was started from.</summary>
    [Fact]
    public void F12_saves_one_screenshot_into_the_data_folder_and_nothing_where_the_game_was_started()
    {
        string started = Path.Combine(Path.GetTempPath(), "nightfair-started-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(started);
        try
        {
            // Declared inside the try, so the session is disposed before the finally deletes the
            // folder it started from.
            using var s = WindowSession.StartFrom(started, "--scene", "Showcase", "--probe", "--no-audio");
            s.WaitForLine("probe frame=", 60);
            _ = s.WindowId;
            s.Key("F12");
            var line = s.WaitForLine("screenshot ", 15);
            // The path is all that follows the prefix, so the line must begin with it.
            string path = line["screenshot ".Length..];
            Assert.StartsWith(s.DataFolder, path);
            Assert.True(File.Exists(path));
            Assert.True(WindowSession.Spread(path) > 0.05, "the saved screenshot is blank");
            // A second capture would come within the frames after.
            s.WaitForFrames();
            Assert.Empty(Directory.EnumerateFileSystemEntries(started));
            // A PNG the test itself saved into the data folder would break this equality.
            Assert.Equal([Path.GetFileName(path)], Directory.EnumerateFiles(s.DataFolder, "*.png").Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(started, recursive: true);
        }
    }
}
