namespace Nightfair.Engine.Routines;

/// <summary>What routines and delayed calls belong to (a behaviour): they start only while it is active and end
/// once it is gone.</summary>
public interface IRoutineOwner
{
    /// <summary>Live, on an active object: a routine may start.</summary>
    bool CanRunRoutines { get; }

    /// <summary>Destroyed: its routines and calls end.</summary>
    bool IsGone { get; }
}
