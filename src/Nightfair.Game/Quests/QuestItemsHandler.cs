namespace Nightfair.Game.Quests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Progress;

/// <summary>
/// The scene's quest item registry: switches on the items of a quest (outlined and interactable) and all others
/// off, following every change of the saved quest position, and picks a random active item of the saved quest
/// for the radar.
/// </summary>
public class QuestItemsHandler : Behaviour
{
    /// <summary>Every quest item of the scene, in the order they are visited.</summary>
    public QuestItem[] items = [];
    public Material _outlineMaterial;

    List<QuestItem> _currentQuestItems = new();
    QuestProgressData? _followed;

    /// <summary>The items of the last selection: a new list each time, which the quest handler keeps and takes
    /// collected items out of.</summary>
    public List<QuestItem> QuestItems => _currentQuestItems;

    protected override void OnEnabled()
    {
        // A scene started on its own (a developer scene) has no save manager to follow.
        _followed = SavedProgress;
        if (_followed != null) _followed.ChangedQuestId += UpdateItemConditions;
    }

    protected override void OnDisabled()
    {
        if (_followed != null) _followed.ChangedQuestId -= UpdateItemConditions;
        _followed = null;
    }

    public void UpdateItemConditions(int currentQuestId)
    {
        _currentQuestItems = new List<QuestItem>();
        // Every odd quest uses the items of quest 1 (negative odd ids too).
        int target = (currentQuestId & 1) != 0 ? 1 : currentQuestId;
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            bool selected = item.QuestId == target;
            if (selected)
            {
                _currentQuestItems.Add(item);
                item.SetOutlineMaterial(_outlineMaterial);
            }
            item.SwitchItemCondition(selected);
        }
    }

    /// <summary>A uniformly chosen item whose quest id is the saved position itself (no odd-id rule) and whose
    /// object is active by its own flag, or null.</summary>
    public QuestItem? GetRandomEnabledQuestItem()
    {
        int position = SavedProgress?.QuestID ?? 0;
        int count = 0;
        for (int i = 0; i < items.Length; i++)
            if (IsCandidate(items[i], position)) count++;
        if (count == 0) return null;
        int pick = GameRandom.Range(0, count);
        for (int i = 0; i < items.Length; i++)
        {
            if (!IsCandidate(items[i], position)) continue;
            if (pick-- == 0) return items[i];
        }
        return null;
    }

    static bool IsCandidate(QuestItem item, int position) => item.QuestId == position && item.SceneObject.ActiveSelf;

    static QuestProgressData? SavedProgress =>
        SaveManager.Instance is { IsDestroyed: false } manager ? manager.QuestProgressData : null;
}
