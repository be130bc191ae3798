namespace Nightfair.Content.Play;

using Nightfair.Content.Player;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.UI;
using Nightfair.Game.Bonuses;
using Nightfair.Game.Enemies;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;
using Nightfair.Game.Respawn;
using Nightfair.Game.Services;

/// <summary>
/// The game loop of a gameplay scene, put together: the ad policy and the respawner (both bound for injection), the
/// panel coordination, the quest handler, the three bonuses (with the hiding box) and their handler, HUD buttons and
/// sounds, the radar's pointer and ping, and the play screens. The scene brings its player template, restart point, controls, enemies, quest items and
/// quests.
/// </summary>
public sealed class PlayLoop
{
    public static class Values
    {
        /// <summary>At least three minutes of play between two interstitials.</summary>
        public const int AdCooldown = 180;
        public const float HideSeconds = 5f;
        public const float HideCooldown = 20f;
        public const float BoostSpeed = 15f;
        public const float BoostSeconds = 5f;
        public const float BoostCooldown = 15f;
        public const float RadarSeconds = 12f;
        public const float RadarCooldown = 20f;
        public const float RadarHeight = 2.5f;
        public const float RadarFollowRate = 8f;
        public const float RadarTurnRate = 10f;
        public const float BonusVolume = 0.7f;
        public const float PingVolume = 0.5f;
        /// <summary>From a catch to "Caught!": the flash and the catch sound.</summary>
        public const float CatchMomentSeconds = 0.8f;
    }

    /// <summary>What the scene brings.</summary>
    public sealed class Setup
    {
        public required Template Player { get; init; }
        public required Transform RestartPoint { get; init; }
        public required PlayerControls Controls { get; init; }
        public required CatchHandler Catches { get; init; }
        public required QuestItemsHandler Items { get; init; }
        /// <summary>The scene's quests in order; none leaves the quest handler out (a developer scene).</summary>
        public IReadOnlyList<QuestData> Quests { get; init; } = [];
        public float HideSeconds { get; init; } = Values.HideSeconds;
        /// <summary>No interstitial while the saved quest is below this (the ad module's <c>_quietUntilQuest</c>).</summary>
        public int AdsQuietUntilQuest { get; init; }
        /// <summary>No interstitial after the first respawn of a night.</summary>
        public bool AdsQuietFirstRespawn { get; init; }
        /// <summary>The scene's simple patrollers, warned of like the other enemies when they notice the player.</summary>
        public EnemyDetection[] Guards { get; init; } = [];
        /// <summary>The level-complete panel offers "Play the night again" and "Back to the title" (the title screen), in
        /// place of its one continue button (the tutorial hands over to the park with it).</summary>
        public bool NightChoice { get; init; }
        /// <summary>A moment (a flash, the catch sound) between a catch and the respawn panel.</summary>
        public bool CatchMoment { get; init; }
    }

    public AdModule AdModule { get; private init; } = null!;
    public Respawner Respawner { get; private init; } = null!;
    public UIHandler UIHandler { get; private init; } = null!;
    /// <summary>Null in a scene without quests.</summary>
    public QuestHandler? QuestHandler { get; private init; }
    public BonusHandler BonusHandler { get; private init; } = null!;
    public PlayerHider Hider { get; private init; } = null!;
    public PlayerAccelerator Accelerator { get; private init; } = null!;
    public Radar Radar { get; private init; } = null!;
    public BonusButton[] BonusButtons { get; private init; } = [];
    public PlayScreens Screens { get; private init; } = null!;
    public BonusSounds BonusSounds { get; private init; } = null!;
    public RadarPing RadarPing { get; private init; } = null!;
    public ThreatWarning Warning { get; private init; } = null!;
    /// <summary>Null in a scene without quests.</summary>
    public ObjectivePointer? Pointer { get; private init; }

    // The bonuses heard starting and running out, flat; the radar's ping from the way its item lies.
    static (BonusSounds, RadarPing) BonusSound(Scene scene, SceneObject bonuses, PlayerHider hider, PlayerAccelerator accelerator, Radar radar)
    {
        var source = bonuses.AddComponent<AudioSource>();
        source.MaxDistance = 0f;
        source.Volume = Values.BonusVolume;
        var sounds = bonuses.AddComponent<BonusSounds>();
        sounds._source = source;
        sounds._bonuses = [hider, accelerator, radar];
        sounds._starts = [PlayClips.HideStart, PlayClips.BoostStart, PlayClips.RadarStart];
        sounds._end = PlayClips.BonusEnd;

        var pingObject = scene.Create("Radar ping");
        var pingSource = pingObject.AddComponent<AudioSource>();
        // Always at full volume: its place only tells the way.
        pingSource.MinDistance = 10f;
        pingSource.MaxDistance = 20f;
        pingSource.Volume = Values.PingVolume;
        var ping = pingObject.AddComponent<RadarPing>();
        ping._radar = radar;
        ping._source = pingSource;
        ping._ping = PlayClips.RadarPing;
        return (sounds, ping);
    }

