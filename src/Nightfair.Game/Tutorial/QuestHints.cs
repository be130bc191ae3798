namespace Nightfair.Game.Tutorial;

using Nightfair.Engine.Scene;
using Nightfair.Game.Progress;

/// <summary>
/// The hint of the quest under way: of <see cref="_hints"/>, listed by quest position, the one at the saved
/// position shows and the others hide. One step can then run through several quests, each with its own words.
/// </summary>
public class QuestHints : Behaviour
{
    public SceneObject?[] _hints = [];

    int _shown = int.MinValue;

    protected override void OnEnabled()
    {
        _shown = int.MinValue;
        Show();
    }

    protected override void OnFrame() => Show();

    void Show()
    {
        int quest = SaveManager.Instance?.QuestProgressData.QuestID ?? -1;
        if (quest == _shown) return;
        _shown = quest;
        for (int i = 0; i < _hints.Length; i++) _hints[i]?.SetActive(i == quest);
    }
}
