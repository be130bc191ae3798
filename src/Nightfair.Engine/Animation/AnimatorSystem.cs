namespace Nightfair.Engine.Animation;

using Nightfair.Engine.Scene;

/// <summary>Evaluates every enabled <see cref="Animator"/> after the frame updates and routines, before the
/// after-frame updates, in scaled time.</summary>
public sealed class AnimatorSystem : WorldSystem
{
    readonly List<Animator> _animators = new(32);
    readonly List<Animator> _snapshot = new(32);

    internal static AnimatorSystem For(World world) => world.System<AnimatorSystem>();

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    public override void AfterFrameUpdate(float dt)
    {
        // Behaviours may deactivate objects (a catch) while the phase runs.
        _snapshot.Clear();
        _snapshot.AddRange(_animators);
        foreach (var animator in _snapshot)
            if (animator.IsActiveAndEnabled) animator.Evaluate(dt);
        _snapshot.Clear();
    }
}
