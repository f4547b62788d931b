using SkiaSharp;

namespace Tilo;

/// <summary>
/// The high-contrast board: cells that tell apart by lightness and by pattern, not by colour, so
/// they read the same to every eye and in greyscale. An empty cell is a near-black hole with a thin
/// light rim; a filled cell is a pale block with a heavy black border; a lit cell (under a dragged
/// piece, or in a line about to clear) is white, crossed by dark diagonal stripes; a star is black
/// with a thick white outline, so it stands out on pale and striped cells alike. The lost board's
/// cells are mid grey with a dotted face. Each painter fills one cell-sized sprite.
/// </summary>
public static class ContrastArt
{
    public static readonly SKColor Ink = new(0x10, 0x0A, 0x06);
    public static readonly SKColor Pale = new(0xF4, 0xE6, 0xC8);
    public static readonly SKColor Paper = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor Stone = new(0x8C, 0x8C, 0x8C);

    /// <summary>An empty cell: a near-black hole with a thin light rim.</summary>
    public static void EmptyCell(SKCanvas canvas, SKSizeI size)
    {
        var s = size.Width;
        var rect = Inset(s, 0.06f);
        var hole = ArtPainter.Round(rect, s * 0.1f);
        using (var fill = ArtPainter.Fill(new SKColor(0x14, 0x10, 0x0E)))
            canvas.DrawRoundRect(hole, fill);
        using var rim = ArtPainter.Stroke(new SKColor(0x9A, 0x90, 0x86), s * 0.025f);
        canvas.DrawRoundRect(hole, rim);
    }

    /// <summary>A filled cell of the dealt pieces: a pale block with a heavy black border.</summary>
    public static void Block(SKCanvas canvas, SKSizeI size) => Bordered(canvas, size, Pale, null);

    /// <summary>A lit cell: white, with dark diagonal stripes and the same heavy border.</summary>
    public static void Lit(SKCanvas canvas, SKSizeI size) => Bordered(canvas, size, Paper, Stripes);

    /// <summary>A cell of the lost board: mid grey with a dotted face.</summary>
    public static void Gray(SKCanvas canvas, SKSizeI size) => Bordered(canvas, size, Stone, Dots);

    /// <summary>A lit cell of the lost board (it is never lit; kept for a complete skin): the grey cell striped.</summary>
    public static void GrayLit(SKCanvas canvas, SKSizeI size) => Bordered(canvas, size, Stone, Stripes);

    /// <summary>A starred cell: the cell's own pixels with a black star in a thick white outline in the middle.</summary>
    public static void StarOn(SKCanvas canvas, SKSizeI size, Tilora.Engine.Rendering.SpriteImage cell)
    {
        ArtPainter.DrawPixels(canvas, cell, new SKRect(0, 0, size.Width, size.Height));
        var s = size.Width;
        using var star = ArtPainter.StarPath(new SKPoint(s * 0.5f, s * 0.5f), s * 0.33f, 0.45f, 0.08f);
        using (var outline = ArtPainter.Stroke(Paper, s * 0.09f))
        {
            outline.StrokeJoin = SKStrokeJoin.Round;
            canvas.DrawPath(star, outline);
        }
        using var body = ArtPainter.Fill(Ink);
        canvas.DrawPath(star, body);
    }

    private static void Bordered(SKCanvas canvas, SKSizeI size, SKColor face, Action<SKCanvas, SKRect, float>? pattern)
    {
        var s = size.Width;
        var rect = Inset(s, 0.05f);
        var shape = ArtPainter.Round(rect, s * 0.1f);
        using (var fill = ArtPainter.Fill(face))
            canvas.DrawRoundRect(shape, fill);
        if (pattern != null)
        {
            canvas.Save();
            canvas.ClipRoundRect(shape, SKClipOperation.Intersect, true);
            pattern(canvas, rect, s);
            canvas.Restore();
        }
        var border = s * 0.09f;
        var inner = rect;
        inner.Inflate(-border / 2f, -border / 2f);
        using var stroke = ArtPainter.Stroke(Ink, border);
        canvas.DrawRoundRect(ArtPainter.Round(inner, s * 0.07f), stroke);
    }

    private static void Stripes(SKCanvas canvas, SKRect rect, float s)
    {
        using var stroke = ArtPainter.Stroke(new SKColor(0x30, 0x28, 0x22), s * 0.07f);
        for (var x = rect.Left - rect.Height; x < rect.Right; x += s * 0.2f)
            canvas.DrawLine(x, rect.Bottom, x + rect.Height, rect.Top, stroke);
    }

    private static void Dots(SKCanvas canvas, SKRect rect, float s)
    {
        using var dot = ArtPainter.Fill(new SKColor(0x30, 0x30, 0x30));
        var step = s * 0.18f;
        for (var y = rect.Top + step / 2f; y < rect.Bottom; y += step)
            for (var x = rect.Left + step / 2f; x < rect.Right; x += step)
                canvas.DrawCircle(x, y, s * 0.03f, dot);
    }

    private static SKRect Inset(float s, float fraction) => new(s * fraction, s * fraction, s * (1f - fraction), s * (1f - fraction));
}
