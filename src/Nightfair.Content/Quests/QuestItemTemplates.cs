/*
 * Builds the items a player can interact with, as templates that Place turns into objects in a
 * scene. Pick-ups and stations both go through ItemRoot, which runs the model builder first and
 * then adds the quest item, trigger zone, icon anchor and beacon. PickUp wraps its model in a
 * hovering, turning holder, while the station models stand directly on the ground. Item data and
 * materials are static and shared by all items of a kind, so changing one at run time shows on
 * every item that uses it. Place sets the quest id, which the templates leave unset.
 */
using System.Numerics;

namespace Nightfair.Content.Quests;

using Nightfair.Content.Scenery;
using Nightfair.Engine.Common;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Ambience;
using Nightfair.Game.Quests;

/// <summary>The glow colour of each kind of item, shared by its model, its beacon and its icon.</summary>
public static class ItemColours
{
    /// <summary>
    /// Also the colour of the toy's bow, so a change here shows on two models.
    /// </summary>
    public static readonly Colour Ticket = new(1f, 0.42f, 0.62f);
    /// <summary>
    /// Reaches the icon and the beacon only; the toy's own model uses the plush colours further
    /// down.
    /// </summary>
    public static readonly Colour LostToy = new(1f, 0.66f, 0.3f);
    public static readonly Colour Battery = new(0.4f, 1f, 0.45f);
    public static readonly Colour Fuse = new(0.4f, 0.85f, 1f);
    /// <summary>
    /// On the model this lights the bell's lip and the knob of its stand; the bell itself is plain
    /// brass.
    /// </summary>
    public static readonly Colour Bell = new(1f, 0.84f, 0.35f);
    public static readonly Colour Switch = new(1f, 0.5f, 0.3f);
}

/// <summary>
/// The quest items: pick-ups (a ticket, a lost toy, a battery, a fuse) that hover, turn and vanish when taken, and
/// stations (a bell to ring, a fuse box with a lever to throw) that stay in place and can be switched on again. Each has a trigger zone, an anchor
/// for the interaction icon over it, and a beacon (a thin beam and a coloured glow) that shows while it can be
/// interacted with, so it can be spotted at night from across the park.
/// </summary>
public static class QuestItemTemplates
{
    public static class ItemValues
    {
        /// <summary>Radius of the trigger zone; the player's capsule reaches it from about half a metre further. Wide
        /// enough that a player running at full speed sees the ring start before they are through.</summary>
        public const float ZoneRadius = 2f;
        /// <summary>
        /// Height of a pick-up's model, and also of the trigger zone's centre and the beacon's
        /// light, for stations too. Raising it moves all three.
        /// </summary>
        public const float HoverHeight = 0.95f;
        /// <summary>
        /// One full turn takes 360 / 70, a little over five seconds.
        /// </summary>
        public const float SpinDegreesPerSecond = 70f;
        public const float BobHeight = 0.08f;
        public const float BobSeconds = 2.2f;
        /// <summary>Height of the icon's centre: clear of the model, which the icon must not hide.</summary>
        public const float PickUpIconHeight = 1.8f;
        /// <summary>
        /// Higher than for pick-ups because stations are taller: the knob on the bell's stand tops
        /// out at 1.8 + 0.07 = 1.87.
        /// </summary>
        public const float StationIconHeight = 2.3f;
        /// <summary>
        /// Length of the beam, not the height of its top: over a pick-up it runs from 1.8 + 0.6 =
        /// 2.4 up to 9.4.
        /// </summary>
        public const float BeamHeight = 7f;
        public const float BeamWidth = 0.06f;
        /// <summary>Gap between the anchor of the icon and the foot of the beam, leaving room for the icon.</summary>
        public const float BeamGap = 0.6f;
        /// <summary>
        /// Reach of the beacon's light, which hangs at the hover height; well beyond the trigger
        /// zone's radius of 2, so the glow is met first.
        /// </summary>
        public const float GlowRange = 5f;
        public const float GlowIntensity = 2.2f;
    }

