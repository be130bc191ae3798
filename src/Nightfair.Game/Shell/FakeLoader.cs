using System.Collections;

namespace Nightfair.Game.Shell;

using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;

/// <summary>
/// Loading-screen driver: loads the next scene in the background and lets it take over only when the load is
/// ready and <see cref="_timeLoading"/> has passed. On the loading screen it fills the bar meanwhile; the bar never
/// runs ahead of the real load.
/// </summary>
[ExecutionOrder(-10000)]
public class FakeLoader : Behaviour
{
    public Slider _loadingSlider;
    public float _timeLoading;
    /// <summary>The scene the start-up scene's loader brings in; none: the loading screen. The game's own start-up
    /// names the title, which leads on to the loading screen when the player chooses.</summary>
    public string? _startupNext;

    SceneLoad? _asyncLoad;
    float _currentValue;
    bool _isFakeLoadingComplete;
    bool _isRealSceneLoaded;

    /// <summary>The load in progress (for tests).</summary>
    internal SceneLoad? AsyncLoad => _asyncLoad;

    protected override void OnEnabled()
    {
        _currentValue = 0f;
        _isFakeLoadingComplete = false;
        _isRealSceneLoaded = false;
    }

    protected override void OnStart()
    {
        if (Scenes.ActiveIndex == SceneNames.StartupIndex)
            StartRoutine(LoadSceneRoutine(_startupNext ?? SceneNames.LoadingScreen, -1));
        else if (SaveManager.Instance.LevelProgressData.TutorialIsDone)
            StartRoutine(LoadSceneRoutine(null, SceneNames.ParkIndex));
        else
            StartRoutine(LoadSceneRoutine(SceneNames.Tutorial, -1));
    }

    IEnumerator LoadSceneRoutine(string? name, int buildIndex)
    {
        _asyncLoad = name != null ? Scenes.LoadInBackground(name) : Scenes.LoadInBackground(buildIndex);
        _asyncLoad.AllowActivation = false;
        while (_asyncLoad.Progress < 0.9f) yield return null;
        yield return null;
    }

    protected override void OnFrame()
    {
        if (_asyncLoad == null) return;
        _currentValue += Time.DeltaTime;
        if (Scenes.ActiveIndex != SceneNames.StartupIndex)
        {
            // With no minimum time the bar follows the real load alone.
            float timeShare = _timeLoading > 0f ? _currentValue / _timeLoading : 1f;
            _loadingSlider.Value = MathF.Min(timeShare, Math.Clamp(_asyncLoad.Progress / 0.9f, 0f, 1f));
        }
        if (_currentValue >= _timeLoading) _isFakeLoadingComplete = true;
        if (_asyncLoad.Progress >= 0.9f) _isRealSceneLoaded = true;
        if (_isFakeLoadingComplete && _isRealSceneLoaded) _asyncLoad.AllowActivation = true;
    }
}
