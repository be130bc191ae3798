namespace Nightfair.Engine.Animation;

/// <summary>Where an animator stands in a state when it calls a state behaviour.</summary>
public readonly struct StateInfo(AnimatorState state, float time)
{
    public AnimatorState State { get; } = state;
    public string Name => State.Name;
    public string Clip => State.Clip;
    public float Length => State.Length;
    /// <summary>Seconds in the state divided by its length: 0 on entry, 1 after one play-through.</summary>
    public float NormalizedTime => time / State.Length;
    public bool IsName(string name) => State.Name == name;
}

/// <summary>
/// Logic attached to an animator state. The animator phase of each frame calls entered when the state begins,
/// updated once per later frame while it lasts, and exited when a transition leaves it.
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEntered(Animator animator, StateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdated(Animator animator, StateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExited(Animator animator, StateInfo stateInfo, int layerIndex) { }
}
