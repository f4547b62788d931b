using Microsoft.Xna.Framework.Graphics;
using Tilora.Engine.Rendering;

namespace Tilora.Desktop;

/// <summary>
/// The graphics card's copy of each sprite, made the first time the sprite is drawn and kept for as
/// long as the window lives (the game's sprites are assets made once). Each texture has a full
/// <see cref="MipChain"/>, so sprites drawn small stay smooth; where the art painter has painted
/// the sprite ahead, its chain is taken from there and only handed to the graphics card.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice m_Device;
    private readonly Dictionary<Sprite, Texture2D> m_Textures = new(ReferenceEqualityComparer.Instance);
    private readonly ArtPainting? m_Painter;

    public TextureCache(GraphicsDevice device, ArtPainting? painter)
    {
        m_Device = device;
        m_Painter = painter;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    /// <summary>One white pixel, for draws without a sprite.</summary>
    public Texture2D White { get; }

    public Texture2D Get(Sprite sprite)
    {
        if (m_Textures.TryGetValue(sprite, out var texture))
            return texture;
        texture = Create(sprite);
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

    private Texture2D Create(Sprite sprite)
    {
        var chain = m_Painter?.TakeMips(sprite);
        if (chain == null)
        {
            var image = sprite.GetImage();
            chain = MipChain.Build(image.Rgba, image.Width, image.Height);
        }
        var top = chain.Levels[0];
        var texture = new Texture2D(m_Device, top.Width, top.Height, true, SurfaceFormat.Color);
        for (var level = 0; level < texture.LevelCount && level < chain.Levels.Count; level++)
            texture.SetData(level, null, chain.Levels[level].Rgba, 0, chain.Levels[level].Rgba.Length);
        return texture;
    }
}
