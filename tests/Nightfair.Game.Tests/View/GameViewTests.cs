using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Input;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Enemies;
using Nightfair.Game.View;
using Nightfair.TestSupport;

/// <summary>
/// The view bots and tests read the game through, in the small play scene: the player stands at (0, 0, -10) looking
/// along +Z, a wall stands to the front left, and still figures of enemies stand about it (near and in view, behind
/// the wall, far in the dark, far under a lamp, behind the camera).
/// </summary>
public class GameViewTests
{
    static readonly Vector3 Stand = new(0, 0.05f, -10);
    static readonly Vector3 WallCentre = new(-3, 1.5f, -6);

    static PlayRig Rig() => new(extra: (scene, _) =>
    {
        MotorRig.Box(scene, WallCentre, new Vector3(3, 3, 0.5f), name: "Wall");
        // Figures with no round to walk: they stand where they are put.
        foreach (var (name, at) in new[]
        {
            ("Near", new Vector3(1, 0, -3)), ("BehindWall", new Vector3(-3, 0, -3)), ("FarInTheDark", new Vector3(0, 0, 20)),
            ("FarUnderALamp", new Vector3(8, 0, 20)), ("BehindTheCamera", new Vector3(0, 0, -30)),
        })
        {
            var figure = scene.Create(name);
            figure.Transform.LocalPosition = at;
            figure.AddComponent<EnemyDetection>();
        }
        var lamp = scene.Create("Lamp");
        lamp.Transform.LocalPosition = new Vector3(8, 3, 20);
        var light = lamp.AddComponent<Light>();
        light.Range = 8f;
        light.Intensity = 2f;
    });

    [Fact]
    public void The_quest_panel_its_button_and_the_quest_are_what_the_screen_shows()
    {
        using var rig = Rig();
        var view = new GameView();

        var panel = view.Panel!;
        Assert.Equal(PanelKind.Quest, panel.Kind);
        Assert.Equal("New quest", panel.Title);
        var claim = Assert.Single(panel.Buttons);
        Assert.Equal(("Let's go", Key.Enter, true), (claim.Label, claim.Key, claim.Pressable));
        Assert.Equal(new QuestSight(PlayRig.TicketsQuest.Description, 0, 2), view.Quest);
        Assert.True(view.Panels.QuestOpen);

        rig.Claim();
        Assert.Null(view.Panel);
        Assert.Equal(3, view.Tickets);
        Assert.Equal([(BonusKind.Hide, Key.Digit1), (BonusKind.Speed, Key.Digit2), (BonusKind.Radar, Key.Digit3)],
            view.Bonuses.Select(b => (b.Kind, b.Key)));
        Assert.All(view.Bonuses, b => Assert.True(b.Ready && !b.Running));
    }

    [Fact]
    public void Enemies_show_in_view_unhidden_and_lit_and_beacons_by_any_part_of_their_beam()
    {
        using var rig = Rig();
        rig.Claim();
        rig.Teleport(Stand);
        rig.Host.Step(5);
        var view = new GameView();

        Assert.Equal(Stand.X, view.Player!.Value.Position.X, 1);
        Assert.Equal(Stand.Z, view.Player.Value.Position.Z, 1);
        Assert.InRange(view.Camera!.Value.Yaw, -5f, 5f);
        // The ray to the near one passes the player's own figure; the clown far off is in the dark.
        Assert.Equal(["Near", "FarUnderALamp"], view.Enemies.Select(e => e.Name));
        // Both tickets' beams show, the one behind the wall over its top; the bell of the next quest shows none.
        var beacons = view.Markers.Where(m => m.Kind == MarkerKind.Beacon).Select(m => (m.Position.X, m.Position.Z)).Order().ToArray();
        Assert.Equal([(-6f, 0f), (6f, 0f)], beacons);
    }

    [Fact]
    public void The_way_ahead_ends_at_a_wall_and_the_radar_points_at_an_item()
    {
        using var rig = Rig();
        rig.Claim();
        rig.Teleport(Stand);
        var view = new GameView();

        // From the player's chest to the wall's near face, 0.25 m in front of its centre line.
        float toWall = (WallCentre.Z - 0.25f - Stand.Z) / 0.8f;
        Assert.InRange(view.OpenWay(new Vector3(-3, 0, 4), 20f), toWall - 0.3f, toWall + 0.3f);
        Assert.Equal(15f, view.OpenWay(Vector3.UnitX, 15f));

        Assert.Null(view.RadarHeading);
        rig.Loop.BonusButtons[2].OnClick();
        rig.Host.StepSeconds(1.5f);
        float heading = view.RadarHeading!.Value;
        float toItem = MathF.Atan2(6, 10) * 180f / MathF.PI;
        Assert.True(MathF.Abs(MathF.Abs(heading) - toItem) < 5f, $"the radar points at {heading} degrees, not at a ticket");
    }

    [Fact]
    public void A_catch_shows_the_caught_panel_and_its_start_over_button_only_after_a_while()
    {
        using var rig = Rig();
        rig.Claim();
        rig.GetCaught();
        // The panel takes the keyboard's focus in the frame after it opens.
        rig.Host.Step();
        var view = new GameView();

        var panel = view.Panel!;
        Assert.Equal((PanelKind.Caught, "Caught!"), (panel.Kind, panel.Title));
        Assert.Contains(panel.Buttons, b => b.Label == "Go on" && b.Key == Key.Enter && b.Pressable);
        Assert.DoesNotContain(panel.Buttons, b => b.Label == "Start over");
        Assert.False(view.Panels.StartOverShown);

        rig.Host.StepSeconds(3.5f);
        Assert.Contains(view.Panel!.Buttons, b => b.Label == "Start over" && b.Key == Key.Escape && b.Pressable);
        Assert.True(view.Panels is { CaughtOpen: true, StartOverShown: true, GoOnCovered: false });
    }
}