    /// <summary>
    /// One data object stands for all items of its kind, and the same sprite serves as item picture
    /// and interaction icon. Reading ItemIcons here causes the icons to be painted.
    /// </summary>
    public static readonly ItemData TicketData = new() { AssetName = "Ticket", Name = "Ticket", Sprite = ItemIcons.Ticket, interactIcon = ItemIcons.Ticket, _cost = 1 };
    public static readonly ItemData LostToyData = new() { AssetName = "LostToy", Name = "Lost toy", Sprite = ItemIcons.LostToy, interactIcon = ItemIcons.LostToy, _cost = 5 };
    public static readonly ItemData BatteryData = new() { AssetName = "Battery", Name = "Battery", Sprite = ItemIcons.Battery, interactIcon = ItemIcons.Battery, _cost = 3 };
    public static readonly ItemData FuseData = new() { AssetName = "Fuse", Name = "Fuse", Sprite = ItemIcons.Fuse, interactIcon = ItemIcons.Fuse, _cost = 3 };
    /// <summary>
    /// The stations are given no cost, so the field keeps its default.
    /// </summary>
    public static readonly ItemData BellData = new() { AssetName = "Bell", Name = "Bell", Sprite = ItemIcons.Bell, interactIcon = ItemIcons.Bell };
    public static readonly ItemData SwitchData = new() { AssetName = "Switch", Name = "Light switch", Sprite = ItemIcons.Switch, interactIcon = ItemIcons.Switch };

    /// <summary>
    /// The lambda reads the materials when the template is built, not when this field is set, which
    /// is why they can be declared further down. Building a template from one of this class's own
    /// static initialisers could find them still null.
    /// </summary>
    public static readonly Template Ticket = new("Ticket", () => PickUp("Ticket", TicketData, ItemColours.Ticket, TicketModel));
    public static readonly Template LostToy = new("LostToy", () => PickUp("LostToy", LostToyData, ItemColours.LostToy, ToyModel));
    public static readonly Template Battery = new("Battery", () => PickUp("Battery", BatteryData, ItemColours.Battery, BatteryModel));
    public static readonly Template Fuse = new("Fuse", () => PickUp("Fuse", FuseData, ItemColours.Fuse, FuseModel));
    public static readonly Template Bell = new("Bell", BellStation);
    /// <summary>A fuse box on a post with a lever that switches lights on; its face looks along -Z.</summary>
    public static readonly Template Switch = new("Switch", SwitchStation);
    /// <summary>The switch's "Lever" at rest, and thrown.</summary>
    public static readonly Quaternion SwitchLeverDown = Maths.Euler(0, 0, -25);
    /// <summary>
    /// From rest at -25 degrees this is a swing of 55 about the lever's foot. The knob, 0.44 up the
    /// arm, goes from about 0.19 on the +X side to 0.22 on the -X side.
    /// </summary>
    public static readonly Quaternion SwitchLeverThrown = Maths.Euler(0, 0, 30);

    /// <summary>An item of <paramref name="template"/> standing at <paramref name="position"/>, belonging to quest
    /// <paramref name="questId"/>.</summary>
    public static QuestItem Place(Scene scene, Template template, Vector3 position, int questId, float headingDegrees = 0f)
    {
        // The pose is set before the object joins the scene, so the item is never in the scene at
        // the template's own position.
        var obj = template.Build();
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = Maths.Euler(0, headingDegrees, 0);
        scene.Add(obj);
        // Relies on the template having a QuestItem on its root, as all those built by ItemRoot
        // do. Any other template would give null here and fail on the next line.
        var item = obj.GetComponent<QuestItem>()!;
        item._questId = questId;
        return item;
    }

    /// <summary>
    /// The glow is the base colour scaled by the factor, so the two keep the same hue. The ticket's
    /// pink (1, 0.42, 0.62) at 0.45 glows with about (0.45, 0.19, 0.28).
    /// </summary>
    static Material Glowing(string name, Colour colour, float glow) => new(name, colour, colour * glow);

