namespace Nightfair.Game.Quests;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Scene;

/// <summary>A short tune each time a quest is done, and a longer one when the level-complete panel opens.</summary>
public class QuestJingle : Behaviour
{
    public QuestHandler _questHandler;
    public LevelComplitePanel _levelComplitePanel;
    public AudioSource _source;
    public AudioClip _questDone;
    public AudioClip _levelDone;

    protected override void OnEnabled()
    {
        _questHandler.QuestDone += OnQuestDone;
        _levelComplitePanel.PanelOpened += OnLevelComplete;
    }

    protected override void OnDisabled()
    {
        _questHandler.QuestDone -= OnQuestDone;
        _levelComplitePanel.PanelOpened -= OnLevelComplete;
    }

    // The last quest done is the level, which has its own tune.
    void OnQuestDone(QuestData quest)
    {
        var quests = _questHandler._quests;
        if (quests.Count == 0 || quests[^1] != quest) _source.PlayOneShot(_questDone);
    }

    void OnLevelComplete() => _source.PlayOneShot(_levelDone);
}
