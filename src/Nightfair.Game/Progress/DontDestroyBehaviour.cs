namespace Nightfair.Game.Progress;

using Nightfair.Engine.Scene;

/// <summary>
/// Base of a component of which one live instance exists and survives scene changes. A later copy destroys its own
/// object on waking and does nothing more.
/// </summary>
public abstract class DontDestroyBehaviour<T> : Behaviour where T : DontDestroyBehaviour<T>
{
    protected static T? _instance;

    public static T? Instance => _instance;

    /// <summary>True for a copy that met a live instance and is removing itself.</summary>
    protected bool IsDuplicate { get; private set; }

    protected override void OnWake() => IsDuplicate = !SingleInstance.Claim((T)this, ref _instance);
}
