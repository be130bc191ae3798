using System.Numerics;
using static Nightfair.Tests.WindowSession;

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
    // The gold pass the player holds, (1, 0.8, 0.3).
    const string TicketColour = "r > 0.85 && g > 0.65 && g < 0.9 && b > 0.15 && b < 0.45";

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_catch_in_the_arena_opens_the_respawn_panel_whose_buttons_answer_the_mouse_and_the_game_goes_on(int width, int height)
    {
        using var s = StartSized(width, height, null, "--scene", "EnemyArena", "--probe", "--no-audio", "--seed", "7");
        s.WaitForLine(l => PlayerIn(l) != null, 60);
        _ = s.WindowId;
        var respawn = Pixels(280, 161, 340, 90, height);
        var startOver = Pixels(680, 161, 300, 90, height);
        var title = Pixels(270, 482, 740, 83, height);
        var ticketOnButton = Pixels(294, 175, 62, 62, height);
        var back = Pixels(640 + 160 - 145, 170 + 36, 290, 84, height);
        var warningTitle = Pixels(330, 437, 620, 83, height);
        bool RespawnShown(string shot) => Share(shot, respawn, ButtonColour) > 0.6;

        // The clown at the start comes for the player standing there.
        s.WaitForLine("RespawnPanelOpen", 30);
        string open = s.ShotUntil($"arena-respawn-panel-{width}x{height}", RespawnShown);
        Assert.True(RespawnShown(open), "no respawn button on the panel");
        Assert.True(Share(open, ticketOnButton, TicketColour) > 0.05, "the respawn button does not show its ticket");
        Assert.InRange(Share(open, title, WarmColour), 0.005, 0.5);

        // The restart button comes after three seconds of real time, though the game stands still.
        string later = s.ShotUntil("arena-restart-button", shot => Difference(open, shot, startOver) > 0.03, gameSeconds: 8);
        Assert.True(Difference(open, later, startOver) > 0.03, "no restart button after three seconds");

        // It asks first; its back button returns to the respawn panel.
        var (sx, sy) = startOver.Centre;
        s.Click(sx, sy);
        string asking = s.ShotUntil($"arena-restart-warning-{width}x{height}", shot => Share(shot, warningTitle, WarmColour) > 0.005);
        Assert.InRange(Share(asking, warningTitle, WarmColour), 0.005, 0.5);
        var (bx, by) = back.Centre;
        s.Click(bx, by);
        Assert.True(RespawnShown(s.ShotUntil("arena-back", shot => RespawnShown(shot) && Difference(asking, shot, warningTitle) > 0.01)),
            "the respawn panel is gone after the back button");

        // A ticket respawn: the panel closes, one ticket is spent and saved, and the player walks on from the spot.
        var caught = s.LastPlayer();
        var (rx, ry) = respawn.Centre;
        s.Click(rx, ry);
        s.WaitForLine("RespawnEventSender", 10);
        string resumed = s.ShotUntil("arena-resumed", shot => Share(shot, respawn, ButtonColour) < 0.1);
        Assert.True(Share(resumed, respawn, ButtonColour) < 0.1, "the respawn panel is still up");
        Assert.Contains("\"_respawnTicketsAmount\":2", File.ReadAllText(Path.Combine(s.DataFolder, "PlayerData_v0.1.json")));
        // Walked back until the probe shows the player away from the spot: a game that did not go on never gets there.
        s.HoldKeysUntil(["s"], () => Vector3.Distance(caught, s.LastPlayer()) > 2f);
    }
}
