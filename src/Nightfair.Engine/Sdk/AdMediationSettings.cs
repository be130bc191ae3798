namespace Nightfair.Engine.Sdk;

using Nightfair.Engine.Device;

public enum AdKind { Interstitial, Rewarded }

/// <summary>How the ad mediation stand-in behaves. <see cref="Default"/> is what the game gets; options change it.</summary>
public sealed class AdMediationSettings
{
    /// <summary>The settings a manager built with default settings uses.</summary>
    public static AdMediationSettings Default { get; set; } = new();

    /// <summary>A load takes a random time in this range, in seconds.</summary>
    public float LoadDelayMin { get; set; } = 1f;
    public float LoadDelayMax { get; set; } = 3f;

    /// <summary>Share of loads that bring an ad, 0..1.</summary>
    public float FillRate { get; set; } = 0.9f;

    /// <summary>Codes a load that brings no ad fails with, picked at random.</summary>
    public int[] FailureCodes { get; set; } = [AdError.NoFill, AdError.Timeout, AdError.Internal];

    /// <summary>Wait before a failed load is tried again, in seconds.</summary>
    public float RetryDelay { get; set; } = 10f;

    /// <summary>An interstitial can be closed after this many seconds.</summary>
    public float InterstitialCloseDelay { get; set; } = 3f;

    /// <summary>A rewarded ad earns its reward when this countdown completes.</summary>
    public float RewardedDuration { get; set; } = 5f;

    /// <summary>Loads fail with <see cref="AdError.Network"/> while this says the device is offline.</summary>
    public Func<bool> IsOnline { get; set; } = () => Device.InternetReachability != InternetReachability.NotReachable;

    /// <summary>Draws the advert card over the game; tests put a headless presenter here.</summary>
    public IAdPresenter Presenter { get; set; } = new AdOverlayPresenter();

    /// <summary>Seeds the load delays and fills; none: different every run.</summary>
    public int? Seed { get; set; }

    /// <summary>
    /// Loads, callbacks and retries run on the main thread by the world's unscaled time instead of on the SDK's own
    /// thread by the real clock: with a <see cref="Seed"/>, the same frames bring the same ads.
    /// </summary>
    public bool OnGameClock { get; set; }
}
