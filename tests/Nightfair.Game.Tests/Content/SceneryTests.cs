/*
 * Compares what props show with what they are solid as, by reducing both to axis-aligned boxes in
 * the world. The scene test walks the roots of each listed scene: Seen gives the box of the drawn
 * meshes, which is cut to a walker's height and tried against the Solids through Overlap. The
 * other test places props in a host and measures their solids with WorldBox. Transformed and Union
 * build the boxes under both. A box is loose around a turned shape, so an overlap shows that a
 * solid is near what is drawn, not that it fits it.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content.Scenery;
using Nightfair.Engine.Animation;
using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Enemies;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;
using Nightfair.TestSupport;

/// <summary>The scenery kit: a prop has a solid where it is seen, or says it is decoration; and the scenes a player
/// walks are built so, the navigation grid's only source.</summary>
public sealed class SceneryTests
{
    /// <summary>What a player walks into: from knee to head height, wider than a hand.</summary>
    const float Knee = 0.3f, Head = 2f, Slim = 0.3f;

    public static TheoryData<string> WalkedScenes => new() { SceneNames.Fairground, SceneNames.Tutorial, SceneNames.TestGround, SceneNames.EnemyArena };

    [Theory]
    [MemberData(nameof(WalkedScenes))]
    public void Every_prop_a_player_can_walk_into_has_a_solid_where_it_is_seen_or_is_marked_decoration(string scene)
    {
        // Declared before the game, so it is disposed after it: the game is torn down while the
        // scope still holds.
        using var statics = new StaticsScope();
        GameRandom.Seed(3);
        using var game = new GameScene(scene, InputMode.Desktop);
        var open = new List<string>();
        int checkedProps = 0;
        foreach (var root in Scenes.Active.Roots)
        {
            if (!root.ActiveInHierarchy || root.GetComponent<Decoration>() != null || MovesOrIsTaken(root)) continue;
            if (Seen(root) is not { } seen) continue;
            // The part of it at a walker's height.
            var min = seen.Min with { Y = MathF.Max(seen.Min.Y, Knee) };
            var max = seen.Max with { Y = MathF.Min(seen.Max.Y, Head) };
            // Skipped are props wholly below the knee or above the head (a top at 0.2 gives max
            // 0.2 under min 0.3) and those slim both ways. A post 0.2 by 0.2 is passed over, a
            // fence 0.1 by 3 is still checked.
            if (max.Y <= min.Y || (max.X - min.X < Slim && max.Z - min.Z < Slim)) continue;
            checkedProps++;
            // One overlapping solid anywhere under the root is enough, so a root that groups
            // several props passes on the solid of one.
            if (!Solids(root).Any(s => Overlap(s, (min, max))))
                open.Add($"{root.Name} at {root.Transform.Position} (seen {seen.Min} to {seen.Max})");
        }
        // Without this a scene that came up empty, or whose roots were all skipped, would pass.
        Assert.True(checkedProps > 0, "nothing to check");
        Assert.True(open.Count == 0, $"{scene}: seen but not solid, nor marked decoration:\n" + string.Join("\n", open));
    }

    [Fact]
    public void A_solid_turns_and_scales_with_its_prop_unless_upright_and_none_marks_decoration()
    {
        Exception? roofError = null;
        using var host = TestScenes.Host(scene =>
        {
            var mesh = Mesh.Of(PrimitiveShape.Cube);
            var foot = new Vector3(10, 0, 5);
            // A 2 x 1 x 1 box on a prop turned a quarter and doubled: 4 along Z and 2 across.
            Prop.Mesh(scene, "Turned", mesh, foot, Solid.Box(new Vector3(2, 1, 1)), yawDegrees: 90, scale: 2f);
            Prop.Mesh(scene, "Upright", mesh, foot + new Vector3(0, 0, 20), Solid.Round(0.5f, 3f).Upright(), yawDegrees: 37, scale: 1.7f);
            Prop.Mesh(scene, "Plank", mesh, foot + new Vector3(0, 0, 40), Solid.Box(Vector3.One).Underfoot(Surface.Planks));
            Prop.Mesh(scene, "Bulbs", mesh, foot + new Vector3(0, 0, 60), Solid.None);
            Prop.Shape(scene, "Barrel", PrimitiveShape.Cylinder, foot + new Vector3(0, 0.5f, 80), new Vector3(0.7f, 1f, 0.7f), MeshRenderer.DefaultMaterial,
                Solid.Fitted);
            // A cone has no shape of its own to be solid as: say which.
            roofError = Record.Exception(() => Prop.Shape(scene, "Roof", PrimitiveShape.Cone, foot, Vector3.One, MeshRenderer.DefaultMaterial, Solid.Fitted));
        });
        host.Step();
        SceneObject Root(string name) => Scenes.Active.Roots.Single(r => r.Name == name);

        var turned = WorldBox(Solids(Root("Turned")).Single());
        // About the foot at (10, 0, 5), 2 across gives X 9 to 11 and 4 along gives Z 3 to 7. Y
        // from 0 to 2 shows that the box stands on the foot and is not centred on it.
        AssertNear(new Vector3(9, 0, 3), turned.Min);
        AssertNear(new Vector3(11, 2, 7), turned.Max);

        var upright = Solids(Root("Upright")).Single();
        // Neither the yaw of 37 nor the scale of 1.7 shows: radius 0.5 about (10, 25) and height 3
        // stay as they were given.
        AssertNear(new Vector3(9.5f, 0, 24.5f), WorldBox(upright).Min);
        AssertNear(new Vector3(10.5f, 3, 25.5f), WorldBox(upright).Max);
        Assert.Equal(Quaternion.Identity, upright.Transform.Rotation);

        Assert.Equal(Surface.Planks, Solids(Root("Plank")).Single().GetComponent<GroundSurface>()!._surface);
        Assert.NotNull(Root("Bulbs").GetComponent<Decoration>());
        Assert.Empty(Solids(Root("Bulbs")));
        var barrel = Assert.IsType<CollisionCylinder>(Solids(Root("Barrel")).Single());
        // The fitted radius is half the 0.7 width of the shape, 0.35, measured from the foot's X
        // of 10.
        Assert.Equal(0.35f, WorldBox(barrel).Max.X - 10f, 3);
        Assert.Contains("Roof", Assert.IsType<ArgumentException>(roofError).Message);
    }

    // Figures move about and have their own bodies; items and tokens are walked into to be taken.
    static bool MovesOrIsTaken(SceneObject root)
    {
        var colliders = new List<Collider>();
        root.GetComponents(colliders);
        return root.GetComponent<Animator>() != null || root.GetComponent<EnemyDetection>() != null || colliders.Any(c => c.IsTrigger);
    }

    /// <summary>
    /// Null when nothing under the root has a mesh renderer; the scene test then leaves the prop
    /// out.
    /// </summary>
    static (Vector3 Min, Vector3 Max)? Seen(SceneObject root)
    {
        (Vector3 Min, Vector3 Max)? box = null;
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            var mesh = r.DrawnMesh;
            box = Union(box, Transformed(mesh.BoundsMin, mesh.BoundsMax, r.Transform.LocalToWorld));
        }
        return box;
    }

    static IEnumerable<Collider> Solids(SceneObject root)
    {
        var colliders = new List<Collider>();
        root.GetComponentsInChildren(colliders);
        return colliders.Where(c => !c.IsTrigger);
    }

    /// <summary>
    /// Takes half extents in the collider's own space, then its corners into the world, so the turn
    /// and scale of the transform count. A collider type not listed throws, so that a new one
    /// cannot go unmeasured.
    /// </summary>
    static (Vector3 Min, Vector3 Max) WorldBox(Collider c)
    {
        var half = c switch
        {
            CollisionBox b => b.Size * 0.5f,
            CollisionCylinder y => new Vector3(y.Radius, y.Height * 0.5f, y.Radius),
            CollisionSphere s => new Vector3(s.Radius),
            CollisionCapsule p => new Vector3(p.Radius, p.Height * 0.5f, p.Radius),
            _ => throw new NotSupportedException(c.GetType().Name),
        };
        return Transformed(c.Center - half, c.Center + half, c.Transform.LocalToWorld);
    }

    static bool Overlap(Collider c, (Vector3 Min, Vector3 Max) box)
    {
        var (min, max) = WorldBox(c);
        // The comparisons are strict: boxes that only touch at a face do not overlap.
        return min.X < box.Max.X && max.X > box.Min.X && min.Y < box.Max.Y && max.Y > box.Min.Y && min.Z < box.Max.Z && max.Z > box.Min.Z;
    }

    /// <summary>
    /// A turn can make any corner the outermost, so all eight are transformed, not just min and
    /// max. The bits of i choose the side on X, Y and Z: 5 is max X, min Y, max Z.
    /// </summary>
    static (Vector3 Min, Vector3 Max) Transformed(Vector3 min, Vector3 max, Matrix4x4 m)
    {
        (Vector3 Min, Vector3 Max)? box = null;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(corner, m);
            box = Union(box, (p, p));
        }
        return box!.Value;
    }

    /// <summary>
    /// Null stands for no box yet. Starting from a zero box instead would pull the world's origin
    /// into each result.
    /// </summary>
    static (Vector3 Min, Vector3 Max) Union((Vector3 Min, Vector3 Max)? a, (Vector3 Min, Vector3 Max) b) =>
        a is { } x ? (Vector3.Min(x.Min, b.Min), Vector3.Max(x.Max, b.Max)) : b;

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
