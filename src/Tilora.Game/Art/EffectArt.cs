using SkiaSharp;

namespace Tilo;

/// <summary>The small pictures of effects: a firework spark, a scrap of confetti and the plain shade behind popups.</summary>
public static class EffectArt
{
    /// <summary>A firework spark: a soft white glow with a bright core. White, for the game to tint.</summary>
    public static void Firework(SKCanvas canvas, SKSizeI size)
    {
        var c = new SKPoint(size.Width * 0.5f, size.Height * 0.5f);
        var r = size.Width * 0.5f;
        using var glow = ArtPainter.Fill(ArtPainter.Radial(c, r,
            new[] { SKColors.White, new SKColor(255, 255, 255, 0xD0), new SKColor(255, 255, 255, 0x50), new SKColor(255, 255, 255, 0x00) },
            new[] { 0f, 0.18f, 0.45f, 1f }));
        canvas.DrawCircle(c, r, glow);
    }

    /// <summary>
    /// A scrap of confetti: a small white paper rectangle with rounded corners and a faint fold
    /// across it. White, for the game to tint.
    /// </summary>
    public static void PaperPiece(SKCanvas canvas, SKSizeI size)
    {
        var rect = new SKRect(1, 1, size.Width - 1, size.Height - 1);
        using var paper = ArtPainter.Fill(SKShader.CreateLinearGradient(new SKPoint(rect.Left, rect.Top), new SKPoint(rect.Right, rect.Bottom),
            new[] { SKColors.White, new SKColor(0xF4, 0xF4, 0xF4), new SKColor(0xDA, 0xDA, 0xDA), SKColors.White },
            new[] { 0f, 0.48f, 0.52f, 1f }, SKShaderTileMode.Clamp));
        canvas.DrawRoundRect(ArtPainter.Round(rect, 2f), paper);
    }

    /// <summary>
    /// A splinter of maple: a thin, uneven sliver, lighter along its top edge, with a darker split
    /// end. Shown at its own colour; the game only fades it.
    /// </summary>
    public static void WoodChip(SKCanvas canvas, SKSizeI size)
    {
        var w = size.Width;
        var h = size.Height;
        using var sliver = new SKPath();
        sliver.MoveTo(w * 0.04f, h * 0.55f);
        sliver.LineTo(w * 0.3f, h * 0.12f);
        sliver.LineTo(w * 0.82f, h * 0.2f);
        sliver.LineTo(w * 0.97f, h * 0.42f);
        sliver.LineTo(w * 0.88f, h * 0.62f);
        sliver.LineTo(w * 0.74f, h * 0.56f);
        sliver.LineTo(w * 0.6f, h * 0.9f);
        sliver.LineTo(w * 0.2f, h * 0.84f);
        sliver.Close();
        var maple = ArtPalette.Maple;
        using (var body = ArtPainter.Fill(ArtPainter.Vertical(new SKRect(0, 0, w, h), maple.Light, maple.Body, maple.Dark)))
            canvas.DrawPath(sliver, body);
        using var edge = ArtPainter.Stroke(ArtPainter.Fade(maple.Dark, 0.8f), Math.Max(1f, h * 0.08f));
        edge.StrokeJoin = SKStrokeJoin.Round;
        canvas.DrawPath(sliver, edge);
    }

    /// <summary>The shade behind popups: plain opaque white, for the game to tint and stretch.</summary>
    public static void Shadow(SKCanvas canvas, SKSizeI size) => canvas.Clear(SKColors.White);
}
