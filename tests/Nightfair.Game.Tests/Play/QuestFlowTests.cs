/*
 * Plays the quest loop of a PlayRig scene and compares what it leaves on screen, in the log and in
 * the saved record. The saved quest number is written before the scene loads, so the quest
 * argument chooses where the loop begins: 0 for the tickets, 1 for the bell, 2 or more for past
 * the end. Claiming closes the quest panel, collecting items moves the count on, and the
 * completing item saves the next position. The last tests look at parts of that path alone: the
 * advert policy behind the claim button, the click listeners of the panels and the line breaks of
 * the task text.
 */
namespace Nightfair.Game.Tests;

using Nightfair.Content.Quests;
using Nightfair.Engine.Sdk;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;
using Nightfair.Game.Services;

public class QuestFlowTests
{
    /// <summary>
    /// Builds the log line expected for a progress report. The text after the prefix comes from
    /// EventSender itself, so the tests check when and with what count a report is made, not how it
    /// is worded.
    /// </summary>
    static string Progress(int count, string name) => "ReportQuestProgress" + EventSender.QuestProgressText(count, name);

    [Fact]
    public void A_quest_starts_from_the_saved_position_counts_its_items_and_saves_the_next_position_on_completion()
    {
        using var rig = new PlayRig(quest: 0);
        var screens = rig.Screens;

        // Quest 0 at scene start: reported with 0, its panel open with the task, the widget at 0/2 with its icon.
        Assert.Contains(Progress(0, "Tickets"), rig.Log.Lines);
        Assert.True(rig.IsOpen(screens.QuestPanel));
        Assert.Equal("Find the two lost tickets", screens.QuestPanel._questDescription.Value);
        Assert.Equal("0/2", screens.QuestWidget._questProgress.Value);
        Assert.Same(ItemIcons.Ticket, screens.QuestWidget._widgetimage.Sprite);
        Assert.True(screens.QuestWidget.SceneObject.ActiveSelf);
        // Items 0 and 1 carry quest id 0 and item 2 carries quest id 1, so the running quest
        // decides which of them can be collected.
        Assert.True(rig.Items[0].IsInteractAvailable && rig.Items[1].IsInteractAvailable);
        Assert.False(rig.Items[2].IsInteractAvailable);
        rig.Click(screens.QuestPanel._claimButton);
        Assert.False(rig.IsOpen(screens.QuestPanel));

        // Collect returns the player to the start afterwards, so the next item is not touched by
        // accident.
        rig.Collect(rig.Items[0]);
        Assert.Equal("1/2", screens.QuestWidget._questProgress.Value);
        Assert.Contains(Progress(1, "Tickets"), rig.Log.Lines);
        // One ticket of two changes the widget and the log but not the quest position, which moves
        // on at completion.
        Assert.Equal(0, rig.QuestPosition);

        rig.Collect(rig.Items[1]);
        Assert.Contains(Progress(2, "Tickets"), rig.Log.Lines);
        // Saved at once, and the next quest is running: its panel open, its items on, no counter for a count of 0.
        Assert.Equal(1, rig.QuestPosition);
        // QuestPosition reads the record in memory; this reads the file, so a position that was
        // changed but not written would fail here.
        Assert.Contains("\"_questID\":1", rig.Saved(SaveManager.QuestProgressDataKey));
        Assert.Contains(Progress(0, "Bell"), rig.Log.Lines);
        Assert.True(rig.IsOpen(screens.QuestPanel));
        Assert.Equal("Ring the bell", screens.QuestPanel._questDescription.Value);
        Assert.Equal("", screens.QuestWidget._questProgress.Value);
        Assert.Same(ItemIcons.Bell, screens.QuestWidget._widgetimage.Sprite);
        Assert.True(rig.Items[2].IsInteractAvailable);
    }

