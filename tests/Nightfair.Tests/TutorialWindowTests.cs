using System.Numerics;

namespace Nightfair.Tests;
/// <summary>
/// The tutorial in the real window, played with the mouse and keys through xdotool: a first start on an empty data
/// folder reaches it, its hints show the step the player is on, and its end opens the park for good. With desktop
/// controls the hints show the mouse and the keys instead of the touch controls.
/// </summary>
public sealed class TutorialWindowTests
{
    const string White = "r > 0.85 && g > 0.85 && b > 0.8";
    const string Warm = "r > 0.85 && g > 0.6 && g < 0.95 && b < 0.62";
    // Lamp light blended into a dark card: the key caps' edges and letters.
    const string WarmOnDark = "r > 0.6 && g > 0.45 && b < 0.6 && r > b + 0.2";

    // Screen rectangles of a 1280x720 window (x, y from the top-left, width, height).
    static readonly (int X, int Y, int W, int H) Sentence = (282, 26, 716, 62);
    static readonly (int X, int Y, int W, int H) LookHint = (750, 330, 360, 120);
    static readonly (int X, int Y, int W, int H) Knob = (175, 525, 50, 50);
    static readonly (int X, int Y, int W, int H) JoystickArrow = (160, 405, 80, 170);
    static readonly (int X, int Y, int W, int H) JumpButton = (1060, 510, 100, 100);
    static readonly (int X, int Y, int W, int H) MovementKeys = (50, 500, 200, 130);
    static readonly (int X, int Y, int W, int H) SpaceKey = (1005, 562, 210, 76);

    static double Share(string png, (int X, int Y, int W, int H) r, string test) => WindowSession.ShareOf(png, r.X, r.Y, r.W, r.H, test);

    /// <summary>Screenshots over a second and a half, so a hint that moves and fades is caught at its brightest;
    /// the first is kept beside the tests for a look after the run.</summary>
    static string[] Shots(WindowSession s, string name, int count = 5)
    {
        var shots = new string[count];
        for (int i = 0; i < count; i++)
        {
            shots[i] = s.Screenshot(Path.Combine(i == 0 ? AppContext.BaseDirectory : s.DataFolder, $"tutorial-{name}-{i}.png"));
            Thread.Sleep(250);
        }
        return shots;
    }

    static double MostOf(string[] shots, (int X, int Y, int W, int H) r, string test) => shots.Max(p => Share(p, r, test));

    /// <summary>
    /// Walks to a point of the yard in short goes with the movement keys, checking where the player stands after
    /// each. The view looks north (+Z) as at the start: the look step dragged there and back.
    /// </summary>
    static void WalkTo(WindowSession s, float x, float z, float within)
    {
        for (int go = 0; go < 14; go++)
        {
            var at = s.NextPlayer();
            var way = new Vector2(x - at.X, z - at.Z);
            float distance = way.Length();
            if (distance <= within) return;
            var keys = new List<string>();
            if (way.Y > 0.38f * distance) keys.Add("w");
            if (way.Y < -0.38f * distance) keys.Add("s");
            if (way.X > 0.38f * distance) keys.Add("d");
            if (way.X < -0.38f * distance) keys.Add("a");
            s.HoldKeys([.. keys], Math.Clamp(distance / 9f, 0.12, 0.6));
        }
        throw new TimeoutException($"did not get to ({x}, {z}): stood at {s.NextPlayer()}");
    }

    static void WaitForLog(WindowSession s, string line, double seconds = 20) => s.WaitForLine(l => l == line, seconds);

    // The look step counts the frames the view turns in, and each nudge turns it for one frame only: a fixed number of
    // nudges falls short of its half second at a high frame rate. So look about, as a player would, until the step
    // moves on, then turn back as far as the view went, so the walk that follows starts facing the yard.
    static void LookAbout(WindowSession s, int step, int nudgesEachWay)
    {
        int turned = 0;
        for (int i = 0; i < 300 && !s.Lines.Contains("TutorialProgressWalk"); i++)
        {
            int dx = i / nudgesEachWay % 2 == 0 ? step : -step;
            s.NudgeMouse(dx, 0);
            turned += dx;
            Thread.Sleep(30);
        }
        for (; turned != 0; turned -= Math.Sign(turned) * step)
        {
            s.NudgeMouse(-Math.Sign(turned) * step, 0);
            Thread.Sleep(30);
        }
    }

