using System.Numerics;

namespace Nightfair.Game.View;

/// <summary>An enemy of the scene, seen or not, with the state its animator is in (a developer's knowledge).</summary>
public readonly record struct KnownEnemy(int Id, string Name, Vector3 Position, bool Active, bool Chasing, bool Attacking, bool Standing);

/// <summary>A quest item of the scene, seen or not: <see cref="Id"/> stays the item's for the scene's life.</summary>
public readonly record struct KnownItem(int Id, string Name, int QuestId, Vector3 Position, bool Available, bool Active);

/// <summary>The tutorial's step kinds that ask the player for one thing.</summary>
public enum TutorialStepKind { Look, Walk, Jump, Other }

/// <summary>The tutorial's running step.</summary>
public readonly record struct TutorialKnowledge(int StepIndex, string StepName, TutorialStepKind Kind, bool QuestsBegun);

/// <summary>The game panels of a gameplay scene, open or not, and the state of the respawn panel's ways on.</summary>
public readonly record struct PlayPanels(bool QuestOpen, bool CaughtOpen, bool StartOverOpen, bool LevelCompleteOpen,
    bool GoOnCovered, bool StartOverShown, bool RewardReady)
{
    public bool AnyOpen => CaughtOpen || StartOverOpen || QuestOpen || LevelCompleteOpen;
}

/// <summary>An advert on screen: rewarded or not, still open, done (closable: its time run out, or its reward
/// earned), its close button working, and where that button is.</summary>
public readonly record struct AdvertKnowledge(bool Rewarded, bool Open, bool CanClose, bool RewardEarned, bool CloseReady, Vector2 CloseAt);

/// <summary>The pause menu when open: whether its settings page shows, and the button that goes back to play (or
/// back from the settings page).</summary>
public readonly record struct PauseKnowledge(bool ShowingSettings, bool BackReady, Vector2 BackAt);
