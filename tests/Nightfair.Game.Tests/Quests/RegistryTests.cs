/*
 * Tests how the quest item registry chooses the items that can be used. UpdateItemConditions turns
 * a quest id into a selection, which shows in QuestItems and in each item's availability, outline
 * and visibility. GetRandomEnabledQuestItem goes by the saved quest position instead, so the two
 * can disagree for an odd quest. With a save manager in the rig, changing the saved position also
 * renews the selection.
 */
namespace Nightfair.Game.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;
using Nightfair.TestSupport;

public class RegistryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own
    /// scope, which Dispose ends.
    /// </summary>
    readonly DataFolderScope _data = new();

    public void Dispose() => _data.Dispose();

    static ItemRig.Spec[] Quests(params int[] ids) => ids.Select(id => new ItemRig.Spec(QuestId: id)).ToArray();

    static bool Outlined(QuestItem item) => item.GetComponent<MeshRenderer>()!.MaterialCount > 1;

    /// <summary>
    /// Even ids select themselves and odd ones select quest 1. The row with -3 matters because in
    /// C# -3 % 2 is -1, so a parity check against 1 alone would miss it.
    /// </summary>
    public static TheoryData<int, int> Selections => new()
    {
        // Quest id asked for, quest id whose items come on.
        { 0, 0 },
        { 2, 2 },
        { 4, 4 },
        { 1, 1 },
        { 3, 1 },
        { -3, 1 },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void A_selection_switches_on_and_outlines_its_quests_items_and_every_odd_quest_takes_quest_ones(int asked, int selected)
    {
        using var rig = new ItemRig(0.5f, Quests(0, 1, 2, 3, 4, 1, 3));
        // Starting from quest 0 leaves Item0 outlined, so the rows that select another quest also
        // prove that an old outline is removed.
        rig.Registry.UpdateItemConditions(0);
        // A picked-up item of each quest, and one left standing.
        foreach (var item in rig.Registry.items.Where(i => i.SceneObject.Name is "Item5" or "Item6" or "Item2"))
            item.SceneObject.SetActive(false);
        // The set is built before the next selection changes any visibility; a lazy query would be
        // evaluated too late. When 3 is asked for, Item5 of quest 1 returns, while Item2 and Item6
        // stay hidden.
        var hidden = rig.Registry.items.Where(i => !i.SceneObject.ActiveSelf).ToHashSet();

        rig.Registry.UpdateItemConditions(asked);

        var on = rig.Registry.items.Where(i => i.QuestId == selected).ToArray();
        Assert.Equal(on, rig.Registry.QuestItems);
        foreach (var item in rig.Registry.items)
        {
            bool chosen = item.QuestId == selected;
            Assert.Equal(chosen, item.IsInteractAvailable);
            Assert.Equal(chosen, Outlined(item));
            // Chosen items come back into view; the others keep the visibility they had.
            Assert.Equal(chosen || !hidden.Contains(item), item.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void Selecting_the_same_quest_twice_leaves_one_outline_and_a_new_list()
    {
        using var rig = new ItemRig(0.5f, Quests(1, 1, 2));
        rig.Registry.UpdateItemConditions(3);
        var first = rig.Registry.QuestItems;
        rig.Registry.UpdateItemConditions(3);

        // A caller holding the earlier list keeps its own object, because a selection replaces the
        // list even when its contents are the same.
        Assert.NotSame(first, rig.Registry.QuestItems);
        Assert.Equal(first, rig.Registry.QuestItems);
        foreach (var item in rig.Registry.QuestItems)
            Assert.Equal([ItemRig.Surface, ItemRig.Outline], item.GetComponent<MeshRenderer>()!.Materials);
    }

    [Fact]
    public void The_random_item_comes_from_the_active_items_of_the_saved_position_itself()
    {
        using var rig = new ItemRig(0.5f, Quests(1, 3, 3, 3, 1), savedQuest: 3);
        var items = rig.Registry.items;
        rig.Registry.UpdateItemConditions(3);
        Assert.All(items.Where(i => i.QuestId == 3), i => Assert.False(i.IsInteractAvailable)); // quest 3 shows quest 1's items
        items[2].SceneObject.SetActive(false);

        // The seed makes the draws repeatable. With 200 of them and two candidates, both items
        // should turn up, and the set comparison also fails on any item outside the pair.
        GameRandom.Seed(7);
        var drawn = Enumerable.Range(0, 200).Select(_ => rig.Registry.GetRandomEnabledQuestItem()).ToHashSet();
        Assert.Equal(new HashSet<QuestItem?> { items[1], items[3] }, drawn);

        items[1].SceneObject.SetActive(false);
        items[3].SceneObject.SetActive(false);
        // With the last active item of quest 3 hidden the result is null, although quest 1's items
        // are still active.
        Assert.Null(rig.Registry.GetRandomEnabledQuestItem());

        // At position 1 the choice agrees with the selection.
        SaveManager.Instance.QuestProgressData.QuestID = 1;
        var atOne = Enumerable.Range(0, 100).Select(_ => rig.Registry.GetRandomEnabledQuestItem()).ToHashSet();
        Assert.Equal(rig.Registry.QuestItems.Cast<QuestItem?>().ToHashSet(), atOne);
    }

    [Fact]
    public void The_registry_follows_every_change_of_the_saved_position_while_it_is_enabled()
    {
        using var rig = new ItemRig(0.5f, Quests(0, 1, 2), savedQuest: 0);
        var progress = SaveManager.Instance.QuestProgressData;

        progress.QuestID = 2;
        Assert.Equal([rig.Registry.items[2]], rig.Registry.QuestItems);
        // 5 is odd and so selects quest 1, whose only item here is at index 1.
        progress.QuestID = 5;
        Assert.Equal([rig.Registry.items[1]], rig.Registry.QuestItems);

        rig.Registry.Enabled = false;
        // The disabled registry ignores the change and keeps its last selection instead of
        // clearing it.
        progress.QuestID = 0;
        Assert.Equal([rig.Registry.items[1]], rig.Registry.QuestItems);
    }
}
