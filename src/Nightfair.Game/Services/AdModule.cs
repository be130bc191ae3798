namespace Nightfair.Game.Services;

using Nightfair.Engine.Injection;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Player;

/// <summary>
/// A scene's ad policy: interstitials only after a cooldown of game-clock time since the last ad ended, and never
/// once switched off; the panel that asked is hidden at once or when the ad ends. Rewarded ads pass through.
/// </summary>
public class AdModule : Behaviour
{
    public int _adCooldown;

    float _lastAdShowTime;
    bool _isAdOff;
    SceneObject? _cachedPanel;
    IPlayerSpawner? _respawner;

    public bool IsAdOff => _isAdOff;

    public bool EnouthTimeFormLastAD => Time.GameTime - _lastAdShowTime > _adCooldown;

    [Inject]
    public void Conbstruct(IPlayerSpawner respawner) => _respawner = respawner;

    protected override void OnEnabled()
    {
        if (AdsManager.Instance != null) AdsManager.Instance.OnRewardShowed += OnAdEnd;
    }

    protected override void OnDisabled()
    {
        if (AdsManager.Instance != null) AdsManager.Instance.OnRewardShowed -= OnAdEnd;
    }

    public void TryShowInterstitial(SceneObject panel)
    {
        if (_isAdOff)
        {
            panel.SetActive(false);
            return;
        }
        _cachedPanel = panel;
        if (EnouthTimeFormLastAD && AdsManager.Instance!.IsAdInterLoaded)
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
