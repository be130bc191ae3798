using System.Numerics;

namespace Nightfair.Content.Play;

using Nightfair.Content.Common;
using Nightfair.Content.Quests;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Quests;

/// <summary>
/// The objective pointer on the HUD: the running quest's icon in a badge with an arrow round it and the distance
/// under it, at the screen's edge towards the nearest item while that item is out of view. Its margins keep it off
/// the tickets and quest cards (top left), the bonus buttons (right) and the joystick and jump button (bottom).
/// </summary>
public static class ObjectiveScreen
{
    public static class Values
    {
        public const float BadgeSize = 64f;
        public const float ArrowSize = 112f;
        public const int Directions = 24;
        public static readonly Vector4 Margins = new(84, 170, 160, 120);
    }

    static readonly Colour ArrowColour = new(1f, 0.86f, 0.45f);

    static readonly Sprite[] Arrows = Enumerable.Range(0, Values.Directions).Select(i => Arrow(i * 360f / Values.Directions)).ToArray();

    public static ObjectivePointer Build(SceneObject hud, QuestHandler quests)
    {
        var badge = ScreenKit.Element(hud, "ObjectivePointer", Place.Centre(), new Vector2(Values.BadgeSize, Values.BadgeSize));
        var pointer = hud.AddComponent<ObjectivePointer>();
        pointer._questHandler = quests;
        pointer._badge = badge.GetComponent<UIRect>()!;
        pointer._arrow = ScreenKit.Icon(badge, "Arrow", Arrows[0], Place.Centre(), new Vector2(Values.ArrowSize, Values.ArrowSize));
        pointer._icon = ScreenKit.Icon(badge, "Icon", PlayIcons.Radar, Place.Centre(), new Vector2(Values.BadgeSize, Values.BadgeSize));
        pointer._distance = ScreenKit.Label(badge, "Distance", "", Place.Bottom(0, -40), ScreenLook.Small, ScreenLook.Warm, new Vector2(120, 30));
        pointer._arrows = Arrows;
        pointer._margins = Values.Margins;
        pointer._arrow.CatchesPointer = false;
        pointer._icon.CatchesPointer = false;
        badge.SetActive(false);
        return pointer;
    }

    // A wedge on the rim pointing at the angle, anticlockwise from the right.
    static Sprite Arrow(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var way = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var side = new Vector2(-way.Y, way.X);
        var painter = new IconPainter(96)
            .Fill(IconPainter.Triangle(way * 1f, way * 0.62f + side * 0.3f, way * 0.62f - side * 0.3f), ArrowColour)
            .Stroke(IconPainter.Disc(Vector2.Zero, 0.6f), 0.04f, ArrowColour.WithAlpha(0.8f));
        return new Sprite("ObjectiveArrow" + (int)degrees, SpriteShape.Rectangle, texture: painter.Texture);
    }
}
