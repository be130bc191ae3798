using System.Collections;

namespace Nightfair.Engine.Routines;

/// <summary>
/// A timed routine: an iterator stepped by the world after the frame updates. <c>yield return null</c> waits one
/// frame; <c>yield return</c> a <see cref="WaitSeconds"/> waits that many seconds.
/// </summary>
public sealed class Routine
{
    readonly IEnumerator _steps;
    float _waitLeft;
    bool _waitUnscaled;

    internal Routine(IRoutineOwner owner, IEnumerator steps)
    {
        Owner = owner;
        _steps = steps;
    }

    public IRoutineOwner Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Advances the routine if its wait is over. Returns false once it has ended.</summary>
    internal bool Step(float scaledDt, float unscaledDt, bool firstStep)
    {
        if (!IsRunning) return false;
        if (!firstStep && _waitLeft > 0f)
        {
            _waitLeft -= _waitUnscaled ? unscaledDt : scaledDt;
            // Float sums of frame times fall a hair short of the total; treat a sliver as done.
            if (_waitLeft > 1e-5f) return true;
        }

        if (!_steps.MoveNext())
        {
            IsRunning = false;
            return false;
        }
        if (!IsRunning) return false; // stopped itself during the step

        switch (_steps.Current)
        {
            case WaitSeconds wait:
                _waitLeft = wait.Seconds;
                _waitUnscaled = wait.Unscaled;
                break;
            default:
                _waitLeft = 0f;
                break;
        }
        return true;
    }
}

/// <summary>A wait that a routine yields. Reusable: the routine copies the time when it yields it.</summary>
public sealed class WaitSeconds(float seconds, bool unscaled = false)
{
    public float Seconds { get; set; } = seconds;

    /// <summary>Counts real time instead of scaled time (runs while the game is paused).</summary>
    public bool Unscaled { get; set; } = unscaled;
}
