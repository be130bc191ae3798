using System.Numerics;
using static Nightfair.Tests.WindowSession;

namespace Nightfair.Tests;
/// <summary>Drives the character in the test ground through the real window, as a player would.</summary>
public sealed class TestGroundWindowTests
{
    // The pause panel's Resume button: the middle of the window, 40 px below the centre.
    static readonly Region ResumeButton = new(560, 380, 160, 40);

    /// <summary>The test ground in a window, once the player stands in it and a probe line has told where.</summary>
    static WindowSession StartTestGround(params string[] more)
    {
        var s = Start(["--scene", "TestGround", "--probe", "--no-audio", .. more]);
        s.WaitForLine(l => PlayerIn(l) != null, 60);
        s.NextPlayer();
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

    /// <summary>Holds W until the probe shows the player <paramref name="metres"/> from where it stood, then gives
    /// where it came to a stop.</summary>
    static Vector3 WalkForward(WindowSession s, float metres)
    {
        var from = s.LastPlayer();
        s.HoldKeysUntil(["w"], () => Vector3.Distance(from, s.LastPlayer()) > metres);
        s.WaitForFrames();
        return s.LastPlayer();
    }

    [Fact]
    public void Holding_W_walks_the_character_forward_and_the_world_moves_past_while_the_controls_stay()
    {
        using var s = StartTestGround();
        var start = s.LastPlayer();
        string before = s.ShotUntil("testground-before-walk", shot => Spread(shot) > 0.05);
        Assert.True(Spread(before) > 0.05, "the test ground renders blank");

        var end = WalkForward(s, 5f);
        string after = s.Screenshot(Path.Combine(s.DataFolder, "after-walk.png"));

        // Forward is +Z at the start.
        Assert.True(end.Z - start.Z > 4f, $"walked from {start} to {end}");
        Assert.True(MathF.Abs(end.X - start.X) < 0.5f, $"drifted sideways from {start} to {end}");
        Assert.Equal(start.Y, end.Y, 1);

        // The park around the character changed; the on-screen buttons (top right) did not.
        Assert.True(Difference(before, after, new Region(0, 120, 1280, 300)) > 0.02, "the view did not change");
        Assert.True(Difference(before, after, new Region(1110, 32, 120, 56)) < 0.02, "the controls moved");
    }

    [Fact]
    public void Dragging_the_on_screen_joystick_with_the_mouse_moves_the_character()
    {
        using var s = StartTestGround();
        var start = s.LastPlayer();
        // The knob sits up on the rim while held: the area above the joystick's centre is bright.
        var knobUp = new Region(175, 720 - 310, 50, 40);

        // The joystick's centre is at (200, 170) from the bottom-left of a 1280x720 window: pressed there, then
        // pushed up (forward, at full tilt) once the game has taken the press.
        s.MoveMouse(200, 720 - 170);
        s.MouseDown();
        string held;
        Vector3 end;
        try
        {
            s.WaitForFrames();
            s.MoveMouse(200, 720 - 280);
            s.WaitForLine(_ => s.LastPlayer().Z - start.Z > 4f, 30);
            held = s.ShotUntil("joystick-held", shot => Mean(shot, knobUp) > 0.5);
        }
        finally
        {
            s.MouseUp();
        }
        s.WaitForFrames();
        end = s.LastPlayer();

        Assert.True(end.Z - start.Z > 4f, $"walked from {start} to {end}");
        Assert.True(Mean(held, knobUp) > 0.5, "the knob did not follow the pointer");
    }

    [Fact]
    public void Desktop_mouse_look_turns_the_walk_and_the_pause_panel_frees_the_cursor_for_its_button()
    {
        using var s = StartTestGround("--input", "desktop");
        var start = s.LastPlayer();

        // A click captures the cursor; moving the mouse right then turns the view, and W walks that way.
        s.Click(640, 360);
        s.WaitForFrames();
        NudgeRight(s, 25, 20, 40);
        var walked = WalkForward(s, 8f);
        Assert.True(walked.X - start.X > 2f, $"walked from {start} to {walked}: the mouse did not turn the view right");

        // The pause panel: its Resume button (centre, 40 px below the middle) shows and can be clicked.
        string before = s.Screenshot(Path.Combine(s.DataFolder, "before-pause.png"));
        double unpaused = Mean(before, ResumeButton);
        s.Key("p");
        string paused = s.ShotUntil("testground-paused", shot => Mean(shot, ResumeButton) - unpaused > 0.2);
        double button = Mean(paused, ResumeButton);
        Assert.True(button - unpaused > 0.2, "the pause panel did not show");

        s.Click(640, 400);
        string resumed = s.ShotUntil("testground-resumed", shot => button - Mean(shot, ResumeButton) > 0.2);
        Assert.True(button - Mean(resumed, ResumeButton) > 0.2, "Resume did not close the panel");
        s.WaitForFrames();
        var still = s.LastPlayer();
        Assert.True(Vector3.Distance(still, WalkForward(s, 2f)) > 2f, "the game did not resume");
    }

    [Fact]
    public void Desktop_look_holds_the_cursor_from_the_start_and_a_freed_cursor_clicks_the_on_screen_buttons()
    {
        using var s = StartTestGround("--input", "desktop");
        var start = s.LastPlayer();

        // No click first: 2000 px of motion to the right. A held cursor turns the view past the window's edge (about
        // 200°); a free one stops at the edge, 640 px and some 64° on.
        NudgeRight(s, 40, 50, 30);
        var walked = WalkForward(s, 4f) - start;
        float turned = MathF.Atan2(walked.X, walked.Z) * 180f / MathF.PI;
        Assert.True(walked.Length() > 2f && MathF.Abs(turned) > 120f, $"walked {walked} ({turned:0}°): the cursor was not held from the start");

        // Escape frees the cursor; a click on VIEW (top right) switches to first person and leaves the cursor where it
        // is instead of capturing it at the window's centre.
        s.Key("Escape");
        s.WaitForFrames();
        string shoulder = s.Screenshot(Path.Combine(s.DataFolder, "shoulder.png"));
        s.Click(890, 60);
        s.WaitForFrames();
        Assert.Equal((890, 60), s.MouseLocation());
        // The character's jacket filled the middle of the over-the-shoulder view; in first person it is gone from there.
        var jacket = new Region(520, 400, 80, 90);
        string firstPerson = s.ShotUntil("testground-first-person", shot => Difference(shoulder, shot, jacket) > 0.02);
        Assert.True(Difference(shoulder, firstPerson, jacket) > 0.02, "VIEW did not change the view");

        // II opens the pause panel, whose Resume button (centre, 40 px below the middle) shows.
        double unpaused = Mean(firstPerson, ResumeButton);
        s.Click(780, 60);
        string paused = s.ShotUntil("testground-paused-by-button", shot => Mean(shot, ResumeButton) - unpaused > 0.2);
        Assert.True(Mean(paused, ResumeButton) - unpaused > 0.2, "II did not open the pause panel");
    }
}
