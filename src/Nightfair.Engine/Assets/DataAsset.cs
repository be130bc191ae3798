namespace Nightfair.Engine.Assets;

/// <summary>
/// A designer's record that scene components share by reference (a quest, a kind of item): plain data that content
/// code creates and nothing changes while the game runs. Its asset name is its own, apart from any name field the
/// data has.
/// </summary>
public abstract class DataAsset
{
    protected DataAsset(string displayName, string defaultAssetName)
    {
        DisplayName = displayName;
        AssetName = defaultAssetName;
    }

    /// <summary>The kind of asset as a designer's list shows it, such as "Data Assets/QuestData".</summary>
    public string DisplayName { get; }

    /// <summary>This asset's name; the kind's default name unless content gives one.</summary>
    public string AssetName { get; init; }

    public override string ToString() => AssetName;
}
