namespace Nightfair.Game.Bonuses;

using Nightfair.Engine.Scene;
using Nightfair.Game.Quests;

/// <summary>A quest done earns fresh bonuses: every bonus button of the scene is ready again at once.</summary>
public class QuestBonusRefill : Behaviour
{
    public QuestHandler _questHandler;
    public BonusButton[] _buttons = [];

    protected override void OnEnabled() => _questHandler.QuestDone += OnQuestDone;

    protected override void OnDisabled() => _questHandler.QuestDone -= OnQuestDone;

    void OnQuestDone(QuestData quest)
    {
        for (int i = 0; i < _buttons.Length; i++) _buttons[i].Recharge();
    }
}
