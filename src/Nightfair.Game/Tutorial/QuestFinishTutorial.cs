namespace Nightfair.Game.Tutorial;

/// <summary>The last step: shows its hints and reports itself, then runs until the quests are done and the park
/// takes over.</summary>
public class QuestFinishTutorial : TutorialStep
{
}
