namespace Nightfair.Game.Quests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;

/// <summary>
/// Drives the one interaction icon for the items it listens to: an item's start moves the icon over it and fills
/// the ring at this manager's speed, a failure hides it, and a full ring is that item's success.
/// </summary>
public class InteractionManager : Behaviour
{
    /// <summary>The objects whose item this manager listens to.</summary>
    public SceneObject?[] Interactables = [];
    /// <summary>Full rings per second, handed to the icon on every start; 0 or less keeps the icon's own.</summary>
    public float _interactionSpeed;
    public InteractionIconHandler _interactionIcon;

    IInteractable?[] _interactables = [];
    Item? _currentItem;

    protected override void OnEnabled()
    {
        _interactables = new IInteractable?[Interactables.Length];
        for (int i = 0; i < Interactables.Length; i++)
        {
            var interactable = Interactables[i]?.GetComponent<IInteractable>();
            if (interactable == null)
            {
                // A scene error; the other items still work.
                Log.Error($"InteractionManager: {Interactables[i]?.Name ?? "an empty entry"} has no item to interact with");
                continue;
            }
            _interactables[i] = interactable;
            interactable.InteractionStart += OnInteractionStart;
            interactable.InteractionFailed += OnInteractionFailed;
        }
        _interactionIcon._interactSucceded += OnInteractionSucceded;
    }

    protected override void OnDisabled()
    {
        for (int i = 0; i < _interactables.Length; i++)
        {
            var interactable = _interactables[i];
            if (interactable == null) continue;
            interactable.InteractionStart -= OnInteractionStart;
            interactable.InteractionFailed -= OnInteractionFailed;
        }
        _interactionIcon._interactSucceded -= OnInteractionSucceded;
    }

    void OnInteractionStart(Transform iconTransform, Item item)
    {
        _currentItem = item;
        _interactionIcon.Transform.Position = iconTransform.Position;
        _interactionIcon.SetIcon(item._itemData?.interactIcon);
        _interactionIcon.InteractStart(_interactionSpeed);
    }

    void OnInteractionFailed() => _interactionIcon.InteractFaild();

    void OnInteractionSucceded()
    {
        // An item switched off while its ring filled is not collected.
        if (_currentItem == null || _currentItem is IInteractable { IsInteractAvailable: false }) return;
        _currentItem.OnSuccesInteraction();
    }
}
