/*
 * Builds the enemy test yard in code when the scene definition is loaded, then leaves the running
 * to components. Build lays down the ground, props and lamps, then makes the start point, camera
 * and controls, then the enemies, and hands these to PlayLoop. EnemyArenaDirector is wired last,
 * because it needs the loop's respawner, the catch handler, the patroller and the counter label.
 * From then on a spawn goes from the respawner through the director to the patroller, and a catch
 * goes from the catch handler through the director to the counter. The positions here are worked
 * out against each other, so moving one prop or waypoint can affect a patrol route.
 */
using System.Numerics;

namespace Nightfair.Content.EnemyArena;

using Nightfair.Content.Common;
using Nightfair.Content.Enemies;
using Nightfair.Content.Play;
using Nightfair.Content.Scenery;
using Nightfair.Content.Player;
using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.UI;
using Nightfair.Game.Enemies;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;

/// <summary>
/// "EnemyArena": a developer scene for the enemies. A dark yard of booths and crates with two clowns and a ghost
/// patrolling their waypoints around them, a simple patroller walking the back fence inside its marked area, and the
/// game loop without quests: the on-screen controls, the HUD's bonuses, and the respawn panel after a catch.
/// </summary>
public static class EnemyArenaScene
{
    public const string Name = SceneNames.EnemyArena;

    public static class ArenaValues
    {
        /// <summary>
        /// The height of 0.05 starts the player just above the ground, whose top is at y = 0. Both
        /// the restart point and the camera read this value, so change it here to keep them
        /// together.
        /// </summary>
        public static readonly Vector3 Start = new(0, 0.05f, -16);
        /// <summary>Seconds a catching enemy stays away.</summary>
        public const float CatchDelay = 4f;
        public const float HideSeconds = 6f;
        public const float ShoulderDistance = 4.5f;
        public static readonly Vector2 ShoulderFraming = new(0.55f, 0.25f);
    }

    /// <summary>The arena with the controls of <paramref name="mode"/>.</summary>
    public static SceneDefinition Definition(InputMode mode) => new(Name, scene => Build(scene, mode)) { LoadSeconds = 0.3f };

    static readonly Material Ground = new("ArenaGround", Colour.White)
    {
        Texture = Texture.Checker(64, 8, new Colour(0.17f, 0.16f, 0.19f), new Colour(0.13f, 0.12f, 0.15f)),
        TextureTiling = 24f,
    };
    static readonly Material AreaMark = new("PatrolAreaMark", new Colour(0.3f, 1f, 0.9f, 0.5f), new Colour(0.1f, 0.4f, 0.36f));

    static readonly Atmosphere Air = new(new Colour(0.1f, 0.1f, 0.17f), new Colour(0.03f, 0.03f, 0.07f), 0.03f);

    public static void Build(Scene scene, InputMode mode)
    {
        Air.Set(scene);

        // Centred at y = -0.5 and one metre thick, so its top is at y = 0, the level the props,
        // enemies and waypoints are placed from. It reaches 24 m to each side and 28 m front and
        // back, which leaves room for the back fence at z = 27.5.
        Prop.Block(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(48, 1, 56), Ground);
        BuildYard(scene);
        BuildLamps(scene);

        var start = scene.Create("StartPoint");
        start.Transform.LocalPosition = ArenaValues.Start;

        PlayerScene.Camera(scene, ArenaValues.Start, ArenaValues.ShoulderDistance, ArenaValues.ShoulderFraming);
        var controls = PlayerControls.Build(scene, mode);

        var catchHandler = scene.Create("CatchHandler").AddComponent<CatchHandler>();
        catchHandler._delay = ArenaValues.CatchDelay;
        // These are the notifiers that Place returns, one for each animated enemy. The simple
        // patroller is not among them, since its template carries no CatchNotifier. Only Clown A
        // begins within reach of the start: the ghost's home is about 25.6 m away against a
        // detection distance of 12, and Clown B's about 27.3 m against 10.
        catchHandler._catchNotifier =
        [
            // Nine metres ahead of the start, just inside its detection distance: it comes at once.
            Enemy(scene, EnemyTemplates.Clown(), "Clown A", new Vector3(0, 0, -7),
                [new(-6, 0, -4), new(6, 0, -4), new(6, 0, 7), new(-6, 0, 7)]),
            Enemy(scene, EnemyTemplates.Ghost(), "Ghost", new Vector3(13, 0, 6),
                [new(10, 0, -6), new(17, 0, 2), new(16, 0, 12), new(8, 0, 12)]),
            Enemy(scene, EnemyTemplates.Clown(), "Clown B", new Vector3(-13, 0, 8),
                [new(-17, 0, -6), new(-9, 0, -2), new(-10, 0, 14), new(-18, 0, 12)]),
        ];
        // The area covers x from -17 to 17 and z from 16 to 26, so it holds all three patrol
        // points and ends short of the back fence. Keep the points inside it when moving either.
        var watcher = Watcher(scene, [new(-14, 0, 21), new(0, 0, 24), new(14, 0, 21)],
            areaCentre: new Vector3(0, 1.5f, 21), areaSize: new Vector3(34, 3, 10));

        var loop = PlayLoop.Build(scene, new PlayLoop.Setup
        {
            Player = PlayerTemplate.Create(mode),
            RestartPoint = start.Transform,
            Controls = controls,
            Catches = catchHandler,
            // No quest items in the yard: the radar has nothing to point at.
            Items = scene.Create("QuestItems").AddComponent<QuestItemsHandler>(),
            HideSeconds = ArenaValues.HideSeconds,
        });

        // The director subscribes to both the respawner and the catch handler when it is enabled,
        // so both fields must be set by then. A player spawned before that would not be handed to
        // the patroller.
        var director = scene.Create("Director").AddComponent<EnemyArenaDirector>();
        director.Respawner = loop.Respawner;
        director.CatchHandler = catchHandler;
        director.Watchers = [watcher];
        director.CatchCounter = Hud(controls, mode);
    }

