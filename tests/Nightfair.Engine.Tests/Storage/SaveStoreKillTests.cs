using System.Diagnostics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Storage;
using Nightfair.TestSupport;

public class SaveStoreKillTests
{
    const string Key = "PlayerData_v0.1";

    [Fact]
    public void Writer_killed_at_random_moments_always_leaves_the_old_or_the_new_value()
    {
        using var folder = new TempFolder();
        var store = new SaveStore(folder.Path) { MaxValueBytes = Payload.StoreLimit };
        var random = new Random(20261223);
        int lastRound = -1;
        var watch = Stopwatch.StartNew();
        int runs = 0;

        // Bounded by time as well as count, so a slow machine still finishes within a few seconds.
        while (runs < 20 && (runs < 8 || watch.Elapsed < TimeSpan.FromSeconds(4)))
        {
            runs++;
            using var writer = WriterProcess.Start("Nightfair.SaveWriter", folder.Path, Key);
            // Wait for its first save, then let it run a random while before the kill lands mid-loop.
            WriterProcess.WaitForFirstSave(writer);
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
}
