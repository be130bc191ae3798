using System.Collections;

namespace Nightfair.Game.Shell;

using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;

/// <summary>
/// Loads the park in the background during the tutorial and lets it in when the level-complete panel closes
/// (or at once every frame when <see cref="_isSceneLoaded"/> is set).
/// </summary>
public class AsyncSceneLoader : Behaviour
{
    // Used only through its panel events.
    public LevelComplitePanel _leveleConplitePanel;
    public bool _isSceneLoaded;

    SceneLoad? _asyncLoad;

    /// <summary>The park's load once started, else null.</summary>
    public SceneLoad? AsyncLoad => _asyncLoad;

    protected override void OnEnabled() => _leveleConplitePanel.PanelClosed += AsyncSceneStart;

    protected override void OnDisabled() => _leveleConplitePanel.PanelClosed -= AsyncSceneStart;

    public void AsyncLoadScene() => StartRoutine(LoadParkRoutine());

    public IEnumerator LoadParkRoutine()
    {
        _asyncLoad = Scenes.LoadInBackground(SceneNames.Fairground);
        _asyncLoad.AllowActivation = false;
        yield return null;
    }

    /// <summary>Lets the park in once it has loaded; a close with no load started is ignored.</summary>
    public void AsyncSceneStart(bool isReady)
    {
        if (_asyncLoad == null) return;
        _asyncLoad.AllowActivation = true;
    }

    protected override void OnFrame()
    {
        if (_asyncLoad != null && _isSceneLoaded) _asyncLoad.AllowActivation = true;
    }
}
