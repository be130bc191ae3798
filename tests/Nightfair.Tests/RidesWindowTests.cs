using static Nightfair.Tests.WindowSession;

namespace Nightfair.Tests;

public sealed class RidesWindowTests
{
    // Where the rides stand in the gate's view of a 1280x720 window (pixels from the top left).
    static readonly Region Carousel = new(530, 340, 220, 170);
    static readonly Region Wheel = new(350, 170, 200, 220);

    [Fact]
    public void The_rides_scene_is_lit_moves_and_the_number_keys_take_the_camera_to_a_ride()
    {
        using var s = Start("--scene", "Rides", "--probe", "--no-audio");
        s.WaitForLine("probe frame=", 60);
        string first = s.ShotUntil("rides-1", shot => Spread(shot) > 0.05);

        // A night scene: dark sky, lit rides, bright bulbs, but neither black nor washed out.
        Assert.True(Spread(first) > 0.05, "the rides scene renders blank");
        double mean = Mean(first, new Region(0, 0, ScreenWidth, ScreenHeight));
        Assert.InRange(mean, 0.03, 0.5);
        Assert.True(ShareAtOrAbove(first, 0.97) < 0.03, "too much of the frame is blown out");
        Assert.True(Mean(first, Carousel) > 0.12, "the carousel is not lit");
        Assert.True(Mean(first, Wheel) > 0.05, "the Ferris wheel is not lit");

        // The carousel and the wheel turn: a later shot differs, within a few seconds of the game's clock.
        string second = s.ShotUntil("rides-2", shot => Difference(first, shot, Carousel) > 0.004 && Difference(first, shot, Wheel) > 0.004);
        Assert.True(Difference(first, second, Carousel) > 0.004, "the carousel stands still");
        Assert.True(Difference(first, second, Wheel) > 0.004, "the Ferris wheel stands still");

        _ = s.WindowId;
        s.Key("1");
        var view = new Region(0, 120, ScreenWidth, 600);
        string close = s.ShotUntil("rides-carousel", shot => Difference(second, shot, view) > 0.03);
        Assert.True(Difference(second, close, view) > 0.03, "the camera did not move to the carousel");
        Assert.Contains(s.Lines, l => l.Contains("scene=Rides", StringComparison.Ordinal));
        Assert.DoesNotContain(s.Errors, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }
}
