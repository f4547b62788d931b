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

    /// <summary>The shade behind popups: plain opaque white, for the game to tint and stretch.</summary>
    public static void Shadow(SKCanvas canvas, SKSizeI size) => canvas.Clear(SKColors.White);
}
