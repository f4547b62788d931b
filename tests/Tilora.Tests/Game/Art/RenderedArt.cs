using Tilo;
using Tilora.Engine.Rendering;

namespace Tilora.Tests.Game.Art;

/// <summary>One set of the game's art, every sprite drawn once, shared by the tests that look at pixels.</summary>
public sealed class RenderedArt
{
    public RenderedArt()
    {
        Art = new GameArt();
        foreach (var sprite in Art.All())
            sprite.GetImage();
    }

    public GameArt Art { get; }

    /// <summary>Mean straight (not premultiplied) colour and mean alpha over a box given as fractions of the image.</summary>
    public static (double R, double G, double B, double A) Mean(SpriteImage image, double x0 = 0, double y0 = 0, double x1 = 1, double y1 = 1)
    {
        double r = 0, g = 0, b = 0, a = 0;
        int left = (int)(x0 * image.Width), right = (int)(x1 * image.Width);
        int top = (int)(y0 * image.Height), bottom = (int)(y1 * image.Height);
        var n = 0;
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++)
            {
                var i = (y * image.Width + x) * 4;
                r += image.Rgba[i];
                g += image.Rgba[i + 1];
                b += image.Rgba[i + 2];
                a += image.Rgba[i + 3];
                n++;
            }
        // Premultiplied sums divided by the alpha sum give the alpha-weighted straight colour.
        return a == 0 ? (0, 0, 0, 0) : (r * 255 / a, g * 255 / a, b * 255 / a, a / n);
    }

    /// <summary>Perceived brightness of a straight colour, 0 to 255.</summary>
    public static double Luma((double R, double G, double B, double A) c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    /// <summary>How far a straight colour is from grey: its largest channel minus its smallest.</summary>
    public static double Chroma((double R, double G, double B, double A) c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));

    /// <summary>The colour seen where <paramref name="top"/>, at <paramref name="alpha"/>, is drawn over <paramref name="bottom"/>.</summary>
    public static (double R, double G, double B, double A) Over(SpriteImage top, SpriteImage bottom, double alpha, double x0, double y0, double x1, double y1)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = (int)(y0 * top.Height); y < (int)(y1 * top.Height); y++)
            for (var x = (int)(x0 * top.Width); x < (int)(x1 * top.Width); x++)
            {
                var i = (y * top.Width + x) * 4;
                var ta = top.Rgba[i + 3] / 255.0 * alpha;
                r += top.Rgba[i] * alpha + bottom.Rgba[i] * (1 - ta);
                g += top.Rgba[i + 1] * alpha + bottom.Rgba[i + 1] * (1 - ta);
                b += top.Rgba[i + 2] * alpha + bottom.Rgba[i + 2] * (1 - ta);
                n++;
            }
        return (r / n, g / n, b / n, 1);
    }
}
