using System.Numerics;

namespace Nightfair.Content.Tutorial;

using Nightfair.Content.Ambience;
using Nightfair.Content.Common;
using Nightfair.Content.Play;
using Nightfair.Content.Player;
using Nightfair.Content.Quests;
using Nightfair.Content.Rides;
using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Ambience;
using Nightfair.Game.Enemies;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;
using Nightfair.Game.Respawn;
using Nightfair.Game.Shell;
using Nightfair.Game.Tutorial;

/// <summary>
/// "Tutorial": the staff yard behind the fair at dusk, fenced in, with a booth, lamps, crates and the staff gate to
/// the park, whose lights are out. The five steps teach looking, walking, jumping and collecting; the three quests
/// are to find the fuse box's battery (on the crate in the middle of the yard), to find its spare fuse behind the
/// staff booth with the radar, and to throw the gate lights' switch, with the slow night watchman on his round
/// between the booth and the gate (the danger, the bonuses and what a ticket does are met here). The level-complete panel's continue button opens the
/// gate: the park, loading since the battery was taken, replaces the yard.
/// </summary>
public static class TutorialScene
{
    public const string Name = SceneNames.Tutorial;

    public static class TutorialValues
    {
        public const float LoadSeconds = 1.5f;
        public static readonly Vector3 Start = new(0, 0.05f, -10);
        public const float ShoulderDistance = 4.5f;
        /// <summary>Over the right shoulder and a little high, so the figure stands left of the middle and below what
        /// it walks towards: from the start the battery would be behind the head.</summary>
        public static readonly Vector2 ShoulderFraming = new(1.05f, 0.55f);
        /// <summary>Full interaction rings per second: a ring fills in two seconds.</summary>
        public const float InteractionSpeed = 0.5f;
        /// <summary>The battery's zone, twice a park item's: a newcomer running up to it stops inside.</summary>
        public const float BatteryZoneRadius = 2.4f;
        /// <summary>By the west fence at the staff booth's far end, out of sight from the battery: the radar's to
        /// find. The yard is open to the south of it, where the camera has room (in the gap behind the booth it had
        /// none).</summary>
        public static readonly Vector3 FusePosition = new(-9.1f, 0, -1.2f);
        public const float FuseZoneRadius = 2.2f;
        /// <summary>The yard's invisible walls stand on this layer, which the camera looks through: against the fence
        /// it would otherwise close in on the player until the figure vanished.</summary>
        public const int SeeThroughLayer = 5;
        public static readonly Vector3 CratePosition = new(0, 0, 2);
        public static readonly Vector3 CrateSize = new(1.1f, 0.8f, 1.1f);
        public static readonly Vector3 SwitchPosition = new(-1f, 0, 11.6f);
        /// <summary>The yard's half width (x) and its south and north ends (z); the gate is in the north fence.</summary>
        public const float HalfWidth = 10f;
        public const float South = -13f;
        public const float North = 13.5f;
        public const float GateHalfWidth = 2.2f;
        /// <summary>The markers stand this high over what they point at.</summary>
        public const float MarkerHeight = 3.1f;
    }

    public static readonly QuestData FindTheBattery = new()
    {
        AssetName = "TutorialBattery", Name = "The fuse box's battery", QuestID = 0, ItemsCount = 1,
        Description = "The gate lights are out: their fuse box has no battery. Find it in the yard.", QuestIcon = ItemIcons.Battery,
    };

    public static readonly QuestData SpareFuse = new()
    {
        AssetName = "TutorialSpareFuse", Name = "The spare fuse", QuestID = 1, ItemsCount = 1,
        Description = "The fuse box wants a spare fuse too, somewhere by the west fence: the radar points the way. " +
            "Mind the night watchman on his round. He is slow, but he catches those he sees.",
        QuestIcon = ItemIcons.Fuse,
    };

    public static readonly QuestData GateLights = new()
    {
        AssetName = "TutorialGateLights", Name = "The gate lights", QuestID = 2, ItemsCount = 0,
        Description = "The fuse box is whole. Throw the switch by the gate to light the way into the fair.", QuestIcon = ItemIcons.Switch,
    };

    /// <summary>The tutorial's quests in order.</summary>
    public static readonly IReadOnlyList<QuestData> All = [FindTheBattery, SpareFuse, GateLights];

    /// <summary>The yard with the controls of <paramref name="mode"/>.</summary>
    public static SceneDefinition Definition(InputMode mode) =>
        new(Name, scene => Build(scene, mode)) { LoadSeconds = TutorialValues.LoadSeconds };

    static readonly Colour Dusk = new(0.13f, 0.08f, 0.17f);

