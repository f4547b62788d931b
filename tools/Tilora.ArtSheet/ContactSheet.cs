/*
 * Works in two passes, because the bitmap's height is known only once the tiles are placed. Layout
 * gives each sprite a tile size and a scale, Render flows the tiles into rows of a fixed width,
 * then creates the bitmap and draws picture, stretched copy and label into each tile. The margins,
 * the gap of 12 and the 1.8 and 1.3 stretch factors appear in both Layout and the drawing loop and
 * must be changed together.
 */
using System.Numerics;
using SkiaSharp;
using Tilo;
using Tilora.Engine.Rendering;

namespace Tilora.ArtSheet;

/// <summary>
/// Every sprite on a neutral grey, at its own pixel size where it fits (large ones scaled down and
/// marked), each labelled with its name, pixel size, size in units and nine-slice borders. Sliced
/// sprites also show a stretched copy, to judge the slicing.
/// </summary>
public static class ContactSheet
{
    private const int SHEET_WIDTH = 2200;
    private const int MAX_PREVIEW = 300;
    private const int PAD = 16;
    private const int LABEL_HEIGHT = 58;

    /// <summary>
    /// The caller owns the returned bitmap and disposes it.
    /// </summary>
    public static SKBitmap Render(GameArt art)
    {
        var sprites = art.All();
        var tiles = sprites.Select(Layout).ToList();

        // Flow the tiles into rows.
        var placed = new List<(Sprite Sprite, SKRect Tile, float Scale)>();
        float x = PAD, y = PAD, rowHeight = 0;
        foreach (var (sprite, size, scale) in tiles)
        {
            // Tiles of the least width, 266, step by 282, so seven fit: the eighth would start at
            // 1990 and need 2272. The x > PAD test keeps an overwide tile from leaving an empty
            // row before it.
            if (x + size.Width + PAD > SHEET_WIDTH && x > PAD)
            {
                x = PAD;
                y += rowHeight + PAD;
                rowHeight = 0;
            }
            placed.Add((sprite, SKRect.Create(x, y, size.Width, size.Height), scale));
            x += size.Width + PAD;
            rowHeight = Math.Max(rowHeight, size.Height);
        }
        // y is the top of the last row, so its height is still to be added; with no sprites this
        // gives 32.
        var height = (int)(y + rowHeight + PAD);

        var bitmap = new SKBitmap(new SKImageInfo(SHEET_WIDTH, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0x78, 0x78, 0x78));
        using var typeface = LoadTypeface();
        using var font = new SKFont(typeface, 15f);
        using var small = new SKFont(typeface, 13f);
        using var textPaint = new SKPaint { Color = new SKColor(0x10, 0x10, 0x10), IsAntialias = true };
        using var tilePaint = new SKPaint { Color = new SKColor(0x8C, 0x8C, 0x8C) };
        using var framePaint = new SKPaint { Color = new SKColor(0x6A, 0x6A, 0x6A), Style = SKPaintStyle.Stroke, StrokeWidth = 1f };

        foreach (var (sprite, tile, scale) in placed)
        {
            canvas.DrawRect(tile, tilePaint);
            var w = sprite.Width * scale;
            var h = sprite.Height * scale;
            var picture = SKRect.Create(tile.Left + 8, tile.Top + 8, w, h);
            canvas.DrawRect(picture, framePaint);
            SpritePainter.Draw(canvas, sprite, picture, borderScale: scale);
            if (sprite.Border != Vector4.Zero)
            {
                var stretched = SKRect.Create(picture.Right + 12, tile.Top + 8, w * 1.8f, h * 1.3f);
                canvas.DrawRect(stretched, framePaint);
                // Same border scale as the unstretched picture, so the corners keep their size and
                // only the parts between them stretch.
                SpritePainter.Draw(canvas, sprite, stretched, borderScale: scale);
            }
            // Baselines fall 40, 22 and 6 pixels above the tile's bottom, all inside LABEL_HEIGHT.
            var textY = tile.Bottom - LABEL_HEIGHT + 18;
            canvas.DrawText(sprite.Name, tile.Left + 8, textY, SKTextAlign.Left, font, textPaint);
            var units = sprite.Size;
            var line = $"{sprite.Width}x{sprite.Height} px, {units.X:0.##}x{units.Y:0.##} u @ {sprite.PixelsPerUnit:0.#} ppu";
            if (scale < 1f)
                line += $", shown 1:{1f / scale:0.#}";
            canvas.DrawText(line, tile.Left + 8, textY + 18, SKTextAlign.Left, small, textPaint);
            if (sprite.Border != Vector4.Zero)
            {
                var b = sprite.Border;
                // Border is packed as left, bottom, right, top in X, Y, Z, W.
                canvas.DrawText($"border l{b.X} b{b.Y} r{b.Z} t{b.W} px", tile.Left + 8, textY + 34, SKTextAlign.Left, small, textPaint);
            }
        }
        return bitmap;
    }

    private static (Sprite Sprite, SKSize Size, float Scale) Layout(Sprite sprite)
    {
        // Never enlarges: 600x400 gets min(0.5, 0.75) = 0.5 and shows as 300x200, while 64x64
        // stays at 1.
        var scale = Math.Min(1f, Math.Min((float)MAX_PREVIEW / sprite.Width, (float)MAX_PREVIEW / sprite.Height));
        var w = sprite.Width * scale;
        var h = sprite.Height * scale;
        if (sprite.Border != Vector4.Zero)
        {
            // Room for the picture, the gap and the stretched copy: a width of 300 becomes 300 +
            // 12 + 540 = 852.
            w = w + 12 + w * 1.8f;
            h *= 1.3f;
        }
        // At least 250 wide, to leave room for the label under a small sprite; 16 is the margin of
        // 8 on both sides.
        return (sprite, new SKSize(Math.Max(w, 250) + 16, h + 16 + LABEL_HEIGHT), scale);
    }

    /// <summary>DejaVu Sans where the system has it, else Skia's default face.</summary>
    public static SKTypeface LoadTypeface()
    {
        const string dejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        return File.Exists(dejaVu) ? SKTypeface.FromFile(dejaVu) : SKTypeface.Default;
    }
}
