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
        _ = s.WindowId;

        // The clown comes at once and is there for a second or two of the game's clock: the game photographs its
        // own frames (F12, tapped again and again) from the start until the catch, so a busy machine misses none of
        // it. Frames from the catch on (its line comes before that frame's picture) are left out.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!s.Lines.Contains("Enemy arena: caught") && clock.Elapsed.TotalSeconds < 60)
        {
            s.Tap("F12");
            Thread.Sleep(150);
        }
        s.WaitForLine("Enemy arena: caught", 20);
        var before = s.Lines.TakeWhile(l => l != "Enemy arena: caught").ToList();
        var shots = before.Where(l => l.StartsWith("screenshot ", StringComparison.Ordinal)).Select(l => l["screenshot ".Length..]).ToList();
        Assert.NotEmpty(shots);

        // Its red nose, grin and shoes and its white face stand out of the dark yard around the player.
        var view = new WindowSession.Region(400, 150, 480, 350);
        double Red(string png) => WindowSession.Share(png, view, "r > 0.7 && g < 0.4 && b < 0.35");
        double Face(string png) => WindowSession.Share(png, view, "r + g + b > 2.1");

        // It came all the way: the player never moved, from the first probe to the last.
        var probes = s.Lines.Select(Probe).Where(p => p != null).Select(p => p!.Value).ToList();
        Assert.NotEmpty(probes);
        Assert.All(probes, p => Assert.Equal(-16f, p.Player, 0.5f));

        string best = shots.OrderByDescending(Red).First();
        File.Copy(best, Path.Combine(AppContext.BaseDirectory, "arena-clown.png"), overwrite: true);
        Assert.True(Red(best) > 0.0005, $"no glowing red in {shots.Count} shots");
        Assert.True(Face(best) > 0.0003, $"no bright face in {best}");
        Assert.True(WindowSession.Mean(best, new WindowSession.Region(0, 150, 1280, 300)) < 0.2, "the yard is not dark");
    }
}
