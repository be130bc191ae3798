using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfair.Engine.Raylib;

using Nightfair.Engine.Rendering;

/// <summary>Gives the window the game's own icon, painted in code.</summary>
static class WindowIcon
{
    public static unsafe void Set(Texture icon)
    {
        var rgba = PngImage.Rgba(icon);
        // The window library copies the pixels.
        fixed (byte* pixels = rgba)
        {
            RL.SetWindowIcon(new Image
            {
                Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}
