namespace Nightfair.Game.Quests;
/// <summary>An item outside the quest flow, switched on and off by whoever owns it.</summary>
public class TestItem : Item, IInteractable
{
    public event Action<Engine.Scene.Transform, Item>? InteractionStart;
    public event Action? InteractionFailed;

    public bool IsInteractAvailable
    {
        get => _isInteractAvailable;
        set => _isInteractAvailable = value;
    }

    public override void Use() { }

    protected override void RaiseInteractionStart() => InteractionStart?.Invoke(IconAnchor, this);
    protected override void RaiseInteractionFailed() => InteractionFailed?.Invoke();
}
