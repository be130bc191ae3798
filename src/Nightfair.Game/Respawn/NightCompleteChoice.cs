namespace Nightfair.Game.Respawn;

using Nightfair.Engine.Common;
using Nightfair.Engine.Injection;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;

/// <summary>
/// The choice at the end of the night, on the level-complete panel: play the night again (the panel closes and the
/// level starts over from the gate, as a restart does) or go back to the title (the start-up scene's flow, as the
/// pause menu's "Back to title" does).
/// </summary>
public class NightCompleteChoice : Behaviour
{
    public LevelComplitePanel _panel;
    public Button _playAgainButton;
    public Button _titleButton;

    Respawner? _respawner;

    [Inject]
    public void Construct(Respawner respawner) => _respawner = respawner;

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
        _respawner?.Restart();
    }

    public void BackToTitle()
    {
        Log.Info("Night complete: back to the title");
        _panel.SceneObject.SetActive(false);
        // The start-up scene's loader counts game time.
        Time.TimeScale = 1f;
        Scenes.Load(SceneNames.StartupIndex);
    }
}
