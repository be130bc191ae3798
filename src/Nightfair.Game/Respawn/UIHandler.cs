namespace Nightfair.Game.Respawn;

using Nightfair.Engine.Scene;
using Nightfair.Game.Enemies;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;

/// <summary>
/// Coordinates the modal panels of a gameplay scene: a catch opens the respawn panel; any panel opening hides the
/// on-screen controls and pauses the game; any panel closing with the request to resume gives them back, stops the
/// joystick and resumes. No count of open panels is kept: each opening pauses and each closing resumes.
/// </summary>
public class UIHandler : Behaviour
{
    public RespawnPanel _respawnPanel;
    public QuestPanel? _questPanel;
    public LevelComplitePanel? _levelComplitePanel;
    public InputManager _inputManager;
    public CatchHandler _catchHandler;
    /// <summary>The moment between a catch and the respawn panel; none (the default) opens the panel on the catch.</summary>
    public CatchMoment? _catchMoment;

    IPanel?[] _panels = [];

    protected override void OnEnabled()
    {
        _catchHandler.PlayerCathced += OpenRespawnPanel;
        _panels = [_respawnPanel, _questPanel, _levelComplitePanel];
        for (int i = 0; i < _panels.Length; i++)
        {
            var panel = _panels[i];
            if (panel == null) continue;
            panel.PanelOpened += DisableControls;
            panel.PanelClosed += EnableControls;
        }
    }

    protected override void OnDisabled()
    {
        _catchHandler.PlayerCathced -= OpenRespawnPanel;
        for (int i = 0; i < _panels.Length; i++)
        {
            var panel = _panels[i];
            if (panel == null) continue;
            panel.PanelOpened -= DisableControls;
            panel.PanelClosed -= EnableControls;
        }
    }

    /// <summary>Two catches in one frame open it once: activating an open panel does nothing.</summary>
    public void OpenRespawnPanel()
    {
        if (_catchMoment != null && _catchMoment.IsActiveAndEnabled) _catchMoment.Play(ShowRespawnPanel);
        else ShowRespawnPanel();
    }

    void ShowRespawnPanel() => _respawnPanel.SceneObject.SetActive(true);

    public void DisableControls() => _inputManager.OnPause(true);

    public void EnableControls(bool isClosed)
    {
        if (isClosed) _inputManager.OnPause(false);
    }
}
