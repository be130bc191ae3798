namespace Nightfair.Game.Tutorial;

using Nightfair.Engine.Common;
using Nightfair.Engine.Injection;
using Nightfair.Engine.Scene;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;
using Nightfair.Game.Respawn;

/// <summary>
/// Runs the tutorial's steps in order: when a step's object goes inactive the next one is activated, and when the
/// step at <see cref="QuestsStepIndex"/> begins the tutorial's quest handler is switched on. Every new player is
/// handed to all steps. The scene starts with the first step's object active and the others inactive.
/// </summary>
public class TutorialHandler : Behaviour
{
    /// <summary>The step with which the tutorial's quests start: the interact step.</summary>
    public const int QuestsStepIndex = 3;

    public TutorialStep[] _steps = [];
    /// <summary>The object of the tutorial's quest handler, inactive until its step.</summary>
    public SceneObject _questHandler;

    Respawner? _respawner;
    Player? _player;
    int _currentStepIndex;

    public int CurrentStepIndex => _currentStepIndex;
    public Player? Player => _player;

    [Inject]
    public void Construct(Respawner respawner) => _respawner = respawner;

    protected override void OnEnabled()
    {
        _currentStepIndex = 0;
        // The steps start over with every visit, so the quests do too: a saved position past the first quest
        // would start the quests after the interact step's own item, and the park would never be let in.
        var quests = SaveManager.Instance?.QuestProgressData;
        if (quests != null && quests.QuestID != 0) quests.QuestID = 0;
        if (_respawner != null) _respawner.OnPlayerSpawn += SetPlayer;
        for (int i = 0; i < _steps.Length; i++) _steps[i].OnStepIsDone += SwitchTutorialStep;
    }

    protected override void OnDisabled()
    {
        if (_respawner != null) _respawner.OnPlayerSpawn -= SetPlayer;
        for (int i = 0; i < _steps.Length; i++) _steps[i].OnStepIsDone -= SwitchTutorialStep;
    }

    public void SetPlayer(Player player)
    {
        _player = player;
        for (int i = 0; i < _steps.Length; i++) _steps[i].SetPlayer(player);
    }

    void SwitchTutorialStep()
    {
        // Past the last step there is nothing to switch.
        if (_currentStepIndex >= _steps.Length) return;
        _steps[_currentStepIndex].SceneObject.SetActive(false);
        _currentStepIndex++;
        if (_currentStepIndex == QuestsStepIndex) _questHandler.SetActive(true);
        if (_currentStepIndex < _steps.Length) _steps[_currentStepIndex].SceneObject.SetActive(true);
        else Log.Info("tutorialDone");
    }
}