    static readonly Material Yard = new("YardAsphalt", Colour.White)
    {
        Texture = Texture.Checker(64, 8, new Colour(0.27f, 0.26f, 0.29f), new Colour(0.22f, 0.21f, 0.24f)),
        TextureTiling = 14f,
    };
    static readonly Material Crate = new("Crate", new Colour(0.55f, 0.38f, 0.22f), new Colour(0.05f, 0.03f, 0.01f));
    static readonly Material CrateDark = new("CrateDark", new Colour(0.4f, 0.27f, 0.16f));
    static readonly Material Brick = new("GateBrick", new Colour(0.5f, 0.2f, 0.17f));
    static readonly Material Barrel = new("Barrel", new Colour(0.2f, 0.36f, 0.5f));

    public static void Build(Scene scene, InputMode mode)
    {
        var atmosphere = scene.Create("Atmosphere").AddComponent<SceneAtmosphere>();
        atmosphere.Ambient = new Colour(0.2f, 0.17f, 0.27f);
        atmosphere.FogColour = Dusk;
        atmosphere.FogDensity = 0.022f;

        BuildYard(scene);
        var gateLights = BuildGate(scene);
        BuildFairBeyond(scene);
        BuildYardProps(scene);

        var start = scene.Create("StartPoint");
        start.Transform.LocalPosition = TutorialValues.Start;
        var camera = PlayerScene.Camera(scene, TutorialValues.Start, TutorialValues.ShoulderDistance, TutorialValues.ShoulderFraming);
        camera.GetComponent<Camera>()!.Background = Dusk;
        var controls = PlayerControls.Build(scene, mode);

        var v = TutorialValues.CratePosition;
        var battery = QuestItemTemplates.Place(scene, QuestItemTemplates.Battery, v + new Vector3(0, TutorialValues.CrateSize.Y, 0), questId: 0);
        battery.GetComponent<CollisionSphere>()!.Radius = TutorialValues.BatteryZoneRadius;
        var batteryTaken = battery.SceneObject.AddComponent<GameObjectDisableAction>();
        var fuse = QuestItemTemplates.Place(scene, QuestItemTemplates.Fuse, TutorialValues.FusePosition, questId: 1, headingDegrees: 90f);
        fuse.GetComponent<CollisionSphere>()!.Radius = TutorialValues.FuseZoneRadius;
        var gateSwitch = QuestItemTemplates.Place(scene, QuestItemTemplates.Switch, TutorialValues.SwitchPosition, questId: 2);
        Collider(scene, "SwitchPost", TutorialValues.SwitchPosition + new Vector3(0, 0.6f, 0.05f), new Vector3(0.3f, 1.2f, 0.3f));
        var lights = scene.Create("GateLightsSwitch").AddComponent<GateLights>();
        lights._switch = gateSwitch;
        lights._lights = gateLights;
        lights._lever = gateSwitch.Transform.FindDescendant("Lever");
        lights._leverThrown = QuestItemTemplates.SwitchLeverThrown;
        var interaction = QuestInteraction.Build(scene, camera.Transform, TutorialValues.InteractionSpeed, [battery, fuse, gateSwitch]);
        foreach (var wall in scene.Roots)
            if (wall.Name.StartsWith("Wall", StringComparison.Ordinal)) wall.Layer = TutorialValues.SeeThroughLayer;
        camera.ObstructionLayers = LayerMask.Everything.Without(TutorialValues.SeeThroughLayer);

        // The watchman comes into the yard with the quests after the battery.
        var night = scene.Create("YardNight");
        var watchman = YardWatchman.Build(scene, night);
        night.SetActive(false);
        var catches = scene.Create("CatchHandler").AddComponent<CatchHandler>();
        catches._catchNotifier = [watchman];
        catches._delay = YardWatchman.Values.CatchDelay;
        catches._respawnClearance = YardWatchman.Values.RespawnClearance;
        var loop = PlayLoop.Build(scene, new PlayLoop.Setup
        {
            Player = PlayerTemplate.Create(mode),
            RestartPoint = start.Transform,
            Controls = controls,
            Catches = catches,
            Items = interaction.Registry,
            Quests = All,
        });
        // The tutorial teaches the controls one at a time: the bonuses come with the quests after the battery, the
        // tickets' count with the park, and the quest widget takes the tickets' corner.
        foreach (var button in loop.BonusButtons) button.SceneObject.SetActive(false);
        loop.Screens.Tickets.SceneObject.SetActive(false);
        loop.Screens.QuestWidget.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(24, -24);
        // The quests start with the interact step.
        var quests = loop.QuestHandler!.SceneObject;
        quests.SetActive(false);
        WordLevelComplete(loop.Screens.LevelComplitePanel);
        WordRespawn(loop.Screens.RespawnPanel);

        var loader = scene.Create("ParkLoader").AddComponent<AsyncSceneLoader>();
        loader._leveleConplitePanel = loop.Screens.LevelComplitePanel;

        SceneObject[] reveal = [.. loop.BonusButtons.Select(b => b.SceneObject), night];
        var hints = TutorialHints.Build(scene, mode, controls, new TutorialHints.Targets(battery.Transform,
            battery.Transform.Position + new Vector3(0, TutorialValues.MarkerHeight, 0),
            TutorialValues.FusePosition + new Vector3(0, TutorialValues.MarkerHeight, 0),
            TutorialValues.SwitchPosition + new Vector3(0, TutorialValues.MarkerHeight, 0), reveal, [YardWatchman.Animator(watchman)]));
        BuildSteps(scene, hints, quests, batteryTaken, loader);
        // Dusk in the yard: the air, without the crowd of a fair whose lights are out.
        NightAir.Build(scene, crowd: false);
    }

