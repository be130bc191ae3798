using System.Globalization;

namespace Nightfair.Game.Quests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;

/// <summary>
/// Marks a quest done: a short card, "Quest complete" with the quest's name and its count, shown over whatever opens
/// next (the next quest's panel, or the night's end) for <see cref="_seconds"/> of real time, so the player sees
/// what they finished before what comes; a click on it takes it away sooner.
/// </summary>
public class QuestCompleteCard : Behaviour
{
    public QuestHandler _questHandler;
    public SceneObject _card;
    public Text _name;
    public Text _count;
    public Button? _dismiss;
    public float _seconds = 2.5f;

    float _left;

    /// <summary>The card is up.</summary>
    public bool Showing => _card.ActiveSelf;

    protected override void OnEnabled()
    {
        _questHandler.QuestDone += Show;
        _dismiss?.AddClickListener(Hide);
    }

    protected override void OnDisabled()
    {
        _questHandler.QuestDone -= Show;
        _dismiss?.RemoveClickListener(Hide);
    }

    void Show(QuestData quest)
    {
        _name.Value = quest.ShownName;
        int count = Math.Max(quest.ItemsCount, 1);
        _count.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{0}", count);
        _left = _seconds;
        _card.SetActive(true);
        Log.Info("Quest complete card");
    }

    void Hide() => _card.SetActive(false);

    protected override void OnFrame()
    {
        if (!_card.ActiveSelf) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) Hide();
    }
}
