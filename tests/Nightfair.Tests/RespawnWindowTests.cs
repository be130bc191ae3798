using System.Numerics;

namespace Nightfair.Tests;
/// <summary>
/// The respawn panel in the real window after a real catch in the enemy arena: drawn over the darkened, paused
/// game, its buttons clicked with the mouse (the restart confirmation, its back button, the ticket respawn), and the
/// game going on from the spot of the catch.
/// </summary>
public sealed class RespawnWindowTests
{
    const string ButtonColour = "r > 0.7 && g > 0.2 && g < 0.42 && b < 0.36";
    const string WarmColour = "r > 0.85 && g > 0.65 && b > 0.3 && b < 0.62";
    const string TicketColour = "r > 0.8 && g > 0.3 && g < 0.55 && b > 0.45 && b < 0.75";

    static (int X, int Y, int W, int H) Pixels(float x, float y, float w, float h, int height)
    {
        float k = height / 720f;
        return ((int)(x * k), (int)(height - (y + h) * k), (int)(w * k), (int)(h * k));
    }

    static (int X, int Y) Centre((int X, int Y, int W, int H) r) => (r.X + r.W / 2, r.Y + r.H / 2);

    static double Share(string png, (int X, int Y, int W, int H) r, string test) => WindowSession.ShareOf(png, r.X, r.Y, r.W, r.H, test);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_catch_in_the_arena_opens_the_respawn_panel_whose_buttons_answer_the_mouse_and_the_game_goes_on(int width, int height)
    {
        using var s = WindowSession.StartSized(width, height, null, "--scene", "EnemyArena", "--probe", "--no-audio", "--seed", "7");
        s.WaitForLine(l => WindowSession.PlayerIn(l) != null, 60);
        _ = s.WindowId;

        // The clown at the start comes for the player standing there.
        s.WaitForLine("RespawnPanelOpen", 30);
        Thread.Sleep(600);
        string open = s.Screenshot(Path.Combine(AppContext.BaseDirectory, $"arena-respawn-panel-{width}x{height}.png"));
        var respawn = Pixels(280, 161, 340, 90, height);
        var startOver = Pixels(680, 161, 300, 90, height);
        var title = Pixels(270, 482, 740, 83, height);
        var ticketOnButton = Pixels(294, 175, 62, 62, height);
        Assert.True(Share(open, respawn, ButtonColour) > 0.6, "no respawn button on the panel");
        Assert.True(Share(open, ticketOnButton, TicketColour) > 0.05, "the respawn button does not show its ticket");
        Assert.InRange(Share(open, title, WarmColour), 0.005, 0.5);

        // The restart button comes after three seconds of real time, though the game stands still.
        Thread.Sleep(3200);
        string later = s.Screenshot(Path.Combine(s.DataFolder, "close-button.png"));
        Assert.True(WindowSession.DifferenceOf(open, later, startOver.X, startOver.Y, startOver.W, startOver.H) > 0.03,
            "no restart button after three seconds");

        // It asks first; its back button returns to the respawn panel.
        var (sx, sy) = Centre(startOver);
        s.Click(sx, sy);
        Thread.Sleep(800);
        string asking = s.Screenshot(Path.Combine(AppContext.BaseDirectory, $"arena-restart-warning-{width}x{height}.png"));
        var back = Pixels(640 + 160 - 145, 170 + 36, 290, 84, height);
        var warningTitle = Pixels(330, 437, 620, 83, height);
        Assert.InRange(Share(asking, warningTitle, WarmColour), 0.005, 0.5);
        var (bx, by) = Centre(back);
        s.Click(bx, by);
        Thread.Sleep(800);
        string returned = s.Screenshot(Path.Combine(s.DataFolder, "back.png"));
        Assert.True(Share(returned, respawn, ButtonColour) > 0.6, "the respawn panel is gone after the back button");

        // A ticket respawn: the panel closes, one ticket is spent and saved, and the player walks on from the spot.
        var caught = s.NextPlayer();
        var (rx, ry) = Centre(respawn);
        s.Click(rx, ry);
        s.WaitForLine("RespawnEventSender", 10);
        Thread.Sleep(800);
        string resumed = s.Screenshot(Path.Combine(s.DataFolder, "resumed.png"));
        Assert.True(Share(resumed, respawn, ButtonColour) < 0.1, "the respawn panel is still up");
        Assert.Contains("\"_respawnTicketsAmount\":2", File.ReadAllText(Path.Combine(s.DataFolder, "PlayerData_v0.1.json")));
        s.HoldKey("s", 1.2);
        var walked = s.NextPlayer();
        walked = s.NextPlayer();
        Assert.True(Vector3.Distance(caught, walked) > 2f, $"the game did not go on: from {caught} to {walked}");
    }
}
