using System.Globalization;

namespace Nightfair.Stress;

using Nightfair.Bot;
using Nightfair.Engine.Hosting;
using Nightfair.Game.Progress;
using Nightfair.TestSupport;
using Nightfair.Tests;

/// <summary>
/// The bot's park run recorded headless, then replayed in the real window on a virtual screen for a set time: no
/// crash, a screenshot every 30 seconds (kept beside the program for a look), the process's memory flat, and the
/// replay in step with the recording throughout.
/// </summary>
public static class WindowRun
{
    public static StressResult Run(int seconds)
    {
        var result = new StressResult();
        string shots = Path.Combine(AppContext.BaseDirectory, "window-run");
        Directory.CreateDirectory(shots);
        using var folder = new TempFolder();
        string tape = Path.Combine(folder.Path, "park.nfinput");
        int recorded = Record(tape, seconds);
        StressResult.Figure($"recording: {new FileInfo(tape).Length / 1024} KB");

        using var s = WindowSession.Start("--replay", tape, "--no-audio", "--no-msaa", "--probe", "--quit-after", seconds.ToString(CultureInfo.InvariantCulture));
        s.WaitForLine(l => l.StartsWith("probe ", StringComparison.Ordinal), 60);
        var memory = new List<long>();
        var start = DateTime.UtcNow;
        for (int shot = 1; (DateTime.UtcNow - start).TotalSeconds < seconds - 5 && !s.HasExited; shot++)
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, shot * 30 - (DateTime.UtcNow - start).TotalSeconds)));
            if (s.HasExited) break;
            string path = s.Screenshot(Path.Combine(shots, $"replay-{shot * 30:D3}s.png"));
            long rss = ResidentKilobytes(s.ProcessId);
            memory.Add(rss);
            string probe = s.Lines.LastOrDefault(l => l.StartsWith("probe ", StringComparison.Ordinal)) ?? "";
            StressResult.Figure($"{shot * 30} s: {rss / 1024} MB resident, spread {WindowSession.Spread(path):F3}, {probe}");
            result.Check(WindowSession.Spread(path) > 0.04, $"the screenshot at {shot * 30} s is blank");
        }
        int code = s.WaitForExit(60);
        result.Check(code == 0, $"the window ended with {code}: {string.Join(" | ", s.Errors.TakeLast(5))}");
        // What the window got through: it runs for the seconds asked by the real clock, one recorded frame a frame.
        string lastProbe = s.Lines.LastOrDefault(l => l.StartsWith("probe ", StringComparison.Ordinal)) ?? "";
        StressResult.Figure($"the window played to frame {ProbeField(lastProbe, "frame")} of the recording's {recorded} ({ProbeField(lastProbe, "time")} s of its game time) in {seconds} s");
        string? outOfStep = s.Lines.Concat(s.Errors).FirstOrDefault(l => l.Contains("out of step", StringComparison.Ordinal));
        result.Check(outOfStep == null, $"the replay went out of step: {outOfStep}");
        // Recorded for twice the time, so the window never runs past the end into play of its own.
        string? finished = s.Lines.FirstOrDefault(l => l.StartsWith("replay finished: ", StringComparison.Ordinal));
        result.Check(finished == null, $"the recording ran out before the window's time was up: {finished}");
        result.Check(!s.Errors.Any(l => l.Contains("error", StringComparison.OrdinalIgnoreCase)), $"errors: {string.Join(" | ", s.Errors.Take(5))}");
        if (memory.Count >= 3)
        {
            // After the first minute (shaders, meshes and the park's batches are in), no growth to speak of.
            long settled = memory[1], last = memory[^1];
            StressResult.Figure($"resident memory: {memory[0] / 1024} MB at 30 s, {settled / 1024} MB at 60 s, {last / 1024} MB at the end");
            result.Check(last <= settled + settled / 10, $"memory grew from {settled / 1024} MB to {last / 1024} MB");
        }
        StressResult.Figure($"screenshots in {shots}");
        return result;
    }

    static int Record(string tape, int seconds)
    {
        using var statics = new StaticsScope();
        using var data = new DataFolderScope();
        data.Store.Save(SaveManager.LevelProgressDataKey, new LevelProgressData { TutorialIsDone = true });
        using var run = RunTape.ForRecording(tape);
        StressAds.Quick();
        // Longer than the window plays it, which may run faster than the recorded frame times.
        var played = Playthrough.Run(new Playthrough.Settings
        {
            Bot = new BotOptions { KeepPlaying = true, CatchesWanted = 1, SeekCatchEvery = 60f, RestartEvery = 3 },
            MaxGameMinutes = seconds * 2 / 60f,
            Seed = 7,
            Tape = run,
        });
        StressResult.Figure($"recorded {played.Frames} frames of the bot: {played.Report}");
        return played.Frames;
    }

    static string ProbeField(string probe, string name) =>
        probe.Split(' ').FirstOrDefault(p => p.StartsWith(name + "=", StringComparison.Ordinal))?[(name.Length + 1)..] ?? "?";

    static long ResidentKilobytes(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        return 0;
    }
}
