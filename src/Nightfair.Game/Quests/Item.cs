namespace Nightfair.Game.Quests;

using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;
using Nightfair.Game.Player;

/// <summary>
/// Something the player interacts with by standing in its trigger zone: entering the zone of an available item
/// (or standing in it when the item is switched on) starts the interaction, leaving it fails it. A success makes the item unavailable and, for a pick-up,
/// deactivates its object.
/// </summary>
public abstract class Item : Behaviour, ITriggerListener
{
    public ItemData? _itemData;
    /// <summary>Where the interaction icon is shown, over the item.</summary>
    public Transform? _interactableCanvasTransform;
    public bool _isPickable;

    protected bool _isInteractAvailable = true;

    // The player's collider while an interaction this item started runs. It still counts when it leaves because
    // its object is being destroyed (a restart), when the Player component can no longer be found on it.
    Collider? _player;

    public abstract void Use();

    public virtual void OnSuccesInteraction()
    {
        _player = null;
        SwitchItemCondition(false);
        if (_isPickable) SceneObject.SetActive(false);
    }

    public virtual void SwitchItemCondition(bool itemCondition)
    {
        // Switched off under a player who is filling its ring: that interaction is over.
        bool endsInteraction = !itemCondition && _isInteractAvailable && _player != null;
        _isInteractAvailable = itemCondition;
        if (!itemCondition) _player = null;
        if (endsInteraction) RaiseInteractionFailed();
    }

    /// <summary>The anchor the icon goes to; the item itself when the scene gives none.</summary>
    protected Transform IconAnchor => _interactableCanvasTransform ?? Transform;

    protected abstract void RaiseInteractionStart();
    protected abstract void RaiseInteractionFailed();

    public void OnTriggerEntered(Collider other)
    {
        if (!_isInteractAvailable || other.GetComponent<Player>() == null) return;
        _player = other;
        RaiseInteractionStart();
    }

    // Switched on while the player stands in its zone (the next quest's item, one the player waited by), the item
    // starts as if they had just walked in, instead of waiting for them to step out and back.
    public void OnTriggerStayed(Collider other)
    {
        if (_player != null || !_isInteractAvailable || other.GetComponent<Player>() == null) return;
        _player = other;
        RaiseInteractionStart();
    }

    public void OnTriggerExited(Collider other)
    {
        bool isPlayer = other == _player || other.GetComponent<Player>() != null;
        if (other == _player) _player = null;
        if (isPlayer && _isInteractAvailable) RaiseInteractionFailed();
    }
}
