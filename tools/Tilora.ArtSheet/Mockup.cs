using System.Numerics;
using SkiaSharp;
using Tilo;
using Tilora.Engine.Rendering;

namespace Tilora.ArtSheet;

/// <summary>
/// A still of the play area as the game composes it on a 9:16 screen: the felt, the board with its
/// 10 x 10 slots, some placed maple blocks, a starred block, the lit footprint of a dragged piece
/// with the line it would complete, and a greyed row of a lost board.
/// </summary>
public static class Mockup
{
    /// <summary>World units the camera shows above and below its centre on a 9:16 screen.</summary>
    private const float ORTHOGRAPHIC_SIZE = 9.84f;

    private static readonly Vector2 BoardPosition = new(0f, 0.9f);

    public static SKBitmap Render(GameArt art, int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0x1E, 0x14, 0x10));
        var view = new View(width, height);

        SpritePainter.Draw(canvas, art.Background, new SKRect(0, 0, width, height));
        Put(canvas, view, art.BoardFrame, BoardPosition);

        // Board contents, rows from the bottom: '.' empty, 'w' wood, '*' wood with a star,
        // 'h' empty under the dragged piece, 'H' filled and lit (the line it completes), 'g' grey.
        string[] rows =
        {
            "gggggggggg",
            "ww.www*.ww",
            "w..ww..www",
            "HHHHHhHHHH",
            "w...hh..ww",
            "....*.....",
            "..........",
            ".w........",
            "ww.......w",
            "w*w....www",
        };
        var wood = art.Wood;
        var gray = art.Gray;
        for (var row = 0; row < 10; row++)
        {
            for (var col = 0; col < 10; col++)
            {
                var at = BoardPosition + new Vector2(col - 4.5f, row - 4.5f);
                Put(canvas, view, art.EmptyCell, at);
                var c = rows[9 - row][col];
                switch (c)
                {
                    case 'w': Put(canvas, view, wood.Icon, at); break;
                    case '*': Put(canvas, view, wood.IconWithStar, at); break;
                    case 'H': Put(canvas, view, wood.IconBright, at); break;
                    case 'h': Put(canvas, view, wood.IconBright, at, SpritePainter.Tint(1f, 1f, 1f, 0.5f)); break;
                    case 'g':
                        Put(canvas, view, wood.Icon, at);
                        Put(canvas, view, gray.Icon, at, SpritePainter.Tint(1f, 1f, 1f, 0.72f));
                        break;
                }
            }
        }

        // The dragged piece, a little above the footprint it lights (where the finger holds it).
        foreach (var (x, y) in new[] { (5, 6), (4, 5), (5, 5), (6, 5) })
            Put(canvas, view, wood.IconBright, BoardPosition + new Vector2(x - 4.5f, y - 4.5f + 2.4f), scale: 0.9f);

        // Three offered pieces at half scale under the board on their trays, the last one dimmed (it fits nowhere).
        var slotsY = -7.55f;
        foreach (var x in new[] { -3.6f, 0f, 3.6f })
            Put(canvas, view, art.SlotBackground, new Vector2(x, slotsY));
        DrawPiece(canvas, view, wood, new Vector2(-3.6f, slotsY), new[] { (0, 0), (1, 0), (0, 1), (1, 1) }, null);
        DrawPiece(canvas, view, wood, new Vector2(0f, slotsY), new[] { (0, 0), (1, 0), (2, 0), (1, 1) }, null, starAt: 1);
        var dim = GameArt.DimmedTint;
        DrawPiece(canvas, view, wood, new Vector2(3.6f, slotsY), new[] { (0, 0), (1, 0), (2, 0), (3, 0), (4, 0) }, SpritePainter.Tint(dim.R, dim.G, dim.B));

        // Praise over the lines just cleared, and a star on its way to the star bar.
        Put(canvas, view, art.PraiseRibbon, new Vector2(0f, 2.2f));
        using var typeface = SKTypeface.FromFile("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf") ?? SKTypeface.Default;
        var praiseAt = view.ToPixels(new Vector2(0f, 2.2f + 0.3f * 1.7f - 0.06f * 1.7f));
        Text(canvas, typeface, "Great!", praiseAt.X, praiseAt.Y + 0.22f * view.PixelsPerUnit, 0.72f * view.PixelsPerUnit, new SKColor(0xFF, 0xF4, 0xD8), new SKColor(0x6A, 0x0C, 0x0C));
        Put(canvas, view, art.Star, new Vector2(2.6f, -5.3f));

        // The score bar, in canvas units (720 across), anchored at the top.
        var k = width / 720f;
        SKRect Ui(float x, float y, float w, float h) => new(x * k, y * k, (x + w) * k, (y + h) * k);
        SpritePainter.Draw(canvas, art.ScoreBarBackground, Ui(16, 18, 688, 104), borderScale: k / GameArt.CANVAS_PIXELS_PER_UNIT);
        SpritePainter.Draw(canvas, art.CrownIcon, Ui(44, 44, 60, 48));
        Text(canvas, typeface, "2480", 150 * k, 84 * k, 30 * k, new SKColor(0xF6, 0xD0, 0x7A), null);
        Text(canvas, typeface, "1365", 360 * k, 92 * k, 52 * k, new SKColor(0xFF, 0xF6, 0xE4), null);
        SpritePainter.Draw(canvas, art.PauseButton, Ui(600, 24, 92, 92));
        return bitmap;
    }

    /// <summary>The loading screen as the host composes it: backdrop, mark, the game's name and the bar two thirds full.</summary>
    public static SKBitmap RenderLoading(GameArt art, int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        var k = width / 720f;
        SKRect Ui(float x, float y, float w, float h) => new(x * k, y * k, (x + w) * k, (y + h) * k);
        SpritePainter.Draw(canvas, art.LoadingBackground, new SKRect(0, 0, width, height));
        SpritePainter.Draw(canvas, art.Logo, Ui(240, 300, 240, 200));
        using var typeface = SKTypeface.FromFile("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf") ?? SKTypeface.Default;
        Text(canvas, typeface, "Tilora", 360 * k, 610 * k, 96 * k, new SKColor(0xFF, 0xF0, 0xD0), new SKColor(0x3A, 0x20, 0x0E));
        var bar = Ui(150, 1040, 420, 30);
        SpritePainter.Draw(canvas, art.LoadingBarBack, bar, borderScale: k / GameArt.CANVAS_PIXELS_PER_UNIT);
        canvas.Save();
        canvas.ClipRect(new SKRect(bar.Left, bar.Top, bar.Left + bar.Width * 0.66f, bar.Bottom));
        SpritePainter.Draw(canvas, art.LoadingBarFill, bar, borderScale: k / GameArt.CANVAS_PIXELS_PER_UNIT);
        canvas.Restore();
        return bitmap;
    }

    /// <summary>
    /// The game-over popup over the play area: the shade, the turning light and the trophy of a new
    /// best score, the panel with the score, and the replay and second buttons.
    /// </summary>
    public static SKBitmap RenderPopup(GameArt art, int width, int height)
    {
        var bitmap = Render(art, width, height);
        using var canvas = new SKCanvas(bitmap);
        var k = width / 720f;
        SKRect Ui(float x, float y, float w, float h) => new(x * k, y * k, (x + w) * k, (y + h) * k);
        var slice = k / GameArt.CANVAS_PIXELS_PER_UNIT;
        SpritePainter.Draw(canvas, art.Shadow, new SKRect(0, 0, width, height), SpritePainter.Tint(0f, 0f, 0f, 0.7f));
        SpritePainter.DrawTurned(canvas, art.CupLight, Ui(60, 90, 600, 600), 9f);
        SpritePainter.Draw(canvas, art.PanelBackground, Ui(70, 470, 580, 520), borderScale: slice);
        SpritePainter.Draw(canvas, art.Cup, Ui(260, 250, 200, 220));
        using var typeface = SKTypeface.FromFile("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf") ?? SKTypeface.Default;
        var ink = new SKColor(0x4A, 0x2C, 0x17);
        Text(canvas, typeface, "New best!", 360 * k, 570 * k, 44 * k, ink, null);
        Text(canvas, typeface, "2480", 360 * k, 680 * k, 92 * k, new SKColor(0xC0, 0x62, 0x10), null);
        Text(canvas, typeface, "Score 2480   Best 2480", 360 * k, 740 * k, 24 * k, ink, null);
        var play = Ui(150, 780, 420, 96);
        SpritePainter.Draw(canvas, art.ButtonGreen, play, borderScale: slice);
        SpritePainter.Draw(canvas, art.ReplayIcon, Ui(190, 792, 64, 64));
        Text(canvas, typeface, "Play again", 390 * k, 838 * k, 38 * k, SKColors.White, new SKColor(0x24, 0x5C, 0x16));
        SpritePainter.Draw(canvas, art.ButtonOrange, Ui(210, 890, 300, 80), borderScale: slice);
        Text(canvas, typeface, "Home", 360 * k, 938 * k, 32 * k, SKColors.White, new SKColor(0x8A, 0x40, 0x06));
        foreach (var (x, y, c, angle) in new[] { (120f, 300f, new SKColor(0xFF, 0x6A, 0x5A), 20f), (610f, 260f, new SKColor(0x7A, 0xE6, 0xD0), -35f), (560f, 420f, new SKColor(0xFF, 0xD8, 0x50), 60f), (170f, 440f, new SKColor(0xA6, 0xE8, 0x6C), -10f) })
            SpritePainter.DrawTurned(canvas, art.PaperPiece, Ui(x, y, 24, 14), angle, c);
        foreach (var (x, y) in new[] { (200f, 200f), (540f, 170f), (480f, 330f) })
            SpritePainter.Draw(canvas, art.Firework, Ui(x, y, 40, 40), new SKColor(0xFF, 0xD8, 0x80));
        return bitmap;
    }

    /// <summary>Centred text with its baseline at y, optionally outlined: stands in for the host's font.</summary>
    private static void Text(SKCanvas canvas, SKTypeface typeface, string text, float x, float y, float size, SKColor color, SKColor? outline)
    {
        using var font = new SKFont(typeface, size);
        if (outline is { } o)
        {
            using var stroke = new SKPaint { Color = o, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.12f, StrokeJoin = SKStrokeJoin.Round };
            canvas.DrawText(text, x, y, SKTextAlign.Center, font, stroke);
        }
        using var fill = new SKPaint { Color = color, IsAntialias = true };
        canvas.DrawText(text, x, y, SKTextAlign.Center, font, fill);
    }

    private static void DrawPiece(SKCanvas canvas, View view, SkinSprites skin, Vector2 center, (int X, int Y)[] cells, SKColor? tint, int starAt = -1)
    {
        float cx = (float)cells.Average(c => c.X), cy = (float)cells.Average(c => c.Y);
        for (var i = 0; i < cells.Length; i++)
        {
            var at = center + new Vector2(cells[i].X - cx, cells[i].Y - cy) * 0.5f;
            Put(canvas, view, i == starAt ? skin.IconWithStar : skin.Icon, at, tint, 0.5f);
        }
    }

    /// <summary>Draws the sprite at its natural size times <paramref name="scale"/>, its pivot at the world point.</summary>
    private static void Put(SKCanvas canvas, View view, Sprite sprite, Vector2 world, SKColor? tint = null, float scale = 1f)
    {
        var size = sprite.Size * scale;
        var left = world.X - sprite.Pivot.X * size.X;
        var bottom = world.Y - sprite.Pivot.Y * size.Y;
        var a = view.ToPixels(new Vector2(left, bottom + size.Y));
        var b = view.ToPixels(new Vector2(left + size.X, bottom));
        SpritePainter.Draw(canvas, sprite, new SKRect(a.X, a.Y, b.X, b.Y), tint, view.PixelsPerUnit / sprite.PixelsPerUnit);
    }

    private readonly struct View
    {
        private readonly int m_Width;
        private readonly int m_Height;

        public View(int width, int height)
        {
            m_Width = width;
            m_Height = height;
            PixelsPerUnit = height / (2f * ORTHOGRAPHIC_SIZE);
        }

        public float PixelsPerUnit { get; }

        public SKPoint ToPixels(Vector2 world) => new(m_Width * 0.5f + world.X * PixelsPerUnit, m_Height * 0.5f - world.Y * PixelsPerUnit);
    }
}
