using SkiaSharp;

namespace Tilo;

/// <summary>
/// Pictures of the popups: the panel, the green, orange and grey buttons, the replay and video
/// signs, the felt stage of the booster offer, the trophy and the light that turns behind it. Each
/// function paints one sprite into a canvas of its size in pixels.
/// </summary>
public static class PopupArt
{
    /// <summary>Corner radius of the buttons, in pixels; their slice borders are a little wider.</summary>
    public const float BUTTON_RADIUS = 48f;

    /// <summary>The popup panel: a walnut frame round a warm cream face with a gold inlay.</summary>
    public static void PanelBackground(SKCanvas canvas, SKSizeI size)
    {
        var rect = new SKRect(10, 8, size.Width - 10, size.Height - 18);
        ArtPainter.Plaque(canvas, rect, 50f, 20f, ArtPalette.CreamPanel);
    }

    /// <summary>A glossy green button (the main action).</summary>
    public static void ButtonGreen(SKCanvas canvas, SKSizeI size) => Button(canvas, size, ArtPalette.GreenButton);

    /// <summary>A glossy orange button (the second action).</summary>
    public static void ButtonOrange(SKCanvas canvas, SKSizeI size) => Button(canvas, size, ArtPalette.OrangeButton);

    /// <summary>A button that cannot do its work yet: the same glossy shape in a dull stone grey.</summary>
    public static void ButtonGrey(SKCanvas canvas, SKSizeI size) => Button(canvas, size, ArtPalette.GreyButton);

    private static void Button(SKCanvas canvas, SKSizeI size, ButtonStyle style)
    {
        var rect = new SKRect(6, 4, size.Width - 6, size.Height - 14);
        ArtPainter.GlossyButton(canvas, rect, BUTTON_RADIUS, 12f, style);
    }

    /// <summary>The replay sign: a cream arrow running three quarters round a circle, for a button's face.</summary>
    public static void ReplayIcon(SKCanvas canvas, SKSizeI size)
    {
        var s = size.Width;
        var c = new SKPoint(s * 0.5f, s * 0.52f);
        var r = s * 0.3f;
        var thickness = s * 0.13f;
        using var arrow = ArtPainter.ArcArrow(c, r, thickness, -60f, 285f, headAtStart: true);
        ArtPainter.SoftShadow(canvas, arrow, 0f, s * 0.03f, s * 0.025f, new SKColor(0x20, 0x10, 0x00, 0x80));
        var bounds = new SKRect(0, c.Y - r - thickness, s, c.Y + r + thickness);
        using (var fill = ArtPainter.Fill(ArtPainter.Vertical(bounds, SKColors.White, new SKColor(0xF6, 0xEA, 0xD0))))
            canvas.DrawPath(arrow, fill);
    }

    /// <summary>
    /// The video sign for a button's face: a small cream screen with rounded corners and a play
    /// triangle cut out of it, so the button's colour shows through the triangle.
    /// </summary>
    public static void VideoIcon(SKCanvas canvas, SKSizeI size)
    {
        var s = size.Width;
        var screen = new SKRect(s * 0.1f, s * 0.2f, s * 0.9f, s * 0.8f);
        using var shape = new SKPath { FillType = SKPathFillType.EvenOdd };
        shape.AddRoundRect(ArtPainter.Round(screen, s * 0.14f));
        var c = new SKPoint(s * 0.53f, s * 0.5f);
        var r = s * 0.19f;
        shape.MoveTo(c.X - r * 0.75f, c.Y - r);
        shape.LineTo(c.X + r, c.Y);
        shape.LineTo(c.X - r * 0.75f, c.Y + r);
        shape.Close();
        ArtPainter.SoftShadow(canvas, shape, 0f, s * 0.03f, s * 0.025f, new SKColor(0x10, 0x28, 0x08, 0x80));
        using var fill = ArtPainter.Fill(ArtPainter.Vertical(screen, SKColors.White, new SKColor(0xF6, 0xEA, 0xD0)));
        canvas.DrawPath(shape, fill);
    }

