using SkiaSharp;

namespace Tilo;

/// <summary>
/// Pictures around play: the offer trays, the score bar with its crown and pause button, the gold
/// star and the praise ribbon. Each function paints one sprite into a canvas of its size in pixels.
/// </summary>
public static class HudArt
{
    /// <summary>Corner radius of the offer tray, in pixels of its sprite; its slice borders are a little wider.</summary>
    public const float TRAY_RADIUS = 46f;

    /// <summary>
    /// An offer tray: a soft hollow pressed into the felt, shaded under its top edge, with a faint
    /// lit lip along the bottom. Translucent, so it takes the felt's colour wherever it lies.
    /// </summary>
    public static void SlotBackground(SKCanvas canvas, SKSizeI size)
    {
        var rect = new SKRect(6, 5, size.Width - 6, size.Height - 7);
        var tray = ArtPainter.Round(rect, TRAY_RADIUS);
        using (var lip = ArtPainter.Stroke(new SKColor(0xC8, 0xF0, 0xE0, 0x2C), 3f))
        {
            var r = rect;
            r.Offset(0f, 2f);
            canvas.DrawRoundRect(ArtPainter.Round(r, TRAY_RADIUS), lip);
        }
        using (var hollow = ArtPainter.Fill(new SKColor(0x02, 0x10, 0x0E, 0x34)))
            canvas.DrawRoundRect(tray, hollow);
        ArtPainter.InnerShadow(canvas, tray, 0f, 6f, 7f, new SKColor(0, 0, 0, 0x58));
    }

    /// <summary>
    /// The score bar: a walnut plaque with a dark lacquered face and a thin gold inlay, over which
    /// the host writes the score and the best score.
    /// </summary>
    public static void ScoreBarBackground(SKCanvas canvas, SKSizeI size)
    {
        var rect = new SKRect(8, 6, size.Width - 8, size.Height - 14);
        ArtPainter.Plaque(canvas, rect, 40f, 14f, ArtPalette.WalnutPlaque);
    }

    /// <summary>A gold crown for the best score: three points tipped with pearls over a jewelled band.</summary>
    public static void CrownIcon(SKCanvas canvas, SKSizeI size)
    {
        var w = size.Width;
        var h = size.Height;
        var gold = ArtPalette.Gold;
        float left = w * 0.1f, right = w * 0.9f, bandTop = h * 0.66f, bandBottom = h * 0.88f, tipY = h * 0.2f;
        using var crown = new SKPath();
        crown.MoveTo(left, bandTop);
        crown.LineTo(left - w * 0.02f, h * 0.3f);
        crown.LineTo(w * 0.3f, h * 0.5f);
        crown.LineTo(w * 0.5f, tipY);
        crown.LineTo(w * 0.7f, h * 0.5f);
        crown.LineTo(right + w * 0.02f, h * 0.3f);
        crown.LineTo(right, bandTop);
        crown.Close();
        using var band = new SKPath();
        band.AddRoundRect(ArtPainter.Round(new SKRect(left - w * 0.01f, bandTop - h * 0.02f, right + w * 0.01f, bandBottom), h * 0.05f));

        using (var outline = new SKPath())
        {
            outline.AddPath(crown);
            outline.AddPath(band);
            ArtPainter.SoftShadow(canvas, outline, 0f, h * 0.04f, h * 0.035f, new SKColor(40, 20, 0, 0x80));
            using var rim = ArtPainter.Stroke(gold.Rim, h * 0.06f);
            rim.StrokeJoin = SKStrokeJoin.Round;
            canvas.DrawPath(outline, rim);
        }
        var bounds = new SKRect(0, tipY, w, bandBottom);
        using (var body = ArtPainter.Fill(ArtPainter.Vertical(bounds, gold.Light, gold.Body, gold.Deep)))
        {
            canvas.DrawPath(crown, body);
            canvas.DrawPath(band, body);
        }
        // A shaded right half gives the points some depth.
        canvas.Save();
        canvas.ClipPath(crown, SKClipOperation.Intersect, true);
        using (var shade = ArtPainter.Fill(ArtPainter.Fade(gold.Deep, 0.35f)))
            canvas.DrawRect(new SKRect(w * 0.5f, 0, w, h), shade);
        canvas.Restore();
        using (var bandShade = ArtPainter.Fill(ArtPainter.Vertical(new SKRect(0, bandTop, w, bandBottom), ArtPainter.Fade(SKColors.White, 0.45f), SKColors.Transparent, ArtPainter.Fade(gold.Rim, 0.4f))))
            canvas.DrawPath(band, bandShade);

        // Pearls on the tips and jewels in the band.
        foreach (var (x, y) in new[] { (left - w * 0.02f, h * 0.3f), (w * 0.5f, tipY), (right + w * 0.02f, h * 0.3f) })
            Gem(canvas, new SKPoint(x, y), h * 0.075f, new SKColor(0xFF, 0xF6, 0xDC), new SKColor(0xD8, 0xB0, 0x70));
        var bandMid = (bandTop + bandBottom) / 2f;
        Gem(canvas, new SKPoint(w * 0.5f, bandMid), h * 0.06f, new SKColor(0xFF, 0x6A, 0x5A), new SKColor(0xA0, 0x10, 0x18));
        Gem(canvas, new SKPoint(w * 0.28f, bandMid), h * 0.045f, new SKColor(0x7A, 0xE6, 0xD0), new SKColor(0x10, 0x70, 0x66));
        Gem(canvas, new SKPoint(w * 0.72f, bandMid), h * 0.045f, new SKColor(0x7A, 0xE6, 0xD0), new SKColor(0x10, 0x70, 0x66));
    }

