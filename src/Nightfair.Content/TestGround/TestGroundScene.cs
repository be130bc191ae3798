using System.Numerics;

namespace Nightfair.Content.TestGround;

using Nightfair.Content.Common;
using Nightfair.Content.Play;
using Nightfair.Content.Player;
using Nightfair.Content.Quests;
using Nightfair.Content.Scenery;
using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Input;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Enemies;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;
using Nightfair.Game.Shell;

/// <summary>
/// "TestGround": a developer scene for movement. Flat ground, a wall to slide along, a 0.25 and a 0.5 step, a gentle
/// and a too-steep ramp, a low tunnel to crouch through and a ledge to run off, with the on-screen controls and the
/// game loop's HUD and bonuses (no quests run here). To the left of the start, quest items to try the interaction
/// ring on.
/// </summary>
public static class TestGroundScene
{
    public const string Name = SceneNames.TestGround;

    public static class TestGroundValues
    {
        public const float ShoulderDistance = 4f;
        public static readonly Vector2 ShoulderFraming = new(0.55f, 0.25f);
        /// <summary>Full interaction rings per second.</summary>
        public const float InteractionSpeed = 0.3f;
        public static readonly Vector3 TicketPosition = new(-5.2f, 0, 0);
    }

    /// <summary>The test ground with the controls of <paramref name="mode"/>.</summary>
    public static SceneDefinition Definition(InputMode mode) => new(Name, scene => Build(scene, mode)) { LoadSeconds = 0.3f };

    static readonly Material Ground = new("TestGroundFloor", Colour.White)
    {
        Texture = Texture.Checker(64, 8, new Colour(0.2f, 0.21f, 0.26f), new Colour(0.15f, 0.16f, 0.2f)),
        TextureTiling = 30f,
    };

    static readonly Atmosphere Air = new(new Colour(0.16f, 0.17f, 0.26f), new Colour(0.04f, 0.04f, 0.09f), 0.018f);

    public static void Build(Scene scene, InputMode mode)
    {
        Air.Set(scene);

        Prop.Block(scene, "Ground", new Vector3(0, -0.5f, 20), new Vector3(60, 1, 80), Ground);
        BuildCourse(scene);
        BuildLamps(scene);

        var start = scene.Create("StartPoint");
        start.Transform.LocalPosition = new Vector3(0, 0.05f, 0);

        var camera = PlayerScene.Camera(scene, start.Transform.LocalPosition, TestGroundValues.ShoulderDistance, TestGroundValues.ShoulderFraming);

        var controls = PlayerControls.Build(scene, mode);

        var pause = BuildPausePanel(controls);
        var quests = BuildQuestItems(scene, camera.Transform);
        // No enemies here: the catch handler has none to watch.
        var catches = scene.Create("CatchHandler").AddComponent<CatchHandler>();
        var loop = PlayLoop.Build(scene, new PlayLoop.Setup
        {
            Player = PlayerTemplate.Create(mode),
            RestartPoint = start.Transform,
            Controls = controls,
            Catches = catches,
            Items = quests.Registry,
        });

        var director = scene.Create("Director").AddComponent<TestGroundDirector>();
        director.Respawner = loop.Respawner;
        director.StartPoint = start.Transform;
        director.Controls = controls;
        director.Camera = camera;
        director.PausePanel = pause.Root;
        director.ShoulderDistance = TestGroundValues.ShoulderDistance;
        director.ShoulderFraming = TestGroundValues.ShoulderFraming;
        director.QuestItems = quests.Registry;

        AddButtons(controls, pause, director, mode);
    }

    static void BuildCourse(Scene scene)
    {
        // A long wall to slide along, and one at 45° to run into.
        Prop.Block(scene, "SlideWall", new Vector3(-3.5f, 1.5f, 16), new Vector3(0.4f, 3, 20), Palette.PaintTeal);
        Prop.Block(scene, "AngledWall", new Vector3(4f, 1.5f, 30), new Vector3(0.4f, 3, 8), Palette.PaintTeal, Maths.Euler(0, 45, 0));

        // Steps: the motor climbs 0.25 and stops at 0.5.
        Prop.Block(scene, "Step025", new Vector3(6, 0.125f, 8), new Vector3(4, 0.25f, 4), Palette.PaintCream);
        Prop.Block(scene, "Step050", new Vector3(12, 0.25f, 8), new Vector3(4, 0.5f, 4), Palette.PaintRed);

        // A gentle ramp up to a ledge, and a ramp too steep to stand on.
        Ramp(scene, "GentleRamp", new Vector3(12, 0, 16), 20f, 8f, Palette.Boards);
        float top = 8f * MathF.Sin(20f * Maths.Deg2Rad);
        float far = 16 + 8f * MathF.Cos(20f * Maths.Deg2Rad);
        Prop.Block(scene, "Ledge", new Vector3(12, top * 0.5f, far + 3f), new Vector3(4, top, 6), Palette.Concrete);
        Ramp(scene, "SteepRamp", new Vector3(-12, 0, 10), 65f, 6f, Palette.PaintViolet);

        // A tunnel that fits only a crouching character.
        Prop.Block(scene, "TunnelLeft", new Vector3(-1.3f, 0.7f, 44), new Vector3(0.4f, 1.4f, 6), Palette.Metal);
        Prop.Block(scene, "TunnelRight", new Vector3(1.3f, 0.7f, 44), new Vector3(0.4f, 1.4f, 6), Palette.Metal);
        Prop.Block(scene, "TunnelRoof", new Vector3(0, 1.55f, 44), new Vector3(3, 0.3f, 6), Palette.PaintRed);
        Prop.Shape(scene, "TunnelSign", PrimitiveShape.Cube, new Vector3(0, 1.9f, 41), new Vector3(2.4f, 0.4f, 0.1f), Palette.NeonPink, Solid.None);
    }

