namespace Nightfair.Game.Services;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Sdk;
using Nightfair.Game.Progress;

/// <summary>
/// The one ad service of the run: starts the ad SDK, tracks whether an ad of each kind is ready, shows ads on
/// request and turns the SDK's callbacks into the game's callbacks and log lines. The SDK calls back from its own
/// thread, so every callback is posted to the main thread before it is handled.
/// </summary>
[ExecutionOrder(-100)]
public class AdsManager : DontDestroyBehaviour<AdsManager>
{
    public AdMediation manager;

    bool _isAdInterLoaded;
    bool _isAdRewardLoaded;
    Action? _onInterstitialCallback;
    Action<bool>? _onRewardCallback;

    /// <summary>Raised when a rewarded ad has loaded.</summary>
    public Action? OnRewardReady;

    /// <summary>Raised when a rewarded ad has been closed.</summary>
    public Action? OnRewardShowed;

    public bool IsAdInterLoaded => _isAdInterLoaded;
    public bool IsARewardLoaded => _isAdRewardLoaded;

    protected override void OnEnabled()
    {
        if (IsDuplicate || manager != null) return;
        manager = new AdMediation(() => { });
        manager.InterstitialLoaded += () => MainThread.Post(HandleInterstitialLoaded);
        manager.InterstitialLoadFailed += code => MainThread.Post(() => HandleInterstitialLoadFailed(code));
        manager.InterstitialShown += () => MainThread.Post(HandleInterstitialShown);
        manager.InterstitialShowFailed += error => MainThread.Post(() => HandleInterstitialShowFailed(error));
        manager.InterstitialClicked += () => MainThread.Post(HandleInterstitialClicked);
        manager.InterstitialClosed += () => MainThread.Post(HandleInterstitialClosed);
        manager.RewardedCompleted += () => MainThread.Post(HandleRewardedCompleted);
        manager.RewardedLoaded += () => MainThread.Post(HandleRewardedLoaded);
        manager.RewardedLoadFailed += code => MainThread.Post(() => HandleRewardedLoadFailed(code));
        manager.RewardedShown += () => MainThread.Post(HandleRewardedShown);
        manager.RewardedShowFailed += error => MainThread.Post(() => HandleRewardedShowFailed(error));
        manager.RewardedClicked += () => MainThread.Post(HandleRewardedClicked);
        manager.RewardedClosed += () => MainThread.Post(HandleRewardedClosed);
    }

    // The SDK's thread goes with the app (or with a test's world).
    protected override void OnDestroyed()
    {
        if (!IsDuplicate) manager?.Dispose();
    }

    /// <summary>Asks the SDK for an interstitial without testing readiness; <paramref name="callback"/> hears its end.</summary>
    public bool ShowInterstitial(Action callback)
    {
        manager.Show(AdKind.Interstitial);
        _onInterstitialCallback = callback;
        return true;
    }

    /// <summary>Asks the SDK for a rewarded ad without testing readiness; <paramref name="callback"/> hears whether the reward was earned.</summary>
    public bool ShowRewardVideo(Action<bool> callback)
    {
        manager.Show(AdKind.Rewarded);
        _onRewardCallback = callback;
        return true;
    }

    void HandleInterstitialLoaded()
    {
        _isAdInterLoaded = true;
        Log.Info("Interstitial ad loaded");
    }

    void HandleInterstitialLoadFailed(int code)
    {
        Log.Info("Interstitial failed to load an ad with error: " + AdMediation.GetErrorMessage(code));
    }

    void HandleInterstitialShown()
    {
        Log.Info("Interstitial ad full screen content opened");
        _isAdInterLoaded = false;
    }

    void HandleInterstitialShowFailed(string error)
    {
        var callback = _onInterstitialCallback;
        _onInterstitialCallback = null;
        callback?.Invoke();
        Log.Error("Interstitial ad failed to open full screen content: " + error);
    }

    void HandleInterstitialClicked() => Log.Info("Interstitial ad was clicked");

    void HandleInterstitialClosed()
    {
        var callback = _onInterstitialCallback;
        _onInterstitialCallback = null;
        callback?.Invoke();
        Log.Info("Interstitial ad full screen content closed");
    }

    void HandleRewardedCompleted()
    {
        Log.Info("The user earned the reward.");
        Log.Info(DescribeRewardCallback());
        var callback = _onRewardCallback;
        if (callback == null) return;
        _onRewardCallback = null;
        callback(true);
    }

    string DescribeRewardCallback()
    {
        if (_onRewardCallback == null) return "No reward callback pending";
        var method = _onRewardCallback.Method;
        // A lambda's generated names say nothing; the type that wrote it does.
        var owner = method.DeclaringType;
        while (owner is { DeclaringType: not null } && owner.Name.StartsWith('<')) owner = owner.DeclaringType;
        return method.Name.StartsWith('<')
            ? $"Reward callback pending from {owner?.Name}"
            : $"Reward callback pending: {owner?.Name}.{method.Name}";
    }

    void HandleRewardedLoaded()
    {
        _isAdRewardLoaded = true;
        OnRewardReady?.Invoke();
        Log.Info("Rewarded ad loaded");
    }

    void HandleRewardedLoadFailed(int code)
    {
        _isAdRewardLoaded = false;
        Log.Info("Rewarded failed to load an ad with error: " + AdMediation.GetErrorMessage(code));
    }

    void HandleRewardedShown()
    {
        _isAdRewardLoaded = false;
        Log.Info("Rewarded ad full screen content opened");
    }

    // The pending callback stays: the caller may try again.
    void HandleRewardedShowFailed(string error)
    {
        _isAdRewardLoaded = false;
        Log.Error("Rewarded ad failed to open full screen content: " + error);
    }

    void HandleRewardedClicked() => Log.Info("Rewarded ad was clicked");

    void HandleRewardedClosed()
    {
        OnRewardShowed?.Invoke();
        var callback = _onRewardCallback;
        if (callback != null)
        {
            _onRewardCallback = null;
            callback(false);
        }
        Log.Info("Rewarded ad full screen content closed");
    }
}