    /// <summary>The pause button: a round walnut button with two cream bars.</summary>
    public static void PauseButton(SKCanvas canvas, SKSizeI size) =>
        PauseSign(canvas, size, ArtPalette.WalnutButton, new SKColor(0xFF, 0xF6, 0xE2), new SKColor(0xF0, 0xDC, 0xB8), 0x90, gloss: true);

    /// <summary>
    /// The pause button while it cannot be pressed: the same button gone flat and faded, weathered
    /// grey wood without its gloss, the bars a dull taupe sunk into the face.
    /// </summary>
    public static void PauseButtonDisabled(SKCanvas canvas, SKSizeI size) =>
        PauseSign(canvas, size, ArtPalette.WeatheredButton, new SKColor(0x9A, 0x92, 0x88), new SKColor(0x86, 0x7E, 0x74), 0x40, gloss: false);

    private static void PauseSign(SKCanvas canvas, SKSizeI size, ButtonStyle style, SKColor barTop, SKColor barBottom, byte barShadow, bool gloss)
    {
        var s = size.Width;
        var c = new SKPoint(s * 0.5f, s * 0.47f);
        var r = s * 0.42f;
        RoundButton(canvas, c, r, style, gloss);
        // The pause sign, pressed slightly into the face.
        var barW = r * 0.24f;
        var barH = r * 0.8f;
        foreach (var dx in new[] { -r * 0.22f, r * 0.22f })
        {
            var bar = new SKRect(c.X + dx - barW / 2f, c.Y - barH / 2f - r * 0.04f, c.X + dx + barW / 2f, c.Y + barH / 2f - r * 0.04f);
            var shape = ArtPainter.Round(bar, barW * 0.35f);
            ArtPainter.SoftShadow(canvas, shape, 0f, r * 0.04f, r * 0.03f, new SKColor(0x20, 0x0C, 0x02, barShadow));
            using var paint = ArtPainter.Fill(ArtPainter.Vertical(bar, barTop, barBottom));
            canvas.DrawRoundRect(shape, paint);
        }
    }

    /// <summary>The gold star on its own: the one that flies from a cleared cell to the star bar.</summary>
    public static void Star(SKCanvas canvas, SKSizeI size)
    {
        ArtPainter.Star(canvas, new SKPoint(size.Width * 0.5f, size.Height * 0.48f), size.Width * 0.44f, ArtPalette.Gold, 0.5f);
    }

