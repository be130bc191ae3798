using System.Collections;

namespace Nightfair.Engine.Scene;

using Nightfair.Engine.Routines;

/// <summary>Base of the game's own components: a component that can run timed routines.</summary>
public abstract class Behaviour : Component, IRoutineOwner
{
    bool IRoutineOwner.CanRunRoutines => !IsDestroyed && SceneObject.IsLive && SceneObject.ActiveInHierarchy;
    bool IRoutineOwner.IsGone => IsDestroyed;

    /// <summary>Starts a routine and runs its first step at once. It stops when it ends, when it is stopped, or when
    /// this component's object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator steps)
    {
        var routine = new Routine(this, steps);
        World.Require().Timers.StartRoutine(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => World.Current?.Timers.StopRoutinesOf(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of scaled time, unless this
    /// component is destroyed first.</summary>
    public void CallAfter(float seconds, Action action) => World.Require().Timers.CallAfter(this, seconds, action);

    /// <summary>Cancels every pending <see cref="CallAfter"/> of this component.</summary>
    public void CancelCalls() => World.Current?.Timers.CancelCalls(this);
}
