using static Nightfair.Tests.WindowSession;

namespace Nightfair.Tests;
/// <summary>
/// The settings for everyone in the real window: the controls page with its rows and a rebinding, and the game at the
/// largest text size, judged by the screen's pixels at both common window sizes.
/// </summary>
public sealed class AccessWindowTests
{
    const string WarmColour = "r > 0.85 && g > 0.65 && b > 0.3 && b < 0.62";
    const string TextColour = "r > 0.8 && g > 0.8 && b > 0.8";
    // The cards' warm edges as drawn (see-through over the dark) and the warm titles.
    const string EdgeColour = "r > 0.6 && g > 0.5 && b > 0.25 && b < 0.55 && r - b > 0.2";
    // Anything of the interface, lit: white text, warm titles and edges, the coral buttons.
    const string Lit = "(r > 0.8 && g > 0.8 && b > 0.8) || (r > 0.85 && g > 0.65 && b < 0.62) || (r > 0.7 && g < 0.42 && b < 0.38)";

    // Canvas units (1280x720, y up) of the controls page: a 900x690 card in the middle, a row per action.
    const float CardLeft = 190, CardTop = 705, CardBottom = 15;
    const int Rows = 13;
    const float FirstRow = 104, RowSpacing = 34, RowHeight = 30;
    const float KeyRight = 1090 - 40 - 200 - 16;

    static Region Row(float left, float width, int row, int height) =>
        Pixels(left, CardTop - FirstRow - row * RowSpacing - RowHeight, width, RowHeight, height);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_controls_page_shows_every_action_with_its_key_and_pad_button_and_binds_the_next_key_with_the_swap_told(int width, int height)
    {
        using var s = StartSized(width, height, null, "--scene", "Showcase", "--probe", "--no-audio", "--no-msaa");
        s.WaitForLine("probe frame=", 60);
        _ = s.WindowId;
        s.Key("Escape");
        s.WaitForLine("Pause menu opened", 15);
        s.Key("Down");
        s.Key("Return");
        Thread.Sleep(300);
        // The foot of the settings page: Reset, Controls, Comfort, Back.
        var controls = Pixels(640 - 103.5f - 97.5f, CardBottom + 28, 195, 60, height);
        s.Click(controls.Centre.X, controls.Centre.Y);
        s.WaitForLine("Settings: the controls page", 15);

        var labels = Enumerable.Range(0, Rows).Select(r => Row(CardLeft + 60, 300, r, height)).ToArray();
        var keys = Enumerable.Range(0, Rows).Select(r => Row(KeyRight - 200, 200, r, height)).ToArray();
        var pads = Enumerable.Range(0, Rows).Select(r => Row(1090 - 40 - 200, 200, r, height)).ToArray();
        string page = s.ShotUntil($"access-controls-{width}x{height}", shot => labels.All(l => Share(shot, l, TextColour) > 0.01));
        for (int r = 0; r < Rows; r++)
        {
            Assert.True(Share(page, labels[r], TextColour) > 0.01, $"row {r}: no action name");
            Assert.True(Share(page, keys[r], TextColour) > 0.003, $"row {r}: no key shown");
            // "-" where no pad button is bound: a few pixels only.
            Assert.True(Share(page, pads[r], TextColour) > 0.0005, $"row {r}: no pad button shown");
        }
        // The card whole inside the window: its warm edge along the top and the bottom.
        Assert.True(Share(page, Pixels(CardLeft + 40, CardTop - 4, 820, 8, height), EdgeColour) > 0.15, "the card's top edge is not drawn");
        Assert.True(Share(page, Pixels(CardLeft + 40, CardBottom - 4, 820, 8, height), EdgeColour) > 0.15, "the card's bottom edge is not drawn");
        var status = Pixels(CardLeft + 40, CardBottom + 100 - 15, 820, 30, height);

        // Jump (the fifth row) to C: crouch had it, and takes Space; the line under the rows says so.
        s.Click(keys[4].Centre.X, keys[4].Centre.Y);
        s.WaitForLine("Controls: waiting for a key for Jump", 15);
        string waiting = s.ShotUntil($"access-press-a-key-{width}x{height}", shot => Difference(shot, page, labels[6]) > 0.01);
        s.Key("c");
        s.WaitForLine("Controls: Jump swapped, now C", 15);
        string swapped = s.ShotUntil($"access-controls-swapped-{width}x{height}",
            shot => Difference(shot, page, keys[4]) > 0.01 && Difference(shot, page, keys[5]) > 0.01);
        Assert.True(Difference(swapped, page, keys[4]) > 0.01, "the jump row still shows its old key");
        Assert.True(Difference(swapped, page, keys[5]) > 0.01, "the crouch row still shows its old key");
        Assert.True(Share(swapped, status, WarmColour) > 0.01, "no line telling of the swap");
        Assert.True(Difference(waiting, page, labels[6]) > 0.01, "the press-a-key card did not come up over the page");
        s.WaitForLine(_ => File.ReadAllText(Path.Combine(s.DataFolder, "settings.json")).Contains("\"Keys\":{\"Jump\":\"C\",\"Crouch\":\"Space\"}",
            StringComparison.Ordinal), 15);
    }