    /// <summary>
    /// The praise ribbon: a crimson band, gently arched, with gold trim, whose swallow-tailed ends
    /// fold behind it. The band's middle is left plain for the praise word, written by the host.
    /// </summary>
    public static void PraiseRibbon(SKCanvas canvas, SKSizeI size)
    {
        var w = size.Width;
        var h = size.Height;
        var arch = h * 0.07f;
        var bandTop = h * 0.12f + arch;
        var bandBottom = h * 0.70f + arch;
        var bandLeft = w * 0.11f;
        var bandRight = w * 0.89f;
        var drop = h * 0.14f;
        var tail = w * 0.13f;

        // An edge of the band: level at both ends, raised by the arch in the middle.
        void Edge(SKPath path, float y, bool leftToRight)
        {
            if (leftToRight)
                path.QuadTo(w * 0.5f, y - arch * 2f, bandRight, y);
            else
                path.QuadTo(w * 0.5f, y - arch * 2f, bandLeft, y);
        }
        using var bandPath = new SKPath();
        bandPath.MoveTo(bandLeft, bandTop);
        Edge(bandPath, bandTop, true);
        bandPath.LineTo(bandRight, bandBottom);
        Edge(bandPath, bandBottom, false);
        bandPath.Close();

        using var tails = new SKPath();
        using var folds = new SKPath();
        foreach (var side in new[] { -1f, 1f })
        {
            var edge = side < 0 ? bandLeft : bandRight;
            var inner = edge - side * tail * 0.5f;
            var outer = side < 0 ? w * 0.015f : w * 0.985f;
            var notch = outer - side * tail * 0.38f;
            tails.MoveTo(inner, bandTop + drop);
            tails.LineTo(outer, bandTop + drop);
            tails.LineTo(notch, (bandTop + bandBottom) / 2f + drop);
            tails.LineTo(outer, bandBottom + drop);
            tails.LineTo(inner, bandBottom + drop);
            tails.Close();
            folds.MoveTo(edge, bandBottom);
            folds.LineTo(inner, bandBottom + drop);
            folds.LineTo(inner, bandBottom);
            folds.Close();
        }

        using (var all = new SKPath())
        {
            all.AddPath(tails);
            all.AddPath(bandPath);
            ArtPainter.SoftShadow(canvas, all, 0f, h * 0.045f, h * 0.04f, new SKColor(0x20, 0x04, 0x02, 0x90));
        }
        var tailBounds = new SKRect(0, bandTop + drop, w, bandBottom + drop);
        using (var paint = ArtPainter.Fill(ArtPainter.Vertical(tailBounds, new SKColor(0xB8, 0x24, 0x22), new SKColor(0x86, 0x12, 0x14))))
            canvas.DrawPath(tails, paint);
        using (var paint = ArtPainter.Fill(new SKColor(0x58, 0x08, 0x0C)))
            canvas.DrawPath(folds, paint);

        var band = new SKRect(bandLeft, bandTop - arch, bandRight, bandBottom);
        using (var paint = ArtPainter.Fill(ArtPainter.Vertical(band, new SKColor(0xF4, 0x52, 0x3E), new SKColor(0xD6, 0x30, 0x2A), new SKColor(0xA8, 0x18, 0x1E))))
            canvas.DrawPath(bandPath, paint);

        // Gold trim following both edges, and a soft sheen over the top of the band.
        canvas.Save();
        canvas.ClipPath(bandPath, SKClipOperation.Intersect, true);
        var sheen = new SKRect(bandLeft, bandTop - arch, bandRight, (bandTop + bandBottom) / 2f);
        using (var paint = ArtPainter.Fill(ArtPainter.Vertical(sheen, ArtPainter.Fade(SKColors.White, 0.3f), ArtPainter.Fade(SKColors.White, 0f))))
            canvas.DrawRect(sheen, paint);
        var trim = h * 0.028f;
        foreach (var (y, color) in new[] { (bandTop + trim * 2.2f, ArtPalette.Gold.Light), (bandBottom - trim * 2.2f, ArtPalette.Gold.Body) })
        {
            using var line = new SKPath();
            line.MoveTo(bandLeft, y);
            Edge(line, y, true);
            using var shade = ArtPainter.Stroke(ArtPainter.Fade(new SKColor(0x60, 0x08, 0x08), 0.6f), trim * 1.6f);
            using var gold = ArtPainter.Stroke(color, trim);
            canvas.Save();
            canvas.Translate(0f, trim * 0.5f);
            canvas.DrawPath(line, shade);
            canvas.Restore();
            canvas.DrawPath(line, gold);
        }
        canvas.Restore();
    }

    /// <summary>A round, domed button: shadow, a darker base it stands on, the lit face and (unless it is off) a gloss.</summary>
    public static void RoundButton(SKCanvas canvas, SKPoint center, float radius, ButtonStyle style, bool gloss = true)
    {
        var depth = radius * 0.12f;
        using (var shadow = ArtPainter.Fill(new SKColor(0, 0, 0, 0x70)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, depth * 0.8f);
            canvas.DrawCircle(center.X, center.Y + depth * 1.3f, radius, shadow);
        }
        using (var b = ArtPainter.Fill(style.Base))
            canvas.DrawCircle(center.X, center.Y + depth, radius, b);
        var bounds = new SKRect(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius);
        using (var face = ArtPainter.Fill(ArtPainter.Vertical(bounds, style.Light, style.Mid, style.Dark)))
            canvas.DrawCircle(center, radius, face);
        using (var rim = ArtPainter.Stroke(SKColors.White, radius * 0.05f))
        {
            rim.Shader = ArtPainter.Vertical(bounds, ArtPainter.Fade(SKColors.White, 0.6f), SKColors.Transparent, ArtPainter.Fade(style.Base, 0.5f));
            canvas.DrawCircle(center, radius * 0.975f, rim);
        }
        if (!gloss)
            return;
        var shine = new SKRect(center.X - radius * 0.62f, center.Y - radius * 0.86f, center.X + radius * 0.62f, center.Y - radius * 0.05f);
        using (var g = ArtPainter.Fill(ArtPainter.Vertical(shine, ArtPainter.Fade(SKColors.White, 0.42f), ArtPainter.Fade(SKColors.White, 0f))))
            canvas.DrawOval(shine, g);
    }

    /// <summary>A small round gem or pearl: dark rim, lit body and a glint.</summary>
    private static void Gem(SKCanvas canvas, SKPoint c, float r, SKColor light, SKColor dark)
    {
        using (var rim = ArtPainter.Fill(ArtPainter.Mix(dark, SKColors.Black, 0.3f)))
            canvas.DrawCircle(c, r * 1.18f, rim);
        using (var body = ArtPainter.Fill(ArtPainter.Radial(new SKPoint(c.X - r * 0.3f, c.Y - r * 0.35f), r * 1.3f, new[] { light, dark })))
            canvas.DrawCircle(c, r, body);
        using (var glint = ArtPainter.Fill(ArtPainter.Fade(SKColors.White, 0.85f)))
            canvas.DrawCircle(c.X - r * 0.35f, c.Y - r * 0.38f, r * 0.28f, glint);
    }
}
