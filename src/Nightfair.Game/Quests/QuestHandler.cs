using System.Globalization;

namespace Nightfair.Game.Quests;

using Nightfair.Engine.Injection;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;
using Nightfair.Game.Services;
using Nightfair.Game.Strings;

/// <summary>
/// Plays the scene's quests one after another from the saved position: switches on the quest's items, opens the quest
/// panel, counts the items collected, shows the count on the widget and reports it, saves the next position when a
/// quest is done and opens the level-complete panel after the last one. A restart begins again at the first quest.
/// </summary>
public class QuestHandler : Behaviour
{
    /// <summary>The quests in order: a quest's position here is what the save keeps.</summary>
    public List<QuestData> _quests = new();
    public QuestItemsHandler _itemsHandler;
    public QuestWidget _questWidget;
    public QuestPanel _questPanel;
    public LevelComplitePanel _levelComplitePanel;

    QuestData? _currentQuest;
    // The registry's own list for the running quest; collected items are taken out of it.
    List<QuestItem> _questItems = new();
    int _collectedItemsAmount;
    IPlayerSpawner? _respawner;

    /// <summary>Raised when a quest's last item is counted, after the next position is saved (for cues and rewards).</summary>
    public event Action<QuestData>? QuestDone;

    /// <summary>The running quest, or the last one once the level is complete.</summary>
    public QuestData? CurrentQuest => _currentQuest;
    public int CollectedItemsAmount => _collectedItemsAmount;

    /// <summary>A quest is under way: false before the first starts and once the level is complete.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The running quest's items not collected yet.</summary>
    public IReadOnlyList<QuestItem> RemainingItems => _questItems;

    [Inject]
    public void Ocnstruct(IPlayerSpawner respawner) => _respawner = respawner;

    protected override void OnEnabled()
    {
        _questWidget.SceneObject.SetActive(true);
        if (_respawner != null) _respawner.Restarted += OnRestart;
        Strings.Changed += Reword;
    }

    // The pause menu's settings can change the language over an open quest panel.
    void Reword()
    {
        if (_currentQuest != null && _questPanel.SceneObject.ActiveSelf) _questPanel.UpdateView(_currentQuest.ShownDescription, _currentQuest.QuestIcon);
    }

    protected override void OnStart()
    {
        _collectedItemsAmount = 0;
        StartNextQuest();
    }

    protected override void OnDisabled()
    {
        DetachFromItems();
        if (_respawner != null) _respawner.Restarted -= OnRestart;
        Strings.Changed -= Reword;
    }

    void StartNextQuest()
    {
        var progress = SaveManager.Instance.QuestProgressData;
        int p = progress.QuestID;
        if (p >= _quests.Count)
        {
            IsRunning = false;
            _levelComplitePanel.SceneObject.SetActive(true);
            progress.QuestID = 0;
            return;
        }
        _currentQuest = _quests[p];
        IsRunning = true;
        _collectedItemsAmount = 0;
        EventSender.Instance.ReportQuestProgress(_currentQuest.QuestID, 0, _currentQuest.Name);
        _itemsHandler.UpdateItemConditions(_currentQuest.QuestID);
        _questItems = _itemsHandler.QuestItems;
        for (int i = 0; i < _questItems.Count; i++) _questItems[i].QuestItemInteracted += OnQuestItemInteracted;
        _questPanel.UpdateView(_currentQuest.ShownDescription, _currentQuest.QuestIcon);
        _questPanel.SceneObject.SetActive(true);
        HandleWidget();
    }

    /// <summary>Opens the quest panel on the running quest's text again (the quest box was clicked); nothing between
    /// quests or while a panel is open.</summary>
    public void ShowCurrentQuest()
    {
        if (!IsRunning || _currentQuest == null || Time.TimeScale == 0f) return;
        _questPanel.Reread(_currentQuest.ShownDescription, _currentQuest.QuestIcon);
    }

    void OnQuestItemInteracted(QuestItem questItem)
    {
        questItem.QuestItemInteracted -= OnQuestItemInteracted;
        _questItems.Remove(questItem);
        _collectedItemsAmount++;
        EventSender.Instance.ReportQuestProgress(_currentQuest!.QuestID, _collectedItemsAmount, _currentQuest.Name);
        HandleWidget();
        if (_collectedItemsAmount >= _currentQuest.ItemsCount) UpdateCurrentQuest();
    }

    void UpdateCurrentQuest()
    {
        // Items beyond the count stay where they are, no longer counted.
        DetachFromItems();
        var progress = SaveManager.Instance.QuestProgressData;
        progress.QuestID = progress.QuestID + 1;
        QuestDone?.Invoke(_currentQuest!);
        StartNextQuest();
    }

    /// <summary>The respawner has already put the saved position back to the first quest.</summary>
    void OnRestart()
    {
        DetachFromItems();
        _collectedItemsAmount = 0;
        StartNextQuest();
    }

    void HandleWidget()
    {
        var quest = _currentQuest!;
        string progress = quest.ItemsCount != 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _collectedItemsAmount, quest.ItemsCount)
            : "";
        _questWidget.UpdateView(progress, quest.QuestIcon);
    }

    void DetachFromItems()
    {
        for (int i = 0; i < _questItems.Count; i++) _questItems[i].QuestItemInteracted -= OnQuestItemInteracted;
    }
}
