using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfair.Engine.Raylib;

using Nightfair.Engine.UI;

/// <summary>
/// The window's last screen after a crash: a plain message on a dark ground, drawn with raylib's own calls only (the
/// game's renderers may be what failed), until the player closes the window, presses a key or clicks, or a few
/// minutes pass.
/// </summary>
static class CrashScreen
{
    const double LongestShown = 180;
    const int TextSize = 24, Margin = 48;

    public static void Show(FontLibrary? fonts, string message)
    {
        if (!RL.IsWindowReady()) return;
        RL.EnableCursor();
        RL.SetTargetFPS(30);
        var lines = Wrap(message + "\n\n" + EngineWords.CrashPressKey, fonts);
        var clock = Stopwatch.StartNew();
        // A key held from play (or a click) before the message shows is not the answer to it.
        while (RL.GetKeyPressed() != 0) { }
        while (!RL.WindowShouldClose() && clock.Elapsed.TotalSeconds < LongestShown)
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Color(18, 16, 28, 255));
            float y = Margin;
            foreach (var line in lines)
            {
                DrawLine(fonts, line, new Vector2(Margin, y));
                y += TextSize * 1.4f;
            }
            RL.EndDrawing();
            if (clock.Elapsed.TotalSeconds > 0.5 && (RL.GetKeyPressed() != 0 || RL.IsMouseButtonPressed(MouseButton.Left))) break;
        }
    }

    static void DrawLine(FontLibrary? fonts, string line, Vector2 at)
    {
        var colour = new Color(255, 238, 214, 255);
        if (fonts != null) RL.DrawTextEx(fonts.Font, line, at, TextSize, fonts.IsTrueType ? 0 : 2, colour);
        else RL.DrawText(line, (int)at.X, (int)at.Y, TextSize, colour);
    }

    // Lines that fit the window, broken at spaces (a long path breaks where it must).
    static List<string> Wrap(string text, FontLibrary? fonts)
    {
        float width = Math.Max(200, RL.GetScreenWidth() - 2 * Margin);
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var tried = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(fonts, tried) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = tried;
                while (line.Length > 1 && Measure(fonts, line) > width)
                {
                    int cut = line.Length - 1;
                    while (cut > 1 && Measure(fonts, line[..cut]) > width) cut--;
                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    static float Measure(FontLibrary? fonts, string text) => fonts != null
        ? RL.MeasureTextEx(fonts.Font, text, TextSize, fonts.IsTrueType ? 0 : 2).X
        : RL.MeasureText(text, TextSize);
}
