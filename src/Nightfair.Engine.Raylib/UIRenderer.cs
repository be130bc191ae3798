/*
 * Paints the active canvases through raylib, one after another and each canvas's graphics in list
 * order. Draw settles a canvas's origin and scale, then DrawGraphic turns each canvas rectangle
 * into window pixels and passes it to DrawImage or DrawText. Shapes go through small wrappers that
 * pair the raylib call with an optional recorded copy of its arguments; DrawText does both itself.
 * Encoded texts and uploaded pictures are cached between frames, so an unchanged interface does
 * little but draw. It needs an open raylib window, both for drawing and for Dispose.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfair.Engine.Raylib;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.UI;

/// <summary>
/// Draws the canvases: screen canvases over the 3D view, scaled with the window; world canvases at the point of the
/// world they stand on, sized by their distance, facing the viewer.
/// </summary>
sealed unsafe class UIRenderer : IDisposable
{
    /// <summary>
    /// Borrowed: Dispose leaves the fonts to their owner.
    /// </summary>
    readonly FontLibrary _fonts;
    /// <summary>
    /// Scratch list shared by all canvases of a pass. The loop does not empty it between canvases,
    /// so it relies on CollectGraphics to replace the contents.
    /// </summary>
    readonly List<UIGraphic> _graphics = new();
    /// <summary>
    /// Keys are held weakly, so an entry goes away with its Text and needs no removal here.
    /// </summary>
    readonly ConditionalWeakTable<Text, EncodedText> _encoded = new();
    readonly TextureCache _textures = new(forSurfaces: false);

    sealed class EncodedText
    {
        public string? Source;
        public byte[] Utf8 = Array.Empty<byte>();
        /// <summary>
        /// The pixel size Measured was taken at; -1 means not measured, which no real size matches
        /// because DrawText keeps sizes at 1 or more.
        /// </summary>
        public float MeasuredAt = -1;
        public Vector2 Measured;
    }

    public UIRenderer(FontLibrary fonts) => _fonts = fonts;

    /// <summary>When set, every call of the pass is also added here (the render benchmark replays them).</summary>
    public List<UIDrawOp>? Recording { get; set; }

    public void Draw(UISystem? ui, Camera? camera)
    {
        if (ui == null) return;
        var canvases = ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            Vector2 origin = Vector2.Zero;
            float scale = canvas.ScaleFactor;
            // Screen canvases skip Project and keep the zero origin and their own ScaleFactor; a
            // world canvas without a camera counts as unseen.
            bool seen = canvas.Mode == CanvasMode.Screen || (camera != null && Project(canvas, camera, out origin, out scale));
            UISystem.CollectGraphics(canvas, _graphics);
            for (int i = 0; i < _graphics.Count; i++)
            {
                if (seen) DrawGraphic(_graphics[i], origin, scale);
                // A world canvas out of view still has its texts' places made, so coming into view costs nothing.
                else if (_graphics[i] is Text text) _encoded.GetOrCreateValue(text);
            }
        }
        // Dropping the references keeps the list from holding graphics alive between frames.
        _graphics.Clear();
    }

    // A world canvas's centre on screen and pixels per canvas unit at its depth.
    static bool Project(Canvas canvas, Camera camera, out Vector2 origin, out float scale)
    {
        var t = canvas.Transform;
        var p = camera.WorldToScreenPoint(t.Position);
        origin = new Vector2(p.X, p.Y);
        scale = 0;
        // Depth must pass the near plane before it is used as a divisor below; scale is already 0
        // for this early return.
        if (p.Z <= camera.NearClip) return false;
        // The view is 2 * depth * tan(fov / 2) world units high. With a 1080 pixel window, a 60
        // degree field and depth 10 that is about 11.55 units, so 93.5 pixels per unit; a canvas
        // with LossyScale.X of 0.01 then gets a scale of about 0.94.
        float pixelsPerUnit = Screen.Height / (2 * p.Z * MathF.Tan(camera.FieldOfView * 0.5f * Maths.Deg2Rad));
        scale = pixelsPerUnit * t.LossyScale.X;
        scale = canvas.ClampWorldScale(scale);
        // At 0.01 a hundred canvas units cover one pixel, so anything that small is treated as out
        // of view.
        return scale > 0.01f;
    }

    void DrawGraphic(UIGraphic g, Vector2 origin, float scale)
    {
        var r = g.Rect.CanvasRect;
        // The top edge is flipped, not the bottom: with origin 0, scale 2 and height 1080, a
        // rectangle at y 100 and 50 high starts at 1080 - 300 = 780 and ends at 880.
        float h = Screen.Height;
        // Canvas units (y up) to raylib pixels (y down).
        var px = new Rectangle(origin.X + r.X * scale, h - (origin.Y + (r.Y + r.Height) * scale), r.Width * scale, r.Height * scale);
        if (g is Image image) DrawImage(image, px, scale);
        else if (g is Text text) DrawText(text, _encoded.GetOrCreateValue(text), px, scale);
    }

    void DrawImage(Image image, Rectangle px, float scale)
    {
        var sprite = image.Sprite;
        // A picture keeps its own colours; shapes take the high-contrast look.
        var colour = SceneRenderer.ToColor(UIStyle.HighContrast && sprite.Texture == null ? UIStyle.Contrasted(image.Colour) : image.Colour);
        var centre = new Vector2(px.X + px.Width * 0.5f, px.Y + px.Height * 0.5f);
        float radius = MathF.Min(px.Width, px.Height) * 0.5f;
        bool radial = image.Fill == FillMethod.Radial;
        float sweep = radial ? 360f * image.FillAmount : 360f;
        bool clipped = image.Fill == FillMethod.Horizontal;
        if (clipped)
        {
            if (image.FillAmount <= 0) goto outline;
            // The shape is drawn whole and cut, not squeezed, so its corners keep their form: 200
            // pixels at a fill of 0.25 show the left 50.
            Scissor(new Rectangle((int)px.X, (int)px.Y, (int)MathF.Ceiling(px.Width * image.FillAmount), (int)MathF.Ceiling(px.Height)));
        }
        if (colour.A > 0 && sweep > 0)
        {
            switch (sprite.Shape)
            {
                // Tested before the radial cases, so a picture is drawn whole even with a radial
                // fill.
                case SpriteShape.Rectangle when sprite.Texture != null:
                    var tex = _textures.Get(sprite.Texture);
                    Picture(tex, px, colour);
                    break;
                case SpriteShape.Rectangle when !radial:
                    Rect(px, colour);
                    break;
                case SpriteShape.RoundedRectangle when !radial:
                    // Raylib's roundness of 1 gives a radius of half the shorter side, so doubling
                    // makes the sprite's value a share of that whole side: 0.25 on 100 pixels is a
                    // radius of 25.
                    Rounded(px, sprite.Roundness * 2, colour);
                    break;
                case SpriteShape.Ring:
                    // Angles start at -90, the top, and grow clockwise: a fill of 0.25 sweeps 90
                    // degrees, to the right-hand side.
                    Ring(centre, radius * (1 - sprite.RingWidth), radius, -90, -90 + sweep, colour);
                    break;
                // Radial rectangles, rounded or not, also land here and appear as a sector whose
                // radius is half their shorter side.
                default:
                    Sector(centre, radius, -90, -90 + sweep, colour);
                    break;
            }
        }
        if (clipped) EndScissor();

        // The outline follows the full shape whatever the fill, hence after the scissor ends. An
        // empty horizontal fill jumps here, past EndScissor, because it began none.
        outline:
        var outline = image.GetComponent<Outline>();
        if (outline == null || !outline.IsActiveAndEnabled) return;
        var oc = SceneRenderer.ToColor(UIStyle.HighContrast ? UIStyle.Contrasted(outline.Colour) : outline.Colour);
        // At least one pixel, so an outline survives small scales: thickness 2 at scale 0.25 gives
        // 0.5, raised to 1.
        float thick = Math.Max(1, outline.Thickness * scale * (UIStyle.HighContrast ? 2f : 1f));
        switch (sprite.Shape)
        {
            case SpriteShape.Rectangle:
                // Raylib draws these lines inside the given rectangle, so it is grown by the
                // thickness to keep the outline off the fill.
                RectLines(new Rectangle(px.X - thick, px.Y - thick, px.Width + 2 * thick, px.Height + 2 * thick), thick, oc);
                break;
            case SpriteShape.RoundedRectangle:
                RoundedLines(px, sprite.Roundness * 2, thick, oc);
                break;
            case SpriteShape.Ring:
                Ring(centre, radius, radius + thick, 0, 360, oc);
                // The hole's edge gets its own band, inwards: radius 50, RingWidth 0.2 and
                // thickness 3 fill 37 to 40. The floor of 0 covers holes narrower than the line.
                Ring(centre, Math.Max(0, radius * (1 - sprite.RingWidth) - thick), radius * (1 - sprite.RingWidth), 0, 360, oc);
                break;
            default:
                Ring(centre, radius, radius + thick, 0, 360, oc);
                break;
        }
    }

    // A text's place in the cache is made when it is first laid out (with its canvas shown, a frame that shows
    // things anyway), empty or not, and its bytes get room to spare: a countdown or score that changes during play
    // then allocates nothing here.
    void DrawText(Text text, EncodedText enc, Rectangle px, float scale)
    {
        if (string.IsNullOrEmpty(text.Value) || text.Colour.A <= 0) return;
        // Strings are immutable, so the same reference means the same text; an equal but new
        // string is merely encoded again.
        if (!ReferenceEquals(enc.Source, text.Value))
        {
            enc.Source = text.Value;
            int n = Encoding.UTF8.GetByteCount(text.Value);
            // One byte extra for the terminator: 5 bytes of text get the minimum of 32, 40 get 64.
            // The buffer never shrinks.
            if (enc.Utf8.Length < n + 1) enc.Utf8 = new byte[Math.Max(MinTextBytes, (int)BitOperations.RoundUpToPowerOf2((uint)n + 1))];
            Encoding.UTF8.GetBytes(text.Value, enc.Utf8);
            // A reused buffer may still hold the tail of a longer text, and raylib reads up to the
            // first zero.
            enc.Utf8[n] = 0;
            enc.MeasuredAt = -1;
        }
        float size = Math.Max(1, text.FontSize * scale);
        float spacing = _fonts.IsTrueType ? 0 : size / 10;
        // Pinned because raylib gets a raw pointer, which must stay valid through measuring and
        // drawing.
        fixed (byte* p = enc.Utf8)
        {
            var s = (sbyte*)p;
            // Measuring walks every glyph: done again only when the text or its size changes.
            if (enc.MeasuredAt != size)
            {
                enc.Measured = RL.MeasureTextEx(_fonts.Font, s, size, spacing);
                enc.MeasuredAt = size;
            }
            var measured = enc.Measured;
            float x = text.Align switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => px.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => px.X + px.Width - measured.X,
                _ => px.X + (px.Width - measured.X) * 0.5f,
            };
            float y = text.Align switch
            {
                TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => px.Y,
                TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => px.Y + px.Height - measured.Y,
                _ => px.Y + (px.Height - measured.Y) * 0.5f,
            };
            // Whole pixels keep glyphs from being smeared between neighbouring ones.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            var colour = SceneRenderer.ToColor(UIStyle.HighContrast ? UIStyle.Contrasted(text.Colour) : text.Colour);
            RL.DrawTextEx(_fonts.Font, s, at, size, spacing, colour);
            Recording?.Add(new UIDrawOp { Kind = UIDrawKind.Text, Point = at, A = size, B = spacing, Colour = colour, Text = enc.Utf8 });
        }
    }

    const int MinTextBytes = 32;

    // The pass's raylib calls, each also recorded when a recording is on.
    const int Segments = 48;
    const int Corners = 8;

    void Rect(Rectangle r, Color c)
    {
        RL.DrawRectangleRec(r, c);
        Recording?.Add(new UIDrawOp { Kind = UIDrawKind.Rectangle, Rect = r, Colour = c });
    }

    void Rounded(Rectangle r, float roundness, Color c)
    {
        RL.DrawRectangleRounded(r, roundness, Corners, c);
        Recording?.Add(new UIDrawOp { Kind = UIDrawKind.Rounded, Rect = r, A = roundness, Segments = Corners, Colour = c });
    }

    void RoundedLines(Rectangle r, float roundness, float thick, Color c)
    {
        RL.DrawRectangleRoundedLinesEx(r, roundness, Corners, thick, c);
        Recording?.Add(new UIDrawOp { Kind = UIDrawKind.RoundedLines, Rect = r, A = roundness, B = thick, Segments = Corners, Colour = c });
    }

    void RectLines(Rectangle r, float thick, Color c)
    {
        RL.DrawRectangleLinesEx(r, thick, c);
        Recording?.Add(new UIDrawOp { Kind = UIDrawKind.RectangleLines, Rect = r, A = thick, Colour = c });
    }

    void Ring(Vector2 centre, float inner, float outer, float from, float to, Color c)
    {
        RL.DrawRing(centre, inner, outer, from, to, Segments, c);
        Recording?.Add(new UIDrawOp { Kind = UIDrawKind.Ring, Point = centre, A = inner, B = outer, C = from, D = to, Segments = Segments, Colour = c });
    }

    /// <summary>
    /// The angles go in C and D, as for a ring, and B stays unused; a replay must read them from
    /// there.
    /// </summary>
    void Sector(Vector2 centre, float radius, float from, float to, Color c)
    {
        RL.DrawCircleSector(centre, radius, from, to, Segments, c);
        Recording?.Add(new UIDrawOp { Kind = UIDrawKind.Sector, Point = centre, A = radius, C = from, D = to, Segments = Segments, Colour = c });
    }

    void Picture(Texture2D tex, Rectangle r, Color c)
    {
        RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), r, Vector2.Zero, 0, c);
        Recording?.Add(new UIDrawOp { Kind = UIDrawKind.Texture, Texture = tex, Rect = r, Colour = c });
    }

    /// <summary>
    /// Raylib holds a single scissor area, not a stack: a second begin replaces the first and an
    /// end turns clipping off, so pairs must not be nested.
    /// </summary>
    void Scissor(Rectangle r)
    {
        RL.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        Recording?.Add(new UIDrawOp { Kind = UIDrawKind.ScissorBegin, Rect = r });
    }

    void EndScissor()
    {
        RL.EndScissorMode();
        Recording?.Add(new UIDrawOp { Kind = UIDrawKind.ScissorEnd });
    }

    /// <summary>
    /// Unloads GPU textures, so it has to run before the window closes.
    /// </summary>
    public void Dispose()
    {
        _textures.Dispose();
    }
}
