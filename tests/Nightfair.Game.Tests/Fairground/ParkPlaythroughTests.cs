namespace Nightfair.Game.Tests;

using Nightfair.Bot;
using Nightfair.Content.Fairground;
using Nightfair.Engine.Common;
using Nightfair.TestSupport;

/// <summary>The park's whole quest list played by the bot on the real scene, through the input layer only.</summary>
public sealed class ParkPlaythroughTests : IDisposable
{
    readonly StaticsScope _statics = new();
    readonly DataFolderScope _data = new();

    public void Dispose()
    {
        _data.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void The_bot_is_caught_goes_on_with_a_ticket_and_plays_every_quest_to_the_level_complete_panel()
    {
        // A repeatable run: the ad stand-in on the game clock too, so a busy machine's real clock cannot have it
        // still showing one advert when the game asks for the next.
        var result = Playthrough.Run(new Playthrough.Settings { Seed = 3, Bot = new BotOptions { CatchesWanted = 1 }, MaxGameMinutes = 25 });
        string story = string.Join("\n", result.Report.Events);

        Assert.True(result.Finished, $"the bot did not finish: {result.Report}\n{result.Situation}\n{story}");
        Assert.True(result.Report.LevelComplete);
        Assert.Equal(ParkQuests.All.Count, result.Report.QuestsCompleted);
        Assert.True(result.Report.Catches >= 1 && result.Report.TicketRespawns >= 1, result.Report.ToString());
        Assert.Equal(0, result.Report.Restarts);
        // The odd quests are played on the call bells of quest 1.
        Assert.Contains("Bell of quest 1", story);
        Assert.Equal(0, result.SavedQuest);
        Assert.Contains("\"_questID\":0", _data.Read("QuestProgressData_v0.1"));
        Assert.Empty(result.Problems);
        Assert.DoesNotContain(_data.Log_.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>A busy machine's window runs a few frames a second, each walking two metres or more: more than the
    /// spot the bot must stand in at a sight.</summary>
    [Fact]
    public void At_four_frames_a_second_the_bot_still_stands_at_every_sight_of_the_tour()
    {
        var result = Playthrough.Run(new Playthrough.Settings
        {
            Seed = 5,
            Bot = new BotOptions { Sights = ParkTour.Sights },
            FrameTime = 0.25f,
            MaxGameMinutes = 4,
        });

        Assert.True(result.Report.SightsSeen == ParkTour.Sights.Length, $"{result.Report}\n{result.Situation}\n{string.Join("\n", result.Report.Events)}");
    }
}
