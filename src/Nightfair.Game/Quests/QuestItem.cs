namespace Nightfair.Game.Quests;

using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// An item that belongs to a quest. The quest item registry switches it on (outlined, interactable, visible) for its
/// quest and off for the others; a success tells the quest handler, then raises <see cref="itemPickedUp"/>.
/// </summary>
public class QuestItem : Item, IInteractable
{
    public int _questId;
    MeshRenderer? _renderer;

    public event Action<Transform, Item>? InteractionStart;
    public event Action? InteractionFailed;

    /// <summary>Raised after a success, when a pick-up's object is already inactive.</summary>
    public event Action? itemPickedUp;

    /// <summary>The quest handler's hook, called with the item after a success and before <see cref="itemPickedUp"/>.</summary>
    public Action<QuestItem>? QuestItemInteracted;

    public int QuestId => _questId;
    public bool IsInteractAvailable => _isInteractAvailable;

    protected override void OnEnabled() => _renderer = FindRenderer();

    public override void Use() { }

    public override void OnSuccesInteraction()
    {
        base.OnSuccesInteraction();
        QuestItemInteracted?.Invoke(this);
        itemPickedUp?.Invoke();
    }

    /// <summary>On: interactable and visible again, even after a pick-up. Off: not interactable and without its
    /// outline, left visible or hidden as it was.</summary>
    public override void SwitchItemCondition(bool itemCondition)
    {
        base.SwitchItemCondition(itemCondition);
        if (itemCondition)
        {
            SceneObject.SetActive(true);
            return;
        }
        var renderer = Renderer;
        if (renderer != null && renderer.MaterialCount > 1) renderer.Materials = [renderer.Material];
    }

    /// <summary>Two materials: the surface, then the outline. Built from the first material each time, so
    /// repeating it never stacks outlines.</summary>
    public void SetOutlineMaterial(Material outlineMaterial)
    {
        var renderer = Renderer;
        if (renderer != null) renderer.Materials = [renderer.Material, outlineMaterial];
    }

    protected override void RaiseInteractionStart() => InteractionStart?.Invoke(IconAnchor, this);
    protected override void RaiseInteractionFailed() => InteractionFailed?.Invoke();

    // Inactive items are switched before they were ever enabled, so look again whenever it is missing.
    MeshRenderer? Renderer => _renderer != null && !_renderer.IsDestroyed ? _renderer : _renderer = FindRenderer();

    // The item's own renderer, or the first part of its model.
    MeshRenderer? FindRenderer() => GetComponent<MeshRenderer>() ?? SceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
}
