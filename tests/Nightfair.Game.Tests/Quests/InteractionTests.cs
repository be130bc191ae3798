/*
 * Drives the zone-and-ring interaction in a headless scene: a player placed in an item's trigger
 * zone brings up the icon, the ring fills with game time, and a full ring makes the item succeed.
 * Each test builds its own ItemRig, moves a body by hand with Enter, At or Leave, which also run
 * physics, and then reads the icon, the fill and the item's state. At a manager speed of 0.5 a
 * full ring takes two seconds, so a wait of three seconds is long enough to prove that nothing was
 * collected.
 */
namespace Nightfair.Game.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Quests;
using Nightfair.TestSupport;

public class InteractionTests
{
    /// <summary>
    /// A default Spec is a pickable QuestItem with quest id 0.
    /// </summary>
    static readonly ItemRig.Spec[] OnePickUp = [new()];

    /// <summary>
    /// For a positive speed the time is one divided by the speed: 1 / 0.25 = 4 seconds and 1 / 0.5
    /// = 2 seconds.
    /// </summary>
    public static TheoryData<float, float> Speeds => new()
    {
        // Manager speed, seconds of game time the player stands in the zone.
        { 0.25f, 4f },
        { 0.5f, 2f },
        // 0 or less leaves the icon's own speed: a quarter ring a second.
        { 0f, 4f },
        { -1f, 4f },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Standing_in_an_available_zone_fills_the_ring_to_success_in_the_managers_time(float speed, float seconds)
    {
        using var rig = new ItemRig(speed, OnePickUp);
        // SecondsToSuccess places the player itself and counts whole frames from the icon's
        // appearance until the item turns unavailable, hence a tolerance given in frames.
        float took = rig.SecondsToSuccess(0);
        // A little over: the full ring is noticed on the frame after it filled.
        Assert.InRange(took, seconds, seconds + 3 * rig.Host.FrameTime);
        // The player still stands in the zone here, so it is the success that hid the icon, not an
        // exit.
        Assert.False(rig.IconShowing);
    }

    [Fact]
    public void Leaving_at_ninety_percent_hides_the_icon_and_entering_again_starts_from_nothing()
    {
        using var rig = new ItemRig(0.5f, OnePickUp);
        rig.Enter(0);
        Assert.True(rig.IconShowing);
        // At speed 0.5 this takes about 1.8 seconds, which leaves the ring just short of success.
        rig.Host.StepUntil(() => rig.Fill >= 0.9f);

        rig.Leave();
        Assert.False(rig.IconShowing);
        Assert.Equal(0f, rig.Fill);
        Assert.True(rig.Quest(0).IsInteractAvailable);

        rig.Enter(0);
        Assert.True(rig.IconShowing);
        // Enter runs one and a half fixed steps, in which the new ring may already start to fill.
        // The bound of 0.1 allows for that and still rules out a ring that kept its 0.9.
        Assert.InRange(rig.Fill, 0f, 0.1f);
    }

    [Fact]
    public void A_paused_game_fills_nothing_and_goes_on_where_it_stood()
    {
        using var rig = new ItemRig(0.5f, OnePickUp);
        rig.Enter(0);
        rig.Host.StepSeconds(0.5f);
        float before = rig.Fill;

        // The host goes on running frames for ten seconds, five times what the ring needs, while
        // game time stands still. The fill must therefore be exactly equal, not just close.
        Time.TimeScale = 0f;
        rig.Host.StepSeconds(10f);
        Assert.Equal(before, rig.Fill);
        Assert.True(rig.IconShowing);
        Assert.True(rig.Quest(0).IsInteractAvailable);

        Time.TimeScale = 1f;
        rig.Host.StepSeconds(0.5f);
        Assert.True(rig.Fill > before);
    }

    [Fact]
    public void A_pick_up_is_inactive_when_it_reports_itself_and_the_quest_handler_hears_first()
    {
        using var rig = new ItemRig(0.5f, OnePickUp);
        var item = rig.Quest(0);
        var heard = new List<string>();
        // Both listeners write to one list, so the final comparison checks the order of the two
        // events, that each fired once, and that the item was already inactive when each was
        // raised.
        item.QuestItemInteracted += q => heard.Add($"handler {q.SceneObject.Name} active={q.SceneObject.ActiveSelf}");
        item.itemPickedUp += () => heard.Add($"picked up active={item.SceneObject.ActiveSelf}");

        rig.SecondsToSuccess(0);

        Assert.Equal(["handler Item0 active=False", "picked up active=False"], heard);
        Assert.False(item.IsInteractAvailable);
    }

    [Fact]
    public void A_station_stays_visible_after_its_success_without_outline_and_no_longer_reacts()
    {
        using var rig = new ItemRig(0.5f, [new(Pickable: false)]);
        var station = rig.Quest(0);
        // Selecting quest 0 adds the outline as a second material. Without this call the later
        // check that only the surface is left would prove nothing.
        rig.Registry.UpdateItemConditions(0);
        var renderer = station.GetComponent<MeshRenderer>()!;
        Assert.Equal(2, renderer.MaterialCount);

        rig.SecondsToSuccess(0);

        Assert.True(station.SceneObject.ActiveSelf);
        Assert.False(station.IsInteractAvailable);
        Assert.Equal([ItemRig.Surface], renderer.Materials);
        // The player has to leave and come back, because only a fresh entry shows that the used
        // station ignores the zone.
        rig.Leave();
        rig.Enter(0);
        Assert.False(rig.IconShowing);
    }

    [Fact]
    public void The_ring_shows_each_items_own_icon_and_none_for_an_item_without_one()
    {
        Image picture = null!;
        using var rig = new ItemRig(0.5f, [new(), new(), new()], extra: scene => picture = scene.Create("Picture").AddComponent<Image>());
        // The rig's icon has no picture of its own, so the test supplies one and gives the items
        // their data after the scene has loaded.
        rig.Icon._iconImage = picture;
        var bell = new Sprite("Bell", SpriteShape.Circle);
        var key = new Sprite("Key", SpriteShape.Circle);
        rig.Items[0]._itemData = new ItemData { interactIcon = bell };
        rig.Items[1]._itemData = new ItemData();
        rig.Items[2]._itemData = new ItemData { interactIcon = key };

        (Sprite? Sprite, bool Shown) At(int index)
        {
            // The picture is read while the icon is up, before Leave hides it and frees the ring
            // for the next item.
            rig.Enter(index);
            Assert.True(rig.IconShowing);
            var shown = (picture.Sprite, picture.Enabled);
            rig.Leave();
            return shown;
        }

        Assert.Equal((bell, true), At(0));
        // Not the bell of the item before: no picture at all, the ring alone.
        Assert.False(At(1).Shown);
        Assert.Equal((key, true), At(2));
    }

    [Fact]
    public void Only_the_player_starts_an_interaction()
    {
        using var rig = new ItemRig(0.5f, OnePickUp);
        // The enemy has the same kind of collider as the player but no Player component, so the
        // zone does touch a body and has to turn it down.
        rig.Enter(0, rig.Enemy);
        rig.Host.StepSeconds(3f);
        Assert.False(rig.IconShowing);
        Assert.True(rig.Quest(0).IsInteractAvailable);
    }

    [Fact]
    public void A_second_zone_entered_while_filling_takes_the_icon_and_its_fill_and_leaving_the_first_hides_it()
    {
        // Zones of radius 1 at 0 and 2.4, a player of radius 0.5: at 1.2 the player is in both.
        using var rig = new ItemRig(0.5f, [new(), new()], spacing: 2.4f);
        // The zones reach bodies up to 1 + 0.5 = 1.5 away. At 0 the second zone is 2.4 away and
        // out of reach; at 1.2 both are within it.
        rig.At(0f);
        rig.Host.StepSeconds(1f);
        float fill = rig.Fill;

        rig.At(1.2f);
        Assert.Equal(rig.Items[1]._interactableCanvasTransform!.Position, rig.Icon.Transform.Position);
        // The fill carries over: about 0.5 gathered at the first item counts towards the second,
        // which then succeeds in the remaining second or so.
        Assert.True(rig.Fill >= fill);
        rig.Host.StepUntil(() => !rig.IconShowing, maxFrames: 200);
        Assert.True(rig.Quest(0).IsInteractAvailable);
        Assert.False(rig.Quest(1).IsInteractAvailable);

        // Again, and this time the player steps on out of the first zone into the second only.
        rig.Leave();
        // Both items have quest id 0, so selecting it again brings the collected second item back
        // for another round.
        rig.Registry.UpdateItemConditions(0);
        rig.At(0f);
        rig.At(1.2f);
        Assert.True(rig.IconShowing);
        // At 2.4 the player is still inside the second zone, yet leaving the first one hides the
        // icon that the second had taken over.
        rig.At(2.4f);
        Assert.False(rig.IconShowing);
    }

    [Fact]
    public void A_player_destroyed_in_the_zone_ends_the_interaction_and_collects_nothing()
    {
        using var rig = new ItemRig(0.5f, OnePickUp);
        rig.Enter(0);
        rig.Host.StepSeconds(0.5f);

        // The body vanishes without being moved out of the zone, so the interaction must end
        // without an ordinary Leave.
        SceneObject.Destroy(rig.Player);
        rig.Host.StepSeconds(3f);

        Assert.False(rig.IconShowing);
        Assert.True(rig.Quest(0).IsInteractAvailable);
        Assert.True(rig.Quest(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_item_switched_off_while_its_ring_fills_hides_the_icon_and_is_not_collected()
    {
        using var rig = new ItemRig(0.5f, [new(QuestId: 0), new(QuestId: 2)]);
        rig.Registry.UpdateItemConditions(0);
        rig.Enter(0);
        rig.Host.StepSeconds(0.5f);

        // Selecting quest 2 makes the quest 0 item unavailable. No frame runs before the next
        // check, so the icon has to be hidden within this call.
        rig.Registry.UpdateItemConditions(2);
        Assert.False(rig.IconShowing);
        rig.Host.StepSeconds(3f);
        Assert.True(rig.Quest(0).SceneObject.ActiveSelf);

        // A test item switched off by its owner mid-fill: the ring runs out and nothing is collected.
        using var other = new ItemRig(0.5f, [new(Quest: false)]);
        var test = (TestItem)other.Items[0];
        other.Enter(0);
        // Unlike the registry case above, the icon is checked only after the ring's time has
        // passed, not straight after the setter.
        test.IsInteractAvailable = false;
        other.Host.StepSeconds(3f);
        Assert.True(test.SceneObject.ActiveSelf);
        Assert.False(other.IconShowing);
    }

    /// <summary>The player waiting in the zone of an item that is off: switched on (by the registry, or a test
    /// item's setter), it starts its ring at once.</summary>
    [Fact]
    public void An_item_switched_on_under_the_waiting_player_starts_as_if_entered()
    {
        using var rig = new ItemRig(0.5f, [new(QuestId: 1), new(Quest: false)], spacing: 10f);
        // Item 0 belongs to quest 1, so selecting quest 0 switches it off before the player
        // arrives.
        rig.Registry.UpdateItemConditions(0);
        ((TestItem)rig.Items[1]).IsInteractAvailable = false;
        foreach (int index in new[] { 0, 1 })
        {
            rig.Enter(index);
            rig.Host.StepSeconds(1f);
            Assert.False(rig.IconShowing);

            if (index == 0) rig.Registry.UpdateItemConditions(1);
            else ((TestItem)rig.Items[1]).IsInteractAvailable = true;
            rig.StepPhysics();
            Assert.True(rig.IconShowing, $"item {index} did not start under the player");
            // The lower bound is under two seconds because the ring already started during
            // StepPhysics, before SecondsToSuccess began to count.
            Assert.InRange(rig.SecondsToSuccess(index), 1.9f, 2.1f);
            rig.Leave();
        }
    }

    [Fact]
    public void A_test_item_is_switched_on_again_by_its_setter()
    {
        // Not being pickable keeps the item in the scene after its success, so the setter alone
        // can make it usable again.
        using var rig = new ItemRig(0.5f, [new(Quest: false, Pickable: false)]);
        var test = (TestItem)rig.Items[0];
        rig.SecondsToSuccess(0);
        Assert.False(test.IsInteractAvailable);

        rig.Leave();
        test.IsInteractAvailable = true;
        Assert.InRange(rig.SecondsToSuccess(0), 2f, 2.1f);
    }

    [Fact]
    public void An_interactable_entry_without_an_item_is_logged_and_the_others_still_work()
    {
        var log = new CaptureLogSink();
        // The sink must be in place before the rig is built, since the constructor loads the scene
        // and runs its first frame, and the message is expected by then. The finally block takes
        // it out of the shared log again.
        Log.AddSink(log);
        try
        {
            using var rig = new ItemRig(0.5f, OnePickUp, extra: scene =>
            {
                var manager = scene.Roots.First(r => r.Name == "Manager").GetComponent<InteractionManager>()!;
                // The extra callback runs last in the scene's build, after the rig has filled
                // Interactables. The object without an item and the null go in front, so the real
                // item is reached only if both are passed over.
                manager.Interactables = [scene.Create("Bench"), null, .. manager.Interactables];
            });
            Assert.Contains(log.Lines, l => l.Contains("Bench has no item", StringComparison.Ordinal));
            Assert.InRange(rig.SecondsToSuccess(0), 2f, 2.1f);
        }
        finally { Log.RemoveSink(log); }
    }
}
