using System.Numerics;
using FontStashSharp;
using Tilora.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tilora.Desktop;

/// <summary>
/// Draws texts with the bundled fonts ("regular" and "bold"). A text's font size is its line height
/// in its layer's units; the glyphs are rasterised at the nearest step of a size ladder at or above
/// the size they show at on screen (<see cref="TextLayout.RasterSize"/>) and scaled down to it, so texts that grow or shrink in an
/// animation reuse a few rasterised sizes instead of making one per frame. An outline is the text
/// drawn in the outline colour at eight small offsets beneath the glyphs.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    private static readonly Vector2[] s_OutlineDirections =
    [
        new(-1, -1), new(0, -1), new(1, -1),
        new(-1, 0), new(1, 0),
        new(-1, 1), new(0, 1), new(1, 1),
    ];

    private readonly FontSystem m_Regular;
    private readonly FontSystem m_Bold;
    private readonly List<string> m_Lines = new();

    public TextRenderer(string fontFolder)
    {
        m_Regular = Load(Path.Combine(fontFolder, "Quicksand-Regular.ttf"));
        m_Bold = Load(Path.Combine(fontFolder, "Quicksand-Bold.ttf"));
    }

    public void Draw(QuadBatch batch, in DrawCommand command, Matrix3x2 toPixels)
    {
        if (string.IsNullOrEmpty(command.Text) || command.FontSize <= 0f)
            return;

        var pixelsPerUnit = MathF.Sqrt(MathF.Abs(toPixels.GetDeterminant()));
        var screenSize = command.FontSize * pixelsPerUnit;
        if (screenSize < 1f)
            return;
        var rasterSize = TextLayout.RasterSize(screenSize);
        var font = (command.Font == FontNames.Regular ? m_Regular : m_Bold).GetFont(rasterSize);

        // One rasterised pixel spans this many of the text's own units; its y runs down.
        var unitsPerGlyphPixel = command.FontSize / rasterSize;
        var color = FrameRenderer.Premultiply(command.Color);
        XnaColor? outline = command.OutlineColor is { } o ? FrameRenderer.Premultiply(o.MultiplyAlpha(command.Color.A)) : null;
        var outlineOffset = MathF.Max(1f, screenSize * 0.06f) / (screenSize / rasterSize);

        SplitLines(command.Text);
        for (var i = 0; i < m_Lines.Count; i++)
        {
            var line = m_Lines[i];
            if (line.Length == 0)
                continue;
            var width = font.MeasureString(line).X * unitsPerGlyphPixel;
            var topLeft = TextLayout.LineTopLeft(command.Size, command.Anchor, width, command.FontSize, i, m_Lines.Count);
            batch.Transform = Matrix3x2.CreateScale(unitsPerGlyphPixel, -unitsPerGlyphPixel)
                            * Matrix3x2.CreateTranslation(topLeft)
                            * toPixels;
            if (outline is { } outlineColor)
                foreach (var d in s_OutlineDirections)
                    font.DrawText(batch, line, new Microsoft.Xna.Framework.Vector2(d.X * outlineOffset, d.Y * outlineOffset), outlineColor);
            font.DrawText(batch, line, Microsoft.Xna.Framework.Vector2.Zero, color);
        }
    }

    public void Dispose()
    {
        m_Regular.Dispose();
        m_Bold.Dispose();
    }

    private void SplitLines(string text)
    {
        m_Lines.Clear();
        if (!text.Contains('\n'))
        {
            m_Lines.Add(text);
            return;
        }
        m_Lines.AddRange(text.Replace("\r\n", "\n").Split('\n'));
    }

    private static FontSystem Load(string path)
    {
        // Atlases big enough for the largest raster size's glyphs.
        var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = 2048, TextureHeight = 2048 });
        system.AddFont(File.ReadAllBytes(path));
        return system;
    }
}
