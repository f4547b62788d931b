using System.Numerics;

namespace Tilora.Engine.Rendering;

/// <summary>
/// A picture the renderers can draw. Its pixels are produced on first use, so a headless run
/// that never draws never pays for them. One world unit spans <see cref="PixelsPerUnit"/> pixels.
/// The pixels may be asked for from several threads (a host paints the art ahead on workers): they
/// are produced once, and a second caller waits for the first.
/// </summary>
public sealed class Sprite
{
    private readonly Func<SpriteImage> m_Source;
    private readonly Lock m_Painting = new();
    private volatile SpriteImage? m_Image;

    public Sprite(string name, int width, int height, float pixelsPerUnit, Func<SpriteImage> source)
    {
        Name = name;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        m_Source = source;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }

    /// <summary>The pivot as a fraction of the size, (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top. Zero means not sliced.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public bool HasImage => m_Image != null;

    public SpriteImage GetImage()
    {
        if (m_Image is { } painted)
            return painted;
        lock (m_Painting)
        {
            if (m_Image == null)
            {
                var image = m_Source();
                if (image.Width != Width || image.Height != Height)
                    throw new InvalidOperationException($"Sprite \"{Name}\" rendered {image.Width}x{image.Height}, expected {Width}x{Height}.");
                m_Image = image;
            }
            return m_Image;
        }
    }

    public override string ToString() => Name;
}
