namespace Nightfair.Engine;

/// <summary>
/// A facility that plugs into the frame loop (physics, user-interface events, animators, rendering helpers).
/// Each hook runs at a fixed moment of <see cref="World.Step"/>.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Start of the frame, after main-thread posts, before physics.</summary>
    public virtual void BeginFrame() { }

    /// <summary>After the components' physics step hooks, once per fixed step: where things move.</summary>
    public virtual void PhysicsStep(float dt) { }

    /// <summary>After every system's <see cref="PhysicsStep"/>, once per fixed step: where contacts are settled.</summary>
    public virtual void AfterPhysicsStep(float dt) { }

    /// <summary>Start of the update phase, before the components' frame updates.</summary>
    public virtual void FrameUpdate() { }

    /// <summary>After frame updates and routines, before the after-frame updates.</summary>
    public virtual void AnimatorPhase(float dt) { }

    /// <summary>After the after-frame updates, before end-of-frame destruction.</summary>
    public virtual void AfterLateFrame() { }

    /// <summary>Very end of the frame, after destruction and scene switches.</summary>
    public virtual void EndFrame() { }

    /// <summary>A scene's objects have all been destroyed.</summary>
    public virtual void SceneUnloaded(Scene scene) { }

    /// <summary>A scene has been built and brought to life.</summary>
    public virtual void SceneLoaded(Scene scene) { }
}
