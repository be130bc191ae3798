/*
 * Sets up the park in code, from the scenery to a playable loop. Definition hands the engine a
 * callback that runs Build, which lays the ground, calls the scenery helpers and then creates the
 * camera, controls, enemies and quest items. Those objects go into PlayLoop.Build as the last
 * step, because the loop takes references to things that must exist by then. Quests and items are
 * tied together by number only: the questId given to a placed item has to match the QuestID of a
 * quest declared here. Positions are in world units with the plaza centred on the origin, and the
 * parts of the carousel and booths are offsets from their parent object.
 */
using System.Numerics;
using Nightfair.Engine;
using Nightfair.Game;

namespace Nightfair.Content;

/// <summary>
/// "Fairground", the park: a fenced night plaza round a turning carousel, booths and lamps, a clown and a ghost on
/// their rounds, and the whole game loop. Three quests: two lost tickets, the bell at the high striker, a battery
/// and a fuse for the stage lights.
/// </summary>
public static class FairgroundScene
{
    public const string Name = SceneNames.Fairground;

    /// <summary>
    /// Layout and tuning numbers of this scene. HalfSize drives the ground and the fence, but
    /// booths, lamps, routes and items have fixed positions, so shrinking it can leave them outside
    /// the fence.
    /// </summary>
    public static class FairgroundValues
    {
        public const float LoadSeconds = 2f;
        /// <summary>
        /// Used for both the camera's starting place and the restart point, so the two agree. It
        /// lies 7 units inside the south fence at z = -24, and 0.05 above the ground's top face at
        /// y = 0.
        /// </summary>
        public static readonly Vector3 Start = new(0, 0.05f, -17);
        public const float InteractionSpeed = 0.4f;
        public const float ShoulderDistance = 4.5f;
        public static readonly Vector2 ShoulderFraming = new(0.55f, 0.25f);
        public const float HalfSize = 24f;
        /// <summary>Seconds a catching enemy stays away once play goes on.</summary>
        public const float CatchDelay = 6f;
    }

    /// <summary>
    /// ItemsCount has to agree with the items Build places for the same id: two tickets carry
    /// questId 0. These quest objects are static, so a rebuilt scene is given the same instances
    /// again.
    /// </summary>
    public static readonly QuestData LostTickets = new()
    {
        AssetName = "LostTickets", Name = "Lost tickets", QuestID = 0, ItemsCount = 2, IsCollectnigQuest = true,
        Description = "Two tickets blew away from the booth. Find them both.", QuestIcon = ItemIcons.Ticket,
    };
    /// <summary>
    /// Not marked as a collecting quest and counts no items, although one bell is placed with
    /// questId 1 as its target.
    /// </summary>
    public static readonly QuestData TheBell = new()
    {
        AssetName = "TheBell", Name = "The bell", QuestID = 1, ItemsCount = 0,
        Description = "Ring the bell at the high striker and wake the fair.", QuestIcon = ItemIcons.Bell,
    };
    /// <summary>
    /// The two items are of different kinds, a battery and a fuse, and both carry questId 2.
    /// </summary>
    public static readonly QuestData LightsOut = new()
    {
        AssetName = "LightsOut", Name = "Lights out", QuestID = 2, ItemsCount = 2, IsCollectnigQuest = true,
        Description = "The stage went dark. Bring a battery and a fuse.", QuestIcon = ItemIcons.Battery,
    };

    /// <summary>
    /// The lambda keeps the input mode, so Build runs with it when the definition's callback is
    /// called, not when the definition is made.
    /// </summary>
    public static SceneDefinition Definition(InputMode mode) =>
        new(Name, scene => Build(scene, mode)) { LoadSeconds = FairgroundValues.LoadSeconds };

    static readonly Material Paving = new("Paving", Colour.White)
    {
        Texture = Texture.Checker(64, 8, new Colour(0.2f, 0.19f, 0.24f), new Colour(0.15f, 0.14f, 0.18f)),
        TextureTiling = 24f,
    };

