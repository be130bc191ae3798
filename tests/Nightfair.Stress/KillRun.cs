using System.Diagnostics;
using System.Globalization;

namespace Nightfair.Stress;

using Nightfair.Engine.Storage;
using Nightfair.Game.Progress;
using Nightfair.RecordsWriter;
using Nightfair.TestSupport;

/// <summary>
/// The game killed at random moments while it saves: a writer changes the three records through the save manager
/// round after round, saying so after each, and is killed at a random moment of it. After each kill every record
/// must read back whole, holding the last round the writer said it had saved or the one it was writing, nothing may
/// have been moved aside as broken, and the next start must leave no temp file behind. Every twentieth next start is
/// the game itself, headless; the others do what its start does to the folder.
/// </summary>
public static class KillRun
{
    public static StressResult Run(int kills)
    {
        var result = new StressResult();
        using var folder = new TempFolder();
        var store = new SaveStore(folder.Path);
        var random = new Random(20261224);
        int lastTickets = 0, midWrite = 0, gameStarts = 0, done = 0, acknowledged = 0, r = 0;
        var clock = Stopwatch.StartNew();
        for (int kill = 1; kill <= kills && result.Problems.Count == 0; kill++)
        {
            using (var writer = WriterProcess.Start("Nightfair.RecordsWriter", folder.Path))
            {
                int first = WriterProcess.WaitForFirstSave(writer);
                Thread.Sleep(random.Next(0, 25));
                acknowledged = WriterProcess.KillAndReadLastSave(writer, first);
            }
            done = kill;
            if (folder.FileNames().Any(n => n.EndsWith(DurableFile.TempSuffix, StringComparison.Ordinal))) midWrite++;

            var player = store.Load<PlayerData>(SaveManager.PlayerDataKey);
            var quest = store.Load<QuestProgressData>(SaveManager.QuestProgressDataKey);
            var level = store.Load<LevelProgressData>(SaveManager.LevelProgressDataKey);
            if (player == null || quest == null || level == null)
            {
                result.Problems.Add($"kill {kill}: a record does not read back ({string.Join(", ", folder.FileNames())})");
                break;
            }
            // A round writes the tickets, then the quest, then the flag, each as its own file, and says "saved" once
            // all three are. So every record holds the last round acknowledged before the kill, or the one after it
            // that was being written: the tickets first, the flag last.
            int a = acknowledged;
            r = player.RespawnTicketsAmount;
            result.Check(r == a || r == a + 1, $"kill {kill}: round {a} was acknowledged, the tickets read back as round {r}");
            result.Check(quest.QuestID == RecordRounds.QuestOf(a) || quest.QuestID == RecordRounds.QuestOf(a + 1) && r == a + 1,
                $"kill {kill}: round {a} was acknowledged, the quest reads back as round {quest.QuestID} with the tickets of round {r}");
            result.Check(quest.QuestID == RecordRounds.QuestOf(a + 1) || level.TutorialIsDone == (a % 2 == 1),
                $"kill {kill}: round {a} was acknowledged, the flag is not of that round though the quest is");
            result.Check(r >= lastTickets, $"kill {kill}: the tickets went back from {lastTickets} to {r}");
            result.Check(!folder.FileNames().Any(n => n.Contains(SaveStore.MovedAsideMark)), $"kill {kill}: a record was moved aside as broken");
            lastTickets = r;

            if (kill % 20 == 0 || kill == kills)
            {
                gameStarts++;
                var (code, output) = StartGame(folder.Path);
                result.Check(code == 0, $"kill {kill}: the game's next start failed ({code}): {output}");
            }
            else DataFolder.ClearStaleFiles(folder.Path);
            var left = folder.FileNames().Where(n => n.EndsWith(DurableFile.TempSuffix, StringComparison.Ordinal)).ToList();
            result.Check(left.Count == 0, $"kill {kill}: the next start left {string.Join(", ", left)}");
            if (kill % 100 == 0) StressResult.Figure(string.Create(CultureInfo.InvariantCulture, $"{kill} kills, {midWrite} with a temp file, round {r}, {clock.Elapsed.TotalSeconds:F0} s"));
        }
        string stopped = done < kills ? $" (stopped at the first problem; {kills} asked)" : "";
        StressResult.Figure($"kills {done}{stopped}: {midWrite} caught a save mid-write (a temp file there), up to round {r}; " +
            $"{result.Problems.Count} problems (torn, lost, mixed or unacknowledged records, one moved aside, a temp file left); the game itself started {gameStarts} times after a kill");
        return result;
    }

    static (int Code, string Output) StartGame(string folder)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Nightfair.dll"), "--headless", "--quit-after", "0.1", "--data", folder })
            info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        using var game = Process.Start(info)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            game.Kill();
            return (-1, "did not end");
        }
        return (game.ExitCode, errors.Result + output.Result);
    }
}
