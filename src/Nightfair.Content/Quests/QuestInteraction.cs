namespace Nightfair.Content.Quests;

using Nightfair.Content.Common;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Quests;

/// <summary>
/// A scene's interaction set-up: the one interaction icon (a round picture in a progress ring, standing in the world
/// over the item), the manager that drives it for the scene's items, its chime, and the registry of the quest
/// items among them.
/// </summary>
public sealed class QuestInteraction
{
    public static class InteractionValues
    {
        /// <summary>The icon's size in the world, in metres.</summary>
        public const float IconSize = 0.62f;
        /// <summary>Bounds of the icon's height on screen, as fractions of the screen's height.</summary>
        public const float IconMinScreenHeight = 0.09f;
        public const float IconMaxScreenHeight = 0.2f;
        public const float RingWidth = 0.2f;
        public static readonly Colour Ring = new(1f, 0.82f, 0.18f);
        public static readonly Colour RingTrack = new(0.36f, 0.3f, 0.58f);
        public static readonly Colour Outline = new(1f, 0.93f, 0.6f);
        public const float OutlineWidth = 0.035f;
    }

    const float CanvasUnits = ScreenKit.WorldCanvasUnits;

    public static readonly Material OutlineMaterial = Material.Outline("QuestItemOutline", InteractionValues.Outline, InteractionValues.OutlineWidth);

    static readonly Sprite RingSprite = new("InteractionRing", SpriteShape.Ring, ringWidth: InteractionValues.RingWidth);
    static AudioClip? s_chime;

    public InteractionManager Manager { get; private init; } = null!;
    public InteractionIconHandler Icon { get; private init; } = null!;
    public QuestItemsHandler Registry { get; private init; } = null!;

    /// <summary>Builds the set-up for <paramref name="items"/>, filling a ring at <paramref name="speed"/> full rings a
    /// second, the icon facing <paramref name="camera"/>.</summary>
    public static QuestInteraction Build(Scene scene, Transform camera, float speed, IReadOnlyList<Item> items)
    {
        var icon = BuildIcon(scene, camera);

        var managerObject = scene.Create("Interaction");
        var manager = managerObject.AddComponent<InteractionManager>();
        manager.Interactables = items.Select(i => (SceneObject?)i.SceneObject).ToArray();
        manager._interactionSpeed = speed;
        manager._interactionIcon = icon;

        // The chime plays flat: the player stands at the item whenever a ring fills.
        var source = managerObject.AddComponent<AudioSource>();
        source.MaxDistance = 0f;
        source.Volume = 0.6f;
        var chime = managerObject.AddComponent<InteractionChime>();
        chime._interactionIcon = icon;
        chime._source = source;
        chime._clip = s_chime ??= ItemSounds.Chime();

        var registry = scene.Create("QuestItems").AddComponent<QuestItemsHandler>();
        registry.items = items.OfType<QuestItem>().ToArray();
        registry._outlineMaterial = OutlineMaterial;

        return new QuestInteraction { Manager = manager, Icon = icon, Registry = registry };
    }

    static InteractionIconHandler BuildIcon(Scene scene, Transform camera)
    {
        // Panels and controls draw over it.
        var root = ScreenKit.WorldCanvas(scene, "InteractionIcon", InteractionValues.IconSize, InteractionValues.IconMinScreenHeight,
            InteractionValues.IconMaxScreenHeight);

        Layer(root, "Track", RingSprite, InteractionValues.RingTrack, margin: 0);
        var progress = Layer(root, "Progress", RingSprite, InteractionValues.Ring, margin: 0);
        progress.Fill = FillMethod.Radial;
        progress.FillAmount = 0f;
        var picture = Layer(root, "Picture", ItemIcons.Bell, Colour.White, margin: CanvasUnits * 0.5f * InteractionValues.RingWidth + 4f);

        var handler = root.AddComponent<InteractionIconHandler>();
        handler._interactionProgressImage = progress;
        handler._iconImage = picture;
        handler._cameraTransform = camera;
        root.SetActive(false);
        return handler;
    }

    static Image Layer(SceneObject parent, string name, Sprite sprite, Colour colour, float margin)
    {
        var image = ScreenKit.Stretched(parent, name, margin).AddComponent<Image>();
        image.Sprite = sprite;
        image.Colour = colour;
        image.CatchesPointer = false;
        return image;
    }
}