    public static PlayLoop Build(Scene scene, Setup setup)
    {
        var adObject = scene.Create("AdModule");
        var adModule = adObject.AddComponent<AdModule>();
        adModule._adCooldown = Values.AdCooldown;
        adModule._quietUntilQuest = setup.AdsQuietUntilQuest;
        adModule._quietFirstRespawn = setup.AdsQuietFirstRespawn;
        // The tutorial teaches: no advert breaks into it.
        if (scene.Name == SceneNames.Tutorial) adModule.SwitchOffAd();
        adObject.AddComponent<AdModuleInstaller>().AdModuleGameObject = adObject;

        var respawnerObject = scene.Create("Respawner");
        var respawner = respawnerObject.AddComponent<Respawner>();
        respawner._playerTemplate = setup.Player;
        respawner._restartPostition = setup.RestartPoint;
        respawner._touchField = setup.Controls.TouchField;
        respawner._striderJump = setup.Controls.Jump;
        respawner._catchHandler = setup.Catches;
        respawner._questItemsHandler = setup.Items;
        respawnerObject.AddComponent<RespawnerInstaller>().RespawnerGameObject = respawnerObject;

        var screens = PlayScreens.Build(scene, setup.Controls, respawner);
        // Nothing runs faster in the run field: its box only covered the view above the joystick, so it stays unseen.
        var runField = setup.Controls.Joystick.runField;
        if (runField.GetComponent<Image>() is { } runImage) runImage.Colour = Colour.Clear;
        if (runField.GetComponent<Outline>() is { } runOutline) runOutline.Enabled = false;
        var ui = scene.Create("UIHandler").AddComponent<UIHandler>();
        ui._respawnPanel = screens.RespawnPanel;
        ui._questPanel = screens.QuestPanel;
        ui._levelComplitePanel = screens.LevelComplitePanel;
        ui._inputManager = setup.Controls.InputManager;
        ui._catchHandler = setup.Catches;

        var warning = WarningScreen.Build(scene, setup.Catches, setup.Guards);
        var moment = PlayScreens.BuildCatchMoment(warning.SceneObject);
        moment._seconds = Values.CatchMomentSeconds;
        if (setup.CatchMoment) ui._catchMoment = moment;
        if (setup.NightChoice) screens.AddNightChoice();

        var bonuses = scene.Create("Bonuses");
        var hider = PlayerScene.Hider(scene, bonuses, setup.HideSeconds);
        var accelerator = bonuses.AddComponent<PlayerAccelerator>();
        accelerator._acceleratedSpeed = Values.BoostSpeed;
        accelerator._maxAccelerationTime = Values.BoostSeconds;
        accelerator.Enabled = false;
        var radar = bonuses.AddComponent<Radar>();
        radar._pointer = RadarPointer.Build(scene).Transform;
        radar._questItemsHandler = setup.Items;
        radar._maxEnabledTime = Values.RadarSeconds;
        radar._yOffset = Values.RadarHeight;
        radar._moveLerpTime = Values.RadarFollowRate;
        radar._rotationSpeed = Values.RadarTurnRate;
        radar.Enabled = false;
        var bonusHandler = bonuses.AddComponent<BonusHandler>();
        bonusHandler._playerHider = hider;
        bonusHandler._accelerationBonus = accelerator;
        bonusHandler._radar = radar;
        var (bonusSounds, radarPing) = BonusSound(scene, bonuses, hider, accelerator, radar);
        var buttons = PlayScreens.BuildBonusButtons(setup.Controls,
        [
            (hider, PlayIcons.Hide, "Hide", Values.HideCooldown),
            (accelerator, PlayIcons.Speed, "Speed", Values.BoostCooldown),
            (radar, PlayIcons.Radar, "Radar", Values.RadarCooldown),
        ]);

        QuestHandler? quests = null;
        ObjectivePointer? pointer = null;
        if (setup.Quests.Count > 0)
        {
            quests = scene.Create("QuestHandler").AddComponent<QuestHandler>();
            quests._quests = setup.Quests.ToList();
            quests._itemsHandler = setup.Items;
            quests._questWidget = screens.QuestWidget;
            quests._questPanel = screens.QuestPanel;
            quests._levelComplitePanel = screens.LevelComplitePanel;
            pointer = ObjectiveScreen.Build(screens.Hud, quests);
            screens.AddQuestCompleteCard(quests);
            // A click or tap on the quest box reads the quest again.
            screens.QuestWidget._button = screens.QuestWidget.SceneObject.AddComponent<Button>();
            screens.QuestWidget._questHandler = quests;
        }

        return new PlayLoop
        {
            BonusSounds = bonusSounds, RadarPing = radarPing,
            AdModule = adModule, Respawner = respawner, UIHandler = ui, QuestHandler = quests, BonusHandler = bonusHandler, Hider = hider,
            Accelerator = accelerator, Radar = radar, BonusButtons = buttons, Screens = screens, Warning = warning, Pointer = pointer,
        };
    }
}
