namespace Nightfair.Bot;

/// <summary>What the bot is asked to do.</summary>
public sealed record BotOptions
{
    /// <summary>Walk up to the enemies until caught this many times before playing on (to show the catch road).</summary>
    public int CatchesWanted { get; init; }
    /// <summary>Plan round the enemies: cells near them cost more, more so near a chasing one.</summary>
    public bool Evade { get; init; } = true;
    /// <summary>Seconds of game time between plans while walking.</summary>
    public float ReplanSeconds { get; init; } = 0.5f;
    /// <summary>Places to visit first, each photographed with the screenshot key (F12) once the view is on it; with
    /// any, every panel is photographed too before it is answered.</summary>
    public IReadOnlyList<Sight> Sights { get; init; } = [];
    /// <summary>Seconds of real time an open panel is left up before the bot answers it (time to look at it).</summary>
    public float PanelSeconds { get; init; }
    /// <summary>The catches (1 for the first) the bot answers with a restart, whatever it could pay with.</summary>
    public IReadOnlyList<int> RestartAtCatches { get; init; } = [];
    /// <summary>Every n-th catch is answered with a restart too (0: none but those above).</summary>
    public int RestartEvery { get; init; }
    /// <summary>After this many seconds of game time without a catch the bot goes to be caught again (0: never).</summary>
    public float SeekCatchEvery { get; init; }
    /// <summary>Play on past the level-complete panel, the quests from the first again (long runs).</summary>
    public bool KeepPlaying { get; init; }
}
