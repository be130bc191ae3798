namespace Nightfair.Engine.Physics;

/// <summary>
/// A component that hears of colliders entering, staying in and leaving the triggers of its own object. Implement
/// only the hooks you need; the others do nothing.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEntered(Collider other) { }
    void OnTriggerStayed(Collider other) { }
    void OnTriggerExited(Collider other) { }
}
