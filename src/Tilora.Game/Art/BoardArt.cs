using SkiaSharp;
using Tilora.Engine.Rendering;

namespace Tilo;

/// <summary>
/// The play area's pictures: the felt backdrop, the walnut board, the empty slots and the blocks.
/// Each function paints one sprite into a canvas of the sprite's size in pixels.
/// </summary>
public static class BoardArt
{
    /// <summary>The walnut board's outline, in cells: the 10 cells plus a rim of 0.3 on each side.</summary>
    public const float FRAME_SIZE = 10.6f;

    /// <summary>The board sprite's side, in cells: the board plus room for its shadow on the felt.</summary>
    public const float FRAME_SPRITE_SIZE = 11.25f;

    /// <summary>Inset of a filled block inside its cell, as a fraction of the cell.</summary>
    public const float BLOCK_INSET = 0.038f;

    /// <summary>Inset of an empty slot inside its cell, as a fraction of the cell.</summary>
    public const float SLOT_INSET = 0.03f;

    /// <summary>
    /// Teal felt under a soft overhead light: a broad glow in the upper middle, a darker rim, large
    /// soft mottling and fine fibres. Nothing in it has hard edges, so it survives any stretch.
    /// </summary>
    public static void Background(SKCanvas canvas, SKSizeI size)
    {
        using var felt = Felt.Create(size.Width, size.Height, ArtPalette.TableFelt, 0x7E17u);
        ArtPainter.Blit(canvas, felt);
    }

    /// <summary>
    /// The walnut board: a soft shadow on the felt, a rim of four mitred planks with the grain running
    /// along each, a bevelled outer edge, and a recessed darker deck under the cells.
    /// </summary>
    public static void BoardFrame(SKCanvas canvas, SKSizeI size)
    {
        var unit = size.Width / FRAME_SPRITE_SIZE;
        var margin = (FRAME_SPRITE_SIZE - FRAME_SIZE) * 0.5f * unit;
        var outer = new SKRect(margin, margin, size.Width - margin, size.Height - margin);
        var radius = unit * 0.34f;
        var body = ArtPainter.Round(outer, radius);

        // The shadow on the felt.
        var shadow = outer;
        shadow.Inflate(-unit * 0.04f, -unit * 0.04f);
        var covered = outer;
        covered.Inflate(-radius, -radius);
        ArtPainter.BoxShadow(canvas, shadow, radius, margin + unit * 0.03f, unit * 0.07f, new SKColor(0, 0, 0, 0xB0), covered);

        // The rim: planks along each side, mitred at the corners, the grain running along each.
        // Each plank shows another stretch of the same board: top and bottom are cut from the
        // flat strip, the sides from the strip turned upright.
        var rim = unit * 0.34f;
        var plankWidth = (int)MathF.Ceiling(rim) + 2;
        using (var flat = WoodGrain.Create((int)outer.Width + 2, plankWidth, ArtPalette.Walnut, unit * 0.16f, 0x51A7u))
        using (var upright = WoodGrain.Transpose(flat))
        using (var seam = ArtPainter.Stroke(ArtPainter.Fade(ArtPalette.RimShade, 0.6f), unit * 0.012f))
        using (var bodyPath = new SKPath())
        {
            bodyPath.AddRoundRect(body);
            var inner = outer;
            inner.Inflate(-rim, -rim);
            var corners = new[] { new SKPoint(outer.Left, outer.Top), new SKPoint(outer.Right, outer.Top), new SKPoint(outer.Right, outer.Bottom), new SKPoint(outer.Left, outer.Bottom) };
            var insides = new[] { new SKPoint(inner.Left, inner.Top), new SKPoint(inner.Right, inner.Top), new SKPoint(inner.Right, inner.Bottom), new SKPoint(inner.Left, inner.Bottom) };
            for (var side = 0; side < 4; side++)
            {
                var next = (side + 1) % 4;
                using var trapezoid = new SKPath();
                trapezoid.MoveTo(corners[side]);
                trapezoid.LineTo(corners[next]);
                trapezoid.LineTo(insides[next]);
                trapezoid.LineTo(insides[side]);
                trapezoid.Close();
                using var piece = trapezoid.Op(bodyPath, SKPathOp.Intersect);
                // The strip is mirrored beyond its ends, so shifting it along its length gives each
                // plank another stretch of wood; the far planks are also mirrored across.
                var along = (side * 0.29f + 0.11f) * outer.Width;
                var (texture, matrix) = side switch
                {
                    0 => (flat, SKMatrix.CreateTranslation(outer.Left - along, outer.Top)),
                    1 => (upright, SKMatrix.CreateScaleTranslation(-1f, 1f, outer.Right, outer.Top - along)),
                    2 => (flat, SKMatrix.CreateScaleTranslation(1f, -1f, outer.Left - along, outer.Bottom)),
                    _ => (upright, SKMatrix.CreateTranslation(outer.Left, outer.Top - along)),
                };
                using var paint = ArtPainter.Fill(texture.ToShader(SKShaderTileMode.Mirror, SKShaderTileMode.Mirror, new SKSamplingOptions(SKFilterMode.Nearest), matrix));
                if (piece != null)
                    canvas.DrawPath(piece, paint);
                // The seam starts where the rounded corner begins, not at the square corner outside it.
                canvas.DrawLine(ArtPainter.Lerp(corners[side], insides[side], radius * 0.32f / rim), insides[side], seam);
            }
        }

        // The rounded-over outer edge: darker toward the outside, its top catching the light.
        for (var i = 0; i < 2; i++)
        {
            var r = outer;
            var inset = unit * (0.01f + i * 0.022f);
            r.Inflate(-inset, -inset);
            using var band = ArtPainter.Stroke(ArtPainter.Fade(ArtPalette.RimShade, 0.36f - i * 0.16f), unit * 0.024f);
            canvas.DrawRoundRect(ArtPainter.Round(r, radius - inset), band);
        }
        using (var edge = ArtPainter.Stroke(SKColors.White, unit * 0.022f))
        {
            var r = outer;
            r.Inflate(-unit * 0.03f, -unit * 0.03f);
            edge.Shader = ArtPainter.Vertical(outer, ArtPainter.Fade(ArtPalette.RimHighlight, 0.85f), ArtPainter.Fade(ArtPalette.RimHighlight, 0.2f),
                SKColors.Transparent, ArtPainter.Fade(ArtPalette.RimShade, 0.5f));
            canvas.DrawRoundRect(ArtPainter.Round(r, radius - unit * 0.03f), edge);
        }

        // The deck: a step down inside the rim, in the rim's shadow along the top.
        var deckInset = margin + rim - unit * 0.07f;
        var deckRect = new SKRect(deckInset, deckInset, size.Width - deckInset, size.Height - deckInset);
        var deck = ArtPainter.Round(deckRect, unit * 0.16f);
        using (var lip = ArtPainter.Stroke(SKColors.White, unit * 0.03f))
        {
            var lipRect = deckRect;
            lipRect.Inflate(unit * 0.015f, unit * 0.015f);
            lip.Shader = ArtPainter.Vertical(lipRect, ArtPainter.Fade(ArtPalette.RimShade, 0.9f), ArtPainter.Fade(ArtPalette.RimShade, 0.3f),
                ArtPainter.Fade(ArtPalette.RimHighlight, 0.15f), ArtPainter.Fade(ArtPalette.RimHighlight, 0.65f));
            canvas.DrawRoundRect(ArtPainter.Round(lipRect, unit * 0.175f), lip);
        }
        using (var paint = ArtPainter.Fill(ArtPalette.DeckWalnut.Body))
            canvas.DrawRoundRect(deck, paint);
        ArtPainter.EdgeShade(canvas, deck, unit * 0.16f, new SKColor(0, 0, 0, 0xC0), unit * 0.09f, new SKColor(0, 0, 0, 0x80),
            unit * 0.05f, ArtPainter.Fade(ArtPalette.RimHighlight, 0.12f));
    }

