using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Quests;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Quests;
using Nightfair.Game.Strings;

/// <summary>
/// The night's quests and where their items lie. A child has run off into the closing fair; the player finds her
/// toys, rings the call bells to tell her help is near, brings back the fuses for the dark rides, gathers the
/// tickets for the last ride and the batteries that power it. The call bells are quest 1's stations and stay in
/// place: every odd quest rings them again (the registry gives odd quests quest 1's items).
/// </summary>
public static class ParkQuests
{
    public static readonly QuestData LostToys = new()
    {
        AssetName = "LostToys", Name = "Lost toys", QuestID = 0, ItemsCount = 3, IsCollectnigQuest = true, QuestIcon = ItemIcons.LostToy,
        Title = StringKey.QuestLostToysName, Task = StringKey.QuestLostToysText,
    };
    public static readonly QuestData FirstBell = new()
    {
        AssetName = "FirstBell", Name = "The call bells", QuestID = 1, ItemsCount = 1, QuestIcon = ItemIcons.Bell,
        Title = StringKey.QuestFirstBellName, Task = StringKey.QuestFirstBellText,
    };
    public static readonly QuestData Fuses = new()
    {
        AssetName = "Fuses", Name = "Fuses for the dark rides", QuestID = 2, ItemsCount = 4, IsCollectnigQuest = true, QuestIcon = ItemIcons.Fuse,
        Title = StringKey.QuestFusesName, Task = StringKey.QuestFusesText,
    };
    public static readonly QuestData TwoBells = new()
    {
        AssetName = "TwoBells", Name = "Bells in the dark", QuestID = 3, ItemsCount = 2, QuestIcon = ItemIcons.Bell,
        Title = StringKey.QuestTwoBellsName, Task = StringKey.QuestTwoBellsText,
    };
    public static readonly QuestData Tickets = new()
    {
        AssetName = "Tickets", Name = "Tickets for the last ride", QuestID = 4, ItemsCount = 5, IsCollectnigQuest = true, QuestIcon = ItemIcons.Ticket,
        Title = StringKey.QuestTicketsName, Task = StringKey.QuestTicketsText,
    };
    public static readonly QuestData LastCall = new()
    {
        AssetName = "LastCall", Name = "Last call", QuestID = 5, ItemsCount = 3, QuestIcon = ItemIcons.Bell,
        Title = StringKey.QuestLastCallName, Task = StringKey.QuestLastCallText,
    };
    public static readonly QuestData Batteries = new()
    {
        AssetName = "Batteries", Name = "Power for the wheel", QuestID = 6, ItemsCount = 2, IsCollectnigQuest = true, QuestIcon = ItemIcons.Battery,
        Title = StringKey.QuestBatteriesName, Task = StringKey.QuestBatteriesText,
    };

    /// <summary>In the order they are played; each one's id is its place here.</summary>
    public static readonly IReadOnlyList<QuestData> All = [LostToys, FirstBell, Fuses, TwoBells, Tickets, LastCall, Batteries];

    /// <summary>Where each quest's items lie, by quest id. The call bells (quest 1) serve every odd quest.</summary>
    public static readonly Vector3[] Toys = [new(7, 0, -49.5f), new(-28, 0, -47.5f), new(39, 0, -24)];
    public static readonly Vector3[] Bells = [new(-5.5f, 0, -59), new(9.5f, 0, -28.5f), new(-19.5f, 0, 35), new(21, 0, 19), new(6, 0, 59)];
    public static readonly Vector3[] FuseSpots = [new(-56, 0, -58), new(56, 0, -59), new(-43.5f, 0, 30), new(63, 0, 57), new(-54, 0, 63)];
    public static readonly Vector3[] TicketSpots = [new(-33, 0, -37), new(-23.5f, 0, -19), new(-24, 0, 52.5f), new(34, 0, 66), new(35, 0, 18.5f), new(55, 0, 0)];
    public static readonly Vector3[] BatterySpots = [new(44, 0, -69), new(-6, 0, 70)];

    /// <summary>Every quest item of the park, in the registry's order.</summary>
    public static List<Item> PlaceItems(Scene scene)
    {
        var items = new List<Item>();
        void Place(Template template, Vector3[] spots, int questId)
        {
            foreach (var at in spots) items.Add(QuestItemTemplates.Place(scene, template, at, questId, at.X * 23f % 360f));
        }
        Place(QuestItemTemplates.LostToy, Toys, LostToys.QuestID);
        Place(QuestItemTemplates.Bell, Bells, FirstBell.QuestID);
        Place(QuestItemTemplates.Fuse, FuseSpots, Fuses.QuestID);
        Place(QuestItemTemplates.Ticket, TicketSpots, Tickets.QuestID);
        Place(QuestItemTemplates.Battery, BatterySpots, Batteries.QuestID);
        return items;
    }
}
