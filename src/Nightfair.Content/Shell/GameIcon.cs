using System.Numerics;

namespace Nightfair.Content.Shell;

using Nightfair.Content.Common;
using Nightfair.Content.Quests;
using Nightfair.Engine.Rendering;

/// <summary>
/// The game's icon, for the window, the desktop entry and the app bundle: the big wheel lit against the night in a
/// rounded square, painted at any size.
/// </summary>
public static class GameIcon
{
    static readonly Colour Night = new(0.07f, 0.06f, 0.2f);
    static readonly Colour Glow = new(0.2f, 0.13f, 0.36f);
    static readonly Colour Ground = new(0.03f, 0.03f, 0.07f);
    static readonly Colour[] Cars = [new(1f, 0.35f, 0.3f), new(0.35f, 0.9f, 0.55f), new(0.4f, 0.65f, 1f), new(0.95f, 0.45f, 1f)];

    /// <summary>The window's icon, painted once (<see cref="ShellWarmUp"/> paints it while the window opens).</summary>
    public static Texture Window => s_window.Value;
    static readonly Lazy<Texture> s_window = new(() => Paint(128));

    public static Texture Paint(int size)
    {
        var p = new IconPainter(size);
        var square = IconPainter.Box(Vector2.Zero, new Vector2(0.94f, 0.94f), 0.26f);
        p.Fill(square, Night);
        p.Fill(q => MathF.Max(square(q), Vector2.Distance(q, new Vector2(0, 0.12f)) - 0.78f), Glow.WithAlpha(0.6f));
        foreach (var (x, y, r) in new[] { (-0.68f, 0.7f, 0.025f), (0.62f, 0.74f, 0.03f), (0.74f, 0.28f, 0.02f), (-0.8f, 0.18f, 0.018f) })
            p.Fill(IconPainter.Disc(new Vector2(x, y), r), ScreenLook.Pale);

        var hub = new Vector2(0, 0.12f);
        const float rim = 0.6f;
        // The stand, the ground it stands on (inside the square), then the wheel.
        foreach (float side in new[] { -1f, 1f })
            p.Fill(IconPainter.Line(hub, new Vector2(side * 0.42f, -0.72f), 0.035f), ScreenLook.Warm.WithAlpha(0.85f));
        p.Fill(q => MathF.Max(square(q), q.Y + 0.7f), Ground);
        p.Stroke(IconPainter.Disc(hub, rim), 0.06f, ScreenLook.Warm);
        p.Stroke(IconPainter.Disc(hub, rim * 0.55f), 0.03f, ScreenLook.Warm.WithAlpha(0.8f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            p.Fill(IconPainter.Line(hub, hub + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rim, 0.018f), ScreenLook.Warm.WithAlpha(0.8f));
        }
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4 + MathF.PI / 8;
            var at = hub + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rim;
            p.Fill(IconPainter.Box(at - new Vector2(0, 0.07f), new Vector2(0.075f, 0.06f), 0.03f), Cars[i % Cars.Length]);
        }
        p.Fill(IconPainter.Disc(hub, 0.09f), ScreenLook.Warm);
        p.Fill(IconPainter.Disc(hub, 0.045f), Night);
        return p.Texture;
    }
}
