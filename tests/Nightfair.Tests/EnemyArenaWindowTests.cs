using System.Globalization;

namespace Nightfair.Tests;

/// <summary>The enemy arena through the real window: a clown comes for a player who stands still.</summary>
public sealed class EnemyArenaWindowTests
{
    static (float Time, float Player, float Enemy)? Probe(string line)
    {
        if (!line.StartsWith("probe ", StringComparison.Ordinal)) return null;
        string? time = null, player = null, enemy = null;
        foreach (var part in line.Split(' '))
        {
            if (part.StartsWith("time=", StringComparison.Ordinal)) time = part["time=".Length..];
            if (part.StartsWith("player=", StringComparison.Ordinal)) player = part["player=".Length..];
            if (part.StartsWith("enemy=", StringComparison.Ordinal)) enemy = part["enemy=".Length..];
        }
        if (time is null || player is null or "none" || enemy is null or "none") return null;
        float z = float.Parse(player.Split(',')[2], CultureInfo.InvariantCulture);
        return (float.Parse(time, CultureInfo.InvariantCulture), z, float.Parse(enemy, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_clown_comes_for_a_player_standing_at_the_start_and_reads_in_the_dark()
    {
        using var s = WindowSession.Start("--scene", "EnemyArena", "--probe", "--no-audio", "--seed", "7", "--log-level", "info");
        s.WaitForLine(l => Probe(l) != null, 60);

        // Its red nose, grin and shoes and its white face stand out of the dark yard around the player. Shots while
        // the clown closes in, until one shows it or it has caught the player.
        var view = new WindowSession.Region(400, 150, 480, 350);
        double Red(string png) => WindowSession.Share(png, view, "r > 0.7 && g < 0.4 && b < 0.35");
        double Face(string png) => WindowSession.Share(png, view, "r + g + b > 2.1");
        bool Caught() => s.Lines.Contains("Enemy arena: caught");
        var shots = s.ShotsUntil("arena-approach", taken => Red(taken[^1]) > 0.0005 && Face(taken[^1]) > 0.0003 || Caught(), gameSeconds: 20);
        s.WaitForLine("Enemy arena: caught", 20);

        // The player never moved; the nearest enemy came closer from one probe to the next at more than a walk, by
        // the game's clock (a busy machine spaces the probes out in game time as well).
        var probes = s.Lines.Select(Probe).Where(p => p != null).Select(p => p!.Value).ToList();
        Assert.All(probes, p => Assert.Equal(-16f, p.Player, 0.5f));
        Assert.True(probes.Zip(probes.Skip(1)).Any(pair => pair.Second.Time > pair.First.Time
                && (pair.First.Enemy - pair.Second.Enemy) / (pair.Second.Time - pair.First.Time) > 1.5f),
            $"no enemy came for the player: {string.Join(", ", probes.Select(p => $"{p.Enemy} m at {p.Time} s"))}");

        string best = shots.OrderByDescending(Red).First();
        File.Copy(best, Path.Combine(s.DataFolder, "clown.png"), overwrite: true);
        Assert.True(Red(best) > 0.0005, $"no glowing red in {shots.Count} shots");
        Assert.True(Face(best) > 0.0003, $"no bright face in {best}");
        Assert.True(WindowSession.Mean(best, new WindowSession.Region(0, 150, 1280, 300)) < 0.2, "the yard is not dark");
    }
}