    /// <summary>
    /// The stage of the booster offer, where the booster is shown at work: a stretch of the table's
    /// felt sunk into the cream panel, shaded under its upper edge, with a thin walnut lip and a lit
    /// edge along the bottom. Opaque inside; the corners outside the lip are transparent.
    /// </summary>
    public static void DemoStage(SKCanvas canvas, SKSizeI size)
    {
        var w = size.Width;
        var h = size.Height;
        var rect = new SKRect(6, 6, w - 6, h - 6);
        var radius = h * 0.12f;
        var outer = ArtPainter.Round(rect, radius);
        var inside = rect;
        inside.Inflate(-8f, -8f);
        var well = ArtPainter.Round(inside, radius - 8f);

        using (var lip = ArtPainter.Fill(ArtPainter.Vertical(rect, ArtPalette.Walnut.Dark, ArtPalette.Walnut.Body, ArtPalette.Walnut.Light)))
            canvas.DrawRoundRect(outer, lip);
        using (var felt = Felt.Create(w, h, ArtPalette.TableFelt, 0x57A6u))
        {
            canvas.Save();
            canvas.ClipRoundRect(well, SKClipOperation.Intersect, true);
            canvas.DrawBitmap(felt, 0f, 0f);
            canvas.Restore();
        }
        ArtPainter.InnerShadow(canvas, well, 0f, h * 0.03f, h * 0.025f, new SKColor(0, 0, 0, 0xA0));
        using (var edge = ArtPainter.Stroke(ArtPainter.Fade(ArtPalette.RimHighlight, 0.5f), 2f))
        {
            var lower = rect;
            lower.Inflate(-1f, -1f);
            canvas.Save();
            canvas.ClipRect(new SKRect(0, h * 0.6f, w, h), SKClipOperation.Intersect, true);
            canvas.DrawRoundRect(ArtPainter.Round(lower, radius), edge);
            canvas.Restore();
        }
    }

    /// <summary>
    /// The trophy: a gold cup with two handles and a star on its bowl, on a stem and a walnut
    /// plinth with a gold plate.
    /// </summary>
    public static void Cup(SKCanvas canvas, SKSizeI size)
    {
        var w = size.Width;
        var h = size.Height;
        var gold = ArtPalette.Gold;
        var cx = w * 0.5f;

        // The plinth.
        var plinth = new SKRect(w * 0.24f, h * 0.8f, w * 0.76f, h * 0.95f);
        ArtPainter.SoftShadow(canvas, ArtPainter.Round(plinth, h * 0.02f), 0f, h * 0.015f, h * 0.015f, new SKColor(0, 0, 0, 0x90));
        using (var wood = ArtPainter.Fill(ArtPainter.Vertical(plinth, ArtPalette.Walnut.Light, ArtPalette.Walnut.Body, ArtPalette.Walnut.Dark)))
            canvas.DrawRoundRect(ArtPainter.Round(plinth, h * 0.02f), wood);
        var plate = new SKRect(w * 0.36f, h * 0.845f, w * 0.64f, h * 0.905f);
        using (var p = ArtPainter.Fill(ArtPainter.Vertical(plate, gold.Light, gold.Deep)))
            canvas.DrawRoundRect(ArtPainter.Round(plate, h * 0.008f), p);

        // Handles: thick gold loops behind the bowl.
        using (var handle = ArtPainter.Stroke(gold.Rim, w * 0.075f))
        {
            handle.StrokeCap = SKStrokeCap.Round;
            foreach (var side in new[] { -1f, 1f })
            {
                using var loop = new SKPath();
                loop.MoveTo(cx + side * w * 0.27f, h * 0.17f);
                loop.CubicTo(cx + side * w * 0.47f, h * 0.15f, cx + side * w * 0.47f, h * 0.42f, cx + side * w * 0.2f, h * 0.5f);
                canvas.DrawPath(loop, handle);
                handle.Color = gold.Body;
                handle.StrokeWidth = w * 0.045f;
                canvas.DrawPath(loop, handle);
                handle.Color = gold.Rim;
                handle.StrokeWidth = w * 0.075f;
            }
        }

        // Stem and foot.
        using var stem = new SKPath();
        stem.MoveTo(cx - w * 0.06f, h * 0.58f);
        stem.LineTo(cx + w * 0.06f, h * 0.58f);
        stem.CubicTo(cx + w * 0.05f, h * 0.68f, cx + w * 0.16f, h * 0.72f, cx + w * 0.18f, h * 0.8f);
        stem.LineTo(cx - w * 0.18f, h * 0.8f);
        stem.CubicTo(cx - w * 0.16f, h * 0.72f, cx - w * 0.05f, h * 0.68f, cx - w * 0.06f, h * 0.58f);
        stem.Close();
        // Bowl.
        using var bowl = new SKPath();
        bowl.MoveTo(cx - w * 0.3f, h * 0.12f);
        bowl.LineTo(cx + w * 0.3f, h * 0.12f);
        bowl.CubicTo(cx + w * 0.3f, h * 0.42f, cx + w * 0.18f, h * 0.58f, cx, h * 0.6f);
        bowl.CubicTo(cx - w * 0.18f, h * 0.58f, cx - w * 0.3f, h * 0.42f, cx - w * 0.3f, h * 0.12f);
        bowl.Close();

        var bounds = new SKRect(0, h * 0.1f, w, h * 0.8f);
        foreach (var part in new[] { stem, bowl })
        {
            using var rim = ArtPainter.Stroke(gold.Rim, w * 0.02f);
            rim.StrokeJoin = SKStrokeJoin.Round;
            canvas.DrawPath(part, rim);
            // Lit from the left: a horizontal sweep from bright to deep.
            using var metal = ArtPainter.Fill(SKShader.CreateLinearGradient(new SKPoint(cx - w * 0.3f, 0), new SKPoint(cx + w * 0.3f, 0),
                new[] { gold.Body, gold.Light, gold.Body, gold.Deep, gold.Rim }, new[] { 0f, 0.28f, 0.55f, 0.85f, 1f }, SKShaderTileMode.Clamp));
            canvas.DrawPath(part, metal);
        }
        // The rim of the bowl's mouth.
        var mouth = new SKRect(cx - w * 0.32f, h * 0.09f, cx + w * 0.32f, h * 0.15f);
        using (var lip = ArtPainter.Fill(ArtPainter.Vertical(mouth, gold.Light, gold.Deep)))
            canvas.DrawRoundRect(ArtPainter.Round(mouth, h * 0.03f), lip);
        using (var inner = ArtPainter.Fill(ArtPainter.Fade(gold.Rim, 0.7f)))
            canvas.DrawOval(new SKRect(cx - w * 0.27f, h * 0.105f, cx + w * 0.27f, h * 0.135f), inner);
        // A gleam down the bowl and a star on it.
        using (var gleam = ArtPainter.Fill(ArtPainter.Vertical(bounds, ArtPainter.Fade(SKColors.White, 0.7f), ArtPainter.Fade(SKColors.White, 0f))))
            canvas.DrawRoundRect(ArtPainter.Round(new SKRect(cx - w * 0.2f, h * 0.17f, cx - w * 0.14f, h * 0.42f), w * 0.03f), gleam);
        // The star sits on a darker medallion so gold reads against gold.
        var medal = new SKPoint(cx, h * 0.315f);
        using (var ring = ArtPainter.Fill(ArtPainter.Vertical(new SKRect(0, medal.Y - w * 0.16f, w, medal.Y + w * 0.16f), gold.Light, gold.Rim)))
            canvas.DrawCircle(medal, w * 0.16f, ring);
        using (var disc = ArtPainter.Fill(ArtPainter.Vertical(new SKRect(0, medal.Y - w * 0.14f, w, medal.Y + w * 0.14f), gold.Rim, gold.Deep)))
            canvas.DrawCircle(medal, w * 0.14f, disc);
        ArtPainter.Star(canvas, new SKPoint(cx, h * 0.315f), w * 0.12f, ArtPalette.Gold, 0.5f);
    }

