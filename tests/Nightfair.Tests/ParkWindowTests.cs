using System.Globalization;
using static Nightfair.Tests.WindowSession;

namespace Nightfair.Tests;
/// <summary>
/// The park in the real window, played by the developer bot from a save with the tutorial done and the last quest
/// to go: it walks the sights (the gate and each area), photographing each (and each panel it answers) with the
/// game's own screenshot key, is chased and caught for real, goes on with a ticket, finishes the night at the
/// level-complete panel, and ends the run.
/// </summary>
public sealed class ParkWindowTests
{
    const string ButtonColour = "r > 0.7 && g > 0.2 && g < 0.42 && b < 0.36";
    const string WarmColour = "r > 0.85 && g > 0.65 && b > 0.3 && b < 0.62";

    static readonly string[] Sights = Nightfair.Bot.ParkTour.Sights.Select(t => t.Name).ToArray();

    /// <summary>The game's screenshot that comes first after line <paramref name="after"/>, kept beside the tests.</summary>
    static string Photo(WindowSession s, int after, string name)
    {
        string line = s.WaitForLineAfter(after, l => l.StartsWith("screenshot ", StringComparison.Ordinal), 20).Line;
        string kept = Path.Combine(AppContext.BaseDirectory, name + ".png");
        File.Copy(line["screenshot ".Length..], kept, overwrite: true);
        return kept;
    }

    /// <summary>What a player sees of the park: below the HUD's cards, left of the bonus buttons.</summary>
    static readonly Region PlayArea = new(0, 120, 1050, 600);

    /// <summary>An area reads at night when this share of the play area is brighter than 15 % grey; a dark yard
    /// need not, but its shapes must show: this share of it brighter than 4 %.</summary>
    const double LitShare = 0.05, YardShapes = 0.12;

    static float EnemyDistance(string probe) =>
        float.Parse(probe.Split(' ').Single(p => p.StartsWith("enemy=", StringComparison.Ordinal))["enemy=".Length..], CultureInfo.InvariantCulture);

    [Fact]
    public void The_bot_walks_every_area_is_caught_for_real_goes_on_and_reaches_the_level_complete_panel()
    {
        string data = Path.Combine(Path.GetTempPath(), "nightfair-park-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "LevelProgressData_v0.1.json"), "{\"_tutorialIsDone\":true}");
        string quests = Path.Combine(data, "QuestProgressData_v0.1.json");
        File.WriteAllText(quests, $"{{\"_questID\":{Nightfair.Content.Fairground.ParkQuests.All.Count - 1}}}");
        try
        {
            // No edge smoothing: software GL draws the park at twice the rate without it.
            using var s = WindowSession.StartIn(data, "--bot-tour", "--bot-catches", "1", "--probe", "--no-audio", "--no-msaa", "--seed", "5");
            s.WaitForLine("scene=Fairground", 60);

            // Each sight: the bot names it, then the game saves the frame it sees.
            var shots = new List<string>();
            int toured = 0;
            foreach (var sight in Sights)
            {
                int before = s.WaitForLineAfter(0, l => l == $"Bot: sight {sight}", 60).Index;
                toured = before + 1;
                string line = s.WaitForLineAfter(before, l => l.StartsWith("screenshot ", StringComparison.Ordinal) && !shots.Contains(l["screenshot ".Length..]), 20).Line;
                string path = line["screenshot ".Length..];
                string kept = Path.Combine(AppContext.BaseDirectory, $"park-{sight.Replace(' ', '-')}.png");
                File.Copy(path, kept, overwrite: true);
                shots.Add(path);
                Assert.True(Spread(kept) > 0.04, $"the {sight} looks blank");
                // Lamps and bulbs: the night is lit.
                Assert.True(ShareAtOrAbove(kept, 0.85) > 0.0005, $"nothing is lit at the {sight}");
                double lit = ShareAtOrAbove(kept, PlayArea, 0.15);
                if (sight == "dark yard")
                {
                    Assert.True(lit < LitShare, $"the dark yard is lit up ({lit:P1})");
                    Assert.True(ShareAtOrAbove(kept, PlayArea, 0.04) > YardShapes, "nothing to make out in the dark yard");
                }
                else Assert.True(lit >= LitShare, $"the {sight} is too dark to read: {lit:P1} of it is brighter than 15 % grey");
            }
            for (int i = 1; i < shots.Count; i++)
                Assert.True(Difference(shots[i - 1], shots[i], new Region(0, 150, 1100, 500)) > 0.02, $"{Sights[i - 1]} and {Sights[i]} look the same");

            // Then it walks up to an enemy, which takes up the chase and catches it. What came after the last sight
            // is the game's own order: on a busy machine the bot may be caught while the shots above are judged.
            static bool Chase(string l) => l.StartsWith("Bot: chased by", StringComparison.Ordinal);
            // A chase taken up on the last leg of the tour and still on is not announced again: that one counts.
            string next = s.WaitForLineAfter(toured, l => Chase(l) || l == "RespawnPanelOpen", 60).Line;
            var lines = s.Lines.ToList();
            int chasedAt = Chase(next) ? lines.FindIndex(toured, Chase) : lines.FindLastIndex(toured - 1, toured, Chase);
            Assert.True(chasedAt >= 0, "caught without a chase");
            s.Screenshot(Path.Combine(AppContext.BaseDirectory, "park-chase.png"));
            // The probe next after the chase began: a screenshot on a loaded machine takes seconds, long enough
            // for the bot to have been caught or to have got away.
            string probe = s.WaitForLineAfter(chasedAt, l => l.StartsWith("probe ", StringComparison.Ordinal), 20).Line;
            Assert.True(EnemyDistance(probe) < 12f, $"no enemy near in the chase: {probe}");

            // The bot photographs each panel before it answers it, with the game's own key.
            int opened = s.WaitForLineAfter(toured, l => l == "RespawnPanelOpen", 60).Index;
            string caught = Photo(s, opened, "park-respawn-panel");
            Assert.True(Share(caught, Pixels(280, 161, 340, 90), ButtonColour) > 0.6, "no respawn button after the catch");
            s.WaitForLineAfter(toured, l => l.StartsWith("Bot: heading for", StringComparison.Ordinal), 20);

            // The last quest done, the night is complete.
            int completed = s.WaitForLineAfter(toured, l => l == "Bot: level complete", 120).Index;
            string complete = Photo(s, completed, "park-level-complete");
            Assert.True(Share(complete, Pixels(330, 218, 290, 76), ButtonColour) > 0.7, "no Play the night again button on the level-complete panel");
            Assert.InRange(Share(complete, Pixels(330, 427, 620, 83), WarmColour), 0.02, 0.5);
            s.WaitForLineAfter(toured, l => l == "Bot: level-complete panel closed", 20);

            // The night over, the run ends by itself as the headless bot's does, with its report and 0.
            Assert.Equal(0, s.WaitForExit(30));
            Assert.Contains(s.Lines, l => l.StartsWith("finished True, saved quest 0, ", StringComparison.Ordinal) && l.EndsWith(" 0 warnings or errors", StringComparison.Ordinal));
            Assert.Contains("\"_questID\":0", File.ReadAllText(quests));
            Assert.DoesNotContain(s.Errors, l => l.Length > 0);
            // Error lines, not the ad stand-in's own "failed to load an ad with error: No fill" (an info line).
            var log = File.ReadAllLines(Path.Combine(data, "nightfair.log"));
            Assert.DoesNotContain(log, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\S+ \S+ error: "));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
