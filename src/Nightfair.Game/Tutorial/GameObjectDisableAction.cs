namespace Nightfair.Game.Tutorial;

using Nightfair.Engine.Scene;

/// <summary>Tells whoever listens that its object was deactivated (a pick-up taken, say).</summary>
public class GameObjectDisableAction : Behaviour
{
    public event Action? OnObjectDisabled;

    protected override void OnDisabled()
    {
        // Taken down with its scene, the object was not picked up.
        if (!IsDestroyed) OnObjectDisabled?.Invoke();
    }
}
