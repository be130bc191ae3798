namespace Nightfair.Game.Respawn;

using Nightfair.Engine.Injection;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;

/// <summary>Asks before a restart. Apply closes it and the respawn panel and restarts; back returns to the respawn
/// panel, which stays open and paused. The keyboard's and pad's focus starts on back.</summary>
public class RestartWarningPanel : Behaviour
{
    public Button _applyButton;
    public Button _backButton;
    public RespawnPanel _respawnPanel;

    Respawner _respawner;

    [Inject]
    public void Construct(Respawner respawner) => _respawner = respawner;

    protected override void OnEnabled()
    {
        // The safe answer first: a stray Enter goes back rather than throwing the night away.
        if (GetComponent<FocusScope>() is { } scope) scope.LastFocused = _backButton;
        _applyButton.AddClickListener(ApplyRestart);
        _backButton.AddClickListener(ClosePanel);
    }

    protected override void OnDisabled()
    {
        _applyButton.RemoveClickListener(ApplyRestart);
        _backButton.RemoveClickListener(ClosePanel);
    }

    public void ApplyRestart()
    {
        SceneObject.SetActive(false);
        _respawnPanel.SceneObject.SetActive(false);
        _respawner.Restart();
    }

    public void ClosePanel() => SceneObject.SetActive(false);
}
