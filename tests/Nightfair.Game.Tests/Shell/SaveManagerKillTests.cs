/*
 * Starts a separate writer process again and again on one data folder, kills it after a short
 * pause and loads the three records it left. The runs share the folder, so each writer meets the
 * files that earlier kills left, and lastTickets carries the ticket count from run to run.
 */
using System.Diagnostics;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Storage;
using Nightfair.Game.Progress;
using Nightfair.RecordsWriter;
using Nightfair.TestSupport;

public class SaveManagerKillTests
{
    [Fact]
    public void Records_survive_the_game_being_killed_at_random_moments_during_many_writes()
    {
        using var data = new DataFolderScope();
        var random = new Random(5);
        int lastTickets = 0;
        var watch = Stopwatch.StartNew();
        // Six runs are made however long they take; the seventh to the fifteenth start only while
        // under four seconds have passed.
        for (int run = 1; run <= 15 && (run <= 6 || watch.Elapsed < TimeSpan.FromSeconds(4)); run++)
        {
            using var writer = WriterProcess.Start("Nightfair.RecordsWriter", data.Path);
            WriterProcess.WaitForFirstSave(writer);
            Thread.Sleep(random.Next(0, 30));
            writer.Kill();
            writer.WaitForExit();

            var store = data.Store;
            var tickets = store.Load<PlayerData>(SaveManager.PlayerDataKey);
            var quest = store.Load<QuestProgressData>(SaveManager.QuestProgressDataKey);
            var level = store.Load<LevelProgressData>(SaveManager.LevelProgressDataKey);
            Assert.NotNull(tickets);
            Assert.NotNull(quest);
            Assert.NotNull(level);
            Assert.DoesNotContain(data.FileNames(), n => n.Contains(SaveStore.MovedAsideMark));

            // Each record holds the value of the round being written or of the one before it.
            int r = tickets.RespawnTicketsAmount;
            Assert.True(r >= lastTickets, $"run {run}: tickets went back from {lastTickets} to {r}");
            // A kill between two writes of one round can leave the quest record a round behind the
            // tickets, so both values pass.
            Assert.Contains(quest.QuestID, new[] { RecordRounds.QuestOf(r - 1), RecordRounds.QuestOf(r) });
            lastTickets = r;
        }
    }
}
