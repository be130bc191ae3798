using System.Globalization;

namespace Nightfair.Tests;
/// <summary>The interaction ring over a quest item on the test ground, walked into with the keyboard.</summary>
public sealed class QuestItemWindowTests
{
    // The ring's two colours, drawn unlit: the filled part and the track still to fill.
    const string RingColour = "#FFD12E";
    const string TrackColour = "#5C4D94";

    // Where the icon and the ticket show once the player stands at the ticket booth, left of the start.
    const int IconX = 480, IconY = 150, IconWidth = 450, IconHeight = 400;
    const int TicketX = 620, TicketY = 420, TicketWidth = 200, TicketHeight = 150;

    [Fact]
    public void Walking_into_the_tickets_zone_fills_the_ring_over_it_and_a_full_ring_takes_the_ticket()
    {
        using var s = WindowSession.Start("--scene", "TestGround", "--probe", "--no-audio");
        s.WaitForLine(l => l.StartsWith("probe ", StringComparison.Ordinal) && !l.Contains("player=none", StringComparison.Ordinal), 60);
        _ = s.WindowId;

        // A walks left; the booth's wall stops the player in the zone. Four tenths of a second or so reach it,
        // and a ring takes a little over three seconds.
        s.HoldKey("a", 2.0);
        string filling = s.Screenshot(Path.Combine(s.DataFolder, "ring-filling.png"));
        Thread.Sleep(4500);
        string taken = s.Screenshot(Path.Combine(s.DataFolder, "ticket-taken.png"));

        double ring = Share(filling, RingColour), track = Share(filling, TrackColour);
        Assert.True(ring > 0.001 && track > 0.001, $"no ring over the ticket (filled {ring:0.0000}, track {track:0.0000})");
        double filled = ring / (ring + track);
        Assert.InRange(filled, 0.05, 0.95);

        // A few pixels of the scene may come near the ring's colours; the ring itself is many times more.
        Assert.True(Share(taken, RingColour) + Share(taken, TrackColour) < 0.2 * (ring + track), "the icon is still up after the ring filled");
        Assert.True(WindowSession.DifferenceOf(filling, taken, TicketX, TicketY, TicketWidth, TicketHeight) > 0.01, "the ticket is still there");
    }

    /// <summary>Share of the icon's area whose pixels are close to <paramref name="colour"/>.</summary>
    static double Share(string png, string colour)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("convert") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { png, "-crop", $"{IconWidth}x{IconHeight}+{IconX}+{IconY}", "+repage", "-fuzz", "10%",
                     "-fill", "black", "+opaque", colour, "-fill", "white", "-opaque", colour,
                     "-colorspace", "Gray", "-format", "%[fx:mean]", "info:" })
            psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return double.Parse(output.Trim(), CultureInfo.InvariantCulture);
    }
}
