/*
 * Judges the Rides scene from three screenshots: two taken 1.5 seconds apart from the opening
 * view, and a third after pressing 1. The first is checked for exposure, the first pair for
 * movement, and the last pair for the camera change. The ride rectangles are fixed pixels, so they
 * hold only for the opening view at 1280x720.
 */
namespace Nightfair.Tests;

public sealed class RidesWindowTests
{
    // Where the rides stand in the gate's view of a 1280x720 window (pixels from the top left).
    const int CarouselX = 530, CarouselY = 340, CarouselW = 220, CarouselH = 170;
    const int WheelX = 350, WheelY = 170, WheelW = 200, WheelH = 220;

    [Fact]
    public void The_rides_scene_is_lit_moves_and_the_number_keys_take_the_camera_to_a_ride()
    {
        using var s = WindowSession.Start("--scene", "Rides", "--probe", "--no-audio");
        s.WaitForLine("probe frame=", 60);
        Thread.Sleep(1500);
        string first = s.Screenshot(Path.Combine(s.DataFolder, "rides-1.png"));
        Thread.Sleep(1500);
        string second = s.Screenshot(Path.Combine(s.DataFolder, "rides-2.png"));

        // A night scene: dark sky, lit rides, bright bulbs, but neither black nor washed out.
        Assert.True(WindowSession.Spread(first) > 0.05, "the rides scene renders blank");
        // The average over the whole frame catches a picture that is too dark or too bright
        // overall; the next check catches blown-out areas that an average would hide.
        double mean = WindowSession.MeanOf(first, 0, 0, WindowSession.ScreenWidth, WindowSession.ScreenHeight);
        Assert.InRange(mean, 0.03, 0.5);
        Assert.True(WindowSession.ShareAtOrAbove(first, 0.97) < 0.03, "too much of the frame is blown out");
        Assert.True(WindowSession.MeanOf(first, CarouselX, CarouselY, CarouselW, CarouselH) > 0.12, "the carousel is not lit");
        Assert.True(WindowSession.MeanOf(first, WheelX, WheelY, WheelW, WheelH) > 0.05, "the Ferris wheel is not lit");

        // The carousel and the wheel turn between the two screenshots.
        Assert.True(WindowSession.DifferenceOf(first, second, CarouselX, CarouselY, CarouselW, CarouselH) > 0.004, "the carousel stands still");
        Assert.True(WindowSession.DifferenceOf(first, second, WheelX, WheelY, WheelW, WheelH) > 0.004, "the Ferris wheel stands still");

        _ = s.WindowId;
        s.Key("1");
        Thread.Sleep(1500);
        string close = s.Screenshot(Path.Combine(s.DataFolder, "rides-carousel.png"));
        // Compared with the second screenshot, the latest one before the key press. The rides keep
        // turning, so the limit of 0.03 is well above the 0.004 that counts as movement, and the
        // top 120 rows are left out.
        Assert.True(WindowSession.DifferenceOf(second, close, 0, 120, WindowSession.ScreenWidth, 600) > 0.03, "the camera did not move to the carousel");
        Assert.Contains(s.Lines, l => l.Contains("scene=Rides", StringComparison.Ordinal));
        Assert.DoesNotContain(s.Errors, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }
}
