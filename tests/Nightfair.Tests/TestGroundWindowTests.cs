using System.Globalization;
using System.Numerics;

namespace Nightfair.Tests;
/// <summary>Drives the character in the test ground through the real window, as a player would.</summary>
public sealed class TestGroundWindowTests
{
    /// <summary>The test ground in a window, once the player stands in it and a probe line has told where.</summary>
    static WindowSession StartTestGround(params string[] more)
    {
        var s = WindowSession.Start(["--scene", "TestGround", "--probe", "--no-audio", .. more]);
        s.WaitForLine(l => l.StartsWith("probe ", StringComparison.Ordinal) && !l.Contains("player=none", StringComparison.Ordinal), 60);
        WaitForNewProbe(s);
        return s;
    }

    /// <summary>Mouse motion to the right in even nudges, as a hand moves a mouse.</summary>
    static void NudgeRight(WindowSession s, int nudges, int pixels, int pauseMs)
    {
        for (int i = 0; i < nudges; i++)
        {
            s.NudgeMouse(pixels, 0);
            Thread.Sleep(pauseMs);
        }
    }

    /// <summary>Holds W, then the player's position once two newer probe lines have come.</summary>
    static Vector3 WalkForward(WindowSession s, double seconds)
    {
        s.HoldKey("w", seconds);
        WaitForNewProbe(s);
        WaitForNewProbe(s);
        return PlayerPosition(s);
    }

