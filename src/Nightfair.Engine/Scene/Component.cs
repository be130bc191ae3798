using System.Diagnostics.CodeAnalysis;

namespace Nightfair.Engine.Scene;

using Nightfair.Engine.Injection;

/// <summary>
/// Base of everything attached to a scene object. The world calls the hooks at fixed moments of the frame:
/// wake (once, when the object is first active), enabled, start (once, before the first frame update),
/// frame, after-frame, physics step, disabled and destroyed.
/// The world reads each component type's methods (its hooks and injection methods, <see cref="ComponentType"/>):
/// the annotation keeps them on every derived type when the game is trimmed.
/// </summary>
[DynamicallyAccessedMembers(ComponentType.Reflected)]
public abstract class Component
{
    static long s_sequence;
    bool _enabled = true;

    // Life-cycle state kept by the world.
    internal bool Woken;
    internal bool Injected;
    internal bool EnabledCalled;
    internal bool Started;
    internal bool QueuedForStart;
    internal bool DestroyedCalled;
    internal long Sequence;
    internal byte PhaseWanted;
    internal byte PhasePresent;
    internal ComponentType? Info;

    /// <summary>Calls the component's injection methods with its scene's bindings, once.</summary>
    internal void InjectFrom(Container container)
    {
        if (Injected) return;
        Injected = true;
        container.Inject(this, Info!.InjectMethods);
    }

    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Tag => SceneObject.Tag;

    /// <summary>True once the component or its object is being destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject != null && SceneObject.IsLive) World.Require().LifeCycle.Refresh(this);
        }
    }

    public bool IsActiveAndEnabled => EnabledCalled && !IsDestroyed;

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        Sequence = Interlocked.Increment(ref s_sequence);
        Info = ComponentType.Of(GetType());
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of the type on an active object of the active scene or the survivors.</summary>
    public static T? FindFirst<T>() where T : class => SceneQueries.FindFirst<T>(World.Require());

    protected internal virtual void OnWake() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    public override string ToString() => $"{SceneObject?.Name}.{GetType().Name}";
}

/// <summary>Where a component type runs relative to others at each moment: lower runs first; default 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