    static readonly Material Paper = Glowing("TicketPaper", ItemColours.Ticket, 0.45f);
    static readonly Material PaperStub = Glowing("TicketStub", new Colour(1f, 0.92f, 0.7f), 0.5f);
    /// <summary>
    /// Where a glow colour is written out by hand it is a dim one, enough to keep the part from
    /// going black at night without making it look lit.
    /// </summary>
    static readonly Material Plush = new("Plush", new Colour(0.62f, 0.4f, 0.24f), new Colour(0.12f, 0.07f, 0.03f));
    static readonly Material PlushLight = new("PlushLight", new Colour(0.95f, 0.82f, 0.62f), new Colour(0.14f, 0.11f, 0.07f));
    static readonly Material Bow = Glowing("Bow", ItemColours.Ticket, 0.8f);
    /// <summary>
    /// No glow at all: eyes and nose have to stay dark against the plush.
    /// </summary>
    static readonly Material Button = new("Button", new Colour(0.05f, 0.04f, 0.05f));
    static readonly Material Casing = new("BatteryCasing", new Colour(0.12f, 0.13f, 0.15f), new Colour(0.02f, 0.02f, 0.03f));
    static readonly Material BatteryBand = Glowing("BatteryBand", ItemColours.Battery, 0.7f);
    static readonly Material Copper = new("Copper", new Colour(0.85f, 0.55f, 0.3f), new Colour(0.12f, 0.07f, 0.03f));
    static readonly Material FuseGlass = Glowing("FuseGlass", ItemColours.Fuse, 0.35f);
    /// <summary>
    /// The only factor here above 1, which makes the filament glow more strongly than its base
    /// colour.
    /// </summary>
    static readonly Material Filament = Glowing("Filament", new Colour(1f, 0.62f, 0.2f), 1.2f);
    static readonly Material Steel = new("Steel", new Colour(0.7f, 0.72f, 0.78f), new Colour(0.05f, 0.05f, 0.06f));
    static readonly Material Brass = new("Brass", new Colour(0.88f, 0.66f, 0.26f), new Colour(0.22f, 0.15f, 0.04f));
    static readonly Material BrassLip = Glowing("BrassLip", ItemColours.Bell, 0.9f);
    static readonly Material StandPaint = new("BellStand", new Colour(0.45f, 0.1f, 0.14f), new Colour(0.05f, 0.01f, 0.02f));
    static readonly Material BoxPaint = new("FuseBox", new Colour(0.3f, 0.42f, 0.36f), new Colour(0.03f, 0.05f, 0.04f));
    static readonly Material Hazard = Glowing("Hazard", new Colour(1f, 0.8f, 0.2f), 0.4f);
    static readonly Material LeverKnob = Glowing("LeverKnob", ItemColours.Switch, 0.8f);

    // ---- pick-ups ----

    static SceneObject PickUp(string name, ItemData data, Colour glow, Action<SceneObject> model) =>
        ItemRoot(name, data, pickable: true, glow, ItemValues.PickUpIconHeight, root =>
        {
            // The model gets a holder of its own so that spin and bob move nothing else: zone,
            // icon anchor and beacon hang on the root and stay still.
            var hover = new SceneObject("Model", root);
            hover.Transform.LocalPosition = new Vector3(0, ItemValues.HoverHeight, 0);
            model(hover);
            // Turning and bobbing, it reads as something to take.
            var spin = hover.AddComponent<SimpleRotateCarnival>();
            spin.rotY = true;
            spin.rotYSpeed = ItemValues.SpinDegreesPerSecond;
            var bob = hover.AddComponent<Oscillator>();
            bob.m_Amplitude = ItemValues.BobHeight;
            bob.m_Period = ItemValues.BobSeconds;
        });

