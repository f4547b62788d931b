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

        // Three offered pieces at half scale under the board, the last one dimmed (it fits nowhere).
        var slotsY = -7.55f;
        DrawPiece(canvas, view, wood, new Vector2(-3.6f, slotsY), new[] { (0, 0), (1, 0), (0, 1), (1, 1) }, null);
        DrawPiece(canvas, view, wood, new Vector2(0f, slotsY), new[] { (0, 0), (1, 0), (2, 0), (1, 1) }, null, starAt: 1);
        DrawPiece(canvas, view, wood, new Vector2(3.6f, slotsY), new[] { (0, 0), (1, 0), (2, 0), (3, 0), (4, 0) }, SpritePainter.Tint(0.7f, 0.7f, 0.7f));
        return bitmap;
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