    /// <summary>The player position of the newest probe line.</summary>
    static Vector3 PlayerPosition(WindowSession s)
    {
        var line = s.Lines.Last(l => l.StartsWith("probe ", StringComparison.Ordinal) && !l.Contains("player=none", StringComparison.Ordinal));
        var part = line.Split(' ').First(p => p.StartsWith("player=", StringComparison.Ordinal))["player=".Length..];
        var xyz = part.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    static void WaitForNewProbe(WindowSession s)
    {
        int count = s.Lines.Count(l => l.StartsWith("probe ", StringComparison.Ordinal));
        s.WaitForLine(_ => s.Lines.Count(l => l.StartsWith("probe ", StringComparison.Ordinal)) > count, 10);
    }

    [Fact]
    public void Holding_W_walks_the_character_forward_and_the_world_moves_past_while_the_controls_stay()
    {
        using var s = StartTestGround();
        var start = PlayerPosition(s);
        string before = s.Screenshot(Path.Combine(s.DataFolder, "before-walk.png"));
        Assert.True(WindowSession.Spread(before) > 0.05, "the test ground renders blank");

        _ = s.WindowId;
        var end = WalkForward(s, 2.0);
        string after = s.Screenshot(Path.Combine(s.DataFolder, "after-walk.png"));

        // Forward is +Z at the start; the character walks 10 units a second when the frame rate keeps up.
        Assert.True(end.Z - start.Z > 4f, $"walked from {start} to {end}");
        Assert.True(MathF.Abs(end.X - start.X) < 0.5f, $"drifted sideways from {start} to {end}");
        Assert.Equal(start.Y, end.Y, 1);

        // The park around the character changed; the on-screen buttons (top right) did not.
        Assert.True(WindowSession.DifferenceOf(before, after, 0, 120, 1280, 300) > 0.02, "the view did not change");
        Assert.True(WindowSession.DifferenceOf(before, after, 1110, 32, 120, 56) < 0.02, "the controls moved");
    }

    [Fact]
    public void Dragging_the_on_screen_joystick_with_the_mouse_moves_the_character()
    {
        using var s = StartTestGround();
        var start = PlayerPosition(s);

        // The joystick's centre is at (200, 170) from the bottom-left of a 1280x720 window.
        s.MoveMouse(200, 720 - 170);
        s.MouseDown();
        Thread.Sleep(150);
        s.MoveMouse(200, 720 - 280); // up: forward, at full tilt
        Thread.Sleep(2000);
        string held = s.Screenshot(Path.Combine(s.DataFolder, "joystick-held.png"));
        s.MouseUp();
        WaitForNewProbe(s);
        WaitForNewProbe(s);
        var end = PlayerPosition(s);

        Assert.True(end.Z - start.Z > 4f, $"walked from {start} to {end}");
        // The knob sits up on the rim while held: the area above the joystick's centre is bright.
        Assert.True(WindowSession.MeanOf(held, 175, 720 - 310, 50, 40) > 0.5, "the knob did not follow the pointer");
    }

    [Fact]
    public void Desktop_mouse_look_turns_the_walk_and_the_pause_panel_frees_the_cursor_for_its_button()
    {
        using var s = StartTestGround("--input", "desktop");
        var start = PlayerPosition(s);

        // A click captures the cursor; moving the mouse right then turns the view, and W walks that way.
        s.Click(640, 360);
        NudgeRight(s, 25, 20, 40);
        var walked = WalkForward(s, 1.5);
        Assert.True(walked.X - start.X > 2f, $"walked from {start} to {walked}: the mouse did not turn the view right");

        // The pause panel: its Resume button (centre, 40 px below the middle) shows and can be clicked.
        string before = s.Screenshot(Path.Combine(s.DataFolder, "before-pause.png"));
        s.Key("p");
        Thread.Sleep(800);
        string paused = s.Screenshot(Path.Combine(s.DataFolder, "paused.png"));
        double button = WindowSession.MeanOf(paused, 560, 380, 160, 40);
        Assert.True(button - WindowSession.MeanOf(before, 560, 380, 160, 40) > 0.2, "the pause panel did not show");

        s.Click(640, 400);
        Thread.Sleep(800);
        string resumed = s.Screenshot(Path.Combine(s.DataFolder, "resumed.png"));
        Assert.True(button - WindowSession.MeanOf(resumed, 560, 380, 160, 40) > 0.2, "Resume did not close the panel");
        WaitForNewProbe(s);
        var still = PlayerPosition(s);
        Assert.True(Vector3.Distance(still, WalkForward(s, 1.0)) > 2f, "the game did not resume");
    }
    [Fact]
    public void Desktop_look_holds_the_cursor_from_the_start_and_a_freed_cursor_clicks_the_on_screen_buttons()
    {
        using var s = StartTestGround("--input", "desktop");
        var start = PlayerPosition(s);

        // No click first: 2000 px of motion to the right. A held cursor turns the view past the window's edge (about
        // 200°); a free one stops at the edge, 640 px and some 64° on.
        NudgeRight(s, 40, 50, 30);
        var walked = WalkForward(s, 1.0) - start;
        float turned = MathF.Atan2(walked.X, walked.Z) * 180f / MathF.PI;
        Assert.True(walked.Length() > 2f && MathF.Abs(turned) > 120f, $"walked {walked} ({turned:0}°): the cursor was not held from the start");

        // Escape frees the cursor; a click on VIEW (top right) switches to first person and leaves the cursor where it
        // is instead of capturing it at the window's centre.
        s.Key("Escape");
        Thread.Sleep(300);
        string shoulder = s.Screenshot(Path.Combine(s.DataFolder, "shoulder.png"));
        s.Click(890, 60);
        Thread.Sleep(800);
        Assert.Equal((890, 60), s.MouseLocation());
        string firstPerson = s.Screenshot(Path.Combine(s.DataFolder, "first-person.png"));
        // The character's jacket filled the middle of the over-the-shoulder view; in first person it is gone from there.
        Assert.True(WindowSession.DifferenceOf(shoulder, firstPerson, 520, 400, 80, 90) > 0.02, "VIEW did not change the view");

        // II opens the pause panel, whose Resume button (centre, 40 px below the middle) shows.
        s.Click(780, 60);
        Thread.Sleep(800);
        string paused = s.Screenshot(Path.Combine(s.DataFolder, "paused.png"));
        Assert.True(WindowSession.MeanOf(paused, 560, 380, 160, 40) - WindowSession.MeanOf(firstPerson, 560, 380, 160, 40) > 0.2,
            "II did not open the pause panel");
    }
}
