namespace Nightfair.Engine.Sdk;

/// <summary>
/// Stand-in for an ad mediation SDK. Loads and reloads an interstitial and a rewarded ad on its own, on a
/// background thread, and raises every callback from that thread, after the call that caused it has returned.
/// Loads take a random delay, fail while the device is offline and fail at the configured fill rate otherwise.
/// In a repeatable run (<see cref="AdMediationSettings.OnGameClock"/>) the same work runs on the main thread by
/// game time instead, from a seeded random source.
/// </summary>
public sealed class AdMediation : IDisposable
{
    readonly AdMediationSettings _settings;
    readonly SdkThread _thread;
    readonly Random _random;
    readonly object _gate = new();
    readonly bool[] _loaded = new bool[2];
    readonly bool[] _loading = new bool[2];
    readonly Action?[] _loadedListeners = new Action?[2];
    // A load finished while nobody listened: the caller attaches its handlers after building the SDK, and a
    // quick load must not be lost, or the ad would stay loaded but never reported for the whole run.
    readonly bool[] _loadedUnheard = new bool[2];
    AdCard? _showing;
    int _shownCount;
    bool _disposed;

    public AdMediation(AdMediationSettings settings, Action? onInitialised)
    {
        _settings = settings;
        _thread = new SdkThread("Ad mediation", settings.OnGameClock);
        _random = settings.Seed is int seed ? new Random(seed) : new Random();
        _thread.Post(() =>
        {
            onInitialised?.Invoke();
            StartLoad(AdKind.Interstitial);
            StartLoad(AdKind.Rewarded);
        });
    }

    /// <summary>Built with <see cref="AdMediationSettings.Default"/>.</summary>
    public AdMediation(Action? onInitialised) : this(AdMediationSettings.Default, onInitialised) { }

    /// <summary>A load that completed before anyone listened is reported to the first listener.</summary>
    public event Action? InterstitialLoaded
    {
        add => AddLoadedListener(AdKind.Interstitial, value);
        remove { lock (_gate) _loadedListeners[(int)AdKind.Interstitial] -= value; }
    }

    public event Action<int>? InterstitialLoadFailed;
    public event Action? InterstitialShown;
    public event Action<string>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialClosed;
    public event Action? RewardedCompleted;
    /// <summary>A load that completed before anyone listened is reported to the first listener.</summary>
    public event Action? RewardedLoaded
    {
        add => AddLoadedListener(AdKind.Rewarded, value);
        remove { lock (_gate) _loadedListeners[(int)AdKind.Rewarded] -= value; }
    }

    public event Action<int>? RewardedLoadFailed;
    public event Action? RewardedShown;
    public event Action<string>? RewardedShowFailed;
    public event Action? RewardedClicked;
    public event Action? RewardedClosed;

    public static string GetErrorMessage(int code) => AdError.Message(code);

    public bool IsLoaded(AdKind kind)
    {
        lock (_gate) return _loaded[(int)kind];
    }

    /// <summary>The card on screen, if any.</summary>
    public AdCard? Showing
    {
        get { lock (_gate) return _showing; }
    }

    /// <summary>The SDK's own thread, for tests that wait for it to settle.</summary>
    public SdkThread Thread => _thread;

    /// <summary>Shows a loaded ad of the kind; the outcome arrives through the callbacks.</summary>
    public void Show(AdKind kind)
    {
        AdCard? card = null;
        string? failure = null;
        lock (_gate)
        {
            if (_disposed) return;
            if (_showing != null) failure = "Another ad is already showing";
            else if (!_loaded[(int)kind]) failure = "No ad is loaded";
            else
            {
                _loaded[(int)kind] = false;
                _loadedUnheard[(int)kind] = false;
                float duration = kind == AdKind.Rewarded ? _settings.RewardedDuration : _settings.InterstitialCloseDelay;
                _showing = card = new AdCard(this, kind, duration, _shownCount++);
            }
        }
        if (card == null)
        {
            var text = failure!;
            _thread.Post(() =>
            {
                if (kind == AdKind.Interstitial) InterstitialShowFailed?.Invoke(text);
                else RewardedShowFailed?.Invoke(text);
                ReportStillLoaded(kind);
            });
            return;
        }
        _settings.Presenter.Present(card);
        _thread.Post(() =>
        {
            if (kind == AdKind.Interstitial) InterstitialShown?.Invoke();
            else RewardedShown?.Invoke();
        });
    }