    [Fact]
    public void A_first_start_reaches_the_tutorial_whose_hints_teach_each_step_and_whose_end_opens_the_park_for_good()
    {
        string data = Path.Combine(Path.GetTempPath(), "nightfair-tutorial-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(data);
        try
        {
            using (var s = WindowSession.StartSteadily(data, "--probe", "--no-audio"))
            {
                s.WaitForLine("scene=Tutorial", 60);
                WaitForLog(s, "TutorialProgressLook");
                Thread.Sleep(500);

                // Looking: a hand drags over the look field under one sentence; the joystick is not there yet.
                var look = Shots(s, "look");
                Assert.True(WindowSession.SpreadOf(look[0], Sentence.X, Sentence.Y, Sentence.W, Sentence.H) > 0.08, "no sentence at the top");
                double hand = MostOf(look, LookHint, White);
                Assert.True(hand > 0.03, $"no hand on the look field ({hand:P1} white)");
                Assert.True(hand - look.Min(p => Share(p, LookHint, White)) > 0.01, "the hand does not move");
                Assert.True(WindowSession.MeanOf(look[0], Knob.X, Knob.Y, Knob.W, Knob.H) < 0.4, "the joystick shows before its step");

                s.MoveMouse(900, 380);
                s.MouseDown();
                LookAbout(s, 8, 20);
                s.MouseUp();
                WaitForLog(s, "TutorialProgressWalk");
                Thread.Sleep(500);

                // Walking: the joystick has come, an arrow pushes it, and the sentence has changed.
                var walk = Shots(s, "walk");
                Assert.True(WindowSession.MeanOf(walk[0], Knob.X, Knob.Y, Knob.W, Knob.H) > 0.6, "the joystick did not come with the walk step");
                double arrow = MostOf(walk, JoystickArrow, Warm);
                Assert.True(arrow > 0.04, $"no arrow on the joystick ({arrow:P1} warm)");
                Assert.True(WindowSession.DifferenceOf(look[0], walk[0], Sentence.X, Sentence.Y, Sentence.W, Sentence.H) > 0.01, "the sentence stayed");
                Assert.True(Share(walk[0], JumpButton, "r > 0.5 && g < 0.5 && b < 0.35") < 0.2, "the jump button shows before its step");

                s.HoldKey("w", 0.7);
                WaitForLog(s, "TutorialProgressJump");
                Thread.Sleep(300);
                string jump = s.Screenshot(Path.Combine(s.DataFolder, "tutorial-jump.png"));
                Assert.True(Share(jump, JumpButton, "r > 0.5 && g < 0.5 && b < 0.35") > 0.5, "the jump button did not come with its step");
                s.Click(1110, 560);
                WaitForLog(s, "TutorialProgressInteract");

                // The first quest: claim it, walk up to the battery's crate and wait for the ring.
                s.WaitForLine("ReportQuestProgress{\"Quest: The fuse box's battery\" : \"ItemsCollected 0\"}", 10);
                Thread.Sleep(400);
                s.Key("Return");
                WalkTo(s, 0, 1f, 0.5f);
                WaitForLog(s, "TutorialProgressQuestFinish", 15);

                // The second: round the crate to the switch by the gate.
                s.WaitForLine("ReportQuestProgress{\"Quest: The gate lights\" : \"ItemsCollected 0\"}", 10);
                Thread.Sleep(400);
                s.Key("Return");
                WalkTo(s, -2f, 0.8f, 0.6f);
                WalkTo(s, -1f, 10.4f, 0.8f);
                s.WaitForLine("ReportQuestProgress{\"Quest: The gate lights\" : \"ItemsCollected 1\"}", 15);
                Thread.Sleep(800);
                s.Screenshot(Path.Combine(AppContext.BaseDirectory, "tutorial-complete.png"));
                s.Key("Return");
                s.WaitForLine("scene=Fairground", 30);
                Assert.Contains("\"_tutorialIsDone\":true", File.ReadAllText(Path.Combine(data, "LevelProgressData_v0.1.json")));
                Assert.DoesNotContain(s.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
            }

            using var second = WindowSession.StartSteadily(data, "--probe", "--no-audio");
            second.WaitForLine("scene=LoadingScreen", 60);
            second.WaitForLine("scene=Fairground", 30);
            Assert.DoesNotContain(second.Lines, l => l.Contains("scene=Tutorial", StringComparison.Ordinal));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void With_desktop_controls_the_hints_show_the_mouse_and_the_keys()
    {
        using var s = WindowSession.StartSteadily(null, "--scene", "Tutorial", "--input", "desktop", "--probe", "--no-audio");
        WaitForLog(s, "TutorialProgressLook");
        Thread.Sleep(500);
        var look = Shots(s, "desktop-look");
        double mouse = MostOf(look, LookHint, White);
        Assert.True(mouse > 0.03, $"no mouse over the view ({mouse:P1} white)");

        LookAbout(s, 10, 15);
        WaitForLog(s, "TutorialProgressWalk");
        Thread.Sleep(500);

        // W, A, S and D stand where the joystick would, with an arrow over them; no joystick.
        var walk = Shots(s, "desktop-walk");
        Assert.True(Share(walk[0], MovementKeys, WarmOnDark) > 0.04, "no movement keys");
        Assert.True(MostOf(walk, (90, 340, 120, 150), WarmOnDark) > 0.04, "no arrow over the keys");
        Assert.True(WindowSession.MeanOf(walk[0], Knob.X, Knob.Y, Knob.W, Knob.H) < 0.4, "a joystick shows with desktop controls");
        Assert.True(Share(walk[0], SpaceKey, WarmOnDark) < 0.01, "the Space key shows before its step");

        s.HoldKey("w", 0.7);
        WaitForLog(s, "TutorialProgressJump");
        Thread.Sleep(300);
        string jump = s.Screenshot(Path.Combine(AppContext.BaseDirectory, "tutorial-desktop-jump.png"));
        Assert.True(Share(jump, SpaceKey, WarmOnDark) > 0.04, "the Space key did not come with the jump step");
        s.Key("space");
        WaitForLog(s, "TutorialProgressInteract");
    }
}
