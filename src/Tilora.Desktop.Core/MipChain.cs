namespace Tilora.Desktop;

/// <summary>
/// A picture and its ever smaller copies, down to one pixel, for a texture that stays smooth when
/// drawn small. Each copy averages 2 x 2 blocks of the one before (premultiplied RGBA, so edges do
/// not darken); an odd last row or column is averaged with itself. Made off the main thread when
/// the art is painted ahead, so the texture only has to be handed to the graphics card.
/// </summary>
public sealed class MipChain
{
    private MipChain(List<(byte[] Rgba, int Width, int Height)> levels) => Levels = levels;

    /// <summary>Level 0 is the picture itself; each next level is half the size, rounded down, at least 1.</summary>
    public IReadOnlyList<(byte[] Rgba, int Width, int Height)> Levels { get; }

    public static MipChain Build(byte[] rgba, int width, int height)
    {
        var levels = new List<(byte[] Rgba, int Width, int Height)> { (rgba, width, height) };
        while (width > 1 || height > 1)
        {
            (rgba, width, height) = Halve(rgba, width, height);
            levels.Add((rgba, width, height));
        }
        return new MipChain(levels);
    }

    private static (byte[] Pixels, int Width, int Height) Halve(byte[] source, int width, int height)
    {
        var w = Math.Max(1, width / 2);
        var h = Math.Max(1, height / 2);
        var target = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var y0 = Math.Min(y * 2, height - 1);
            var y1 = Math.Min(y * 2 + 1, height - 1);
            for (var x = 0; x < w; x++)
            {
                var x0 = Math.Min(x * 2, width - 1);
                var x1 = Math.Min(x * 2 + 1, width - 1);
                for (var c = 0; c < 4; c++)
                {
                    var sum = source[(y0 * width + x0) * 4 + c] + source[(y0 * width + x1) * 4 + c]
                            + source[(y1 * width + x0) * 4 + c] + source[(y1 * width + x1) * 4 + c];
                    target[(y * w + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
            }
        }
        return (target, w, h);
    }
}
