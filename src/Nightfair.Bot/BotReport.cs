/*
 * Holds the tallies of one bot run as plain mutable fields, with no checks or locking of its own,
 * and turns them into a one-line summary on request.
 */
using System.Globalization;

namespace Nightfair.Bot;

/// <summary>What happened in a bot's run.</summary>
public sealed class BotReport
{
    public int QuestsCompleted;
    public int Catches;
    public int TicketRespawns;
    public int AdvertRespawns;
    public int Restarts;
    public int AdvertsClosed;
    public int Plans;
    public int Unstuck;
    public int SightsSeen;
    public int Chases;
    public bool LevelComplete;
    public int LevelCompletes;
    public float GameSeconds;
    public readonly List<string> Events = new();

    /// <summary>
    /// Leaves out LevelCompletes and Events, so read those from the fields. The invariant culture
    /// keeps the text the same under every locale; F0 rounds 61.7 to 62.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"quests done {QuestsCompleted}, level complete {LevelComplete}, catches {Catches} (ticket respawns {TicketRespawns}, advert respawns " +
        $"{AdvertRespawns}, restarts {Restarts}), chases {Chases}, adverts closed {AdvertsClosed}, sights {SightsSeen}, plans {Plans}, unstuck {Unstuck}, " +
        $"game time {GameSeconds:F0} s");
}