    // Facing the middle of the yard.
    static CatchNotifier Enemy(Scene scene, Template template, string name, Vector3 home, Vector3[] waypoints) =>
        EnemyTemplates.Place(scene, template, name, home, new Vector3(0, 0, -4), waypoints);

    /// <summary>
    /// Placed by hand rather than through EnemyTemplates.Place, which looks for a WaypointsHolder
    /// and a CatchNotifier that this template does not have. Its player is not set here; the
    /// director fills it in at each spawn.
    /// </summary>
    static EnemyDetection Watcher(Scene scene, Vector3[] points, Vector3 areaCentre, Vector3 areaSize)
    {
        var watcher = EnemyTemplates.Watcher().Build();
        watcher.Transform.LocalPosition = points[0];
        scene.Add(watcher);
        var detection = watcher.GetComponent<EnemyDetection>()!;
        var transforms = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            // The points are objects of the scene, not children of the patroller, so they stay put
            // while it walks.
            var point = scene.Create($"Watcher Point {i}");
            point.Transform.LocalPosition = points[i];
            transforms[i] = point.Transform;
        }
        detection.patrolPoints = transforms;

        var area = scene.Create("Watcher Area");
        area.Transform.LocalPosition = areaCentre;
        var trigger = area.AddComponent<CollisionBox>();
        trigger.Size = areaSize;
        trigger.IsTrigger = true;
        area.AddComponent<EnemyPatrolArea>().enemy = detection;
        // A faint line on the ground shows where the patroller notices the player.
        float y = -areaCentre.Y + 0.02f;
        // The edges are placed relative to the area's centre. With a centre height of 1.5, y is
        // -1.48, which puts the strips 0.02 above the ground; hz is 5, so the two long edges lie
        // at z = 16 and z = 26, matching the trigger.
        float hx = areaSize.X * 0.5f, hz = areaSize.Z * 0.5f;
        Part.Shape(area, "Edge", PrimitiveShape.Cube, new Vector3(0, y, -hz), new Vector3(areaSize.X, 0.02f, 0.08f), AreaMark);
        Part.Shape(area, "Edge", PrimitiveShape.Cube, new Vector3(0, y, hz), new Vector3(areaSize.X, 0.02f, 0.08f), AreaMark);
        Part.Shape(area, "Edge", PrimitiveShape.Cube, new Vector3(-hx, y, 0), new Vector3(0.08f, 0.02f, areaSize.Z), AreaMark);
        Part.Shape(area, "Edge", PrimitiveShape.Cube, new Vector3(hx, y, 0), new Vector3(0.08f, 0.02f, areaSize.Z), AreaMark);
        return detection;
    }

    /// <summary>
    /// Each block's centre height is half its own height, so it stands on the ground: the booth is
    /// 2.6 high and centred at 1.3. Change the two together.
    /// </summary>
    static void BuildYard(Scene scene)
    {
        // A ticket booth in the middle, game stalls and crates to hide behind, a fence at the back.
        Prop.Block(scene, "Booth", new Vector3(0, 1.3f, 2), new Vector3(3.5f, 2.6f, 3), Palette.PaintRed);
        Prop.Shape(scene, "BoothRoof", PrimitiveShape.Cone, new Vector3(0, 3.2f, 2), new Vector3(4.6f, 1.2f, 4.2f), Palette.PaintCream, Solid.None);
        // The stalls' inner faces are at x = -7.75 and 7.75 and the booth's sides at -1.75 and
        // 1.75. Clown A's route runs between them at x = -6 and 6, so widening a block narrows its
        // lane.
        Prop.Block(scene, "StallLeft", new Vector3(-9, 1.1f, 3), new Vector3(2.5f, 2.2f, 5), Palette.PaintTeal);
        Prop.Block(scene, "StallRight", new Vector3(9, 1.1f, 1), new Vector3(2.5f, 2.2f, 5), Palette.PaintViolet);
        Prop.Block(scene, "CrateA", new Vector3(-4, 0.6f, -9), new Vector3(1.2f, 1.2f, 1.2f), Palette.Boards);
        Prop.Block(scene, "CrateB", new Vector3(5, 0.6f, -10), new Vector3(1.2f, 1.2f, 1.2f), Palette.Boards, Maths.Euler(0, 30, 0));
        Prop.Block(scene, "CrateC", new Vector3(5.8f, 0.5f, -8.6f), new Vector3(1f, 1f, 1f), Palette.Boards, Maths.Euler(0, 10, 0));
        Prop.Block(scene, "WallLeft", new Vector3(-14, 1, -10), new Vector3(0.4f, 2, 8), Palette.Concrete);
        Prop.Block(scene, "WallRight", new Vector3(14, 1, -10), new Vector3(0.4f, 2, 8), Palette.Concrete);
        Prop.Block(scene, "BackFence", new Vector3(0, 1, 27.5f), new Vector3(48, 2, 0.3f), Palette.Metal);
        // The booth's front face is at z = 0.5, and the sign, 0.1 thick, sits just in front of it
        // on the side facing the start.
        Prop.Shape(scene, "Sign", PrimitiveShape.Cube, new Vector3(0, 2.8f, 0.4f), new Vector3(2.6f, 0.5f, 0.1f), Palette.NeonPink, Solid.None);
    }

    /// <summary>
    /// The first lamp stands about 4.2 m from the start, so the player begins within its range of
    /// 10.
    /// </summary>
    static void BuildLamps(Scene scene)
    {
        // Few and far between: most of the yard is dark, and the enemies must read by their own glow.
        Lamp.Post(scene, new Vector3(-3, 0, -13), new Colour(1f, 0.78f, 0.45f), range: 10f, intensity: 1.6f, flickers: false);
        Lamp.Post(scene, new Vector3(11, 0, -3), new Colour(0.55f, 0.7f, 1f), range: 10f, intensity: 1.4f, flickers: false);
        Lamp.Post(scene, new Vector3(-11, 0, 12), new Colour(1f, 0.4f, 0.75f), range: 10f, intensity: 1.4f, flickers: false);
        Lamp.Post(scene, new Vector3(6, 0, 18), new Colour(0.45f, 1f, 0.6f), range: 9f, intensity: 1.2f, flickers: false);
    }

    static Text Hud(PlayerControls controls, InputMode mode)
    {
        // Any mode other than Desktop gets the joystick wording.
        string help = mode == InputMode.Desktop
            ? "Keep away from the clowns and the ghost. Move: WASD    Look: mouse\n1 hide in a box    2 speed    R restart"
            : "Keep away from the clowns and the ghost. Move: joystick or WASD\n1 hide in a box    2 speed    R restart";
        ScreenKit.Label(controls.Controls, "Help", help, Place.Bottom(0, 12), 17, ScreenLook.Text.WithAlpha(0.75f), new Vector2(640, 60));
        // Returned so the director can rewrite it. The director writes only after a catch, so this
        // first text must keep the same form as its "Caught: 1".
        return ScreenKit.Label(controls.Canvas, "CatchCounter", "Caught: 0", Place.TopRight(-24, -24), 24, new Colour(1f, 0.45f, 0.4f),
            new Vector2(300, 40));
    }
}