    /// <summary>
    /// An empty slot: a rounded hole in the deck, in shadow under its top edge, with a faint
    /// lit lip along the bottom. Transparent outside the hole so the deck shows between slots.
    /// </summary>
    public static void EmptyCell(SKCanvas canvas, SKSizeI size)
    {
        var s = size.Width;
        var inset = s * SLOT_INSET;
        var rect = new SKRect(inset, inset, s - inset, s - inset);
        var hole = ArtPainter.Round(rect, s * 0.13f);
        // The lit lip below the hole, and the shade above it.
        using (var lip = ArtPainter.Fill(ArtPainter.Fade(ArtPalette.SlotLip, 0.55f)))
        {
            var lipShape = ArtPainter.Round(new SKRect(rect.Left, rect.Top + s * 0.012f, rect.Right, rect.Bottom + s * 0.012f), s * 0.13f);
            canvas.DrawRoundRect(lipShape, lip);
        }
        using (var fill = ArtPainter.Fill(ArtPainter.Vertical(rect, ArtPalette.SlotTop, ArtPalette.SlotBottom)))
            canvas.DrawRoundRect(hole, fill);
        ArtPainter.InnerShadow(canvas, hole, 0f, s * 0.05f, s * 0.045f, new SKColor(0, 0, 0, 0xC0));
    }

    /// <summary>A filled cell: a raised block of the given wood.</summary>
    public static void Block(SKCanvas canvas, SKSizeI size, WoodTone tone, BlockStyle style, uint seed)
    {
        var s = size.Width;
        var inset = s * BLOCK_INSET;
        var rect = new SKRect(inset, inset, s - inset, s - inset);
        using var grain = WoodGrain.Create(s, s, tone, s * 0.13f, seed, -0.07f);
        ArtPainter.RaisedBlock(canvas, rect, s * 0.14f, style, WoodGrain.ToShader(grain, SKMatrix.Identity));
    }

    /// <summary>A starred cell: the plain block's pixels with a star set in the middle of its face.</summary>
    public static void StarOn(SKCanvas canvas, SKSizeI size, SpriteImage block, StarStyle star)
    {
        ArtPainter.DrawPixels(canvas, block, new SKRect(0, 0, size.Width, size.Height));
        ArtPainter.Star(canvas, new SKPoint(size.Width * 0.5f, size.Height * 0.47f), size.Width * 0.31f, star);
    }
}
