namespace Nightfair.Game.Tutorial;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Game.Player;
using Nightfair.Game.Services;

/// <summary>
/// One step of the tutorial: it runs while its object is active, shows its hints, reports its name, watches for
/// the one thing the player must do, and ends by deactivating its own object (which the tutorial handler answers
/// by starting the next step).
/// </summary>
public abstract class TutorialStep : Behaviour
{
    /// <summary>Shown while the step runs; a step may have none.</summary>
    public SceneObject? _infoObjects;
    public string _tutorialStepName = "";

    /// <summary>Raised when the step's object is deactivated.</summary>
    public event Action? OnStepIsDone;

    public Player? _player;

    /// <summary>Hands the step the current player; every step gets each new one, running or not.</summary>
    public void SetPlayer(Player player)
    {
        _player = player;
        InitPlayerVariables(player);
    }

    protected virtual void InitPlayerVariables(Player player) { }

    /// <summary>True while the step's object is being destroyed (with its scene, say): the player left the step,
    /// they did not finish it.</summary>
    protected bool IsLeavingWithScene => IsDestroyed;

    protected override void OnEnabled()
    {
        Log.Debug("Base");
        if (_infoObjects != null) _infoObjects.SetActive(true);
        EventSender.Instance?.ReportTutorialStep(_tutorialStepName);
    }

    protected override void OnDisabled()
    {
        if (_infoObjects != null) _infoObjects.SetActive(false);
        // Leaving the scene is no step done: the next step must not start (nor be reported) in a dying scene.
        if (!IsLeavingWithScene) OnStepIsDone?.Invoke();
    }
}
