namespace Nightfair.Game.Tutorial;

using Nightfair.Engine.Animation;
using Nightfair.Engine.Scene;
using Nightfair.Game.Enemies;

/// <summary>
/// While one of <see cref="_enemies"/> is chasing the player, <see cref="_hint"/> (what to do about it) shows in
/// place of <see cref="_calm"/> (the quest's own words).
/// </summary>
public class ChaseHint : Behaviour
{
    public Animator[] _enemies = [];
    public SceneObject _hint;
    public SceneObject? _calm;

    bool _showing;

    public bool IsShowing => _showing;

    protected override void OnEnabled()
    {
        _showing = false;
        _hint.SetActive(false);
        _calm?.SetActive(true);
    }

    protected override void OnDisabled()
    {
        if (!IsDestroyed) _hint.SetActive(false);
    }

    protected override void OnFrame()
    {
        bool chasing = false;
        foreach (var enemy in _enemies)
            if (enemy.SceneObject.ActiveInHierarchy && enemy.GetBool(EnemyParameters.IsChasing)) chasing = true;
        if (chasing == _showing) return;
        _showing = chasing;
        _hint.SetActive(chasing);
        _calm?.SetActive(!chasing);
    }
}
