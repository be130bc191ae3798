namespace Nightfair.Engine.UI;

using Nightfair.Engine.Rendering;

/// <summary>
/// The player's choices for how the interface is drawn: its size (screen canvases that follow it grow by
/// <see cref="InterfaceScale"/>, as far as their largest panel still fits the window) and a high-contrast look
/// (the renderer makes see-through cards opaque, light text and edges full bright, dark fills black).
/// </summary>
public static class UIStyle
{
    /// <summary>1 is the interface as designed.</summary>
    public static float InterfaceScale = 1f;
    public static bool HighContrast;

    public static void Reset()
    {
        InterfaceScale = 1f;
        HighContrast = false;
    }

    /// <summary>Light enough to count as lit: text, edges, marks. Below it a colour counts as a dark fill.</summary>
    public const float LightLuminance = 0.3f;

    /// <summary>
    /// A colour as the high-contrast look draws it: a light one at full brightness and nearly opaque (a faint glow
    /// keeps its own alpha, so it still fades), a dark one near black and opaque when it was mostly so (cards,
    /// backdrops). The hue stays, so what a colour means still shows.
    /// </summary>
    public static Colour Contrasted(Colour c)
    {
        float lum = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        if (lum >= LightLuminance)
        {
            float top = MathF.Max(c.R, MathF.Max(c.G, c.B));
            float k = top > 0f ? 1f / top : 1f;
            return new Colour(c.R * k, c.G * k, c.B * k, c.A >= 0.5f ? 1f : c.A);
        }
        return new Colour(c.R * 0.3f, c.G * 0.3f, c.B * 0.3f, c.A >= 0.5f ? 0.97f : c.A);
    }
}
