using Microsoft.Xna.Framework.Graphics;
using Tilora.Engine.Rendering;

namespace Tilora.Desktop;

/// <summary>
/// The graphics card's copy of each sprite, made the first time the sprite is drawn and kept for as
/// long as the window lives (the game's sprites are assets made once). Each texture has a full chain
/// of smaller copies, averaged from the premultiplied pixels, so sprites drawn small stay smooth.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice m_Device;
    private readonly Dictionary<Sprite, Texture2D> m_Textures = new(ReferenceEqualityComparer.Instance);

    public TextureCache(GraphicsDevice device)
    {
        m_Device = device;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    /// <summary>One white pixel, for draws without a sprite.</summary>
    public Texture2D White { get; }

    public Texture2D Get(Sprite sprite)
    {
        if (m_Textures.TryGetValue(sprite, out var texture))
            return texture;
        texture = Create(sprite.GetImage());
        m_Textures.Add(sprite, texture);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in m_Textures.Values)
            texture.Dispose();
        m_Textures.Clear();
        White.Dispose();
    }

    private Texture2D Create(SpriteImage image)
    {
        var texture = new Texture2D(m_Device, image.Width, image.Height, true, SurfaceFormat.Color);
        var pixels = image.Rgba;
        int width = image.Width, height = image.Height;
        texture.SetData(0, null, pixels, 0, pixels.Length);
        for (var level = 1; level < texture.LevelCount; level++)
        {
            (pixels, width, height) = HalveImage(pixels, width, height);
            texture.SetData(level, null, pixels, 0, pixels.Length);
        }
        return texture;
    }

    /// <summary>Averages 2 x 2 blocks; an odd last row or column is averaged with itself.</summary>
    private static (byte[] Pixels, int Width, int Height) HalveImage(byte[] source, int width, int height)
    {
        var w = Math.Max(1, width / 2);
        var h = Math.Max(1, height / 2);
        var target = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var y0 = Math.Min(y * 2, height - 1);
            var y1 = Math.Min(y * 2 + 1, height - 1);
            for (var x = 0; x < w; x++)
            {
                var x0 = Math.Min(x * 2, width - 1);
                var x1 = Math.Min(x * 2 + 1, width - 1);
                for (var c = 0; c < 4; c++)
                {
                    var sum = source[(y0 * width + x0) * 4 + c] + source[(y0 * width + x1) * 4 + c]
                            + source[(y1 * width + x0) * 4 + c] + source[(y1 * width + x1) * 4 + c];
                    target[(y * w + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
            }
        }
        return (target, w, h);
    }
}
