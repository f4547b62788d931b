using SkiaSharp;
using Tilora.Engine.Rendering;

namespace Tilo;

/// <summary>The loading screen: its backdrop, the game's mark and the progress bar.</summary>
public static class TitleArt
{
    /// <summary>Groove inset of the progress bar, in pixels of its sprites: the fill sits exactly in the groove.</summary>
    public const float BAR_GROOVE_INSET = 8f;

    /// <summary>
    /// The felt under a warm lamp, brightest where the mark and the name sit (the upper middle),
    /// with a few out-of-focus blocks lying in the corners. The middle band is left calm for the
    /// name, which the host writes in its own font.
    /// </summary>
    public static void LoadingBackground(SKCanvas canvas, SKSizeI size)
    {
        var w = size.Width;
        var h = size.Height;
        using (var felt = Felt.Create(size.Width, size.Height, ArtPalette.TitleFelt, 0x10ADu))
            ArtPainter.Blit(canvas, felt);

        // Blocks lying about, out of focus: near the corners, away from the name and the bar.
        var blocks = new (float X, float Y, float Size, float Angle, float Blur)[]
        {
            (0.06f, 0.1f, 0.22f, 16f, 0.02f), (0.27f, 0.03f, 0.15f, -9f, 0.026f), (0.9f, 0.16f, 0.2f, -22f, 0.016f),
            (0.1f, 0.86f, 0.19f, -12f, 0.014f), (0.93f, 0.8f, 0.24f, 28f, 0.022f), (0.74f, 0.96f, 0.14f, 8f, 0.03f),
        };
        foreach (var (x, y, s, angle, blur) in blocks)
            BlurredBlock(canvas, new SKPoint(x * w, y * h), s * w, angle, blur * w);
    }

