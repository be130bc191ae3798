using System.Numerics;

namespace Nightfair.Content.Tutorial;

using Nightfair.Content.Ambience;
using Nightfair.Content.Common;
using Nightfair.Content.Play;
using Nightfair.Content.Player;
using Nightfair.Content.Quests;
using Nightfair.Content.Scenery;
using Nightfair.Engine.Device;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Enemies;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;
using Nightfair.Game.Respawn;
using Nightfair.Game.Shell;
using Nightfair.Game.Strings;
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
        Title = StringKey.QuestBatteryName, Task = StringKey.QuestBatteryText, QuestIcon = ItemIcons.Battery,
    };

    public static readonly QuestData SpareFuse = new()
    {
        AssetName = "TutorialSpareFuse", Name = "The spare fuse", QuestID = 1, ItemsCount = 1,
        Title = StringKey.QuestSpareFuseName, Task = StringKey.QuestSpareFuseText,
        QuestIcon = ItemIcons.Fuse,
    };

    public static readonly QuestData GateLights = new()
    {
        AssetName = "TutorialGateLights", Name = "The gate lights", QuestID = 2, ItemsCount = 0,
        Title = StringKey.QuestGateLightsName, Task = StringKey.QuestGateLightsText, QuestIcon = ItemIcons.Switch,
    };

    /// <summary>The tutorial's quests in order.</summary>
    public static readonly IReadOnlyList<QuestData> All = [FindTheBattery, SpareFuse, GateLights];

    /// <summary>The yard with the controls of <paramref name="mode"/>.</summary>
    public static SceneDefinition Definition(InputMode mode) =>
        new(Name, scene => Build(scene, mode)) { LoadSeconds = TutorialValues.LoadSeconds };

    public static void Build(Scene scene, InputMode mode)
    {
        Yard.Dusk.Set(scene);
        Yard.Build(scene);
        var gateLights = StaffGate.Build(scene);
        FairBeyond.Build(scene);
        YardProps.Build(scene);

        var start = scene.Create("StartPoint");
        start.Transform.LocalPosition = TutorialValues.Start;
        var camera = PlayerScene.Camera(scene, TutorialValues.Start, TutorialValues.ShoulderDistance, TutorialValues.ShoulderFraming);
        camera.GetComponent<Camera>()!.Background = Yard.Dusk.Fog;
        var controls = PlayerControls.Build(scene, mode);

        var v = TutorialValues.CratePosition;
        var battery = QuestItemTemplates.Place(scene, QuestItemTemplates.Battery, v + new Vector3(0, TutorialValues.CrateSize.Y, 0), questId: 0);
        battery.GetComponent<CollisionSphere>()!.Radius = TutorialValues.BatteryZoneRadius;
        var batteryTaken = battery.SceneObject.AddComponent<GameObjectDisableAction>();
        var fuse = QuestItemTemplates.Place(scene, QuestItemTemplates.Fuse, TutorialValues.FusePosition, questId: 1, headingDegrees: 90f);
        fuse.GetComponent<CollisionSphere>()!.Radius = TutorialValues.FuseZoneRadius;
        var gateSwitch = QuestItemTemplates.Place(scene, QuestItemTemplates.Switch, TutorialValues.SwitchPosition, questId: 2);
        Prop.Wall(scene, "SwitchPost", TutorialValues.SwitchPosition + new Vector3(0, 0, 0.05f), new Vector3(0.3f, 1.2f, 0.3f));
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

    /// <summary>
    /// Ties each step to its hints and to what it reveals or waits for, then leaves only the first
    /// step active.
    /// </summary>
    static void BuildSteps(Scene scene, TutorialHints hints, SceneObject quests, GameObjectDisableAction battery, AsyncSceneLoader loader)
    {
        var root = scene.Create("Tutorial");
        var handler = root.AddComponent<TutorialHandler>();
        handler._questHandler = quests;

        var look = Step<LookTutorial>(scene, root, "Look", hints.Look);
        look._moveJoystick = hints.MoveControls;
        var walk = Step<WalkTutorial>(scene, root, "Walk", hints.Walk);
        // The same object that carries the jump step's button: the walk step reveals it, and the
        // jump step then waits for its click.
        walk._jumpBuuton = hints.JumpControl;
        var jump = Step<JumpTutorial>(scene, root, "Jump", hints.Jump);
        jump._jumpButton = hints.JumpButton;
        var interact = Step<InteractTutorial>(scene, root, "Interact", hints.Interact);
        interact._battary = battery;
        // Given to this step rather than the last one, so the park can load while the player is
        // still busy with the switch.
        interact._sceneLoader = loader;
        var finish = Step<QuestFinishTutorial>(scene, root, "QuestFinish", hints.Finish);
        // The array's order is the order of the lessons. The loop below skips index 0, so whatever
        // stands first is the step that starts active.
        handler._steps = [look, walk, jump, interact, finish];

        // The first step runs from the start; the handler brings on the others.
        for (int i = 1; i < handler._steps.Length; i++) handler._steps[i].SceneObject.SetActive(false);
        // Hidden last, once the steps hold them: looking is taught with neither movement nor jump
        // controls on screen.
        hints.MoveControls.SetActive(false);
        hints.JumpControl.SetActive(false);
    }

    /// <summary>
    /// Creates a step under the tutorial's root and switches its hints off. This goes for the first
    /// step too, so each step has to show its own hints when it begins.
    /// </summary>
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
        LocalText.Keep(body, StringKey.TutorialCaughtBody);
    }

    static void WordLevelComplete(LevelComplitePanel panel)
    {
        var card = panel.SceneObject.FindChild("Card")!;
        LocalText.Keep(card.FindChild("Title")!.GetComponent<Text>()!, StringKey.TutorialReady);
        LocalText.Keep(card.FindChild("Body")!.GetComponent<Text>()!, StringKey.TutorialReadyBody);
        LocalText.Keep(ScreenKit.LabelOf(panel._continueButton), StringKey.IntoTheFair);
    }
}
