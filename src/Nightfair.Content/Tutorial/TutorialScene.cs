using System.Numerics;

namespace Nightfair.Content.Tutorial;

using Nightfair.Content.Ambience;
using Nightfair.Content.Common;
using Nightfair.Content.Play;
using Nightfair.Content.Player;
using Nightfair.Content.Quests;
using Nightfair.Content.Scenery;
using Nightfair.Engine.Device;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Enemies;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;
using Nightfair.Game.Shell;
using Nightfair.Game.Tutorial;

/// <summary>
/// "Tutorial": the staff yard behind the fair at dusk, fenced in, with a booth, lamps, crates and the staff gate to
/// the park, whose lights are out. The five steps teach looking, walking, jumping and collecting; the two quests
/// are to find the fuse box's battery (on the crate in the middle of the yard) and to throw the gate lights'
/// switch. The level-complete panel's continue button opens the gate: the park, loading since the battery was
/// taken, replaces the yard.
/// </summary>
public static class TutorialScene
{
    public const string Name = SceneNames.Tutorial;

    public static class TutorialValues
    {
        public const float LoadSeconds = 1.5f;
        public static readonly Vector3 Start = new(0, 0.05f, -10);
        public const float ShoulderDistance = 4.5f;
        public static readonly Vector2 ShoulderFraming = new(0.55f, 0.25f);
        /// <summary>Full interaction rings per second: a ring fills in two seconds.</summary>
        public const float InteractionSpeed = 0.5f;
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

    public static readonly QuestData GateLights = new()
    {
        AssetName = "TutorialGateLights", Name = "The gate lights", QuestID = 1, ItemsCount = 0,
        Description = "The battery is in. Throw the switch by the gate to light the way into the fair.", QuestIcon = ItemIcons.Switch,
    };

    /// <summary>The tutorial's quests in order.</summary>
    public static readonly IReadOnlyList<QuestData> All = [FindTheBattery, GateLights];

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
        var batteryTaken = battery.SceneObject.AddComponent<GameObjectDisableAction>();
        var gateSwitch = QuestItemTemplates.Place(scene, QuestItemTemplates.Switch, TutorialValues.SwitchPosition, questId: 1);
        Prop.Wall(scene, "SwitchPost", TutorialValues.SwitchPosition + new Vector3(0, 0, 0.05f), new Vector3(0.3f, 1.2f, 0.3f));
        var lights = scene.Create("GateLightsSwitch").AddComponent<GateLights>();
        lights._switch = gateSwitch;
        lights._lights = gateLights;
        lights._lever = gateSwitch.Transform.FindDescendant("Lever");
        lights._leverThrown = QuestItemTemplates.SwitchLeverThrown;
        var interaction = QuestInteraction.Build(scene, camera.Transform, TutorialValues.InteractionSpeed, [battery, gateSwitch]);

        // No one walks the yard at night yet: the loop's catch handler has no enemies to watch.
        var catches = scene.Create("CatchHandler").AddComponent<CatchHandler>();
        var loop = PlayLoop.Build(scene, new PlayLoop.Setup
        {
            Player = PlayerTemplate.Create(mode),
            RestartPoint = start.Transform,
            Controls = controls,
            Catches = catches,
            Items = interaction.Registry,
            Quests = All,
        });
        // The tutorial teaches the controls one at a time: the bonuses and tickets come with the park, and the quest
        // widget takes the tickets' corner.
        foreach (var button in loop.BonusButtons) button.SceneObject.SetActive(false);
        loop.Screens.Tickets.SceneObject.SetActive(false);
        loop.Screens.QuestWidget.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(24, -24);
        // The quests start with the interact step.
        var quests = loop.QuestHandler!.SceneObject;
        quests.SetActive(false);
        WordLevelComplete(loop.Screens.LevelComplitePanel);

        var loader = scene.Create("ParkLoader").AddComponent<AsyncSceneLoader>();
        loader._leveleConplitePanel = loop.Screens.LevelComplitePanel;

        var hints = TutorialHints.Build(scene, mode, controls, battery.Transform.Position + new Vector3(0, TutorialValues.MarkerHeight, 0),
            TutorialValues.SwitchPosition + new Vector3(0, TutorialValues.MarkerHeight, 0));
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

    static void WordLevelComplete(LevelComplitePanel panel)
    {
        var card = panel.SceneObject.FindChild("Card")!;
        card.FindChild("Title")!.GetComponent<Text>()!.Value = "Ready for the night";
        card.FindChild("Body")!.GetComponent<Text>()!.Value = "The gate lights are on: the fair is open.\nMind its attendants after dark.";
        ScreenKit.LabelOf(panel._continueButton).Value = "Into the fair";
    }
}
