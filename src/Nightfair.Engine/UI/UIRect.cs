using System.Numerics;

namespace Nightfair.Engine.UI;

using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// The rectangle of a user-interface element, placed inside the nearest parent rectangle (or the canvas) by
/// anchors, pivot, anchored position and size. Sizes and positions are canvas units; screen results are pixels
/// with the origin at the bottom-left.
/// </summary>
public sealed class UIRect : Component
{
    /// <summary>Anchors as fractions of the parent (0,0 bottom-left .. 1,1 top-right); equal anchors pin a point.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>The point of this rectangle (as a fraction of it) that the anchored position places.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    /// <summary>Added to the anchor span: the full size when the anchors meet, a margin when they stretch.</summary>
    public Vector2 Size = new(100, 100);

    /// <summary>Pins the rectangle to one point of its parent.</summary>
    public UIRect Anchor(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = position;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="margin"/> on every side.</summary>
    public UIRect Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>The canvas this rectangle belongs to, or null when it sits under none.</summary>
    public Canvas? Canvas => FindCanvas(SceneObject);

    /// <summary>The laid-out rectangle in canvas units.</summary>
    public ScreenRect CanvasRect => Layout(out _);

    /// <summary>Width and height in canvas units after layout.</summary>
    public Vector2 RectSize => CanvasRect.Size;

    /// <summary>The laid-out rectangle in screen pixels (a screen canvas; a world canvas gives canvas units).</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var r = Layout(out var canvas);
            return canvas is { Mode: CanvasMode.Screen } ? r.Scaled(canvas.ScaleFactor) : r;
        }
    }

    /// <summary>The pivot's position in screen pixels; setting it moves the anchored position to match.</summary>
    public Vector2 Position
    {
        get
        {
            var r = Layout(out var canvas);
            var p = new Vector2(r.X + Pivot.X * r.Width, r.Y + Pivot.Y * r.Height);
            return canvas is { Mode: CanvasMode.Screen } ? p * canvas.ScaleFactor : p;
        }
        set
        {
            var now = Position;
            var canvas = Canvas;
            float k = canvas is { Mode: CanvasMode.Screen } ? canvas.ScaleFactor : 1f;
            AnchoredPosition += (value - now) / k;
        }
    }

    /// <summary>Whether a screen point lies inside this rectangle (screen canvases; edges count as inside).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>
    /// Converts a screen point to this rectangle's local coordinates (canvas units, origin at the pivot). A world
    /// canvas needs the camera that sees it and fails when there is none or the view ray runs along its plane.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        var r = Layout(out var canvas);
        var pivot = new Vector2(r.X + Pivot.X * r.Width, r.Y + Pivot.Y * r.Height);
        if (canvas == null) { local = default; return false; }
        if (canvas.Mode == CanvasMode.Screen)
        {
            local = screenPoint / canvas.ScaleFactor - pivot;
            return true;
        }
        if (camera == null || !camera.ScreenPointToRay(screenPoint, out var origin, out var direction))
        {
            local = default;
            return false;
        }
        var t = canvas.Transform;
        var o = t.InverseTransformPoint(origin);
        var d = t.InverseTransformDirection(direction);
        if (MathF.Abs(d.Z) < 1e-6f) { local = default; return false; }
        float hit = -o.Z / d.Z;
        if (hit < 0) { local = default; return false; }
        var p = o + d * hit;
        local = new Vector2(p.X, p.Y) - pivot;
        return true;
    }

    ScreenRect Layout(out Canvas? canvas)
    {
        var parent = ParentArea(SceneObject, out canvas);
        return UILayout.Place(parent, AnchorMin, AnchorMax, Pivot, AnchoredPosition, Size);
    }

    // The area a rectangle is laid out in: the nearest ancestor rectangle, or the canvas. Objects without either
    // in between are passed through.
    static ScreenRect ParentArea(SceneObject obj, out Canvas? canvas)
    {
        var t = obj.Transform.Parent;
        while (t != null)
        {
            var o = t.SceneObject;
            var c = o.GetComponent<Canvas>();
            if (c != null) { canvas = c; return c.Area; }
            var rect = o.GetComponent<UIRect>();
            if (rect != null) return rect.Layout(out canvas);
            t = t.Parent;
        }
        canvas = obj.GetComponent<Canvas>();
        return canvas?.Area ?? new ScreenRect(0, 0, Screen.Width, Screen.Height);
    }

    static Canvas? FindCanvas(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }
}
