/*
 * Builds each enemy from its template, drags it sideways through a headless stage and measures the
 * figure as drawn. All behaviours except the pose are disabled, so only the pose can move the
 * parts. Each frame records the lowest drawn point and the roll of the "Body" part, and the
 * extremes are judged at the end.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content.Enemies;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Enemies;

/// <summary>The ghost floats clear of the ground and sways as it glides; the clown walks on its feet, upright.</summary>
public class EnemyLookTests
{
    /// <summary>
    /// World-space bottom of the figure: the lowest Y of the placed bounds over its renderers. With
    /// no renderers it stays at float.MaxValue.
    /// </summary>
    static float LowestPoint(SceneObject figure)
    {
        float lowest = float.MaxValue;
        var renderers = new List<MeshRenderer>();
        figure.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
            lowest = MathF.Min(lowest, renderer.DrawnMesh.BoundsPlaced(renderer.Transform.LocalToWorld).Min.Y);
        return lowest;
    }

    [Theory]
    [InlineData("Ghost", 0.2f, 10f)]
    [InlineData("Clown", 0f, 0.01f)]
    public void Gliding_the_ghost_floats_and_sways_and_the_clown_keeps_to_the_ground_upright(string kind, float leastClearance, float swayAtLeast)
    {
        using var stage = new AmbienceStage();
        var template = kind == "Ghost" ? EnemyTemplates.Ghost() : EnemyTemplates.Clown();
        var enemy = template.Build();
        // The figure alone: its pose, moved by hand, without the states or the navigation that would steer it.
        var parts = new List<Behaviour>();
        enemy.GetComponents(parts);
        foreach (var c in parts)
            if (c is not EnemyPose) c.Enabled = false;
        Scenes.Active.Add(enemy);
        var body = enemy.Transform.FindDescendant("Body")!;

        float lowest = float.MaxValue, leastRoll = float.MaxValue, mostRoll = float.MinValue;
        for (int i = 0; i < 300; i++)
        {
            enemy.Transform.Position = new Vector3(i * 0.03f, 0, 0); // 1.5 m/s
            stage.Host.Step();
            // The first 50 frames go unmeasured, so the start of the motion cannot widen the
            // extremes.
            if (i < 50) continue;
            lowest = MathF.Min(lowest, LowestPoint(enemy));
            // Roll is the tilt of the body's up axis in its local XY plane: up = (0.17, 0.98)
            // gives about 10 degrees, upright gives 0.
            var up = Vector3.Transform(Vector3.UnitY, body.LocalRotation);
            float roll = MathF.Atan2(up.X, up.Y) * 180f / MathF.PI;
            leastRoll = MathF.Min(leastRoll, roll);
            mostRoll = MathF.Max(mostRoll, roll);
        }
        if (leastClearance > 0f) Assert.True(lowest > leastClearance, $"the {kind} comes down to {lowest:F2} m");
        else Assert.InRange(lowest, -0.1f, 0.1f);
        // The same number is a minimum for the ghost's sway and a maximum for the clown's.
        if (kind == "Ghost") Assert.True(mostRoll - leastRoll > swayAtLeast, $"the ghost sways {mostRoll - leastRoll:F1} degrees");
        else Assert.True(mostRoll - leastRoll < swayAtLeast, $"the clown sways {mostRoll - leastRoll:F1} degrees");
    }
}
