using Nightfair.Engine;

namespace Nightfair.Game;

/// <summary>A short tune each time a quest is done, and a longer one when the level-complete panel opens.</summary>
public class QuestJingle : Behaviour
{
    public QuestHandler _questHandler;
    public LevelComplitePanel _levelComplitePanel;
    public AudioSource _source;
    public AudioClip _questDone;
    public AudioClip _levelDone;

    QuestProgressData? _progress;
    int _last;

    protected override void OnEnabled()
    {
        _progress = SaveManager.Instance?.QuestProgressData;
        _last = _progress?.QuestID ?? 0;
        if (_progress != null) _progress.ChangedQuestId += OnQuestId;
        _levelComplitePanel.PanelOpened += OnLevelComplete;
    }

    protected override void OnDisabled()
    {
        if (_progress != null) _progress.ChangedQuestId -= OnQuestId;
        _levelComplitePanel.PanelOpened -= OnLevelComplete;
    }

    void OnQuestId(int id)
    {
        // One step on is a quest done; the step past the last quest is the level, which has its own tune.
        if (id == _last + 1 && id < _questHandler._quests.Count) _source.PlayOneShot(_questDone);
        _last = id;
    }

    void OnLevelComplete() => _source.PlayOneShot(_levelDone);
}
