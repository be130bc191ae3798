namespace Nightfair.Game.Services;

using Nightfair.Engine.Injection;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;

/// <summary>
/// A scene's ad policy: interstitials only after a cooldown of game-clock time since the last ad ended, and never
/// once switched off; the panel that asked is hidden at once or when the ad ends. Rewarded ads pass through.
/// Two designer values keep a new player's first minutes clear: no interstitial while the saved quest is below
/// <see cref="_quietUntilQuest"/>, and none after the first respawn of a night (<see cref="_quietFirstRespawn"/>).
/// </summary>
public class AdModule : Behaviour
{
    public int _adCooldown;
    /// <summary>No interstitial while the saved quest position is below this (0: from the first quest on).</summary>
    public int _quietUntilQuest;
    /// <summary>The first respawn of a night (since the scene came up or the last restart) shows no interstitial.</summary>
    public bool _quietFirstRespawn;

    float _lastAdShowTime;
    bool _isAdOff;
    SceneObject? _cachedPanel;
    IPlayerSpawner? _respawner;
    int _respawns;
    long _quietFrame = -1;

    public bool IsAdOff => _isAdOff;

    public bool EnouthTimeFormLastAD => Time.GameTime - _lastAdShowTime > _adCooldown;

    [Inject]
    public void Conbstruct(IPlayerSpawner respawner) => _respawner = respawner;

    protected override void OnEnabled()
    {
        if (AdsManager.Instance != null) AdsManager.Instance.OnRewardShowed += OnAdEnd;
        if (_respawner != null)
        {
            _respawner.Respawned += OnRespawned;
            _respawner.Restarted += OnRestarted;
        }
    }

    protected override void OnDisabled()
    {
        if (AdsManager.Instance != null) AdsManager.Instance.OnRewardShowed -= OnAdEnd;
        if (_respawner != null)
        {
            _respawner.Respawned -= OnRespawned;
            _respawner.Restarted -= OnRestarted;
        }
    }

    // The respawn panel asks for its interstitial in the same frame as the respawn; a rewarded respawn asks for none,
    // so only that frame is kept quiet.
    void OnRespawned()
    {
        _respawns++;
        if (_respawns == 1) _quietFrame = Time.FrameCount;
    }

    void OnRestarted()
    {
        _respawns = 0;
        _quietFrame = -1;
    }

    bool Quiet =>
        (_quietFirstRespawn && _quietFrame == Time.FrameCount) ||
        (SaveManager.Instance != null && SaveManager.Instance.QuestProgressData.QuestID < _quietUntilQuest);

    public void TryShowInterstitial(SceneObject panel)
    {
        if (_isAdOff)
        {
            panel.SetActive(false);
            return;
        }
        _cachedPanel = panel;
        if (!Quiet && EnouthTimeFormLastAD && AdsManager.Instance!.IsAdInterLoaded)
        {
            AdsManager.Instance.ShowInterstitial(OnAdEnd);
            return;
        }
        HideCachedPanel();
    }

    public void ShowRewarded(Action<bool> callback) => AdsManager.Instance!.ShowRewardVideo(callback);

    public void SwitchOffAd() => _isAdOff = true;

    /// <summary>The end of any advert, rewarded ones included: the cooldown starts again and a panel still waiting
    /// behind an interstitial is hidden.</summary>
    public void OnAdEnd()
    {
        _lastAdShowTime = Time.GameTime;
        HideCachedPanel();
    }

    // A panel is hidden once and then forgotten: it may open again later (the respawn panel after the next catch)
    // and must not be closed under the player by the end of an advert it had nothing to do with.
    void HideCachedPanel()
    {
        var panel = _cachedPanel;
        _cachedPanel = null;
        if (panel != null && !panel.IsDestroyed) panel.SetActive(false);
    }
}