    static void BuildSteps(Scene scene, TutorialHints hints, SceneObject quests, GameObjectDisableAction battery, AsyncSceneLoader loader)
    {
        var root = scene.Create("Tutorial");
        var handler = root.AddComponent<TutorialHandler>();
        handler._questHandler = quests;

        var look = Step<LookTutorial>(scene, root, "Look", hints.Look);
        look._moveJoystick = hints.MoveControls;
        var walk = Step<WalkTutorial>(scene, root, "Walk", hints.Walk);
        walk._jumpBuuton = hints.JumpControl;
        var jump = Step<JumpTutorial>(scene, root, "Jump", hints.Jump);
        jump._jumpButton = hints.JumpButton;
        var interact = Step<InteractTutorial>(scene, root, "Interact", hints.Interact);
        interact._battary = battery;
        interact._sceneLoader = loader;
        var finish = Step<QuestFinishTutorial>(scene, root, "QuestFinish", hints.Finish);
        handler._steps = [look, walk, jump, interact, finish];

        // The first step runs from the start; the handler brings on the others.
        for (int i = 1; i < handler._steps.Length; i++) handler._steps[i].SceneObject.SetActive(false);
        hints.MoveControls.SetActive(false);
        hints.JumpControl.SetActive(false);
    }

    static T Step<T>(Scene scene, SceneObject root, string name, SceneObject hints) where T : TutorialStep, new()
    {
        var step = scene.Create(name, root).AddComponent<T>();
        step._tutorialStepName = name;
        step._infoObjects = hints;
        hints.SetActive(false);
        return step;
    }

    // What a ticket is for, where it is first needed.
    static void WordRespawn(RespawnPanel panel)
    {
        var body = panel.SceneObject.FindChild("Card")!.FindChild("Body")!.GetComponent<Text>()!;
        body.Value = "The night watchman caught you. A ticket lets you\ngo on from here; starting over goes back to the battery.";
    }

    static void WordLevelComplete(LevelComplitePanel panel)
    {
        var card = panel.SceneObject.FindChild("Card")!;
        card.FindChild("Title")!.GetComponent<Text>()!.Value = "Ready for the night";
        card.FindChild("Body")!.GetComponent<Text>()!.Value = "The gate lights are on: the fair is open.\nMind its attendants after dark.";
        ScreenKit.LabelOf(panel._continueButton).Value = "Into the fair";
    }

    // ---- the yard ----

    static void BuildYard(Scene scene)
    {
        float w = TutorialValues.HalfWidth, s = TutorialValues.South, n = TutorialValues.North, g = TutorialValues.GateHalfWidth;
        float depth = n - s;
        Props.Block(scene, "Yard", new Vector3(0, -0.5f, (n + s) * 0.5f), new Vector3(w * 2 + 1, 1, depth + 1), Yard);
        // The ground outside, seen over the fence: no one walks there.
        FairScenery.Ground(scene, new Vector3(0, -0.02f, 20), 140);

        FairScenery.Fence(scene, new Vector3(-w, 0, s), new Vector3(w, 0, s));
        FairScenery.Fence(scene, new Vector3(-w, 0, s), new Vector3(-w, 0, n));
        FairScenery.Fence(scene, new Vector3(w, 0, s), new Vector3(w, 0, n));
        FairScenery.Fence(scene, new Vector3(-w, 0, n), new Vector3(-g - 0.4f, 0, n));
        FairScenery.Fence(scene, new Vector3(g + 0.4f, 0, n), new Vector3(w, 0, n));
        // The fences are drawn only; these walls keep the player in.
        const float wall = 3f;
        Collider(scene, "WallSouth", new Vector3(0, wall * 0.5f, s - 0.2f), new Vector3(w * 2, wall, 0.4f));
        Collider(scene, "WallWest", new Vector3(-w - 0.2f, wall * 0.5f, (n + s) * 0.5f), new Vector3(0.4f, wall, depth));
        Collider(scene, "WallEast", new Vector3(w + 0.2f, wall * 0.5f, (n + s) * 0.5f), new Vector3(0.4f, wall, depth));
        Collider(scene, "WallNorth", new Vector3(0, wall * 0.5f, n + 0.2f), new Vector3(w * 2, wall, 0.4f));
    }

