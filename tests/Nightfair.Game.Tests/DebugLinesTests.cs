using System.Numerics;
using System.Text.RegularExpressions;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Common;
using Nightfair.Game.Enemies;

/// <summary>The lines the game writes for a developer chasing something go out at debug level (the log file keeps
/// them only with --log-level debug), and a test's log capture still sees each of them.</summary>
public class DebugLinesTests
{
    static IReadOnlyList<(LogLevel Level, string Message)> Play(string rig)
    {
        switch (rig)
        {
            case "play with a patroller":
            {
                using var play = new PlayRig(extra: (scene, _) =>
                {
                    var patroller = scene.Create("Patroller");
                    var enemy = patroller.AddComponent<EnemyDetection>();
                    enemy.patrolSpeed = 2f;
                    enemy.patrolPoints = new[] { new Vector3(-20, 0, 20), new Vector3(-10, 0, 20) }.Select((p, i) =>
                    {
                        var point = scene.Create($"Point {i}");
                        point.Transform.LocalPosition = p;
                        return point.Transform;
                    }).ToArray();
                    patroller.Transform.LocalPosition = new Vector3(-20, 0, 20);
                });
                play.Host.Step(150);
                // A view of the tickets opens and closes with the respawn panel.
                play.Screens.RespawnPanel.SceneObject.SetActive(true);
                play.Host.Step();
                play.Screens.RespawnPanel.SceneObject.SetActive(false);
                return play.Log.Entries;
            }
            default:
            {
                using var tutorial = new TutorialRig();
                tutorial.Host.Step(10);
                return tutorial.Play.Log.Entries;
            }
        }
    }

    [Theory]
    // the rig, the line ("a bare number": a patroller's distance to its point, the joystick's alpha)
    [InlineData("play with a patroller", "a bare number")]
    [InlineData("play with a patroller", "EnableTicketsView")]
    [InlineData("play with a patroller", "UpdateView")]
    [InlineData("play with a patroller", "DisableTicketsView")]
    [InlineData("tutorial", "Base")]
    public void The_games_debug_lines_go_out_at_debug_level_and_still_reach_the_capture(string rig, string line)
    {
        Func<string, bool> isIt = line == "a bare number" ? m => Regex.IsMatch(m, @"^\d+(\.\d+)?$") : m => m == line;

        var entries = Play(rig).Where(e => isIt(e.Message)).ToList();

        Assert.NotEmpty(entries);
        Assert.All(entries, e => Assert.Equal(LogLevel.Debug, e.Level));
    }
}
