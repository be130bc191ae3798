namespace Nightfair.Game.Quests;

using Nightfair.Engine.Assets;
using Nightfair.Engine.UI;

/// <summary>One kind of item. Items carry it so the data travels with them; play reads only the interaction icon,
/// which the interaction ring shows when there is one.</summary>
public sealed class ItemData() : DataAsset("Data Assets/ItemData", "ItemData")
{
    // Description
    public string Name { get; init; } = "";
    public Sprite? Sprite { get; init; }
    public Sprite? interactIcon { get; init; }

    // Market
    public int _cost { get; init; }
}
