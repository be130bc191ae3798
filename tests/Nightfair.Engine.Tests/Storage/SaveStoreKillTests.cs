using System.Diagnostics;
using Nightfair.SaveWriter;

namespace Nightfair.Engine.Tests;

public class SaveStoreKillTests
{
    const string Key = "PlayerData_v0.1";

    [Fact]
    public void WriterKilledAtRandomMomentsAlwaysLeavesTheOldOrTheNewValue()
    {
        using var folder = new TempFolder();
        var store = new SaveStore(folder.Path);
        var random = new Random(20261223);
        int lastRound = -1;
        var watch = Stopwatch.StartNew();
        int runs = 0;

        // Bounded by time as well as count, so a slow machine still finishes within a few seconds.
        while (runs < 20 && (runs < 8 || watch.Elapsed < TimeSpan.FromSeconds(4)))
        {
            runs++;
            using var writer = StartWriter(folder.Path);
            // Wait for its first save, then let it run a random while before the kill lands mid-loop.
            var first = writer.StandardOutput.ReadLine();
            if (first == null || !first.StartsWith("saved "))
                Assert.Fail("writer did not start: " + writer.StandardError.ReadToEnd());
            Thread.Sleep(random.Next(0, 40));
            writer.Kill();
            writer.WaitForExit();

            var value = store.Load<Payload>(Key);
            Assert.NotNull(value);
            Assert.True(value.IsWhole(), $"run {runs}: torn value for round {value.Round}");
            Assert.True(value.Round > lastRound, $"run {runs}: round went back from {lastRound} to {value.Round}");
            lastRound = value.Round;
            // Nothing was ever moved aside as unreadable.
            Assert.DoesNotContain(folder.FileNames(), n => n.Contains(SaveStore.MovedAsideMark));
        }
    }

    static Process StartWriter(string folder)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Nightfair.SaveWriter.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add(Key);
        return Process.Start(info)!;
    }
}
