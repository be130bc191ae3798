using Nightfair.Engine;

namespace Nightfair.Game;

/// <summary>A quest done earns fresh bonuses: every bonus button of the scene is ready again at once.</summary>
public class QuestBonusRefill : Behaviour
{
    public BonusButton[] _buttons = [];

    QuestProgressData? _progress;
    int _last;

    protected override void OnEnabled()
    {
        _progress = SaveManager.Instance?.QuestProgressData;
        _last = _progress?.QuestID ?? 0;
        if (_progress != null) _progress.ChangedQuestId += OnQuestId;
    }

    protected override void OnDisabled()
    {
        if (_progress != null) _progress.ChangedQuestId -= OnQuestId;
    }

    void OnQuestId(int id)
    {
        if (id == _last + 1)
            for (int i = 0; i < _buttons.Length; i++) _buttons[i].Recharge();
        _last = id;
    }
}
