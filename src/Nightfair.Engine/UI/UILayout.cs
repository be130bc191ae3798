using System.Numerics;

namespace Nightfair.Engine.UI;

/// <summary>The layout arithmetic of the user interface, kept apart from the components so it can be tested alone.</summary>
public static class UILayout
{
    /// <summary>
    /// A child's rectangle inside its parent's: the anchors pick a point (or span) of the parent, the anchored position
    /// moves the pivot from there, and the size is added to the anchor span.
    /// </summary>
    public static ScreenRect Place(in ScreenRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 size)
    {
        float w = (anchorMax.X - anchorMin.X) * parent.Width + size.X;
        float h = (anchorMax.Y - anchorMin.Y) * parent.Height + size.Y;
        // The pivot sits at the anchor reference point blended by the pivot, plus the anchored position.
        float refX = parent.X + parent.Width * (anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X);
        float refY = parent.Y + parent.Height * (anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y);
        float px = refX + anchoredPosition.X;
        float py = refY + anchoredPosition.Y;
        return new ScreenRect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }

    /// <summary>
    /// Pixels per canvas unit: the width and height ratios to the reference resolution blended in log space
    /// (0 = follow the width, 1 = follow the height), so a wider or taller window never distorts the layout.
    /// </summary>
    public static float ScaleFactor(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float lw = MathF.Log2(screen.X / reference.X);
        float lh = MathF.Log2(screen.Y / reference.Y);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2, lw + (lh - lw) * m);
    }

    /// <summary>Margin kept round the largest panel, in pixels, when the interface grows.</summary>
    public const float KeepInsideMargin = 16f;

    /// <summary>
    /// Pixels per canvas unit for an interface grown by <paramref name="scale"/> from the window's own factor
    /// <paramref name="windowFactor"/>, held where <paramref name="keepInside"/> (canvas units) still fits the
    /// screen; never smaller than the window's own factor.
    /// </summary>
    public static float InterfaceFactor(float windowFactor, float scale, Vector2 screen, Vector2 keepInside)
    {
        float k = windowFactor * scale;
        if (keepInside.X > 0 && keepInside.Y > 0)
        {
            float fit = MathF.Min((screen.X - 2 * KeepInsideMargin) / keepInside.X, (screen.Y - 2 * KeepInsideMargin) / keepInside.Y);
            k = MathF.Min(k, fit);
        }
        return MathF.Max(k, windowFactor);
    }
}