    [Fact]
    public void A_count_of_0_completes_on_the_first_item_and_the_last_quest_opens_the_level_complete_panel_and_goes_back_to_0()
    {
        // The bell quest is the last of two and has an ItemsCount of 0. Its panel is open at the
        // start, so a count of 0 does not complete the quest by itself; it still waits for the
        // bell.
        using var rig = new PlayRig(quest: 1);
        var screens = rig.Screens;
        rig.Click(screens.QuestPanel._claimButton);

        rig.Collect(rig.Items[2]);
        Assert.True(rig.IsOpen(screens.LevelComplitePanel));
        // The position goes from 1 straight back to 0 and is not left at 2, so the next start
        // begins with the tickets.
        Assert.Equal(0, rig.QuestPosition);
        Assert.Contains("\"_questID\":0", rig.Saved(SaveManager.QuestProgressDataKey));
        // The widget keeps its last quest; no new quest started.
        Assert.Same(ItemIcons.Bell, screens.QuestWidget._widgetimage.Sprite);
        Assert.False(rig.IsOpen(screens.QuestPanel));
        rig.Click(screens.LevelComplitePanel._continueButton);
        Assert.False(rig.IsOpen(screens.LevelComplitePanel));

        // Quest 0's items are back on, but nothing counts them until the quests start again.
        Assert.True(rig.Items[0].IsInteractAvailable);
        // The log already holds the bell's reports, so the number of lines before and after the
        // pickup is compared instead of looking for an empty log.
        int reports = rig.Log.Lines.Count(l => l.StartsWith("ReportQuestProgress", StringComparison.Ordinal));
        rig.Collect(rig.Items[0]);
        Assert.Equal(reports, rig.Log.Lines.Count(l => l.StartsWith("ReportQuestProgress", StringComparison.Ordinal)));
        Assert.Equal(0, rig.QuestPosition);
        Assert.Equal("", screens.QuestWidget._questProgress.Value);
    }

    [Fact]
    public void A_saved_position_past_the_last_quest_shows_the_level_complete_panel_at_once_and_resets_it()
    {
        // With two quests the valid positions are 0 and 1. Position 7 must neither fail nor start
        // a quest, and the reset to 0 must reach the file as well.
        using var rig = new PlayRig(quest: 7);
        Assert.True(rig.IsOpen(rig.Screens.LevelComplitePanel));
        Assert.False(rig.IsOpen(rig.Screens.QuestPanel));
        Assert.Equal(0, rig.QuestPosition);
        Assert.Contains("\"_questID\":0", rig.Saved(SaveManager.QuestProgressDataKey));
    }

    [Fact]
    public void A_restart_in_the_middle_of_a_quest_starts_the_first_quest_again_with_its_items_back()
    {
        using var rig = new PlayRig(quest: 0);
        rig.Click(rig.Screens.QuestPanel._claimButton);
        rig.Collect(rig.Items[0]);
        // A collected item has its whole object switched off. This fixes the state that the
        // restart has to undo.
        Assert.False(rig.Items[0].SceneObject.ActiveSelf);

        // Called on the respawner directly, which skips the respawn and warning panels and leaves
        // just the effect on the quests.
        rig.Loop.Respawner.Restart();
        Assert.True(rig.IsOpen(rig.Screens.QuestPanel));
        Assert.Equal("0/2", rig.Screens.QuestWidget._questProgress.Value);
        Assert.True(rig.Items[0].SceneObject.ActiveSelf && rig.Items[0].IsInteractAvailable);

        // The first item no longer counts twice: the old quest's handler is gone from the items still up.
        rig.Click(rig.Screens.QuestPanel._claimButton);
        // If the old quest's handler were still attached, this one ticket would count twice, show
        // 2/2 and complete the quest. A count of 1/2 with the position still 0 rules that out.
        rig.Collect(rig.Items[1]);
        Assert.Equal("1/2", rig.Screens.QuestWidget._questProgress.Value);
        Assert.Equal(0, rig.QuestPosition);
    }