    /// <summary>The staff gate with its arch of bulbs; returns the lit look, switched off.</summary>
    static SceneObject BuildGate(Scene scene)
    {
        float n = TutorialValues.North, g = TutorialValues.GateHalfWidth;
        Props.Block(scene, "GatePostWest", new Vector3(-g - 0.3f, 1.7f, n), new Vector3(0.6f, 3.4f, 0.6f), Brick);
        Props.Block(scene, "GatePostEast", new Vector3(g + 0.3f, 1.7f, n), new Vector3(0.6f, 3.4f, 0.6f), Brick);

        var bars = new MeshBuilder { Colour = RideKit.Iron };
        for (float x = -g + 0.15f; x < g; x += 0.3f) bars.Tube([new Vector3(x, 0.05f, n), new Vector3(x, 2.4f, n)], 0.025f, 5);
        foreach (float y in new[] { 0.3f, 1.2f, 2.2f }) bars.Tube([new Vector3(-g, y, n), new Vector3(g, y, n)], 0.035f, 5);
        RideKit.Part(scene, "Gate", null, bars.ToMesh("Gate"), Vector3.Zero, isStatic: true);

        var arch = MeshPaths.Sag(new Vector3(-g - 0.3f, 3.5f, n), new Vector3(g + 0.3f, 3.5f, n), -0.7f, 20);
        var dark = new MeshBuilder { Colour = RideKit.Black };
        dark.Tube(arch, 0.05f, 6, caps: false);
        dark.BulbsAlong(arch, 0.45f, 0.07f, [new Colour(0.2f, 0.18f, 0.16f)], glow: 0f);
        RideKit.Part(scene, "GateArch", null, dark.ToMesh("Gate arch"), Vector3.Zero, isStatic: true);

        var lit = scene.Create("GateLights");
        var glow = new MeshBuilder();
        glow.BulbsAlong(arch, 0.45f, 0.08f, RideKit.WarmBulbs, glow: 1.8f);
        RideKit.Part(scene, "ArchBulbs", lit, glow.ToMesh("Gate arch bulbs"), Vector3.Zero);
        foreach (float x in new[] { -g - 0.3f, g + 0.3f })
        {
            var lamp = new MeshBuilder();
            lamp.Bulb(new Vector3(x, 3.62f, n), 0.16f, new Colour(1f, 0.86f, 0.55f), glow: 1.6f);
            RideKit.Part(scene, "GateLamp", lit, lamp.ToMesh("Gate lamp"), Vector3.Zero);
            var light = RideKit.Light(scene, lit, new Vector3(x, 3.5f, n - 0.6f), new Colour(1f, 0.8f, 0.5f), 2.4f, 12f);
            light.SceneObject.AddComponent<FlickerLight>();
        }
        lit.SetActive(false);
        return lit;
    }

    /// <summary>The fair behind the gate: a Ferris wheel over the fence, stalls, lamps and strings of bulbs.</summary>
    static void BuildFairBeyond(Scene scene)
    {
        FerrisWheel.Build(scene, new Vector3(9, 0, 36), yawDegrees: -15);
        FairScenery.Booth(scene, new Vector3(-7, 0, 22), 200, RideKit.Violet);
        FairScenery.Booth(scene, new Vector3(5, 0, 21), 160, RideKit.Red);
        Colour warm = new(1f, 0.78f, 0.45f), pink = new(1f, 0.45f, 0.75f);
        Vector3[] posts = [new(-4, 0, 17), new(4, 0, 17), new(-10, 0, 26), new(11, 0, 25)];
        FairScenery.Lamp(scene, posts[0], warm);
        FairScenery.Lamp(scene, posts[1], pink);
        var top = new Vector3(0, 3.9f, 0);
        FairScenery.BulbString(scene, posts[0] + top, posts[1] + top, sag: 0.8f);
        FairScenery.BulbString(scene, posts[0] + top, posts[2] + top, sag: 1f);
        FairScenery.BulbString(scene, posts[1] + top, posts[3] + top, sag: 1f);
        for (int i = 0; i < 9; i++)
        {
            float x = -26 + i * 6.5f;
            FairScenery.Tree(scene, new Vector3(x, 0, -17 - (i % 3) * 2f), 1.1f + (i % 4) * 0.2f);
        }
        for (int i = 0; i < 5; i++)
        {
            FairScenery.Tree(scene, new Vector3(-14 - (i % 2) * 2, 0, -10 + i * 6), 1.2f + (i % 3) * 0.25f);
            FairScenery.Tree(scene, new Vector3(14 + (i % 2) * 2, 0, -9 + i * 6), 1.1f + (i % 3) * 0.25f);
        }
    }

