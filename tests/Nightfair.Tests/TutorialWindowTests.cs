using System.Diagnostics;
using System.Numerics;
using static Nightfair.Tests.WindowSession;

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
    const string JumpRed = "r > 0.5 && g < 0.5 && b < 0.35";

    // Screen rectangles of a 1280x720 window (x, y from the top-left, width, height).
    static readonly Region Sentence = new(282, 26, 716, 62);
    static readonly Region LookHint = new(750, 330, 360, 120);
    static readonly Region Knob = new(175, 525, 50, 50);
    static readonly Region JoystickArrow = new(160, 405, 80, 170);
    static readonly Region JumpButton = new(1060, 510, 100, 100);
    static readonly Region MovementKeys = new(50, 500, 200, 130);
    static readonly Region KeysArrow = new(90, 340, 120, 150);
    static readonly Region SpaceKey = new(1005, 562, 210, 76);

    /// <summary>Seconds of the game's clock a moving hint is sampled for at most: one slide or pulse with its rest
    /// takes under two, and a busy machine takes a shot a second or slower.</summary>
    const double HintSeconds = 15;

    /// <summary>Whether a hint is seen in <paramref name="shots"/> and, when <paramref name="moving"/>, seen to change.</summary>
    static bool Seen(IReadOnlyList<string> shots, Region r, string test, double share, bool moving = false)
    {
        var shares = shots.Select(p => Share(p, r, test)).ToList();
        return shares.Max() > share && (!moving || shares.Max() - shares.Min() > 0.01);
    }

    /// <summary>
    /// Walks to a point of the yard in short goes with the movement keys, checking where the player stands after
    /// each, until it is within <paramref name="within"/> of it. The view looks north (+Z) as at the start: the look
    /// step dragged there and back. A go is never shorter than a frame, which on a busy machine walks a metre or
    /// two: keep <paramref name="within"/> at a metre or more, or walk into something solid.
    /// </summary>
    static void WalkTo(WindowSession s, float x, float z, float within, Func<bool>? arrived = null)
    {
        var clock = Stopwatch.StartNew();
        int caught = s.CountOf("RespawnPanelOpen");
        while (clock.Elapsed.TotalSeconds < 120)
        {
            // The yard's watchman may catch a player who walks past him: go on with a ticket.
            if (s.CountOf("RespawnPanelOpen") > caught)
            {
                caught = s.CountOf("RespawnPanelOpen");
                s.Key("Return");
                s.WaitForCount("RespawnEventSender", caught, 20);
            }
            var at = s.NextPlayer();
            if (arrived?.Invoke() == true) return;
            var way = new Vector2(x - at.X, z - at.Z);
            float distance = way.Length();
            if (distance <= within)
            {
                if (arrived == null) return;
                continue;
            }
            var keys = new List<string>();
            if (way.Y > 0.38f * distance) keys.Add("w");
            if (way.Y < -0.38f * distance) keys.Add("s");
            if (way.X > 0.38f * distance) keys.Add("d");
            if (way.X < -0.38f * distance) keys.Add("a");
            s.HoldKeys([.. keys], Math.Clamp(distance / 9f, 0.12, 0.6));
        }
        throw new TimeoutException($"did not get to ({x}, {z}): stood at {s.LastPlayer()}");
    }

    /// <summary>Walks up to an item until <paramref name="line"/> is logged, standing still within reach of it (in
    /// its zone, where the ring fills) and stepping closer whenever the probe shows the player out of reach.</summary>
    static void WalkInto(WindowSession s, float x, float z, string line) =>
        WalkTo(s, x, z, within: 1.4f, arrived: () => s.Lines.Any(l => l.Contains(line, StringComparison.Ordinal)));

    static void WaitForLog(WindowSession s, string line, double seconds = 20) => s.WaitForLine(l => l == line, seconds);

    // The look step counts the time the view turns, and each nudge turns it for one frame only: a fixed number of
    // nudges falls short of its half second at a high frame rate. So look about, as a player would, until the step
    // moves on, then turn back as far as the view went, so the walk that follows starts facing the yard.
    static void LookAbout(WindowSession s, int step, int nudgesEachWay)
    {
        int turned = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; clock.Elapsed.TotalSeconds < 60 && !s.Lines.Contains("TutorialProgressWalk"); i++)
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

    /// <summary>Claims the quest whose panel opens for the <paramref name="nth"/> time, with Enter.</summary>
    static void ClaimQuest(WindowSession s, int nth)
    {
        s.WaitForCount("Quest panel opened", nth, 20);
        s.Key("Return");
        s.WaitForCount("Quest panel closed", nth, 20);
    }

    [Fact]
    public void A_first_start_reaches_the_tutorial_whose_hints_teach_each_step_and_whose_end_opens_the_park_for_good()
    {
        string data = Path.Combine(Path.GetTempPath(), "nightfair-tutorial-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(data);
        try
        {
            using (var s = StartSteadily(data, "--probe", "--no-audio"))
            {
                s.WaitForLine("Title screen: Start", 60);
                s.Key("Return");
                // The first start's difficulty choice: Enter takes Normal.
                s.WaitForLine("Title: choosing the difficulty", 20);
                s.Key("Return");
                s.WaitForLine("scene=Tutorial", 60);
                WaitForLog(s, "TutorialProgressLook");

                // Looking: a hand drags over the look field under one sentence; the joystick is not there yet.
                var look = s.ShotsUntil("tutorial-look", shots => Seen(shots, LookHint, White, 0.03, moving: true), HintSeconds);
                Assert.True(Spread(look[^1], Sentence) > 0.08, "no sentence at the top");
                double hand = MostOf(look, LookHint, White);
                Assert.True(hand > 0.03, $"no hand on the look field ({hand:P1} white at most in {look.Count} shots)");
                Assert.True(Seen(look, LookHint, White, 0.03, moving: true), $"the hand does not move in {look.Count} shots");
                Assert.All(look, shot => Assert.True(Mean(shot, Knob) < 0.4, "the joystick shows before its step"));

                s.MoveMouse(900, 380);
                s.MouseDown();
                LookAbout(s, 8, 20);
                s.MouseUp();
                WaitForLog(s, "TutorialProgressWalk");

                // Walking: the joystick has come, an arrow pushes it, and the sentence has changed.
                var walk = s.ShotsUntil("tutorial-walk", shots => Mean(shots[^1], Knob) > 0.6 && Seen(shots, JoystickArrow, Warm, 0.04), HintSeconds);
                Assert.True(Mean(walk[^1], Knob) > 0.6, "the joystick did not come with the walk step");
                double arrow = MostOf(walk, JoystickArrow, Warm);
                Assert.True(arrow > 0.04, $"no arrow on the joystick ({arrow:P1} warm at most in {walk.Count} shots)");
                Assert.True(Difference(look[^1], walk[^1], Sentence) > 0.01, "the sentence stayed");
                Assert.True(Share(walk[^1], JumpButton, JumpRed) < 0.2, "the jump button shows before its step");

                s.HoldKeysUntil(["w"], () => s.Lines.Contains("TutorialProgressJump"));
                string jump = s.ShotUntil("tutorial-jump", shot => Share(shot, JumpButton, JumpRed) > 0.5);
                Assert.True(Share(jump, JumpButton, JumpRed) > 0.5, "the jump button did not come with its step");
                s.Click(1110, 560);
                WaitForLog(s, "TutorialProgressInteract");

                // The first quest: claim it, walk up to the battery's crate and wait for the ring.
                s.WaitForLine("ReportQuestProgress{\"Quest: The fuse box's battery\" : \"ItemsCollected 0\"}", 20);
                ClaimQuest(s, 1);
                WalkInto(s, 0, 2f, "TutorialProgressQuestFinish");

                // The second: past the staff booth's south end to the spare fuse by the fence.
                s.WaitForLine("ReportQuestProgress{\"Quest: The spare fuse\" : \"ItemsCollected 0\"}", 20);
                ClaimQuest(s, 2);
                WalkTo(s, -5f, -3f, 1f);
                WalkInto(s, -8.8f, -2.4f, "ReportQuestProgress{\"Quest: The spare fuse\" : \"ItemsCollected 1\"}");

                // The third: back clear of the booth, past the crate to the switch by the gate.
                s.WaitForLine("ReportQuestProgress{\"Quest: The gate lights\" : \"ItemsCollected 0\"}", 20);
                ClaimQuest(s, 3);
                WalkTo(s, -4.5f, 0.5f, 1f);
                WalkTo(s, -6f, 9f, 1f);
                WalkInto(s, -1f, 11.6f, "ReportQuestProgress{\"Quest: The gate lights\" : \"ItemsCollected 1\"}");
                WaitForLog(s, "Level-complete panel opened");
                s.Screenshot(Path.Combine(AppContext.BaseDirectory, "tutorial-complete.png"));
                s.Key("Return");
                s.WaitForLine("scene=Fairground", 30);
                Assert.Contains("\"_tutorialIsDone\":true", File.ReadAllText(Path.Combine(data, "LevelProgressData_v0.1.json")));
                Assert.DoesNotContain(s.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
            }

            using var second = StartSteadily(data, "--probe", "--no-audio");
            second.WaitForLine("Title screen: Continue", 60);
            second.Key("Return");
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
        using var s = StartSteadily(null, "--scene", "Tutorial", "--input", "desktop", "--probe", "--no-audio");
        WaitForLog(s, "TutorialProgressLook");
        var look = s.ShotsUntil("tutorial-desktop-look", shots => Seen(shots, LookHint, White, 0.03), HintSeconds);
        double mouse = MostOf(look, LookHint, White);
        Assert.True(mouse > 0.03, $"no mouse over the view ({mouse:P1} white at most in {look.Count} shots)");

        LookAbout(s, 10, 15);
        WaitForLog(s, "TutorialProgressWalk");

        // W, A, S and D stand where the joystick would, with an arrow over them; no joystick.
        var walk = s.ShotsUntil("tutorial-desktop-walk",
            shots => Share(shots[^1], MovementKeys, WarmOnDark) > 0.04 && Seen(shots, KeysArrow, WarmOnDark, 0.04), HintSeconds);
        Assert.True(Share(walk[^1], MovementKeys, WarmOnDark) > 0.04, "no movement keys");
        Assert.True(Seen(walk, KeysArrow, WarmOnDark, 0.04), $"no arrow over the keys in {walk.Count} shots");
        Assert.True(Mean(walk[^1], Knob) < 0.4, "a joystick shows with desktop controls");
        Assert.True(Share(walk[^1], SpaceKey, WarmOnDark) < 0.01, "the Space key shows before its step");

        s.HoldKeysUntil(["w"], () => s.Lines.Contains("TutorialProgressJump"));
        string jump = s.ShotUntil("tutorial-desktop-jump", shot => Share(shot, SpaceKey, WarmOnDark) > 0.04);
        Assert.True(Share(jump, SpaceKey, WarmOnDark) > 0.04, "the Space key did not come with the jump step");
        s.Key("space");
        WaitForLog(s, "TutorialProgressInteract");
    }
}
