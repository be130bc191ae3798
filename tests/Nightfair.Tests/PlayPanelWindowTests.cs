using static Nightfair.Tests.WindowSession;

namespace Nightfair.Tests;
/// <summary>
/// The park's quest and level-complete panels in the real window, at both common window sizes: each drawn over the
/// darkened game, its button answered by the keyboard or the mouse, judged by the screen's pixels.
/// </summary>
public sealed class PlayPanelWindowTests
{
    // The kit's colours as drawn: coral buttons, warm titles and progress.
    const string ButtonColour = "r > 0.7 && g > 0.2 && g < 0.42 && b < 0.36";
    const string WarmColour = "r > 0.85 && g > 0.65 && b > 0.3 && b < 0.62";

    static WindowSession StartPark(int width, int height, string? data = null)
    {
        var s = StartSized(width, height, data, "--scene", "Fairground", "--probe", "--no-audio");
        s.WaitForLine(l => l.StartsWith("probe ", StringComparison.Ordinal) && l.Contains("scene=Fairground", StringComparison.Ordinal)
            && !l.Contains("player=none", StringComparison.Ordinal), 60);
        _ = s.WindowId;
        return s;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_quest_panel_opens_over_the_darkened_park_and_Enter_claims_the_quest(int width, int height)
    {
        using var s = StartPark(width, height);
        var button = Pixels(480, 196, 320, 80, height);
        var title = Pixels(290, 447, 700, 83, height);
        var icon = Pixels(304, 304, 128, 128, height);
        var beside = Pixels(0, 150, 250, 410, height);
        var progress = Pixels(304, 622, 130, 44, height);

        s.WaitForLine("Quest panel opened", 20);
        string open = s.ShotUntil($"park-quest-panel-{width}x{height}", shot => Share(shot, button, ButtonColour) > 0.7);
        Assert.True(Share(open, button, ButtonColour) > 0.7, "no claim button on the quest panel");
        Assert.InRange(Share(open, title, WarmColour), 0.005, 0.5);
        Assert.True(Spread(open, icon) > 0.1, "no quest icon on the panel");

        s.Key("Return");
        s.WaitForLine("Quest panel closed", 20);
        // The backdrop darkened the park around the panel; the HUD shows the quest's progress.
        string claimed = s.ShotUntil($"park-quest-claimed-{width}x{height}",
            shot => Share(shot, button, ButtonColour) < 0.05 && Share(shot, progress, WarmColour) > 0.02);
        Assert.True(Share(claimed, button, ButtonColour) < 0.05, "the quest panel is still up");
        Assert.True(Mean(claimed, beside) - Mean(open, beside) > 0.01,
            $"the park beside the panel was not darker under it ({Mean(open, beside):0.000} then {Mean(claimed, beside):0.000})");
        Assert.True(Share(claimed, progress, WarmColour) > 0.02, "no progress on the quest widget");
    }

    [Fact]
    public void A_tap_of_Enter_shorter_than_a_frame_claims_the_quest()
    {
        using var s = StartPark(1280, 720);
        var button = Pixels(480, 196, 320, 80);
        s.WaitForLine("Quest panel opened", 20);
        Assert.True(Share(s.ShotUntil("park-quest-panel-tap", shot => Share(shot, button, ButtonColour) > 0.7), button, ButtonColour) > 0.7, "no quest panel");

        s.Tap("Return");
        // A lost tap leaves the panel up: no closing line.
        s.WaitForLine("Quest panel closed", 20);
        Assert.True(Share(s.ShotUntil("park-quest-tapped", shot => Share(shot, button, ButtonColour) < 0.05), button, ButtonColour) < 0.05,
            "the quest panel still shows after it closed");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void After_the_last_quest_the_level_complete_panel_shows_and_its_button_closes_it_with_the_position_back_at_0(int width, int height)
    {
        string data = Path.Combine(Path.GetTempPath(), "nightfair-complete-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(data);
        string quests = Path.Combine(data, "QuestProgressData_v0.1.json");
        try
        {
            // Past the park's last quest: the level is complete as the park comes up.
            File.WriteAllText(quests, $"{{\"_questID\":{Nightfair.Content.Fairground.ParkQuests.All.Count}}}");
            using var s = StartPark(width, height, data);
            // "Play the night again", the button answering Enter, beside "Back to the title".
            var button = Pixels(330, 218, 290, 76, height);
            var title = Pixels(330, 427, 620, 83, height);
            s.WaitForLine("Level-complete panel opened", 20);
            string open = s.ShotUntil($"park-level-complete-{width}x{height}", shot => Share(shot, button, ButtonColour) > 0.7);
            Assert.True(Share(open, button, ButtonColour) > 0.7, "no Play the night again button on the level-complete panel");
            Assert.InRange(Share(open, title, WarmColour), 0.005, 0.5);
            Assert.Contains("\"_questID\":0", File.ReadAllText(quests));

            var (x, y) = button.Centre;
            int before = s.CountOf("Quest panel opened");
            s.Click(x, y);
            s.WaitForLine("Level-complete panel closed", 20);
            // A new night: the park comes up again at its first quest.
            s.WaitForLine(_ => s.CountOf("Quest panel opened") > before, 60);
            Assert.Contains("\"_questID\":0", File.ReadAllText(quests));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