    static void BuildYardProps(Scene scene)
    {
        float w = TutorialValues.HalfWidth, s = TutorialValues.South;
        // The battery's crate in the middle of the yard, and a few more to climb.
        Props.Block(scene, "BatteryCrate", TutorialValues.CratePosition + new Vector3(0, TutorialValues.CrateSize.Y * 0.5f, 0),
            TutorialValues.CrateSize, Crate);
        Props.Block(scene, "Crate", new Vector3(3.2f, 0.35f, -6), new Vector3(0.9f, 0.7f, 0.9f), Crate, Maths.Euler(0, 12, 0));
        Props.Block(scene, "Crate", new Vector3(6.8f, 0.45f, -1.5f), new Vector3(1.2f, 0.9f, 1.2f), CrateDark);
        Props.Block(scene, "Crate", new Vector3(7.9f, 0.45f, -0.2f), new Vector3(1.2f, 0.9f, 1.2f), Crate, Maths.Euler(0, -8, 0));
        Props.Block(scene, "Crate", new Vector3(7.2f, 1.3f, -0.9f), new Vector3(1f, 0.8f, 1f), Crate, Maths.Euler(0, 20, 0));
        Props.Block(scene, "Crate", new Vector3(-3.5f, 0.4f, 7.5f), new Vector3(1f, 0.8f, 1f), CrateDark, Maths.Euler(0, -25, 0));

        // The staff booth on the west side, its counter to the yard.
        FairScenery.Booth(scene, new Vector3(-7.2f, 0, 1), 90, RideKit.Teal);
        Collider(scene, "BoothBody", new Vector3(-7.2f, 1.1f, 1), new Vector3(2.3f, 2.2f, 3.1f));

        foreach (var at in new[] { new Vector3(8.3f, 0, 6.5f), new Vector3(7.6f, 0, 7.4f), new Vector3(-8.6f, 0, -7f) })
        {
            var barrel = Props.Shape(scene, "Barrel", PrimitiveShape.Cylinder, at + new Vector3(0, 0.5f, 0), new Vector3(0.7f, 1f, 0.7f), Barrel);
            barrel.GetComponent<MeshRenderer>()!.Static = true;
            barrel.AddComponent<CollisionCylinder>();
        }

        Colour warm = new(1f, 0.78f, 0.45f), cold = new(0.6f, 0.72f, 1f), pink = new(1f, 0.5f, 0.78f);
        Vector3[] posts = [new(-w + 1.2f, 0, s + 1.5f), new(w - 1.2f, 0, s + 1.5f), new(w - 1.2f, 0, 4), new(-w + 1.2f, 0, 8.5f)];
        Colour[] colours = [warm, warm, pink, cold];
        for (int i = 0; i < posts.Length; i++)
        {
            FairScenery.Lamp(scene, posts[i], colours[i], range: 13f);
            var post = scene.Create("LampPost");
            post.Transform.LocalPosition = posts[i] + new Vector3(0, 1.6f, 0);
            post.AddComponent<CollisionCylinder>().Radius = 0.15f;
            post.GetComponent<CollisionCylinder>()!.Height = 3.2f;
        }
        var top = new Vector3(0, 3.9f, 0);
        FairScenery.BulbString(scene, posts[0] + top, posts[1] + top, sag: 1.1f);
        FairScenery.BulbString(scene, posts[1] + top, posts[2] + top, sag: 1.2f);
        FairScenery.BulbString(scene, posts[0] + top, posts[3] + top, sag: 1.4f);
    }

    // A wall the player meets but never sees.
    static void Collider(Scene scene, string name, Vector3 centre, Vector3 size)
    {
        var obj = scene.Create(name);
        obj.Transform.LocalPosition = centre;
        obj.Transform.LocalScale = size;
        obj.AddComponent<CollisionBox>();
    }
}
