namespace Nightfair.Engine.Routines;

using Nightfair.Engine.Common;

/// <summary>
/// Steps the world's routines and delayed calls after the frame updates. Routines and calls started during a frame
/// take part from the next frame on; both end with their owner.
/// </summary>
internal sealed class Timers(Func<Exception, object, bool> logsFault)
{
    // Room for more than a scene runs at once: a list that grew when a routine is admitted would allocate in a frame
    // of plain play.
    const int Room = 64;
    readonly List<Routine> _routines = new(Room);
    readonly List<Routine> _newRoutines = new(Room);
    readonly List<DelayedCall> _calls = new(Room);
    readonly List<DelayedCall> _newCalls = new(Room);

    sealed class DelayedCall(IRoutineOwner owner, Action action, float left)
    {
        public readonly IRoutineOwner Owner = owner;
        public readonly Action Action = action;
        public float Left = left;
        public bool Cancelled;
    }

    /// <summary>Routines and calls started since the last frame began take part from this frame on, so a routine
    /// that waits one frame resumes in the next frame whenever it was started.</summary>
    public void AdmitNew()
    {
        for (int i = 0; i < _newRoutines.Count; i++)
            if (_newRoutines[i].IsRunning) _routines.Add(_newRoutines[i]);
        _newRoutines.Clear();
        if (_newCalls.Count > 0)
        {
            _calls.AddRange(_newCalls);
            _newCalls.Clear();
        }
    }

    public void Step(float scaledDt, float unscaledDt)
    {
        StepRoutines(scaledDt, unscaledDt);
        StepCalls(scaledDt);
    }

    public void StartRoutine(Routine routine)
    {
        var owner = routine.Owner;
        if (!owner.CanRunRoutines)
        {
            Log.Warning($"{owner}: a routine cannot start while the object is inactive.");
            routine.Stop();
            return;
        }
        if (StepRoutine(routine, 0f, 0f, firstStep: true)) _newRoutines.Add(routine);
    }

    public void StopRoutinesOf(IRoutineOwner owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner) _routines[i].Stop();
        for (int i = 0; i < _newRoutines.Count; i++)
            if (_newRoutines[i].Owner == owner) _newRoutines[i].Stop();
    }

    public void CallAfter(IRoutineOwner owner, float seconds, Action action) =>
        _newCalls.Add(new DelayedCall(owner, action, seconds));

    // Marks rather than removes, so a call may cancel others while the list is being stepped.
    public void CancelCalls(IRoutineOwner owner)
    {
        for (int i = 0; i < _calls.Count; i++) if (_calls[i].Owner == owner) _calls[i].Cancelled = true;
        for (int i = 0; i < _newCalls.Count; i++) if (_newCalls[i].Owner == owner) _newCalls[i].Cancelled = true;
    }

    bool StepRoutine(Routine r, float scaled, float unscaled, bool firstStep)
    {
        try
        {
            return r.Step(scaled, unscaled, firstStep);
        }
        catch (Exception e) when (logsFault(e, r.Owner))
        {
            r.Stop();
            return false;
        }
    }

    void StepRoutines(float scaled, float unscaled)
    {
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Owner.IsGone) r.Stop();
            bool alive = r.IsRunning && StepRoutine(r, scaled, unscaled, firstStep: false);
            if (alive) _routines[w++] = r;
        }
        _routines.RemoveRange(w, _routines.Count - w);
    }

    void StepCalls(float scaled)
    {
        int w = 0;
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var call = _calls[i];
            if (call.Cancelled || call.Owner.IsGone) continue;
            call.Left -= scaled;
            if (call.Left > 1e-5f)
            {
                _calls[w++] = call;
                continue;
            }
            try { call.Action(); }
            catch (Exception e) when (logsFault(e, call.Owner)) { }
        }
        _calls.RemoveRange(w, count - w);
    }
}
