namespace Nightfair.Game.Quests;

using Nightfair.Engine.Assets;
using Nightfair.Engine.UI;
using Nightfair.Game.Strings;

/// <summary>One quest of the park or the tutorial: what the quest handler shows, reports and counts.</summary>
public sealed class QuestData() : DataAsset("Data Assets/QuestData", "QuestData")
{
    /// <summary>Sent as the quest label with every progress report: the same in every language.</summary>
    public string Name { get; init; } = "";

    /// <summary>The quest's name as the player reads it; without one, <see cref="Name"/> shows.</summary>
    public StringKey? Title { get; init; }

    /// <summary>Selects the quest's items; equal to the quest's position in the quest handler's list. Every odd id
    /// uses the items of quest 1.</summary>
    public int QuestID { get; init; }

    public Sprite? QuestIcon { get; init; }

    /// <summary>The task text on the quest panel, for a quest without a <see cref="Task"/>.</summary>
    public string Description { get; init; } = "";

    /// <summary>The task text on the quest panel, in the language in force.</summary>
    public StringKey? Task { get; init; }

    /// <summary>The name the player reads.</summary>
    public string ShownName => Title is { } key ? Strings.Get(key) : Name;

    /// <summary>The task the player reads.</summary>
    public string ShownDescription => Task is { } key ? Strings.Get(key) : Description;

    /// <summary>Marks a quest in which several items are collected; nothing reads it (<see cref="ItemsCount"/>
    /// decides whether a counter shows).</summary>
    public bool IsCollectnigQuest { get; init; }

    /// <summary>Successful interactions that complete the quest; 0 shows no counter and the first one completes it.</summary>
    public int ItemsCount { get; init; }
}
