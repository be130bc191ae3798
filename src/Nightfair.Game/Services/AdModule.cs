using Nightfair.Engine;

namespace Nightfair.Game;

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

    public bool IsAdOff => _isAdOff;

    public bool EnouthTimeFormLastAD => Time.GameTime - _lastAdShowTime > _adCooldown;

    protected override void OnEnabled() => AdsManager.Instance!.OnRewardShowed += OnAdEnd;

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
        panel.SetActive(false);
    }

    public void ShowRewarded(Action<bool> callback) => AdsManager.Instance!.ShowRewardVideo(callback);

    public void SwitchOffAd() => _isAdOff = true;

    public void OnAdEnd()
    {
        _lastAdShowTime = Time.GameTime;
        if (_cachedPanel != null && !_cachedPanel.IsDestroyed) _cachedPanel.SetActive(false);
    }
}
