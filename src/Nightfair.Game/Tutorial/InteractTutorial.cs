namespace Nightfair.Game.Tutorial;

using Nightfair.Engine.Scene;
using Nightfair.Game.Player;
using Nightfair.Game.Quests;
using Nightfair.Game.Shell;

/// <summary>The fourth step, with which the quests start: done when the marked object is picked up. The park
/// then starts loading in the background, held until the tutorial's last panel closes.</summary>
public class InteractTutorial : TutorialStep
{
    public GameObjectDisableAction _battary;
    public AsyncSceneLoader _sceneLoader;

    bool _begun;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _begun = true;
        _battary.OnObjectDisabled += OnTutorialStepDone;
    }

    void OnTutorialStepDone()
    {
        _sceneLoader.AsyncLoadScene();
        SceneObject.SetActive(false);
    }

    protected override void OnDisabled()
    {
        _battary.OnObjectDisabled -= OnTutorialStepDone;
        base.OnDisabled();
    }

    // Every spawn switches the saved quest's items on, so the battery would be there to take from the first step,
    // unnoticed by the quests, and come back when its quest starts. It waits for this step instead: the quest
    // handler, starting with the step, switches it on.
    protected override void InitPlayerVariables(Player player)
    {
        if (!_begun && _battary.GetComponent<Item>() is { } item) item.SwitchItemCondition(false);
    }
}
