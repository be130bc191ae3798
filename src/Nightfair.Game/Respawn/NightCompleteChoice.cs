namespace Nightfair.Game.Respawn;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;

/// <summary>
/// The choice at the end of the night, on the level-complete panel: play the night again (the panel closes and the
/// scene comes up afresh: the player at the gate, the first quest, the tickets kept) or go back to the title (the
/// start-up scene's flow, as the pause menu's "Back to title" does).
/// </summary>
public class NightCompleteChoice : Behaviour
{
    public LevelComplitePanel _panel;
    public Button _playAgainButton;
    public Button _titleButton;

    protected override void OnEnabled()
    {
        _playAgainButton.AddClickListener(PlayAgain);
        _titleButton.AddClickListener(BackToTitle);
    }

    protected override void OnDisabled()
    {
        _playAgainButton.RemoveClickListener(PlayAgain);
        _titleButton.RemoveClickListener(BackToTitle);
    }

    public void PlayAgain()
    {
        Log.Info("Night complete: play again");
        _panel.OnContunueButtonClick();
        Time.TimeScale = 1f;
        // The saved quest is back at the first once the night is complete.
        Scenes.Load(Scenes.ActiveName);
    }

    public void BackToTitle()
    {
        Log.Info("Night complete: back to the title");
        _panel.SceneObject.SetActive(false);
        Time.TimeScale = 1f;
        Scenes.Load(SceneNames.Title);
    }
}
