namespace Nightfair.Tests;
/// <summary>The settings page's changes to the window itself, in the real window.</summary>
public sealed class SettingsWindowTests
{
    static bool ProbeOfSize(string line, int width, int height) =>
        line.StartsWith("probe ", StringComparison.Ordinal) && line.Contains($" size={width}x{height} ", StringComparison.Ordinal);

    [Fact]
    public void Reset_to_defaults_from_a_small_window_without_edge_smoothing_reopens_the_window_at_the_default_size()
    {
        string data = Path.Combine(Path.GetTempPath(), "nightfair-window-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(data);
        string settings = Path.Combine(data, "settings.json");
        File.WriteAllText(settings, "{\"WindowWidth\":960,\"WindowHeight\":540,\"EdgeSmoothing\":false}");
        try
        {
            using var s = WindowSession.StartSteadily(data, "--scene", "Showcase", "--probe", "--no-audio");
            s.WaitForLine(l => ProbeOfSize(l, 960, 540), 30);
            _ = s.WindowId;

            // The menu, its Settings, and from the first row back past Back, Comfort and Controls to Reset.
            s.Key("Escape");
            s.WaitForLine("Pause menu opened", 15);
            s.Key("Down");
            s.Key("Return");
            Thread.Sleep(300);
            for (int i = 0; i < 4; i++) s.Key("shift+Tab");
            s.Key("Return");
            s.WaitForLine("Settings: back to the defaults", 15);

            // Edge smoothing comes back on, which opens the window again: at the default size, not the old one.
            s.WaitForLine("Edge smoothing on", 20);
            int smoothed = s.Lines.TakeWhile(l => !l.Contains("Edge smoothing on", StringComparison.Ordinal)).Count();
            s.WaitForLine(_ => s.Lines.Skip(smoothed).Count(l => l.StartsWith("probe ", StringComparison.Ordinal)) >= 2, 20);
            var after = s.Lines.Skip(smoothed).Where(l => l.StartsWith("probe ", StringComparison.Ordinal)).ToArray();
            Assert.True(ProbeOfSize(after[^1], 1280, 720), after[^1]);
            s.WaitForLine(_ => File.ReadAllText(settings).Contains("\"WindowWidth\":1280,\"WindowHeight\":720,\"EdgeSmoothing\":true", StringComparison.Ordinal), 10);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
