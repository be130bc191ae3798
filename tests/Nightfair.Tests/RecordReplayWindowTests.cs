using System.Diagnostics;
using System.Numerics;

namespace Nightfair.Tests;
/// <summary>
/// A run recorded in the window or by the bot plays back the same, in the window and without one, whatever the
/// controls and the player's look settings were.
/// </summary>
public sealed class RecordReplayWindowTests
{
    static string NewFolder(string name)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"nightfair-{name}-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        return folder;
    }

    static void Remove(string folder)
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Runs the game without a display to its end; its exit code and what it printed.</summary>
    static (int Code, string Output) RunHeadless(params string[] args)
    {
        var psi = WindowSession.GameStartInfo(args);
        psi.Environment.Remove("DISPLAY");
        using var game = Process.Start(psi)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the headless run did not end");
        game.WaitForExit();
        return (game.ExitCode, output.Result + errors.Result);
    }

    /// <summary>Replays <paramref name="tape"/> without a window to its end and gives the line that says how it went.</summary>
    static string ReplayHeadless(string tape)
    {
        var (code, output) = RunHeadless("--headless", "--replay", tape);
        Assert.True(code == 0, $"the headless replay ended with {code}: {output}");
        return Assert.Single(output.Split('\n'), l => l.StartsWith("replay finished: ", StringComparison.Ordinal));
    }

    // The settings file of each case, and the command line over it.
    [Theory]
    [InlineData(null, new string[0])]
    [InlineData("{\"LookSensitivity\":2.5,\"InvertLook\":true,\"Controls\":\"Desktop\"}", new string[0])]
    [InlineData("{\"LookSensitivity\":0.4,\"Controls\":\"Touch\"}", new[] { "--input", "desktop" })]
    public void A_run_recorded_in_the_window_replays_in_step_headless_and_in_the_window(string? settings, string[] input)
    {
        string folder = NewFolder("tape");
        string data = NewFolder("tape-data");
        string tape = Path.Combine(folder, "walk.nfinput");
        if (settings != null) File.WriteAllText(Path.Combine(data, "settings.json"), settings);
        try
        {
            Vector3 start;
            using (var s = WindowSession.StartIn(data, [.. input, "--scene", "TestGround", "--probe", "--no-audio", "--no-msaa", "--record", tape]))
            {
                s.WaitForLine(l => l.StartsWith("probe ", StringComparison.Ordinal) && !l.Contains("player=none", StringComparison.Ordinal), 60);
                start = s.LastPlayer();
                s.HoldKeysUntil(["w"], () => Vector3.Distance(start, s.LastPlayer()) > 3f);
                s.NudgeMouse(120, 40);
                s.Key("space");
                var turned = s.LastPlayer();
                s.HoldKeysUntil(["d"], () => Vector3.Distance(turned, s.LastPlayer()) > 2f);
                // The recording ends as a player ends the game, once it has taken the last input.
                s.WaitForFrames();
                s.Signal("TERM");
                Assert.Equal(0, s.WaitForExit(30));
                Assert.Contains(File.ReadAllLines(Path.Combine(s.DataFolder, "nightfair.log")), l => l.Contains("Recording input to " + tape, StringComparison.Ordinal));
            }

            Assert.Contains("in step with the recording", ReplayHeadless(tape));

            using var window = WindowSession.Start("--replay", tape, "--no-audio", "--no-msaa", "--probe");
            var finished = window.WaitForLine("replay finished: ", 90);
            Assert.Contains("in step with the recording", finished);
            window.NextPlayer();
            // The walk moved the player: the probe lines of the replay show it away from the start.
            Assert.Contains(window.Lines.Select(WindowSession.PlayerIn).OfType<Vector3>(), p => Vector3.Distance(start, p) > 3f);
        }
        finally
        {
            Remove(folder);
            Remove(data);
        }
    }

    /// <summary>
    /// The bot's recording of the park's last quest, made headless or in the window, replays in step without a window
    /// to its end and in the window for as long as the test watches it (a bot run once went out of step at its fifth
    /// frame).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_the_bot_recorded_replays_in_step_headless_and_in_the_window(bool headless)
    {
        string folder = NewFolder("bot-tape");
        string data = NewFolder("bot-tape-data");
        string tape = Path.Combine(folder, "bot.nfinput");
        File.WriteAllText(Path.Combine(data, "LevelProgressData_v0.1.json"), "{\"_tutorialIsDone\":true}");
        File.WriteAllText(Path.Combine(data, "QuestProgressData_v0.1.json"), $"{{\"_questID\":{Nightfair.Content.Fairground.ParkQuests.All.Count - 1}}}");
        // Settings the bot's desktop controls are laid over.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"LookSensitivity\":1.6,\"Controls\":\"Touch\"}");
        try
        {
            if (headless)
            {
                var (code, output) = RunHeadless("--bot", "--headless", "--bot-catches", "1", "--data", data, "--record", tape);
                Assert.True(code == 0, $"the headless bot ended with {code}:\n{output}");
            }
            else
            {
                // Ten seconds of the bot in the window: not the whole night, so it ends unfinished (1).
                using var s = WindowSession.StartIn(data, "--bot", "--scene", "Fairground", "--probe", "--no-audio", "--no-msaa", "--record", tape, "--quit-after", "10");
                Assert.Equal(1, s.WaitForExit(90));
                Assert.Contains(s.Lines, l => l.StartsWith("Bot: heading for", StringComparison.Ordinal));
            }

            Assert.Contains("in step with the recording", ReplayHeadless(tape));

            using var window = WindowSession.Start("--replay", tape, "--no-audio", "--no-msaa", "--probe", "--quit-after", "15");
            window.WaitForExit(90);
            var seen = window.Lines.Concat(window.Errors).ToList();
            Assert.Contains(seen, l => l.StartsWith("probe ", StringComparison.Ordinal) && l.Contains("scene=Fairground", StringComparison.Ordinal) && !l.Contains("player=none", StringComparison.Ordinal));
            Assert.DoesNotContain(seen, l => l.Contains("out of step", StringComparison.Ordinal));
        }
        finally
        {
            Remove(folder);
            Remove(data);
        }
    }
}