    /// <summary>
    /// The light behind the trophy: soft golden rays round a glow, fading out toward the edge.
    /// Made to be turned slowly; its rays are even, so any turn looks alike.
    /// </summary>
    public static void CupLight(SKCanvas canvas, SKSizeI size)
    {
        var s = size.Width;
        var c = new SKPoint(s * 0.5f, s * 0.5f);
        var r = s * 0.5f;
        const int rays = 14;
        using var wedges = new SKPath();
        for (var i = 0; i < rays; i++)
        {
            var a0 = (i - 0.22f) * 2f * MathF.PI / rays;
            var a1 = (i + 0.22f) * 2f * MathF.PI / rays;
            wedges.MoveTo(c);
            wedges.LineTo(c.X + r * 1.2f * MathF.Cos(a0), c.Y + r * 1.2f * MathF.Sin(a0));
            wedges.LineTo(c.X + r * 1.2f * MathF.Cos(a1), c.Y + r * 1.2f * MathF.Sin(a1));
            wedges.Close();
        }
        var colors = new[] { new SKColor(0xFF, 0xF4, 0xC8, 0xB8), new SKColor(0xFF, 0xDC, 0x78, 0x58), new SKColor(0xFF, 0xC8, 0x50, 0x00) };
        using (var rayPaint = ArtPainter.Fill(ArtPainter.Radial(c, r, colors, new[] { 0.1f, 0.45f, 1f })))
        {
            // Soft-edged rays, as light through haze.
            rayPaint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.006f);
            canvas.DrawPath(wedges, rayPaint);
        }
        using (var glow = ArtPainter.Fill(ArtPainter.Radial(c, r * 0.45f, new[] { new SKColor(0xFF, 0xF8, 0xE0, 0xC0), new SKColor(0xFF, 0xE0, 0x90, 0x00) })))
            canvas.DrawCircle(c, r * 0.45f, glow);
    }
}