    /// <summary>
    /// A maple block seen out of focus: its shadow, side and face as plain shapes, blurred together
    /// in one pass (the grain would be lost in the blur anyway).
    /// </summary>
    private static void BlurredBlock(SKCanvas canvas, SKPoint center, float side, float angle, float blur)
    {
        canvas.Save();
        canvas.Translate(center);
        canvas.RotateDegrees(angle);
        var rect = new SKRect(-side / 2f, -side / 2f, side / 2f, side / 2f);
        var radius = side * 0.14f;
        var reach = side * 0.6f + blur * 3f;
        using var layer = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(blur, blur), Color = new SKColor(255, 255, 255, 215) };
        canvas.SaveLayer(new SKRect(-reach, -reach, reach, reach + side * 0.08f), layer);
        var shadow = rect;
        shadow.Offset(0f, side * 0.06f);
        using (var paint = ArtPainter.Fill(new SKColor(0, 0, 0, 0x60)))
            canvas.DrawRoundRect(ArtPainter.Round(shadow, radius), paint);
        using (var paint = ArtPainter.Fill(ArtPalette.MapleBlock.Side))
            canvas.DrawRoundRect(ArtPainter.Round(rect, radius), paint);
        var face = new SKRect(rect.Left + side * 0.05f, rect.Top + side * 0.04f, rect.Right - side * 0.05f, rect.Bottom - side * 0.09f);
        using (var paint = ArtPainter.Fill(ArtPalette.Maple.Body))
            canvas.DrawRoundRect(ArtPainter.Round(face, radius * 0.8f), paint);
        var shine = new SKRect(face.Left + side * 0.06f, face.Top + side * 0.04f, face.Right - side * 0.06f, face.Top + side * 0.32f);
        using (var paint = ArtPainter.Fill(ArtPainter.Fade(ArtPalette.Maple.Light, 0.6f)))
            canvas.DrawRoundRect(ArtPainter.Round(shine, radius * 0.6f), paint);
        canvas.Restore();
        canvas.Restore();
    }

    /// <summary>
    /// The game's mark: a little pyramid of maple blocks, slightly askew as if just stacked by hand,
    /// with a gold star on the top block.
    /// </summary>
    public static void Logo(SKCanvas canvas, SKSizeI size, SpriteImage block)
    {
        var w = size.Width;
        var h = size.Height;
        var side = w * 0.255f;
        var gap = -side * 0.01f;

        // Soft contact shadow under the stack.
        using (var contact = ArtPainter.Fill(new SKColor(0, 0, 0, 0x60)))
        {
            contact.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, side * 0.1f);
            canvas.DrawOval(new SKRect(w * 0.1f, h - side * 0.3f, w * 0.9f, h - side * 0.06f), contact);
        }

        var bottom = h - side * 0.16f;
        var placements = new (float Col, int Row, float Angle, bool Flip)[]
        {
            (-1f, 0, -1.5f, false), (0f, 0, 1f, true), (1f, 0, -0.5f, false),
            (-0.5f, 1, 3f, true), (0.5f, 1, -2.5f, false),
            (0f, 2, -6f, false),
        };
        foreach (var (col, row, angle, flip) in placements)
        {
            canvas.Save();
            canvas.Translate(w * 0.5f + col * (side + gap), bottom - side * 0.5f - row * side * 0.93f);
            canvas.RotateDegrees(angle);
            // Turning some blocks round shows another face of the same plank.
            if (flip)
                canvas.Scale(-1f, 1f);
            ArtPainter.DrawPixels(canvas, block, new SKRect(-side / 2f, -side / 2f, side / 2f, side / 2f));
            canvas.Restore();
            if (row == 2)
            {
                canvas.Save();
                canvas.Translate(w * 0.5f, bottom - side * 0.5f - row * side * 0.93f);
                canvas.RotateDegrees(angle);
                ArtPainter.Star(canvas, new SKPoint(0f, -side * 0.03f), side * 0.31f, ArtPalette.Gold);
                canvas.Restore();
            }
        }
    }

    /// <summary>The progress bar's track: a walnut pill with a dark groove that the fill runs in.</summary>
    public static void LoadingBarBack(SKCanvas canvas, SKSizeI size)
    {
        var rect = new SKRect(2, 1, size.Width - 2, size.Height - 3);
        var pill = ArtPainter.Round(rect, rect.Height / 2f);
        ArtPainter.SoftShadow(canvas, pill, 0f, 2f, 2f, new SKColor(0, 0, 0, 0x80));
        using (var wood = ArtPainter.Fill(ArtPainter.Vertical(rect, ArtPalette.Walnut.Light, ArtPalette.Walnut.Body, ArtPalette.Walnut.Dark)))
            canvas.DrawRoundRect(pill, wood);
        using (var rim = ArtPainter.Stroke(ArtPainter.Fade(ArtPalette.RimHighlight, 0.6f), 1.5f))
        {
            var r = rect;
            r.Inflate(-1f, -1f);
            rim.Shader = ArtPainter.Vertical(r, ArtPainter.Fade(ArtPalette.RimHighlight, 0.8f), SKColors.Transparent);
            canvas.DrawRoundRect(ArtPainter.Round(r, r.Height / 2f), rim);
        }
        var groove = Groove(size);
        var grooveShape = ArtPainter.Round(groove, groove.Height / 2f);
        using (var dark = ArtPainter.Fill(ArtPainter.Vertical(groove, ArtPalette.SlotTop, ArtPalette.SlotBottom)))
            canvas.DrawRoundRect(grooveShape, dark);
        ArtPainter.InnerShadow(canvas, grooveShape, 0f, 3f, 3f, new SKColor(0, 0, 0, 0xC0));
    }

    /// <summary>The progress bar's fill: glowing amber, glossy along the top, shaped to sit in the track's groove.</summary>
    public static void LoadingBarFill(SKCanvas canvas, SKSizeI size)
    {
        var groove = Groove(size);
        var shape = ArtPainter.Round(groove, groove.Height / 2f);
        using (var body = ArtPainter.Fill(ArtPainter.Vertical(groove, new SKColor(0xFF, 0xE0, 0x7A), new SKColor(0xFF, 0xB8, 0x2E), new SKColor(0xE0, 0x7E, 0x10))))
            canvas.DrawRoundRect(shape, body);
        ArtPainter.InnerShadow(canvas, shape, 0f, -2f, 2f, new SKColor(0x9A, 0x48, 0x00, 0x90));
        // The gloss keeps its rounded ends inside the end caps, so stretching the bar never smears them.
        var gloss = new SKRect(groove.Left + 9f, groove.Top + 2.5f, groove.Right - 9f, groove.MidY - 2f);
        using (var shine = ArtPainter.Fill(ArtPainter.Vertical(gloss, new SKColor(255, 255, 255, 0xB0), new SKColor(255, 255, 255, 0x10))))
            canvas.DrawRoundRect(ArtPainter.Round(gloss, 6f), shine);
    }

    private static SKRect Groove(SKSizeI size) =>
        new(BAR_GROOVE_INSET, BAR_GROOVE_INSET - 1f, size.Width - BAR_GROOVE_INSET, size.Height - BAR_GROOVE_INSET - 3f);
}
