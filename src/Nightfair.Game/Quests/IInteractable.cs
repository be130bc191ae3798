namespace Nightfair.Game.Quests;

using Nightfair.Engine.Scene;

/// <summary>What the interaction manager listens to on an item.</summary>
public interface IInteractable
{
    /// <summary>The player entered an available item's zone; the icon goes to <c>iconTransform</c>.</summary>
    event Action<Transform, Item>? InteractionStart;

    /// <summary>The player left an available item's zone.</summary>
    event Action? InteractionFailed;

    bool IsInteractAvailable { get; }
}
