namespace Nightfair.Engine.Scene;

/// <summary>
/// A facility that plugs into the frame loop (physics, characters, user-interface events, animators, navigation,
/// rendering lists). Each hook is named after the phase of <see cref="World.Step"/> it runs in; systems run in the
/// order they were added.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Once per physics step, after the components' physics step hooks: where things move.</summary>
    public virtual void PhysicsStep(float dt) { }

    /// <summary>Once per physics step, after every system's <see cref="PhysicsStep"/>: where contacts are settled.</summary>
    public virtual void AfterPhysicsStep(float dt) { }

    /// <summary>Each frame after the physics steps, before the components' frame updates.</summary>
    public virtual void FrameUpdate() { }

    /// <summary>Each frame after the frame updates, routines and delayed calls, before the components' after-frame
    /// updates: where poses are animated, in scaled time.</summary>
    public virtual void AfterFrameUpdate(float dt) { }

    /// <summary>Last in each frame, after destruction and a scene switch, with the frame's unscaled length: where
    /// what the frame asked for is put out (the frame's sound).</summary>
    public virtual void EndOfFrame(float unscaledDt) { }

    /// <summary>A scene's objects have all been destroyed.</summary>
    public virtual void SceneUnloaded(Scene scene) { }

    /// <summary>A scene has been built and brought to life.</summary>
    public virtual void SceneLoaded(Scene scene) { }
}
