using System.Numerics;

namespace Nightfair.Content.Play;

using Nightfair.Content.Common;
using Nightfair.Content.Quests;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Enemies;

/// <summary>
/// The on-screen warning of a chase: red glows fading in from the four edges of the screen, on a canvas of their own
/// under the panels, each with the warning sign on it (its meaning in a shape, not in the red alone), and the same sign
/// standing over the head of each enemy and guard, shown while it is after the player.
/// </summary>
public static class WarningScreen
{
    public static class Values
    {
        public const int SortOrder = 5;
        /// <summary>How far the glows reach into the screen, in canvas units.</summary>
        public const float GlowDepth = 170f;
        public const float MarkHeight = 3.1f;
        public const float MarkSize = 0.8f;
        public const float MarkMinScreenHeight = 0.05f;
        public const float MarkMaxScreenHeight = 0.11f;
        public const float EdgeMarkSize = 56f;
        public const float EdgeMarkInset = 36f;
    }

    static readonly Colour MarkRed = new(1f, 0.22f, 0.16f);

    /// <summary>The exclamation mark in a red-rimmed badge.</summary>
    public static readonly Sprite Mark = ItemIcons.Make("AlertIcon", MarkRed, p => p
        .Fill(IconPainter.Trapezoid(-0.12f, 0.58f, 0.07f, 0.13f, 0.03f), MarkRed)
        .Fill(IconPainter.Disc(new Vector2(0, -0.42f), 0.12f), MarkRed));

    // Solid at the edge, gone at the inner side: left, right, top, bottom (texture rows run bottom up).
    static readonly Sprite[] Glows =
    [
        Glow("GlowLeft", (x, y) => 1f - x), Glow("GlowRight", (x, y) => x), Glow("GlowTop", (x, y) => y), Glow("GlowBottom", (x, y) => 1f - y),
    ];

    public static ThreatWarning Build(Scene scene, CatchHandler catches, EnemyDetection[] guards)
    {
        var canvas = ScreenKit.Canvas(scene, "WarningCanvas", Values.SortOrder);
        var warning = canvas.AddComponent<ThreatWarning>();
        warning._catchHandler = catches;
        warning._guards = guards;
        float d = Values.GlowDepth;
        (string Name, Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Size)[] sides =
        [
            ("Left", new(0, 0), new(0, 1), new(0, 0.5f), new(d, 0)),
            ("Right", new(1, 0), new(1, 1), new(1, 0.5f), new(d, 0)),
            ("Top", new(0, 1), new(1, 1), new(0.5f, 1), new(0, d)),
            ("Bottom", new(0, 0), new(1, 0), new(0.5f, 0), new(0, d)),
        ];
        var edges = new Image[sides.Length];
        for (int i = 0; i < sides.Length; i++)
        {
            var side = sides[i];
            var obj = new SceneObject("Warning" + side.Name, canvas);
            var rect = obj.AddComponent<UIRect>();
            rect.AnchorMin = side.Min;
            rect.AnchorMax = side.Max;
            rect.Pivot = side.Pivot;
            rect.Size = side.Size;
            var image = obj.AddComponent<Image>();
            image.Sprite = Glows[i];
            image.CatchesPointer = false;
            image.Enabled = false;
            edges[i] = image;
        }
        warning._edges = edges;
        // The glow's side marked with the same sign as the enemies' heads, a little in from the edge.
        Place[] markPlaces = [Place.Left(Values.EdgeMarkInset), Place.Right(-Values.EdgeMarkInset), Place.Top(0, -Values.EdgeMarkInset),
            Place.Bottom(0, Values.EdgeMarkInset)];
        warning._edgeMarks = markPlaces.Select((place, i) =>
        {
            var mark = ScreenKit.Icon(canvas, "WarningMark" + sides[i].Name, Mark, place, new Vector2(Values.EdgeMarkSize, Values.EdgeMarkSize));
            mark.Enabled = false;
            return (Image?)mark;
        }).ToArray();

        var heads = catches._catchNotifier.Select(n => n.SceneObject).Concat(guards.Select(g => g.SceneObject));
        warning._marks = heads.Select(enemy =>
        {
            var mark = ScreenKit.WorldCanvas(scene, "AlertMark", Values.MarkSize, Values.MarkMinScreenHeight, Values.MarkMaxScreenHeight, enemy);
            mark.Transform.LocalPosition = new Vector3(0, Values.MarkHeight, 0);
            ScreenKit.Icon(mark, "Mark", Mark, Place.Centre(), new Vector2(ScreenKit.WorldCanvasUnits, ScreenKit.WorldCanvasUnits));
            mark.SetActive(false);
            return (SceneObject?)mark;
        }).ToArray();
        return warning;
    }

    static Sprite Glow(string name, Func<float, float, float> strength)
    {
        const int size = 64;
        var texture = new Texture(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The texture's sampling wraps: a lit border texel would draw a line along the far side, so the border
                // stays clear (at the screen's edge one dark pixel does not show).
                bool border = x == 0 || y == 0 || x == size - 1 || y == size - 1;
                float s = Math.Clamp((strength((x + 0.5f) / size, (y + 0.5f) / size) - 0.08f) / 0.92f, 0f, 1f);
                texture[x, y] = Colour.White.WithAlpha(border ? 0f : MathF.Pow(s, 1.4f));
            }
        return new Sprite(name, SpriteShape.Rectangle, texture: texture);
    }
}
