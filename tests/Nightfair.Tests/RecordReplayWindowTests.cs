using System.Diagnostics;
using System.Numerics;

namespace Nightfair.Tests;

/// <summary>A run played in the window and recorded plays back the same, in the window and without one.</summary>
public sealed class RecordReplayWindowTests
{
    [Fact]
    public void A_run_recorded_in_the_window_replays_in_step_headless_and_in_the_window()
    {
        string folder = Path.Combine(Path.GetTempPath(), "nightfair-tape-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        string tape = Path.Combine(folder, "walk.nfinput");
        try
        {
            Vector3 start;
            using (var s = WindowSession.Start("--scene", "TestGround", "--probe", "--no-audio", "--no-msaa", "--record", tape))
            {
                s.WaitForLine(l => l.StartsWith("probe ", StringComparison.Ordinal) && !l.Contains("player=none", StringComparison.Ordinal), 60);
                start = s.LastPlayer();
                s.HoldKeysUntil(["w"], () => Vector3.Distance(start, s.LastPlayer()) > 3f);
                s.NudgeMouse(120, 0);
                s.Key("space");
                var turned = s.LastPlayer();
                s.HoldKeysUntil(["d"], () => Vector3.Distance(turned, s.LastPlayer()) > 2f);
                // The recording ends as a player ends the game, once it has taken the last input.
                s.WaitForFrames();
                s.Signal("TERM");
                Assert.Equal(0, s.WaitForExit(30));
                Assert.Contains(File.ReadAllLines(Path.Combine(s.DataFolder, "nightfair.log")), l => l.Contains("Recording input to " + tape, StringComparison.Ordinal));
            }

            var psi = WindowSession.GameStartInfo("--headless", "--replay", tape);
            psi.Environment.Remove("DISPLAY");
            using (var headless = Process.Start(psi)!)
            {
                var lines = new List<string>();
                headless.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
                headless.BeginOutputReadLine();
                Assert.True(headless.WaitForExit(TimeSpan.FromSeconds(60)), "the headless replay did not end");
                headless.WaitForExit();
                Assert.Equal(0, headless.ExitCode);
                Assert.Contains("in step with the recording", Assert.Single(lines, l => l.StartsWith("replay finished: ", StringComparison.Ordinal)));
            }

            using var window = WindowSession.Start("--replay", tape, "--no-audio", "--no-msaa", "--probe");
            var finished = window.WaitForLine("replay finished: ", 90);
            Assert.Contains("in step with the recording", finished);
            window.NextPlayer();
            // The walk moved the player: the probe lines of the replay show it away from the start.
            Assert.Contains(window.Lines.Select(WindowSession.PlayerIn).OfType<Vector3>(), p => Vector3.Distance(start, p) > 3f);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
