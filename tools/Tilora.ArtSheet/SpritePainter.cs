using System.Numerics;
using SkiaSharp;
using Tilora.Engine.Rendering;

namespace Tilora.ArtSheet;

/// <summary>Draws engine sprites onto a Skia canvas the way the game's renderer does: tinted, and nine-sliced when they have borders.</summary>
public static class SpritePainter
{
    private static readonly Dictionary<Sprite, SKImage> s_Images = new();

    public static SKImage ImageOf(Sprite sprite)
    {
        if (!s_Images.TryGetValue(sprite, out var image))
        {
            var px = sprite.GetImage();
            image = SKImage.FromPixelCopy(new SKImageInfo(px.Width, px.Height, SKColorType.Rgba8888, SKAlphaType.Premul), px.Rgba);
            s_Images[sprite] = image;
        }
        return image;
    }

    /// <summary>
    /// Draws the sprite into <paramref name="dst"/> (pixels), multiplied by <paramref name="tint"/>. Sliced sprites keep
    /// their borders at <paramref name="borderScale"/> times their pixel size and stretch the middle.
    /// </summary>
    public static void Draw(SKCanvas canvas, Sprite sprite, SKRect dst, SKColor? tint = null, float borderScale = 1f)
    {
        var image = ImageOf(sprite);
        using var paint = new SKPaint { IsAntialias = true };
        if (tint is { } t)
            paint.ColorFilter = SKColorFilter.CreateBlendMode(t, SKBlendMode.Modulate);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        if (sprite.Border == Vector4.Zero)
        {
            canvas.DrawImage(image, new SKRect(0, 0, image.Width, image.Height), dst, sampling, paint);
            return;
        }
        // Border is left, bottom, right, top; image rows run from the top. The patches meet on
        // whole pixels and are drawn without edge smoothing, so no seams show between them.
        paint.IsAntialias = false;
        float l = sprite.Border.X, b = sprite.Border.Y, r = sprite.Border.Z, tp = sprite.Border.W;
        float[] sx = { 0, l, image.Width - r, image.Width };
        float[] sy = { 0, tp, image.Height - b, image.Height };
        float[] dx = { dst.Left, dst.Left + l * borderScale, dst.Right - r * borderScale, dst.Right };
        float[] dy = { dst.Top, dst.Top + tp * borderScale, dst.Bottom - b * borderScale, dst.Bottom };
        for (var k = 0; k < 4; k++)
        {
            dx[k] = MathF.Round(dx[k]);
            dy[k] = MathF.Round(dy[k]);
        }
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                var src = new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]);
                var to = new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]);
                if (src.Width > 0 && src.Height > 0 && to.Width > 0 && to.Height > 0)
                    canvas.DrawImage(image, src, to, sampling, paint);
            }
    }

    /// <summary>As <see cref="Draw"/>, turned by <paramref name="degrees"/> about the centre of <paramref name="dst"/>.</summary>
    public static void DrawTurned(SKCanvas canvas, Sprite sprite, SKRect dst, float degrees, SKColor? tint = null)
    {
        canvas.Save();
        canvas.RotateDegrees(degrees, dst.MidX, dst.MidY);
        Draw(canvas, sprite, dst, tint);
        canvas.Restore();
    }

    /// <summary>The sprite's colour multiplied by an engine colour, as a Skia colour for <see cref="Draw"/>.</summary>
    public static SKColor Tint(float r, float g, float b, float a = 1f) =>
        new((byte)(r * 255f + 0.5f), (byte)(g * 255f + 0.5f), (byte)(b * 255f + 0.5f), (byte)(a * 255f + 0.5f));
}
