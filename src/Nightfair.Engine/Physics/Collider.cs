namespace Nightfair.Engine;

/// <summary>Base of the collision shapes. The physics layer reports trigger contacts between colliders.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts but does not block movement.</summary>
    public bool IsTrigger { get; set; }
}
