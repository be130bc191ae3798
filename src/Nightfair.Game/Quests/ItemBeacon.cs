namespace Nightfair.Game.Quests;

using Nightfair.Engine.Scene;

/// <summary>
/// Shows an item's beacon (a beam and a glow that can be spotted across the park) only while the item accepts
/// interaction, so the lights lead to what the current quest needs and nothing else.
/// </summary>
public class ItemBeacon : Behaviour
{
    public SceneObject _beacon;
    IInteractable? _item;

    protected override void OnEnabled() => _item = GetComponent<IInteractable>();

    protected override void OnFrame()
    {
        bool show = _item is { IsInteractAvailable: true };
        if (_beacon.ActiveSelf != show) _beacon.SetActive(show);
    }
}
