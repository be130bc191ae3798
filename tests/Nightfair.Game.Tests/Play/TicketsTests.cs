/*
 * Checks that saved respawn tickets reach the labels on screen and that a rewarded advert pays
 * tickets out. Each test builds its own PlayRig, changes the save or clicks the offer, and reads
 * back labels, saved data and log. The offer tests open the respawn panel and run a frame before
 * reading the offer, then play the advert for a given number of seconds.
 */
namespace Nightfair.Game.Tests;

using Nightfair.Game.Progress;

public class TicketsTests
{
    [Fact]
    public void The_ticket_count_shows_the_saved_tickets_and_every_enabled_view_follows_each_change()
    {
        using var rig = new PlayRig(tickets: 0);
        var hud = rig.Screens.Tickets;
        var onPanel = rig.Screens.RespawnPanel._respawnTicketAmount;
        Assert.Equal("0", hud._ticketsCount.Value);

        rig.Screens.RespawnPanel.SceneObject.SetActive(true);
        rig.Save.PlayerData.RespawnTicketsAmount = 4;
        Assert.Equal(("4", "4"), (hud._ticketsCount.Value, onPanel.Value));

        // A view that is off keeps its last text.
        rig.Screens.RespawnPanel.SceneObject.SetActive(false);
        // The panel's object is off while the save changes from 4 to 1, so the HUD label moves on
        // and the panel's label still reads 4.
        rig.Save.PlayerData.RespawnTicketsAmount = 1;
        Assert.Equal(("1", "4"), (hud._ticketsCount.Value, onPanel.Value));
        Assert.Contains("EnableTicketsView", rig.Log.Lines);
        Assert.Contains("DisableTicketsView", rig.Log.Lines);
    }

    [Theory]
    // tickets held, ad fill rate, offered, tickets after watching to the end
    [InlineData(1, 1f, true, 3)]
    [InlineData(0, 1f, false, 0)] // with none, the respawn button itself offers the advert
    [InlineData(2, 0f, false, 2)] // no advert loaded
    public void The_ticket_offer_is_usable_only_with_a_rewarded_advert_loaded_and_pays_when_the_reward_is_earned(int tickets, float fill,
        bool offered, int after)
    {
        using var rig = new PlayRig(tickets: tickets, adFill: fill);
        var panel = rig.Screens.RespawnPanel;
        panel.SceneObject.SetActive(true);
        rig.Host.Step();
        var reward = rig.Screens.TicketsReward;
        Assert.Equal(offered, reward.IsOffered);
        Assert.Equal(!offered, reward._mask.ActiveSelf);
        Assert.Equal(offered, reward._button.Interactable);
        // Rows without an offer end here, as there is no usable button to click. The remaining row
        // goes from 1 ticket to 3, so the reward is two tickets.
        if (!offered) return;

        rig.Click(reward._button);
        rig.WatchAdvert(6f);
        Assert.Equal(after, rig.Tickets);
        Assert.Contains($"\"_respawnTicketsAmount\":{after}", rig.Saved(SaveManager.PlayerDataKey));
        Assert.Equal(after.ToString(), panel._respawnTicketAmount.Value);
        // The panel stays open: the advert ended, but it had nothing to close.
        Assert.True(rig.IsOpen(panel));
    }

    [Fact]
    public void An_offer_advert_closed_before_the_reward_pays_nothing()
    {
        using var rig = new PlayRig(tickets: 1);
        rig.Screens.RespawnPanel.SceneObject.SetActive(true);
        rig.Host.Step();
        rig.Click(rig.Screens.TicketsReward._button);
        // One second is too short to earn the reward that six seconds earn in the test above.
        rig.WatchAdvert(1f);
        Assert.Equal(1, rig.Tickets);
    }
}
