using RL = Raylib_cs.Raylib;

namespace Nightfair.Engine.Raylib;

using Nightfair.Engine.Common;

/// <summary>
/// Screenshots (F12) into the data folder under the game's own name, with a notice of the file in the window, and
/// raylib's own captures kept out of the folder the game was started from.
/// </summary>
sealed class ScreenCaptures(string dataFolder)
{
    readonly ScreenshotNotice _notice = new();
    bool _taken;

    /// <summary>
    /// raylib answers F12 with a capture of its own (and Ctrl+F12 with a GIF recording) written to the working
    /// directory, where it would land in whatever folder the game was started from and overwrite a file of that name.
    /// Every path the game uses is absolute by now, so the data folder becomes the working directory.
    /// </summary>
    public void KeepRaylibCapturesInTheDataFolder()
    {
        try { Directory.SetCurrentDirectory(dataFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Info($"The data folder cannot be the working directory ({e.Message}); raylib's F12 capture goes to {Directory.GetCurrentDirectory()}");
        }
    }

    /// <summary>Call after the frame is shown, so the notice appears from the next frame on and is not in the picture.</summary>
    public void Take()
    {
        if (SaveScreenshot(dataFolder) is { } path) _notice.Saved(path);
        else _notice.Failed();
        RemoveRaylibCaptures(dataFolder);
        _taken = true;
    }

    public void DrawNotice(FontLibrary fonts, float dt) => _notice.Draw(fonts, dt);

    /// <summary>Once the window has closed: the copy raylib wrote after the last sweep goes too.</summary>
    public void Close()
    {
        if (_taken) RemoveRaylibCaptures(dataFolder);
    }

    /// <summary>Removes raylib's numbered copies of an F12 capture that the game saved under its own name.</summary>
    static void RemoveRaylibCaptures(string folder)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "screenshot???.png"))
            {
                var name = Path.GetFileName(file);
                if (name.Length == "screenshot000.png".Length && char.IsAsciiDigit(name[10]) && char.IsAsciiDigit(name[11])
                    && char.IsAsciiDigit(name[12]))
                    File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"raylib's screenshot copy could not be removed: {e.Message}");
        }
    }

    /// <summary>The file written, or null when it could not be.</summary>
    static string? SaveScreenshot(string folder)
    {
        // raylib's own screenshot call drops the folder and writes to the working directory.
        string path = Path.Combine(folder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        var image = RL.LoadImageFromScreen();
        bool ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        if (ok)
        {
            Log.Info($"Screenshot saved: {path}");
            Console.WriteLine($"screenshot {path}");
            return path;
        }
        Log.Warning($"Screenshot could not be written: {path}");
        return null;
    }
}