    /// <summary>A plank rising from <paramref name="foot"/> towards +Z at <paramref name="degrees"/>.</summary>
    static void Ramp(Scene scene, string name, Vector3 foot, float degrees, float length, Material material)
    {
        const float thickness = 0.3f;
        float a = degrees * Maths.Deg2Rad;
        var rotation = Maths.Euler(-degrees, 0, 0);
        // Centre of the plank so that its top face starts at the foot.
        var along = new Vector3(0, MathF.Sin(a), MathF.Cos(a)) * (length * 0.5f);
        var down = Vector3.Transform(-Vector3.UnitY, rotation) * (thickness * 0.5f);
        Prop.Block(scene, name, foot + along + down, new Vector3(4, thickness, length), material, rotation);
    }

    static void BuildLamps(Scene scene)
    {
        var warm = new Colour(1f, 0.78f, 0.45f);
        var cold = new Colour(0.55f, 0.7f, 1f);
        var pink = new Colour(1f, 0.4f, 0.75f);
        var green = new Colour(0.45f, 1f, 0.6f);
        Lamp.Post(scene, new Vector3(-2, 0, 4), warm, range: 12f, intensity: 2.2f, flickers: false);
        Lamp.Post(scene, new Vector3(8, 0, 4), cold, range: 12f, intensity: 2.2f, flickers: false);
        Lamp.Post(scene, new Vector3(-6, 0, 18), pink, range: 12f, intensity: 2.2f, flickers: false);
        Lamp.Post(scene, new Vector3(16, 0, 20), warm, range: 12f, intensity: 2.2f, flickers: false);
        Lamp.Post(scene, new Vector3(-10, 0, 8), green, range: 12f, intensity: 2.2f, flickers: false);
        Lamp.Post(scene, new Vector3(3, 0, 38), pink, range: 12f, intensity: 2.2f, flickers: false);
        Lamp.Post(scene, new Vector3(8, 0, 30), cold, range: 12f, intensity: 2.2f, flickers: false);
        Lamp.Post(scene, new Vector3(-2, 0, 28), warm, range: 12f, intensity: 2.2f, flickers: false);
    }

    // Quest 0: a ticket by its booth and a lost toy; quest 1 (and every odd quest): a bell to ring; quest 2: a
    // battery and a fuse. Q moves on to the next quest.
    static QuestInteraction BuildQuestItems(Scene scene, Transform camera)
    {
        Prop.Block(scene, "TicketBooth", new Vector3(-6.9f, 1.3f, 0), new Vector3(0.4f, 2.6f, 3f), Palette.PaintRed);
        Prop.Block(scene, "TicketBoothRoof", new Vector3(-6.5f, 2.7f, 0), new Vector3(1.3f, 0.2f, 3.4f), Palette.PaintCream);
        Prop.Shape(scene, "TicketBoothSign", PrimitiveShape.Cube, new Vector3(-6.68f, 2.1f, 0), new Vector3(0.04f, 0.35f, 2f), Palette.NeonPink, Solid.None);
        var items = new List<Item>
        {
            QuestItemTemplates.Place(scene, QuestItemTemplates.Ticket, TestGroundValues.TicketPosition, questId: 0),
            QuestItemTemplates.Place(scene, QuestItemTemplates.LostToy, new Vector3(-9f, 0, -7f), questId: 0),
            QuestItemTemplates.Place(scene, QuestItemTemplates.Bell, new Vector3(-10f, 0, 2.5f), questId: 1, headingDegrees: 90),
            QuestItemTemplates.Place(scene, QuestItemTemplates.Battery, new Vector3(-14f, 0, -3f), questId: 2),
            QuestItemTemplates.Place(scene, QuestItemTemplates.Fuse, new Vector3(-6f, 0, -11f), questId: 2),
        };
        return QuestInteraction.Build(scene, camera, TestGroundValues.InteractionSpeed, items);
    }

    static PanelView BuildPausePanel(PlayerControls controls)
    {
        var panel = ScreenKit.Panel(controls.Canvas, "PausePanel", "Paused", size: new Vector2(520, 260));
        panel.Root.AddComponent<CursorRelease>();
        return panel;
    }

    static void AddButtons(PlayerControls controls, PanelView pause, TestGroundDirector director, InputMode mode)
    {
        ScreenKit.Button(pause.Card, "Resume", "Resume", Place.Centre(0, -40), key: Key.Enter, onClick: () => director.SetPaused(false));
        pause.Root.SetActive(false);

        SmallButton(controls.Controls, "VIEW", new Vector2(-390, -60), director.ToggleView);
        SmallButton(controls.Controls, "II", new Vector2(-500, -60), () => director.SetPaused(true), width: 70);

        string help = (mode == InputMode.Desktop
            ? "Move: WASD    Look: mouse (click to capture, Escape frees it)\n"
            : "Move: joystick or WASD    Look: drag the right side\n")
            + "Jump: Space    Crouch: C    V view    P pause\n1 hide  2 speed  3 radar    R restart    Q next quest's items";
        // Along the bottom, between the joystick and the jump button: the HUD holds the top-left corner.
        ScreenKit.Label(controls.Controls, "Help", help, Place.Bottom(0, 12), 17, ScreenLook.Text.WithAlpha(0.75f), new Vector2(640, 84));
    }

    // Centred on a point hanging from the top-right corner.
    static void SmallButton(SceneObject parent, string label, Vector2 position, Action onClick, float width = 120) =>
        ScreenKit.Button(parent, label + "Button", label, Place.At(1f, 1f, position.X, position.Y), ButtonStyle.Quiet,
            new Vector2(width, 56), onClick: onClick, textSize: 22);
}
