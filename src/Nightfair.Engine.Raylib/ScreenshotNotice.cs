/*
 * Holds one message and a countdown: Saved and Failed both go through Show, which replaces the
 * text and restarts the time, and Draw takes dt off it and paints until none is left.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfair.Engine.Raylib;

using Nightfair.Engine.UI;

/// <summary>A short line at the bottom of the window after F12: the screenshot's file name, or that it failed.</summary>
sealed class ScreenshotNotice
{
    const float ShowSeconds = 2.5f, FadeSeconds = 0.5f;
    const int TextSize = 22, Padding = 12;

    string _text = "";
    /// <summary>
    /// Seconds left to show; zero at first, so Draw returns at once until Show has run.
    /// </summary>
    float _left;

    public void Saved(string path) => Show(EngineWords.ScreenshotSaved.Replace("{0}", Path.GetFileName(path), StringComparison.Ordinal));

    public void Failed() => Show(EngineWords.ScreenshotFailed);

    void Show(string text)
    {
        _text = text;
        _left = ShowSeconds;
    }

    public void Draw(FontLibrary fonts, float dt)
    {
        if (_left <= 0f) return;
        _left -= dt;
        // Opaque until the last half second, then fading: 0.25 s left gives 0.5. The clamp keeps
        // alpha from going negative when dt overshoots zero.
        float alpha = Math.Clamp(_left / FadeSeconds, 0f, 1f);
        float spacing = fonts.IsTrueType ? 0 : 2;
        var size = RL.MeasureTextEx(fonts.Font, _text, TextSize, spacing);
        float width = size.X + Padding * 2, height = size.Y + Padding * 2;
        float x = (RL.GetScreenWidth() - width) / 2f, y = RL.GetScreenHeight() - height - 40;
        RL.DrawRectangleRounded(new Rectangle(x, y, width, height), 0.4f, 8, new Color(10, 8, 24, (int)(200 * alpha)));
        RL.DrawTextEx(fonts.Font, _text, new Vector2(x + Padding, y + Padding), TextSize, spacing, new Color(255, 238, 214, (int)(255 * alpha)));
    }
}
