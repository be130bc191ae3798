using System.Globalization;
using System.Numerics;

namespace Nightfair.Bot;

using Nightfair.Engine.Common;
using Nightfair.Game.View;

/// <summary>What the referee of a newcomer's run looks at in one frame (from the game's view, not only the screen:
/// the referee is no player).</summary>
public readonly record struct TallyFrame(float RunTime, float PlayTime, SceneKind Scene, int SavedQuest, bool Caught,
    bool NightComplete, int PlayerSerial, Vector3? PlayerAt, bool Warning, bool AdvertOpen, bool AdvertRewarded)
{
    public static TallyFrame Of(GameView view)
    {
        var clock = view.Clock;
        var panels = view.Panels;
        var advert = view.Advert;
        return new TallyFrame(clock.RunTime, clock.PlayTime, view.Scene, view.SavedQuest, panels.CaughtOpen,
            view.Scene == SceneKind.Park && panels.LevelCompleteOpen, view.PlayerSerial, view.Player?.Position, view.Warning,
            advert is { Open: true }, advert is { Rewarded: true });
    }
}

/// <summary>
/// The measure of a newcomer's run, kept frame by frame: how long the tutorial took (from its first frame to the
/// park's), how long the first park quest and the whole night took (from the park's first frame), and the catches and
/// interstitial adverts, before the first quest was done and in all. A catch is warned when the on-screen warning
/// had been showing for at least <see cref="WarnedAfter"/> of play before it; a grace catch comes within
/// <see cref="GraceSeconds"/> of play after a respawn on the spot; a repeat catch within <see cref="RepeatMetres"/>
/// of the catch before and <see cref="RepeatSeconds"/> of play after it. Play time stops while a panel or an advert
/// is up; the times reported are the run's (what a player sitting at the game lives through).
/// </summary>
public sealed class NewcomerTally
{
    public const float WarnedAfter = 1f;
    public const float GraceSeconds = 5f;
    public const float RepeatMetres = 20f;
    public const float RepeatSeconds = 30f;
    // A warning that went off a moment before the catch (the catch's own moment may clear it) still counts.
    const float WarningGap = 0.25f;

    float? _tutorialStart, _parkStart, _tutorialTook, _quest1Took, _nightTook;
    bool _wasCaught, _wasAdvert, _wasWarning;
    float _warningSince = float.NegativeInfinity, _warningLast = float.NegativeInfinity;
    float _lastRespawn = float.NegativeInfinity;
    int _serialAtCatch = -1;
    float? _lastCatchTime;
    Vector3? _lastCatchAt;
    Vector3? _lastPlayerAt;

    public float? TutorialSeconds => _tutorialTook;
    public float? Quest1Seconds => _quest1Took;
    public float? NightSeconds => _nightTook;
    public int Catches { get; private set; }
    public int CatchesBeforeQuest1 { get; private set; }
    public int WarnedCatches { get; private set; }
    public int GraceCatches { get; private set; }
    public int RepeatCatches { get; private set; }
    public int Interstitials { get; private set; }
    public int InterstitialsBeforeQuest1 { get; private set; }

    public void Observe(in TallyFrame f)
    {
        if (f.Scene == SceneKind.Tutorial) _tutorialStart ??= f.RunTime;
        if (f.Scene == SceneKind.Park && _parkStart == null)
        {
            _parkStart = f.RunTime;
            if (_tutorialStart is { } began) _tutorialTook = f.RunTime - began;
        }
        if (f.PlayerAt is { } at) _lastPlayerAt = at;
        if (_parkStart is { } park)
        {
            if (_quest1Took == null && (f.SavedQuest >= 1 || f.NightComplete)) _quest1Took = f.RunTime - park;
            if (_nightTook == null && f.NightComplete) _nightTook = f.RunTime - park;
        }

        if (f.Warning)
        {
            if (!_wasWarning) _warningSince = f.PlayTime;
            _warningLast = f.PlayTime;
        }
        _wasWarning = f.Warning;

        if (f.Caught && !_wasCaught) Catch(f);
        // The panel closed on the same player: a respawn on the spot (a restart makes a new player).
        if (!f.Caught && _wasCaught && f.PlayerSerial == _serialAtCatch) _lastRespawn = f.PlayTime;
        _wasCaught = f.Caught;

        bool interstitial = f.AdvertOpen && !f.AdvertRewarded;
        if (interstitial && !_wasAdvert)
        {
            Interstitials++;
            if (_quest1Took == null) InterstitialsBeforeQuest1++;
        }
        _wasAdvert = interstitial;
    }

    void Catch(in TallyFrame f)
    {
        Catches++;
        if (_quest1Took == null) CatchesBeforeQuest1++;
        if (_warningLast >= f.PlayTime - WarningGap && _warningSince <= f.PlayTime - WarnedAfter) WarnedCatches++;
        if (f.PlayTime - _lastRespawn <= GraceSeconds) GraceCatches++;
        var at = f.PlayerAt ?? _lastPlayerAt;
        if (_lastCatchTime is { } before && f.PlayTime - before <= RepeatSeconds && at is { } here && _lastCatchAt is { } there
            && Vector3.Distance(here, there) <= RepeatMetres)
            RepeatCatches++;
        // A line per catch, for tuning the park against the bot's runs.
        float warnedFor = _warningLast >= f.PlayTime - WarningGap ? f.PlayTime - _warningSince : 0f;
        if (at is { } where)
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Newcomer: caught at ({where.X:0.0}, {where.Z:0.0}), {f.PlayTime:0.0} s into play, the warning on {warnedFor:0.0} s before"));
        _lastCatchTime = f.PlayTime;
        _lastCatchAt = at;
        _serialAtCatch = f.PlayerSerial;
    }

    /// <summary>The one summary line of a headless run.</summary>
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"newcomer: tutorial={Seconds(_tutorialTook)} quest1={Seconds(_quest1Took)} night={Seconds(_nightTook)} catches={Catches} " +
        $"catches_before_quest1={CatchesBeforeQuest1} warned_catches={WarnedCatches} grace_catches={GraceCatches} " +
        $"repeat_catches={RepeatCatches} interstitials={Interstitials} interstitials_before_quest1={InterstitialsBeforeQuest1}");

    static string Seconds(float? s) => s is { } v ? v.ToString("F0", CultureInfo.InvariantCulture) : "none";
}