    /// <summary>
    /// Fills the scene in dependency order: the interaction needs the camera's transform, and the
    /// loop needs the start point, controls, catch handler and item registry. Reordering is limited
    /// by those references.
    /// </summary>
    public static void Build(Scene scene, InputMode mode)
    {
        var atmosphere = scene.Create("Atmosphere").AddComponent<SceneAtmosphere>();
        atmosphere.Ambient = new Colour(0.12f, 0.12f, 0.2f);
        atmosphere.FogColour = new Colour(0.03f, 0.03f, 0.08f);
        atmosphere.FogDensity = 0.028f;

        float half = FairgroundValues.HalfSize;
        // The block is centred 0.5 below zero and is 1 thick, so its top face is y = 0, the level
        // the other props stand on. With half = 24 it is 50 wide and reaches 1 unit past the
        // fence's centre line.
        Props.Block(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(half * 2 + 2, 1, half * 2 + 2), Paving);
        BuildFence(scene, half);
        BuildCarousel(scene);
        BuildBooths(scene);
        BuildLamps(scene);

        var start = scene.Create("StartPoint");
        start.Transform.LocalPosition = FairgroundValues.Start;
        var camera = PlayerScene.Camera(scene, FairgroundValues.Start, FairgroundValues.ShoulderDistance, FairgroundValues.ShoulderFraming);
        var controls = PlayerControls.Build(scene, mode);

        // This one handler is shared by the respawner and the UI handler inside the loop. An enemy
        // placed without being listed in _catchNotifier would be unknown to it.
        var catchHandler = scene.Create("CatchHandler").AddComponent<CatchHandler>();
        catchHandler._delay = FairgroundValues.CatchDelay;
        // The clown's points keep x at -6 or less and the ghost's at 6 or more, while the carousel
        // platform spans x from -3.5 to 3.5. Keep that margin when moving a point, so the routes
        // do not cross the platform.
        catchHandler._catchNotifier =
        [
            // One walks the west side past the ticket booth, the other the east side by the stalls.
            EnemyTemplates.Place(scene, EnemyTemplates.Clown(), "Clown", new Vector3(-9, 0, 2), new Vector3(0, 0, -6),
                [new(-8, 0, -6), new(-14, 0, 0), new(-12, 0, 8), new(-6, 0, 9)]),
            EnemyTemplates.Place(scene, EnemyTemplates.Ghost(), "Ghost", new Vector3(10, 0, 8), new Vector3(0, 0, 0),
                [new(8, 0, 0), new(14, 0, 4), new(13, 0, 14), new(6, 0, 12)]),
        ];

        // The bell stands at z = 17, in front of the high striker at z = 20.5, and is turned 180
        // degrees like that booth. The other items lie near a booth or stall, inside the fence.
        QuestItem[] items =
        [
            QuestItemTemplates.Place(scene, QuestItemTemplates.Ticket, new Vector3(-12, 0, -9), questId: 0),
            QuestItemTemplates.Place(scene, QuestItemTemplates.Ticket, new Vector3(13, 0, -4), questId: 0),
            QuestItemTemplates.Place(scene, QuestItemTemplates.Bell, new Vector3(0, 0, 17), questId: 1, headingDegrees: 180),
            QuestItemTemplates.Place(scene, QuestItemTemplates.Battery, new Vector3(-15, 0, 11), questId: 2),
            QuestItemTemplates.Place(scene, QuestItemTemplates.Fuse, new Vector3(16, 0, 12), questId: 2),
        ];
        // Its registry is what the loop passes on to the respawner, the radar and the quest
        // handler, so an item missing from the array above is missing for them too.
        var interaction = QuestInteraction.Build(scene, camera.Transform, FairgroundValues.InteractionSpeed, items);

        // The player is handed over as a template with a restart point; it is not placed in the
        // scene here. The quests are listed in play order, which here is also the order of their
        // ids.
        PlayLoop.Build(scene, new PlayLoop.Setup
        {
            Player = PlayerTemplate.Create(mode),
            RestartPoint = start.Transform,
            Controls = controls,
            Catches = catchHandler,
            Items = interaction.Registry,
            Quests = [LostTickets, TheBell, LightsOut],
        });
    }

    /// <summary>
    /// Four walls 1.8 high, centred at 0.9 so they stand on the ground. Each is half * 2 = 48 long
    /// and centred on the plaza's edge, so neighbours meet at the corners and the inner faces lie
    /// at 23.85.
    /// </summary>
    static void BuildFence(Scene scene, float half)
    {
        var fence = new Material("Fence", new Colour(0.22f, 0.2f, 0.26f));
        Props.Block(scene, "FenceNorth", new Vector3(0, 0.9f, half), new Vector3(half * 2, 1.8f, 0.3f), fence);
        Props.Block(scene, "FenceSouth", new Vector3(0, 0.9f, -half), new Vector3(half * 2, 1.8f, 0.3f), fence);
        Props.Block(scene, "FenceEast", new Vector3(half, 0.9f, 0), new Vector3(0.3f, 1.8f, half * 2), fence);
        Props.Block(scene, "FenceWest", new Vector3(-half, 0.9f, 0), new Vector3(0.3f, 1.8f, half * 2), fence);
    }

