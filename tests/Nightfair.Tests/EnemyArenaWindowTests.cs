using System.Diagnostics;
using System.Globalization;

namespace Nightfair.Tests;
/// <summary>The enemy arena through the real window: a clown comes for a player who stands still.</summary>
public sealed class EnemyArenaWindowTests
{
    static (float Player, float Enemy)? Probe(string line)
    {
        if (!line.StartsWith("probe ", StringComparison.Ordinal)) return null;
        string? player = null, enemy = null;
        foreach (var part in line.Split(' '))
        {
            if (part.StartsWith("player=", StringComparison.Ordinal)) player = part["player=".Length..];
            if (part.StartsWith("enemy=", StringComparison.Ordinal)) enemy = part["enemy=".Length..];
        }
        if (player is null or "none" || enemy is null or "none") return null;
        float z = float.Parse(player.Split(',')[2], CultureInfo.InvariantCulture);
        return (z, float.Parse(enemy, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_clown_comes_for_a_player_standing_at_the_start_and_reads_in_the_dark()
    {
        using var s = WindowSession.Start("--scene", "EnemyArena", "--probe", "--no-audio", "--seed", "7", "--log-level", "info");
        s.WaitForLine(l => Probe(l) != null, 60);

        // Shots while the clown closes in; the one that shows it best is judged below.
        var shots = new List<string>();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 4)
        {
            shots.Add(s.Screenshot(Path.Combine(s.DataFolder, $"approach-{shots.Count}.png")));
            Thread.Sleep(150);
        }
        s.WaitForLine("Enemy arena: caught", 20);

        // The player never moved; the nearest enemy came closer from one probe to the next.
        var probes = s.Lines.Select(Probe).Where(p => p != null).Select(p => p!.Value).ToList();
        Assert.All(probes, p => Assert.Equal(-16f, p.Player, 0.5f));
        Assert.Contains(probes.Zip(probes.Skip(1)), pair => pair.First.Enemy - pair.Second.Enemy > 1.5f);

        // Its red nose, grin and shoes and its white face stand out of the dark yard around the player.
        static double Red(string png) => WindowSession.ShareOf(png, 400, 150, 480, 350, "r > 0.7 && g < 0.4 && b < 0.35");
        string best = shots.OrderByDescending(Red).First();
        File.Copy(best, Path.Combine(s.DataFolder, "clown.png"), overwrite: true);
        Assert.True(Red(best) > 0.0005, $"no glowing red in {best}");
        Assert.True(WindowSession.ShareOf(best, 400, 150, 480, 350, "r + g + b > 2.1") > 0.0003, $"no bright face in {best}");
        Assert.True(WindowSession.MeanOf(best, 0, 150, 1280, 300) < 0.2, "the yard is not dark");
    }
}