    static void TicketModel(SceneObject model)
    {
        // Only the paper is given the tilt; stub and print are its children and lean with it.
        var tilt = Maths.Euler(-20, 0, 8);
        var paper = Part.Shape(model, "Paper", PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.62f, 0.31f, 0.025f), Paper, tilt);
        // Sizes are fractions of the paper: the stub is 0.08 * 0.62, about 0.05 wide. A depth of
        // 1.2 lets it stand out 0.0025 on each face, so it shows from both sides and its surface
        // does not coincide with the paper's.
        Part.Shape(paper, "Stub", PrimitiveShape.Cube, new Vector3(0.32f, 0, 0), new Vector3(0.08f, 1.02f, 1.2f), PaperStub);
        Part.Shape(paper, "Print", PrimitiveShape.Cube, new Vector3(-0.12f, 0, 0), new Vector3(0.45f, 0.25f, 1.2f), PaperStub);
    }

    static void ToyModel(SceneObject model)
    {
        // Being the first part, the body is what the outline goes round. The toy faces +Z, so
        // belly, snout and eyes have positive Z.
        var body = Part.Shape(model, "Body", PrimitiveShape.Sphere, new Vector3(0, -0.12f, 0), new Vector3(0.36f, 0.4f, 0.3f), Plush);
        Part.Shape(body, "Belly", PrimitiveShape.Sphere, new Vector3(0, -0.05f, 0.28f), new Vector3(0.62f, 0.62f, 0.5f), PlushLight);
        var head = Part.Shape(model, "Head", PrimitiveShape.Sphere, new Vector3(0, 0.17f, 0), new Vector3(0.28f), Plush);
        Part.Shape(head, "EarLeft", PrimitiveShape.Sphere, new Vector3(-0.38f, 0.4f, 0), new Vector3(0.38f), Plush);
        Part.Shape(head, "EarRight", PrimitiveShape.Sphere, new Vector3(0.38f, 0.4f, 0), new Vector3(0.38f), Plush);
        Part.Shape(head, "Snout", PrimitiveShape.Sphere, new Vector3(0, -0.12f, 0.4f), new Vector3(0.42f, 0.32f, 0.34f), PlushLight);
        // The nose has to reach past the snout to be seen: its front is at 0.56 + 0.05 = 0.61 of
        // the head's size, the snout's at 0.4 + 0.17 = 0.57.
        Part.Shape(head, "Nose", PrimitiveShape.Sphere, new Vector3(0, -0.05f, 0.56f), new Vector3(0.14f, 0.1f, 0.1f), Button);
        Part.Shape(head, "EyeLeft", PrimitiveShape.Sphere, new Vector3(-0.17f, 0.1f, 0.44f), new Vector3(0.09f), Button);
        Part.Shape(head, "EyeRight", PrimitiveShape.Sphere, new Vector3(0.17f, 0.1f, 0.44f), new Vector3(0.09f), Button);
        // Attached to the model, not to the head or body, so these numbers are real sizes. It sits
        // at the neck, where the body's top (0.08) and the head's bottom (0.03) overlap.
        Part.Shape(model, "Bow", PrimitiveShape.Cube, new Vector3(0, 0.04f, 0.12f), new Vector3(0.16f, 0.06f, 0.05f), Bow);
        Part.Shape(model, "ArmLeft", PrimitiveShape.Sphere, new Vector3(-0.17f, -0.08f, 0.04f), new Vector3(0.11f, 0.2f, 0.11f), Plush, Maths.Euler(0, 0, -30));
        Part.Shape(model, "ArmRight", PrimitiveShape.Sphere, new Vector3(0.17f, -0.08f, 0.04f), new Vector3(0.11f, 0.2f, 0.11f), Plush, Maths.Euler(0, 0, 30));
    }

    static void BatteryModel(SceneObject model)
    {
        // Band, cap and base are children of the casing and share its lean of 15 degrees. Their
        // widths are relative to it, so 1.04 makes the band stand just proud of the casing.
        var casing = Part.Shape(model, "Casing", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.2f, 0.42f, 0.2f), Casing, Maths.Euler(0, 0, 15));
        Part.Shape(casing, "Band", PrimitiveShape.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(1.04f, 0.34f, 1.04f), BatteryBand);
        // Spans 0.49 to 0.61 of the casing's height, starting just inside its top at 0.5 so that
        // no gap can show.
        Part.Shape(casing, "Cap", PrimitiveShape.Cylinder, new Vector3(0, 0.55f, 0), new Vector3(0.42f, 0.12f, 0.42f), Copper);
        Part.Shape(casing, "Base", PrimitiveShape.Cylinder, new Vector3(0, -0.5f, 0), new Vector3(1.02f, 0.05f, 1.02f), Copper);
    }

    static void FuseModel(SceneObject model)
    {
        // A turn of 80 degrees lays the fuse almost flat. The children are still placed along the
        // cylinder's own Y axis, so the top and bottom caps end up at its sides.
        var glass = Part.Shape(model, "Glass", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.13f, 0.36f, 0.13f), FuseGlass, Maths.Euler(0, 0, 80));
        // Reaches 0.45 each way along the glass, while the caps begin at 0.42, so both ends of the
        // filament disappear into the caps.
        Part.Shape(glass, "Filament", PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.12f, 0.9f, 0.12f), Filament);
        Part.Shape(glass, "CapTop", PrimitiveShape.Cylinder, new Vector3(0, 0.55f, 0), new Vector3(1.15f, 0.26f, 1.15f), Steel);
        Part.Shape(glass, "CapBottom", PrimitiveShape.Cylinder, new Vector3(0, -0.55f, 0), new Vector3(1.15f, 0.26f, 1.15f), Steel);
    }

    // ---- the station ----

    static SceneObject BellStation() => ItemRoot("Bell", BellData, pickable: false, ItemColours.Bell, ItemValues.StationIconHeight, BellModel);

    /// <summary>
    /// Called with the item's root, not with a hovering holder, so heights count from the ground.
    /// The parts still go under one Model object, which becomes the root's first child.
    /// </summary>
    static void BellModel(SceneObject root)
    {
        var model = new SceneObject("Model", root);
        // The bell first: it is the part the outline goes round.
        var bell = Part.Shape(model, "Bell", PrimitiveShape.Sphere, new Vector3(0.34f, 1.5f, 0), new Vector3(0.36f, 0.34f, 0.36f), Brass);
        // Skirt, lip and clapper are children of the bell, with offsets and sizes in fractions of
        // it, so the bell can be moved or resized through its own line alone.
        Part.Shape(bell, "Skirt", PrimitiveShape.Cone, new Vector3(0, -0.45f, 0), new Vector3(1.3f, 0.9f, 1.3f), Brass);
        Part.Shape(bell, "Lip", PrimitiveShape.Torus, new Vector3(0, -0.88f, 0), new Vector3(1.4f, 0.5f, 1.4f), BrassLip);
        Part.Shape(bell, "Clapper", PrimitiveShape.Sphere, new Vector3(0, -1.05f, 0), new Vector3(0.28f), Steel);
        Part.Shape(model, "Foot", PrimitiveShape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(0.7f, 0.1f, 0.7f), StandPaint);
        Part.Shape(model, "Post", PrimitiveShape.Cylinder, new Vector3(0, 0.9f, 0), new Vector3(0.11f, 1.7f, 0.11f), StandPaint);
        // Runs from -0.05 to 0.39 along X, from the post out over the bell's centre at 0.34.
        Part.Shape(model, "Arm", PrimitiveShape.Cube, new Vector3(0.17f, 1.72f, 0), new Vector3(0.44f, 0.07f, 0.07f), StandPaint);
        Part.Shape(model, "Knob", PrimitiveShape.Sphere, new Vector3(0, 1.8f, 0), new Vector3(0.14f), BrassLip);
    }

    /// <summary>
    /// Not pickable, unlike the items made by PickUp, and built without spin or bob.
    /// </summary>
    static SceneObject SwitchStation() => ItemRoot("Switch", SwitchData, pickable: false, ItemColours.Switch, ItemValues.StationIconHeight, SwitchModel);

    static void SwitchModel(SceneObject root)
    {
        var model = new SceneObject("Model", root);
        // The box first: it is the part the outline goes round.
        var box = Part.Shape(model, "Box", PrimitiveShape.Cube, new Vector3(0, 1.2f, 0), new Vector3(0.56f, 0.7f, 0.26f), BoxPaint);
        // Negative Z is the front. The box's face lies at -0.5 of its depth, so a part centred at
        // -0.52 is half sunk in and half standing out.
        Part.Shape(box, "Stripe", PrimitiveShape.Cube, new Vector3(0, 0.36f, -0.52f), new Vector3(0.9f, 0.12f, 0.1f), Hazard);
        Part.Shape(box, "Door", PrimitiveShape.Cube, new Vector3(-0.12f, -0.08f, -0.52f), new Vector3(0.55f, 0.6f, 0.06f), Steel);
        Part.Shape(model, "Post", PrimitiveShape.Cylinder, new Vector3(0, 0.45f, 0.05f), new Vector3(0.12f, 0.9f, 0.12f), Steel);
        Part.Shape(model, "Foot", PrimitiveShape.Cylinder, new Vector3(0, 0.04f, 0.05f), new Vector3(0.5f, 0.08f, 0.5f), BoxPaint);
        // The lever hangs on the model, not on the box, because the box's uneven scale would
        // distort it as it turns. Its origin is the pivot, just in front of the box's face at
        // -0.13 and to the side of the door.
        var lever = new SceneObject("Lever", model);
        lever.Transform.LocalPosition = new Vector3(0.2f, 1.1f, -0.16f);
        lever.Transform.LocalRotation = SwitchLeverDown;
        // The arm starts at the pivot and ends at 0.41, where the knob, centred at 0.44, covers
        // its tip.
        Part.Shape(lever, "Arm", PrimitiveShape.Cube, new Vector3(0, 0.2f, 0), new Vector3(0.05f, 0.42f, 0.05f), Steel);
        Part.Shape(lever, "Knob", PrimitiveShape.Sphere, new Vector3(0, 0.44f, 0), new Vector3(0.12f), LeverKnob);
    }

    // ---- shared parts ----

    // The model comes first among the children: the item's outline goes round its first part.
    static SceneObject ItemRoot(string name, ItemData data, bool pickable, Colour glow, float iconHeight, Action<SceneObject> model)
    {
        // Everything below is placed relative to this root, which stands on the ground where Place
        // puts it.
        var root = new SceneObject(name);
        model(root);
        var item = root.AddComponent<QuestItem>();
        item._itemData = data;
        item._isPickable = pickable;

        // The sphere is centred at hover height, so at ground level it reaches less far than its
        // radius: the square root of 2 * 2 - 0.95 * 0.95, about 1.76.
        var zone = root.AddComponent<CollisionSphere>();
        zone.IsTrigger = true;
        zone.Radius = ItemValues.ZoneRadius;
        zone.Center = new Vector3(0, ItemValues.HoverHeight, 0);

        // An empty object that only marks a place. It hangs on the root, so the icon neither turns
        // nor bobs with the model.
        var anchor = new SceneObject("IconAnchor", root);
        anchor.Transform.LocalPosition = new Vector3(0, iconHeight, 0);
        item._interactableCanvasTransform = anchor.Transform;

        // Beam and light share one parent, so the whole beacon can be shown or hidden through a
        // single object.
        var beacon = new SceneObject("Beacon", root);
        // A new material for each item, unlike the shared ones above, because its colour comes
        // from the argument.
        var beam = Glowing("Beam", glow, 0.85f);
        // A cylinder is placed by its middle, hence the half height. For a station the middle is
        // at 2.3 + 0.6 + 3.5 = 6.4 and the beam runs from 2.9 to 9.9.
        Part.Shape(beacon, "Beam", PrimitiveShape.Cylinder, new Vector3(0, iconHeight + ItemValues.BeamGap + ItemValues.BeamHeight * 0.5f, 0),
            new Vector3(ItemValues.BeamWidth, ItemValues.BeamHeight, ItemValues.BeamWidth), beam);
        var light = new SceneObject("Glow", beacon);
        light.Transform.LocalPosition = new Vector3(0, ItemValues.HoverHeight, 0);
        var glowLight = light.AddComponent<Light>();
        glowLight.Colour = glow;
        glowLight.Intensity = ItemValues.GlowIntensity;
        glowLight.Range = ItemValues.GlowRange;
        // The component sits on the root and only refers to the beacon, so switching the beacon
        // object off does not switch off the component that controls it.
        root.AddComponent<ItemBeacon>()._beacon = beacon;
        return root;
    }
}