    /// <summary>The comfort page shows each of its rows with its value, and a click on a row's value changes it on
    /// screen and in settings.json (mono sound, the last row).</summary>
    [Fact]
    public void The_comfort_page_shows_its_rows_and_a_click_changes_one_on_screen_and_in_the_file()
    {
        using var s = StartSized(1280, 720, null, "--scene", "Showcase", "--probe", "--no-audio", "--no-msaa");
        s.WaitForLine("probe frame=", 60);
        _ = s.WindowId;
        s.Key("Escape");
        s.WaitForLine("Pause menu opened", 15);
        s.Key("Down");
        s.Key("Return");
        Thread.Sleep(300);
        // The foot of the settings page: Reset, Controls, Comfort, Back.
        var comfort = Pixels(640 + 103.5f - 97.5f, CardBottom + 28, 195, 60);
        s.Click(comfort.Centre.X, comfort.Centre.Y);
        s.WaitForLine("Settings: the comfort page", 15);

        // Seven rows from the card's top, each a label on the left and its value's box on the right.
        const int comfortRows = 7;
        var labels = Enumerable.Range(0, comfortRows).Select(r => new Region(250, 130 + 40 * r, 300, 30)).ToArray();
        var values = Enumerable.Range(0, comfortRows).Select(r => new Region(660, 130 + 40 * r, 240, 30)).ToArray();
        string page = s.ShotUntil("access-comfort-1280x720", shot => labels.All(l => Share(shot, l, TextColour) > 0.01));
        for (int r = 0; r < comfortRows; r++)
        {
            Assert.True(Share(page, labels[r], TextColour) > 0.01, $"row {r}: no name");
            Assert.True(Share(page, values[r], TextColour) > 0.01, $"row {r}: no value");
        }
        Assert.True(Share(page, Pixels(CardLeft + 40, CardTop - 4, 820, 8), EdgeColour) > 0.15, "the card's top edge is not drawn");

        var mono = values[comfortRows - 1];
        s.Click(mono.Centre.X, mono.Centre.Y);
        s.WaitForLine(_ => File.Exists(Path.Combine(s.DataFolder, "settings.json"))
            && File.ReadAllText(Path.Combine(s.DataFolder, "settings.json")).Contains("\"MonoSound\":true", StringComparison.Ordinal), 15);
        // The word inside the box: "On" has fewer lit pixels than "Off" (the scene moving behind the see-through
        // card makes a plain difference of the pictures no proof).
        var word = new Region(mono.X + 60, mono.Y + 4, mono.Width - 120, mono.Height - 8);
        double off = Share(page, word, TextColour);
        string changed = s.ShotUntil("access-comfort-mono-1280x720", shot => Share(shot, word, TextColour) < off * 0.9);
        double on = Share(changed, word, TextColour);
        Assert.True(off > 0.02 && on < off * 0.9, $"the mono row still shows Off ({off:0.000} lit before, {on:0.000} after)");
    }

    /// <summary>At the largest text size the quest panel and the HUD are drawn larger and nothing of them leaves the window.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void At_the_largest_text_size_the_panels_and_the_hud_grow_and_stay_inside_the_window(int width, int height)
    {
        string data = Path.Combine(Path.GetTempPath(), "nightfair-window-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"TextSize\":1.3}");
        try
        {
            using var s = StartSized(width, height, data, "--scene", "Fairground", "--probe", "--no-audio");
            s.WaitForLine(l => l.StartsWith("probe ", StringComparison.Ordinal) && l.Contains("scene=Fairground", StringComparison.Ordinal)
                && !l.Contains("player=none", StringComparison.Ordinal), 60);
            _ = s.WindowId;
            s.WaitForLine("Quest panel opened", 20);
            var window = new Region(0, 0, width, height);
            float k = height / 720f;
            // The quest panel's card is 760 x 400 at the designed size.
            string panel = s.ShotUntil($"access-largest-quest-panel-{width}x{height}",
                shot => Bounds(shot, window, EdgeColour) is { } b && b.Width > 760 * k * 1.15f);
            var card = Bounds(panel, window, EdgeColour);
            Assert.True(card is { } c && c.Width > 760 * k * 1.15f, $"the quest panel did not grow: {card}");
            AssertInside(card!.Value, window, "the quest panel");

            s.Key("Return");
            s.WaitForLine("Quest panel closed", 20);
            var topLeft = Pixels(0, 500, 700, 220, height);
            string hud = s.ShotUntil($"access-largest-hud-{width}x{height}", shot => Share(shot, topLeft, EdgeColour) > 0.01);
            // The tickets card and the quest card along the top left, by their warm edges: larger than designed
            // (they end 24 + 176 + 14 + 236 units from the left), and in from the window's edges.
            var corner = Bounds(hud, topLeft, EdgeColour);
            Assert.True(corner is { } top && top.X >= 20 * k && top.Y >= 20 * k, $"the HUD's top-left cards: {corner}");
            Assert.True(corner!.Value.X + corner.Value.Width > 450 * k * 1.15f, $"the HUD's cards did not grow: {corner}");
            // Nothing lit in the window's outermost band: the interface keeps its margins.
            foreach (var band in new[] { new Region(0, 0, width, 6), new Region(0, height - 6, width, 6), new Region(0, 0, 6, height),
                         new Region(width - 6, 0, 6, height) })
                Assert.True(Share(hud, band, Lit) < 0.02, $"something of the interface at the window's edge {band}");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    static void AssertInside(Region r, Region window, string what)
    {
        const int Margin = 8;
        Assert.True(r.X >= window.X + Margin && r.Y >= window.Y + Margin && r.X + r.Width <= window.X + window.Width - Margin
            && r.Y + r.Height <= window.Y + window.Height - Margin, $"{what} reaches the window's edge: {r}");
    }
}
