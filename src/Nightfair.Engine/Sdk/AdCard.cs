namespace Nightfair.Engine.Sdk;

/// <summary>
/// An advert being shown. The presenter draws it, advances it by real (unscaled) time while it is on screen, and
/// passes on the player's clicks and close requests. An interstitial can be closed once its delay has run; a
/// rewarded ad can be closed at any time but earns its reward only when its countdown completes.
/// </summary>
public sealed class AdCard
{
    static readonly string[] Headlines =
    [
        "Moonlight candy floss: two for one at the east gate",
        "Ride the Starwheel before midnight",
        "Lantern Lane: the brightest stalls in town",
        "Hot cocoa at the Carousel Cafe",
        "Glow bracelets for the whole family",
    ];

    readonly AdMediation _owner;

    internal AdCard(AdMediation owner, AdKind kind, float duration, int headline)
    {
        _owner = owner;
        Kind = kind;
        Duration = duration;
        Headline = Headlines[(int)((uint)headline % Headlines.Length)];
    }

    public AdKind Kind { get; }
    public string Headline { get; }

    /// <summary>Interstitial: seconds until it can be closed. Rewarded: seconds until the reward is earned.</summary>
    public float Duration { get; }

    public float Elapsed { get; private set; }
    public float Remaining => MathF.Max(0f, Duration - Elapsed);
    public bool IsOpen { get; private set; } = true;
    public bool RewardEarned { get; private set; }

    public bool CanClose => IsOpen && (Kind == AdKind.Rewarded || Elapsed >= Duration);

    /// <summary>Raised once, on the presenter's thread, when the card closes.</summary>
    public event Action<AdCard>? Ended;

    public void Advance(float seconds)
    {
        if (!IsOpen || !(seconds > 0f)) return;
        Elapsed += seconds;
        if (Kind == AdKind.Rewarded && !RewardEarned && Elapsed >= Duration)
        {
            RewardEarned = true;
            _owner.CardEarnedReward(this);
        }
    }

    public void Click()
    {
        if (IsOpen) _owner.CardClicked(this);
    }

    /// <summary>Closes the card if it may be closed now; false while an interstitial's delay is still running.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        IsOpen = false;
        _owner.CardClosed(this);
        Ended?.Invoke(this);
        return true;
    }
}

/// <summary>Draws advert cards over the game and drives them (time, clicks, closing).</summary>
public interface IAdPresenter
{
    /// <summary>Called on the thread that asked to show the ad (the main thread in the game).</summary>
    void Present(AdCard card);
}

/// <summary>Presents nothing: keeps the cards for a test or a headless run to drive by hand.</summary>
public sealed class HeadlessAdPresenter : IAdPresenter
{
    readonly List<AdCard> _presented = new();

    public IReadOnlyList<AdCard> Presented => _presented;
    public AdCard? Current => _presented.Count > 0 && _presented[^1].IsOpen ? _presented[^1] : null;

    public void Present(AdCard card) => _presented.Add(card);
}
