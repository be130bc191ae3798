using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RImage = Raylib_cs.Image;

namespace Nightfair.Engine.Raylib;
/// <summary>
/// GPU copies of the textures made in code: uploaded on first use and again whenever the texture's version moves.
/// Surfaces get mipmaps and repeat; interface images stay crisp and clamped.
/// </summary>
sealed unsafe class TextureCache(bool forSurfaces) : IDisposable
{
    readonly ConditionalWeakTable<Engine.Rendering.Texture, Uploaded> _textures = new();
    readonly List<Uploaded> _uploaded = new();

    sealed class Uploaded
    {
        public Texture2D Texture;
        public int Version = -1;
    }

    public Texture2D Get(Engine.Rendering.Texture texture)
    {
        if (!_textures.TryGetValue(texture, out var up))
        {
            up = new Uploaded();
            _textures.Add(texture, up);
            _uploaded.Add(up);
        }
        if (up.Version == texture.Version) return up.Texture;

        var pixels = new Color[texture.Width * texture.Height];
        // Our row 0 is the bottom; GL textures start at the top in raylib's meshes.
        for (int y = 0; y < texture.Height; y++)
            for (int x = 0; x < texture.Width; x++)
                pixels[(texture.Height - 1 - y) * texture.Width + x] = SceneRenderer.ToColor(texture[x, y]);
        if (up.Version < 0)
        {
            fixed (Color* p = pixels)
            {
                var image = new RImage { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                up.Texture = RL.LoadTextureFromImage(image);
            }
            if (forSurfaces)
            {
                RL.GenTextureMipmaps(ref up.Texture);
                RL.SetTextureFilter(up.Texture, TextureFilter.Trilinear);
                RL.SetTextureWrap(up.Texture, TextureWrap.Repeat);
            }
            else
            {
                RL.SetTextureFilter(up.Texture, TextureFilter.Bilinear);
            }
        }
        else
        {
            RL.UpdateTexture(up.Texture, pixels);
        }
        up.Version = texture.Version;
        return up.Texture;
    }

    public void Dispose()
    {
        foreach (var up in _uploaded) if (up.Version >= 0) RL.UnloadTexture(up.Texture);
        _uploaded.Clear();
    }
}
