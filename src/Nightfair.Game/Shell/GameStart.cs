namespace Nightfair.Game.Shell;

using Nightfair.Engine.Hosting;
using Nightfair.Engine.Sdk;
using Nightfair.Game.Progress;
using Nightfair.Game.Services;
using Nightfair.Game.Settings;
using Nightfair.Game.Strings;

/// <summary>
/// The game's part of every start, run by the engine's start-up once the log file is open, so their lines are kept:
/// analytics starts before any scene exists, and the player's settings are in before the window opens and before a
/// recording notes the controls (the command line is laid over them afterwards). At the end analytics sends what
/// it still holds.
/// </summary>
public sealed class GameStart : IGameStart
{
    /// <summary>False for runs whose caller looks after analytics itself (tests).</summary>
    public bool WithAnalytics { get; init; } = true;

    /// <summary>A language laid over the player's for the run ("en": the bots read the English words); null keeps the player's.</summary>
    public string? Language { get; init; }

    public void BeforeFirstScene()
    {
        // What the hosts' probe and recordings follow.
        Probe.PlayerTag = Tags.Player;
        Probe.EnemyTag = Tags.Enemy;
        if (WithAnalytics) AnalyticsActivator.Activate();
        Settings.LoadAndApply();
        if (Language != null) Strings.Choose(Language);
    }

    public void AfterRun()
    {
        if (WithAnalytics) Analytics.Shutdown();
    }
}
