using static Nightfair.Tests.WindowSession;

namespace Nightfair.Tests;
/// <summary>
/// What a newcomer meets in the park, in the real window and judged by its pixels: the pointer toward an item out of
/// view, the warning on screen during a chase, the catch's flash before "Caught!", the "Quest complete" card and the
/// choice at the night's end.
/// </summary>
public sealed class FirstHourWindowTests
{
    const string ButtonColour = "r > 0.7 && g > 0.2 && g < 0.42 && b < 0.36";
    // The pointer's arrow, (1, 0.86, 0.45).
    const string PointerArrow = "#FFDB73";
    const string GlowColour = "r > 0.3 && g < 0.2 && b < 0.2 && r > 2.5 * g";
    const string WarmColour = "r > 0.85 && g > 0.65 && b > 0.3 && b < 0.62";

    static string ParkData(int quest)
    {
        string data = Path.Combine(Path.GetTempPath(), "nightfair-firsthour-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "LevelProgressData_v0.1.json"), "{\"_tutorialIsDone\":true}");
        File.WriteAllText(Path.Combine(data, "QuestProgressData_v0.1.json"), $"{{\"_questID\":{quest}}}");
        return data;
    }

    // The shot judged, kept beside the tests for a look after the run.
    static string Keep(string shot, string name)
    {
        string kept = Path.Combine(AppContext.BaseDirectory, name + ".png");
        if (shot != kept) File.Copy(shot, kept, overwrite: true);
        return kept;
    }

    static void Remove(string data)
    {
        try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Turned_away_from_the_first_toy_the_pointer_stands_at_the_screen_edge_toward_it()
    {
        string data = ParkData(0);
        try
        {
            using var s = StartIn(data, "--scene", "Fairground", "--input", "desktop", "--probe", "--no-audio", "--no-msaa", "--log-level", "info");
            s.WaitForLine("Quest panel opened", 60);
            _ = s.WindowId;
            s.Key("Return");
            s.WaitForLine("Quest panel closed", 20);
            // The view held by the mouse: a long turn to the right leaves the toys behind on the left.
            s.Click(640, 360);
            int before = s.CountOf("Objective pointer shown");
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (s.CountOf("Objective pointer shown") == before && clock.Elapsed.TotalSeconds < 30)
            {
                s.NudgeMouse(25, 0);
                Thread.Sleep(100);
            }
            s.WaitForLine("Objective pointer shown", 10);
            // A little further round, so the toy is well out of view on the left.
            for (int i = 0; i < 6; i++)
            {
                s.NudgeMouse(25, 0);
                Thread.Sleep(100);
            }
            // The arrow and its ring are drawn unlit in their own colour, at the left edge inside the HUD's margins.
            var band = new Region(0, 150, 180, 450);
            string shot = Keep(s.ShotUntil("firsthour-pointer-first", p => ShareNear(p, band, PointerArrow, "6%") > 0.004), "firsthour-pointer");
            double arrow = ShareNear(shot, band, PointerArrow, "6%");
            Assert.True(arrow > 0.004, $"no pointer at the left edge ({arrow:0.00000})");
            // Its badge carries the quest's icon and its distance: not a blank patch.
            Assert.True(Spread(shot, band) > 0.05);
        }
        finally { Remove(data); }
    }

    [Fact]
    public void A_chase_is_warned_of_on_screen_a_catch_flashes_before_Caught_and_a_quest_done_shows_its_card()
    {
        string data = ParkData(0);
        try
        {
            using var s = StartIn(data, "--scene", "Fairground", "--bot", "--bot-catches", "1", "--probe", "--no-audio", "--no-msaa",
                "--seed", "2", "--log-level", "info");
            s.WaitForLine("scene=Fairground", 60);
            _ = s.WindowId;

            // From the first chase to the catch the bot goes looking for, the game photographs its own frames (F12,
            // tapped again and again), so a busy machine misses neither the warning nor the catch's short moment.
            int warned = s.WaitForLineAfter(0, l => l == "Chase warning on screen", 120).Index;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!s.Lines.Contains("RespawnPanelOpen") && clock.Elapsed.TotalSeconds < 120)
            {
                s.Tap("F12");
                Thread.Sleep(60);
            }
            var lines = s.Lines.ToList();
            int moment = lines.IndexOf("Catch moment");
            int opened = lines.IndexOf("RespawnPanelOpen");
            Assert.True(moment > warned && moment < opened, "the panel came without its moment, or no warning before it");
            List<string> Shots(int from, int to) => lines.Skip(from).Take(to - from).Where(l => l.StartsWith("screenshot ", StringComparison.Ordinal))
                .Select(l => l["screenshot ".Length..]).ToList();

            // The warning: a red glow on an edge of the screen.
            var edges = new[] { new Region(0, 100, 60, 520), new Region(1220, 100, 60, 520), new Region(100, 0, 1080, 60), new Region(100, 660, 1080, 60) };
            double Glow(string p) => edges.Max(r => Share(p, r, GlowColour));
            var chase = Shots(warned, moment);
            Assert.NotEmpty(chase);
            string warning = Keep(chase.OrderByDescending(Glow).First(), "firsthour-warning");
            Assert.True(Glow(warning) > 0.1, $"no warning glow on an edge ({Glow(warning):0.000})");

            // The catch: the flash over the view before the panel.
            var whole = new Region(0, 0, 1280, 720);
            var caught = Shots(moment, opened);
            Assert.True(caught.Count > 0, "no frame of the catch's moment was saved");
            string flash = Keep(caught.OrderByDescending(p => Mean(p, whole)).First(), "firsthour-catch-moment");
            Assert.True(Mean(flash, whole) > 0.35, $"no flash over the view ({Mean(flash, whole):0.000})");

            // The first quest done: its card over the top of the next quest's panel. It stands a few seconds of real
            // time, so from the last toy but one the game photographs itself again and again, and a busy machine
            // reading the log late still has frames of it.
            int last = s.WaitForLineAfter(opened, l => l == "ReportQuestProgress{\"Quest: Lost toys\" : \"ItemsCollected 2\"}", 240).Index;
            var toCard = System.Diagnostics.Stopwatch.StartNew();
            // Each press is held a moment: a press and release between two frames of a slow window would be lost.
            void Photograph()
            {
                s.KeyDown("F12");
                Thread.Sleep(90);
                s.KeyUp("F12");
                Thread.Sleep(60);
            }
            while (!s.Lines.Skip(last).Contains("Quest complete card") && toCard.Elapsed.TotalSeconds < 180) Photograph();
            int done = s.WaitForLineAfter(last, l => l == "Quest complete card", 5).Index;
            // Through the card's few seconds.
            var onCard = System.Diagnostics.Stopwatch.StartNew();
            while (onCard.Elapsed.TotalSeconds < 3) Photograph();
            s.WaitForFrames();
            var top = Pixels(340, 576, 600, 120);
            var cards = s.Lines.Skip(done).Where(l => l.StartsWith("screenshot ", StringComparison.Ordinal)).Select(l => l["screenshot ".Length..]).ToList();
            Assert.NotEmpty(cards);
            string card = Keep(cards.OrderByDescending(p => Share(p, top, WarmColour)).First(), "firsthour-quest-complete");
            Assert.True(Share(card, top, WarmColour) > 0.01, "no Quest complete card at the top");
        }
        finally { Remove(data); }
    }

    [Fact]
    public void The_night_ends_with_play_again_and_back_to_the_title_and_the_title_button_leaves_the_park()
    {
        string data = ParkData(Nightfair.Content.Fairground.ParkQuests.All.Count);
        try
        {
            using var s = StartIn(data, "--scene", "Fairground", "--probe", "--no-audio", "--no-msaa", "--log-level", "info");
            s.WaitForLine("Level-complete panel opened", 60);
            var again = Pixels(330, 218, 290, 76);
            var title = Pixels(660, 218, 290, 76);
            string open = Keep(s.ShotUntil("firsthour-night-choice-first", p => Share(p, again, ButtonColour) > 0.6), "firsthour-night-choice");
            Assert.True(Share(open, again, ButtonColour) > 0.6, "no Play the night again button");
            Assert.True(Share(open, title, ButtonColour) < 0.1 && Spread(open, title) > 0.05, "no quiet Back to the title button beside it");

            var (x, y) = title.Centre;
            s.Click(x, y);
            s.WaitForLine("Night complete: back to the title", 20);
            s.WaitForLine(l => l.StartsWith("probe ", StringComparison.Ordinal) && l.Contains("scene=Title", StringComparison.Ordinal), 30);
        }
        finally { Remove(data); }
    }
}