    /// <summary>
    /// Two levels of parenting separate what stands still from what turns: the platform and the
    /// light hang on the stand, while the pole, roof, rim and seats hang on the ride.
    /// </summary>
    static void BuildCarousel(Scene scene)
    {
        var red = new Material("CarouselRed", new Colour(0.8f, 0.22f, 0.28f), new Colour(0.12f, 0.02f, 0.03f));
        var gold = new Material("CarouselGold", new Colour(0.92f, 0.76f, 0.32f), new Colour(0.25f, 0.17f, 0.03f));
        var seat = new Material("CarouselSeat", new Colour(0.3f, 0.5f, 0.95f), new Colour(0.03f, 0.05f, 0.12f));
        var stand = scene.Create("Carousel");
        stand.Transform.LocalPosition = new Vector3(0, 0, 3);
        Props.Block(scene, "Platform", new Vector3(0, 0.2f, 0), new Vector3(7, 0.4f, 7), red, parent: stand);
        var ride = scene.Create("Ride", stand);
        // Turning the ride object carries its children round with it, so the seats need no motion
        // of their own. A part parented to the stand instead would not turn.
        var spin = ride.AddComponent<SimpleRotateCarnival>();
        spin.rotY = true;
        spin.rotYSpeed = 20f;
        Props.Shape(scene, "Pole", PrimitiveShape.Cylinder, new Vector3(0, 2.3f, 0), new Vector3(0.35f, 4f, 0.35f), gold, ride);
        Props.Shape(scene, "Roof", PrimitiveShape.Cone, new Vector3(0, 4.9f, 0), new Vector3(7.6f, 1.6f, 7.6f), red, ride);
        Props.Shape(scene, "Rim", PrimitiveShape.Torus, new Vector3(0, 4.1f, 0), new Vector3(7.4f, 1.6f, 7.4f), gold, ride);
        for (int i = 0; i < 8; i++)
        {
            // Eight seats at steps of 45 degrees on a circle of radius 2.6. For i = 2 the angle is
            // 90 degrees, the seat is at (0, 1.4, 2.6) and its yaw is -90. The yaw is the negated
            // angle so that each seat keeps the same side towards the pole.
            float a = i * MathF.PI / 4;
            Props.Shape(scene, $"Seat {i}", PrimitiveShape.Capsule, new Vector3(MathF.Cos(a) * 2.6f, 1.4f, MathF.Sin(a) * 2.6f),
                new Vector3(0.6f, 0.6f, 0.6f), seat, ride, Maths.Euler(0, -a * Maths.Rad2Deg, 90));
        }
        var glow = scene.Create("CarouselLight", stand);
        glow.Transform.LocalPosition = new Vector3(0, 3.2f, 0);
        var light = glow.AddComponent<Light>();
        light.Colour = new Colour(1f, 0.75f, 0.45f);
        light.Intensity = 2.4f;
        light.Range = 14f;
    }

    /// <summary>
    /// The headings turn the open fronts towards the plaza. The high striker at z = 20.5, for
    /// example, has heading 180 and so faces south, back to the centre.
    /// </summary>
    static void BuildBooths(Scene scene)
    {
        Booth(scene, "TicketBooth", new Vector3(-15, 0, -13), 40, Palette.PaintRed);
        Booth(scene, "CandyStall", new Vector3(15, 0, -10), -30, Palette.PaintTeal);
        Booth(scene, "HighStriker", new Vector3(0, 0, 20.5f), 180, Palette.PaintViolet);
        Booth(scene, "Stage", new Vector3(-17, 0, 15), 120, Palette.PaintTeal);
        Booth(scene, "PrizeStall", new Vector3(18, 0, 16), -120, Palette.PaintRed);
    }

    // A booth with a striped roof, its open front facing the heading.
    static void Booth(Scene scene, string name, Vector3 at, float headingDegrees, Material paint)
    {
        // The parts below are placed relative to this object, with local +Z as the front: the back
        // wall is at z = -1.2 and the counter at 0.6. Moving or turning the booth therefore takes
        // all of its parts along.
        var booth = scene.Create(name);
        booth.Transform.LocalPosition = at;
        booth.Transform.LocalRotation = Maths.Euler(0, headingDegrees, 0);
        Props.Block(scene, "Back", new Vector3(0, 1.3f, -1.2f), new Vector3(3.4f, 2.6f, 0.3f), paint, parent: booth);
        Props.Block(scene, "Counter", new Vector3(0, 0.55f, 0.6f), new Vector3(3.4f, 1.1f, 0.5f), Palette.PaintCream, parent: booth);
        Props.Block(scene, "Roof", new Vector3(0, 2.8f, -0.2f), new Vector3(3.8f, 0.25f, 2.6f), Palette.PaintCream, parent: booth);
        // The roof's top is at 2.8 + 0.125 = 2.925, and the sign's lower edge is at 3.15 - 0.225 =
        // 2.925, so it rests on the roof. Change both heights together.
        Props.Shape(scene, "Sign", PrimitiveShape.Cube, new Vector3(0, 3.15f, 1.0f), new Vector3(2.4f, 0.45f, 0.08f), Palette.NeonPink, booth);
    }

    /// <summary>
    /// The first pair flanks the way out from the start point at z = -17, and the last pair flanks
    /// the bell at (0, 17). The four between them are spread along the two sides.
    /// </summary>
    static void BuildLamps(Scene scene)
    {
        var warm = new Colour(1f, 0.78f, 0.45f);
        var cold = new Colour(0.55f, 0.7f, 1f);
        var pink = new Colour(1f, 0.4f, 0.75f);
        Props.Lamp(scene, new Vector3(-5, 0, -14), warm);
        Props.Lamp(scene, new Vector3(5, 0, -14), warm);
        Props.Lamp(scene, new Vector3(-11, 0, -4), cold);
        Props.Lamp(scene, new Vector3(11, 0, -1), pink);
        Props.Lamp(scene, new Vector3(-9, 0, 12), pink);
        Props.Lamp(scene, new Vector3(9, 0, 12), cold);
        Props.Lamp(scene, new Vector3(-4, 0, 18), warm);
        Props.Lamp(scene, new Vector3(4, 0, 18), warm);
    }
}
