namespace Nightfair.Game.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Sdk;
using Nightfair.Game.Services;
using Nightfair.TestSupport;

/// <summary>
/// A scene with the ad service, a scene ad module and two panels, over an ad SDK that loads at once and always
/// fills. <see cref="Settle"/> lets the SDK's thread finish and then runs a frame so its posts are handled.
/// </summary>
public sealed class AdTestBed : IDisposable
{
    readonly StaticsScope _statics = new();

    public AdTestBed(int adCooldown = 10, float fillRate = 1f)
    {
        AdMediationSettings.Default = QuickAds(Presenter, fillRate, retryDelay: 30f);
        Log.AddSink(Log_);
        Host = new HeadlessHost(
            new SceneDefinition("Game", s =>
            {
                s.Create("AdsManager").AddComponent<AdsManager>();
                var module = s.Create("AdModule").AddComponent<AdModule>();
                module._adCooldown = adCooldown;
                s.Create("QuestPanel");
                s.Create("RespawnPanel");
            }),
            new SceneDefinition("Later", s => s.Create("AdsManager").AddComponent<AdsManager>()));
        Host.Load("Game");
    }

    /// <summary>An ad stand-in that loads within two milliseconds, fills at <paramref name="fillRate"/> (failing with
    /// no fill otherwise) and shows its cards to <paramref name="presenter"/>.</summary>
    public static AdMediationSettings QuickAds(IAdPresenter presenter, float fillRate, float retryDelay) => new()
    {
        LoadDelayMin = 0.001f,
        LoadDelayMax = 0.002f,
        FillRate = fillRate,
        FailureCodes = [AdError.NoFill],
        RetryDelay = retryDelay,
        Presenter = presenter,
        Seed = 1,
    };

    public HeadlessHost Host { get; }
    public HeadlessAdPresenter Presenter { get; } = new();
    public CaptureLogSink Log_ { get; } = new();
    public AdsManager Ads => AdsManager.Instance!;
    public AdModule Module => Scenes.FindFirst<AdModule>()!;
    public SceneObject Panel(string name) => Scenes.Active.Roots.First(r => r.Name == name);

    public void Settle()
    {
        Assert.True(Ads.manager.Thread.WaitIdle(TimeSpan.FromSeconds(3), horizon: TimeSpan.FromSeconds(1)));
        Host.Step();
    }

    /// <summary>Watches the ad on screen for <paramref name="seconds"/>, closes it and lets the callbacks through.</summary>
    public void WatchAndClose(float seconds)
    {
        Settle();
        var card = Presenter.Current!;
        card.Advance(seconds);
        Assert.True(card.Close());
        Settle();
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.RemoveSink(Log_);
        _statics.Dispose();
    }
}
