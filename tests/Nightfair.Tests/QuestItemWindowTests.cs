namespace Nightfair.Tests;

/// <summary>The interaction ring over a quest item on the test ground, walked into with the keyboard.</summary>
public sealed class QuestItemWindowTests
{
    // The ring's two colours, drawn unlit: the filled part and the track still to fill.
    const string RingColour = "#FFD12E";
    const string TrackColour = "#5C4D94";

    // Where the icon and the ticket show once the player stands at the ticket booth, left of the start.
    static readonly WindowSession.Region Icon = new(480, 150, 450, 400);
    static readonly WindowSession.Region Ticket = new(620, 420, 200, 150);

    static double Ring(string png) => WindowSession.ShareNear(png, Icon, RingColour);

    static double Track(string png) => WindowSession.ShareNear(png, Icon, TrackColour);

    [Fact]
    public void Walking_into_the_tickets_zone_fills_the_ring_over_it_and_a_full_ring_takes_the_ticket()
    {
        using var s = WindowSession.Start("--scene", "TestGround", "--probe", "--no-audio");
        s.WaitForLine(l => l.StartsWith("probe ", StringComparison.Ordinal) && !l.Contains("player=none", StringComparison.Ordinal), 60);
        _ = s.WindowId;

        // A walks left until the probe has the player at the booth, whose wall stops the player in the zone; the
        // ring takes a little over three seconds of the game's clock.
        s.HoldKeysUntil(["a"], () => s.LastPlayer().X < -5.6f);
        bool Filling(string png)
        {
            double filled = Ring(png), left = Track(png);
            return filled > 0.001 && left > 0.001 && filled / (filled + left) is > 0.05 and < 0.95;
        }
        string filling = s.ShotUntil("ring-filling", Filling);
        double ring = Ring(filling), track = Track(filling);
        Assert.True(ring > 0.001 && track > 0.001, $"no ring over the ticket (filled {ring:0.0000}, track {track:0.0000})");
        Assert.InRange(ring / (ring + track), 0.05, 0.95);

        // A few pixels of the scene may come near the ring's colours; the ring itself is many times more.
        bool Taken(string png) => Ring(png) + Track(png) < 0.2 * (ring + track) && WindowSession.Difference(filling, png, Ticket) > 0.01;
        string taken = s.ShotUntil("ticket-taken", Taken, gameSeconds: 8);
        Assert.True(Ring(taken) + Track(taken) < 0.2 * (ring + track), "the icon is still up after the ring filled");
        Assert.True(WindowSession.Difference(filling, taken, Ticket) > 0.01, "the ticket is still there");
    }
}
