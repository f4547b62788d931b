using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;
using Tilora.Engine.Rendering;

namespace Tilo;

/// <summary>
/// Turns a drawing function into an engine sprite. Nothing is drawn until the sprite's pixels are
/// first asked for; the function then paints on a cleared, premultiplied RGBA canvas whose origin is
/// the top-left pixel, and the rows are handed over from the top.
/// </summary>
public static class SpriteCanvas
{
    /// <summary>A sprite of <paramref name="width"/> x <paramref name="height"/> pixels painted by <paramref name="draw"/>.</summary>
    public static Sprite Create(string name, int width, int height, float pixelsPerUnit, Action<SKCanvas, SKSizeI> draw,
        Vector2? pivot = null, Vector4 border = default)
    {
        return new Sprite(name, width, height, pixelsPerUnit, () => Render(width, height, draw))
        {
            Pivot = pivot ?? new Vector2(0.5f, 0.5f),
            Border = border,
        };
    }

    /// <summary>Paints into a fresh transparent image and returns its premultiplied RGBA rows, top first.</summary>
    public static SpriteImage Render(int width, int height, Action<SKCanvas, SKSizeI> draw)
    {
        // Skia paints straight into the sprite's own buffer: no copy of large images.
        var rgba = new byte[width * height * 4];
        var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var bitmap = new SKBitmap();
            if (!bitmap.InstallPixels(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul), pin.AddrOfPinnedObject(), width * 4))
                throw new InvalidOperationException($"Could not paint a {width} x {height} image.");
            using (var canvas = new SKCanvas(bitmap))
            {
                draw(canvas, new SKSizeI(width, height));
                canvas.Flush();
            }
        }
        finally
        {
            pin.Free();
        }
        return new SpriteImage(width, height, rgba);
    }
}
