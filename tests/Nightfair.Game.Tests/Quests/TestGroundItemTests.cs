/*
 * Plays the ticket pick-up in the real test ground scene through scripted keys: walk into the
 * zone, wait for the ring, then reset. The input source is static, so it is set before the game
 * starts and reset in the finally block.
 */
namespace Nightfair.Game.Tests;

using Nightfair.Content.Quests;
using Nightfair.Content.TestGround;
using Nightfair.Engine.Device;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Quests;
using Nightfair.TestSupport;

public class TestGroundItemTests
{
    [Fact]
    public void Walking_left_into_the_tickets_zone_takes_the_ticket_and_a_reset_brings_it_back()
    {
        var input = new ScriptedInputSource();
        Input.Reset();
        Input.Source = input;
        try
        {
            using var game = new GameScene(TestGroundScene.Name, InputMode.Desktop);
            var host = game.Host;
            host.StepSeconds(0.5f);
            var director = Scenes.FindFirst<TestGroundDirector>()!;
            // Finds the ticket by the identity of its data object, not by name or position.
            var ticket = director.QuestItems!.items.First(i => i._itemData == QuestItemTemplates.TicketData);
            var icon = Scenes.FindFirst<InteractionManager>()!._interactionIcon;
            Assert.Contains(ticket, director.QuestItems.QuestItems);

            // A walks left along the booth; the booth's wall stops the player in the ticket's zone.
            input.Press(Key.A);
            Assert.True(host.StepUntil(() => icon.SceneObject.ActiveSelf, maxFrames: 120), "the icon did not come up");
            // The key stays down after the icon appears, so the player is pressed against the wall
            // while the ring fills.
            host.StepSeconds(0.5f);
            input.Release(Key.A);
            // The range shows that the ring has started but is not full, so the ticket is taken
            // later with no key held.
            Assert.InRange(icon.Progress, 0.05f, 0.6f);
            Assert.True(host.StepUntil(() => !ticket.SceneObject.ActiveSelf, maxFrames: 5 * 60), "the ticket was not taken");
            Assert.False(icon.SceneObject.ActiveSelf);

            // The key is held for one whole frame so that the game can see it, and a second frame
            // runs before the result is read.
            input.Press(Key.R);
            host.Step();
            input.Release(Key.R);
            host.Step();
            Assert.True(ticket.SceneObject.ActiveSelf);
            Assert.True(ticket.IsInteractAvailable);
        }
        finally
        {
            Input.Reset();
        }
    }
}