    internal void CardEarnedReward(AdCard card) => _thread.Post(() => RewardedCompleted?.Invoke());

    internal void CardClicked(AdCard card) => _thread.Post(() =>
    {
        if (card.Kind == AdKind.Interstitial) InterstitialClicked?.Invoke();
        else RewardedClicked?.Invoke();
    });

    internal void CardClosed(AdCard card)
    {
        lock (_gate)
        {
            if (_showing == card) _showing = null;
        }
        _thread.Post(() =>
        {
            if (card.Kind == AdKind.Interstitial) InterstitialClosed?.Invoke();
            else RewardedClosed?.Invoke();
            StartLoad(card.Kind);
        });
    }

    // An ad refused while another was on screen is still loaded; a listener may have taken the failure for its
    // loss, and the SDK reports a load only once, so it says so again.
    void ReportStillLoaded(AdKind kind)
    {
        Action? listeners;
        lock (_gate)
        {
            if (_disposed || !_loaded[(int)kind]) return;
            listeners = _loadedListeners[(int)kind];
            if (listeners == null) _loadedUnheard[(int)kind] = true;
        }
        listeners?.Invoke();
    }

    void AddLoadedListener(AdKind kind, Action? listener)
    {
        if (listener == null) return;
        lock (_gate)
        {
            _loadedListeners[(int)kind] += listener;
            if (!_loadedUnheard[(int)kind]) return;
            _loadedUnheard[(int)kind] = false;
            // Still from the SDK's thread, as every callback is; only if the ad is still there to show.
            if (_loaded[(int)kind]) _thread.Post(listener);
        }
    }

    // Runs on the SDK thread.
    void StartLoad(AdKind kind)
    {
        lock (_gate)
        {
            if (_disposed || _loaded[(int)kind] || _loading[(int)kind]) return;
            _loading[(int)kind] = true;
        }
        float min = MathF.Max(0f, _settings.LoadDelayMin);
        float max = MathF.Max(min, _settings.LoadDelayMax);
        var delay = TimeSpan.FromSeconds(min + (max - min) * _random.NextSingle());
        _thread.PostAfter(delay, () => FinishLoad(kind));
    }

    void FinishLoad(AdKind kind)
    {
        int code = -1;
        if (!_settings.IsOnline()) code = AdError.Network;
        else if (_random.NextSingle() >= _settings.FillRate)
        {
            var codes = _settings.FailureCodes;
            code = codes.Length > 0 ? codes[_random.Next(codes.Length)] : AdError.NoFill;
        }
        Action? listeners;
        lock (_gate)
        {
            if (_disposed) return;
            _loading[(int)kind] = false;
            if (code < 0) _loaded[(int)kind] = true;
            listeners = _loadedListeners[(int)kind];
            if (code < 0 && listeners == null) _loadedUnheard[(int)kind] = true;
        }
        if (code < 0)
        {
            listeners?.Invoke();
            return;
        }
        if (kind == AdKind.Interstitial) InterstitialLoadFailed?.Invoke(code);
        else RewardedLoadFailed?.Invoke(code);
        _thread.PostAfter(TimeSpan.FromSeconds(Math.Max(0f, _settings.RetryDelay)), () => StartLoad(kind));
    }

    public void Dispose()
    {
        lock (_gate) _disposed = true;
        _thread.Dispose();
    }
}
