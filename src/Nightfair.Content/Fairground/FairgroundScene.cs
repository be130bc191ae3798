using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Play;
using Nightfair.Content.Player;
using Nightfair.Content.Quests;
using Nightfair.Content.Scenery;
using Nightfair.Engine.Device;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Enemies;
using Nightfair.Game.Progress;

/// <summary>
/// "Fairground", the park: a fenced fair of 150 by 150 metres at night. The gate with its lit arch in the south,
/// the avenue north through the carousel plaza to the far end's drop tower, a ring of side paths round the tea
/// cups, the Ferris wheel, the clown booth, the games alley and the grove, and dark yards in the corners. Lamps
/// flicker along every path, spotlights stutter on the rides, fog hides the far side. Six enemies and two stall
/// guards walk it; seven quests lead through it; the whole game loop runs on it.
/// </summary>
public static class FairgroundScene
{
    public const string Name = SceneNames.Fairground;

    public static class FairgroundValues
    {
        public const float LoadSeconds = 1f;
        /// <summary>The fog is thick enough that the far side of the park is lost from the middle of it.</summary>
        public static readonly Atmosphere Air = new(new Colour(0.1f, 0.1f, 0.17f), new Colour(0.025f, 0.025f, 0.065f), 0.026f);
        public const float ShoulderDistance = 4.5f;
        /// <summary>Over the right shoulder: the figure stands left of the middle, leaving the way ahead in view.</summary>
        public static readonly Vector2 ShoulderFraming = new(1.1f, 0.35f);
        /// <summary>Full rings a second: two seconds in a zone to take an item or ring a bell.</summary>
        public const float InteractionSpeed = 0.5f;
        public const int TreeTries = 900;
    }

    /// <summary>The park with the controls of <paramref name="mode"/>.</summary>
    public static SceneDefinition Definition(InputMode mode) =>
        new(Name, scene => Build(scene, mode)) { LoadSeconds = FairgroundValues.LoadSeconds };

    /// <summary>What a build made, for tests and tools: the loop and the parts they look at.</summary>
    public sealed class Built
    {
        public required PlayLoop Loop { get; init; }
        public required CatchHandler CatchHandler { get; init; }
        public required EnemyDetection[] Guards { get; init; }
        public required QuestInteraction Interaction { get; init; }
    }

    public static void Build(Scene scene, InputMode mode) => BuildParts(scene, mode);

    public static Built BuildParts(Scene scene, InputMode mode)
    {
        FairgroundValues.Air.Set(scene);

        var plan = new ParkPlan();
        Grounds.Build(scene);
        var restart = Gate.Build(scene);
        plan.Occupy(ParkMap.Start, 3f);
        Gate.PlazaLamps(scene, plan);
        var carousel = CarouselPlaza.Build(scene, plan);
        var cups = TeaCupsArea.Build(scene, plan);
        var wheel = FerrisWheelArea.Build(scene, plan);
        ClownBoothArea.Build(scene, plan);
        GamesAlley.Build(scene, plan);
        FarEnd.Build(scene, plan);
        Grove.Build(scene, plan);
        Yards.Build(scene, plan);

        var items = ParkQuests.PlaceItems(scene);
        foreach (var item in items) plan.Occupy(item.Transform.Position, 2f);
        BonusTokens.Place(scene, plan);
        Avenue.Build(scene, plan);
        Trees.Scatter(scene, plan, seed: 23, FairgroundValues.TreeTries);

        var camera = PlayerScene.Camera(scene, ParkMap.Start, FairgroundValues.ShoulderDistance, FairgroundValues.ShoulderFraming);
        camera.GetComponent<Camera>()!.Background = FairgroundValues.Air.Fog;
        var controls = PlayerControls.Build(scene, mode);
        var interaction = QuestInteraction.Build(scene, camera.Transform, FairgroundValues.InteractionSpeed, items);
        var (catchHandler, guards) = ParkEnemies.Build(scene);

        var loop = PlayLoop.Build(scene, new PlayLoop.Setup
        {
            Player = PlayerTemplate.Create(mode),
            RestartPoint = restart,
            Controls = controls,
            Catches = catchHandler,
            Items = interaction.Registry,
            Quests = ParkQuests.All,
            // A newcomer's first quest and first respawn come without an advert.
            AdsQuietUntilQuest = 1,
            AdsQuietFirstRespawn = true,
            Guards = guards,
            NightChoice = true,
            CatchMoment = true,
        });
        ParkSound.Build(scene, carousel, [carousel, cups, wheel], catchHandler, loop.QuestHandler!, loop.Screens.LevelComplitePanel, guards);
        BonusTokens.RefillOnQuests(scene, loop.QuestHandler!, loop.BonusButtons);
        return new Built { Loop = loop, CatchHandler = catchHandler, Guards = guards, Interaction = interaction };
    }
}