    /// <summary>
    /// The rig builds the same scene under either name, so the scene name alone makes the
    /// difference between the two cases.
    /// </summary>
    [Theory]
    [InlineData("Tutorial", true)]
    [InlineData("Fairground", false)]
    public void Continue_on_the_level_complete_panel_saves_the_tutorial_as_done_only_in_the_tutorial(string scene, bool saved)
    {
        // Position 2 is one past the last quest, which opens the level-complete panel at load
        // without playing through the quests.
        using var rig = new PlayRig(quest: 2, sceneName: scene);
        var panel = rig.Screens.LevelComplitePanel;
        Assert.True(rig.IsOpen(panel));
        rig.Click(panel._continueButton);
        Assert.False(rig.IsOpen(panel));
        Assert.Equal(saved, rig.Save.LevelProgressData.TutorialIsDone);
        if (saved) Assert.Contains("\"_tutorialIsDone\":true", rig.Saved(SaveManager.LevelProgressDataKey));
    }

    [Fact]
    public void The_claim_button_goes_through_the_interstitial_policy()
    {
        // No cooldown: an interstitial is ready, so the panel stays behind it until the advert ends.
        using var rig = new PlayRig(quest: 0, adCooldown: 0);
        var panel = rig.Screens.QuestPanel;
        rig.Click(panel._claimButton);
        // The claim does not close the panel itself; it hands the closing to the ad policy, which
        // holds it back while an advert is on screen.
        Assert.True(rig.IsOpen(panel));
        Assert.Equal(AdKind.Interstitial, rig.Presenter.Current!.Kind);
        rig.WatchAdvert(3f);
        Assert.False(rig.IsOpen(panel));

        // Right after that advert, within the cooldown, the next claim closes the panel at once.
        rig.Loop.AdModule._adCooldown = 60;
        // The restart begins the first quest again, which reopens the same panel and gives a
        // second claim to make.
        rig.Loop.Respawner.Restart();
        Assert.True(rig.IsOpen(panel));
        rig.Click(panel._claimButton);
        Assert.False(rig.IsOpen(panel));
        // Two claims were made but one advert was presented, so the second claim was let through
        // by the cooldown and not by another advert.
        Assert.Single(rig.Presenter.Presented);
    }

    [Fact]
    public void Each_opening_of_a_panel_attaches_exactly_one_click_listener()
    {
        using var rig = new PlayRig(quest: 0);
        var quest = rig.Screens.QuestPanel;
        var complete = rig.Screens.LevelComplitePanel;
        // Three rounds show leaks in both directions: a listener that is not removed on closing
        // leaves 1 where 0 is expected, and would make 2 at the next opening. The quest panel
        // starts open and the level-complete panel starts closed, so the two are switched in
        // opposite order.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(1, quest._claimButton.ClickListenerCount);
            quest.SceneObject.SetActive(false);
            Assert.Equal(0, quest._claimButton.ClickListenerCount);
            quest.SceneObject.SetActive(true);

            complete.SceneObject.SetActive(true);
            Assert.Equal(1, complete._continueButton.ClickListenerCount);
            complete.SceneObject.SetActive(false);
            Assert.Equal(0, complete._continueButton.ClickListenerCount);
        }
    }

    /// <summary>
    /// Lines are filled with whole words up to the given length. In the second case the first line
    /// has 32 characters and "ticket" would make it 39, over 34, so it moves down. Breaks already
    /// in the text are kept and the count starts anew after them. A word longer than the limit,
    /// such as the 20 letters against 10, stays whole on its own line, and a length of 0 turns
    /// breaking off.
    /// </summary>
    [Theory]
    [InlineData("Ring the bell", 34, "Ring the bell")]
    [InlineData("Find the two lost tickets by the ticket booth and the old carousel", 34,
        "Find the two lost tickets by the\nticket booth and the old carousel")]
    [InlineData("Line one\nand a second line that runs on", 20, "Line one\nand a second line\nthat runs on")]
    [InlineData("Supercalifragilistic is long", 10, "Supercalifragilistic\nis long")]
    [InlineData("Any length at all", 0, "Any length at all")]
    public void A_long_task_is_broken_between_words(string text, int lineLength, string expected) =>
        Assert.Equal(expected, QuestPanel.Wrap(text, lineLength));
}
