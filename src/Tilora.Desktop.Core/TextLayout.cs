using System.Numerics;
using Tilora.Engine.Rendering;

namespace Tilora.Desktop;

/// <summary>
/// Places the lines of a text in its rectangle by anchor, in the draw's own space (origin bottom
/// left, y up). Every line is one line height tall; lines are aligned one by one, so a centred text
/// centres each line. A rectangle of size zero (a text placed at a point in the scene) puts the
/// anchor on the point: a centred text centres on it, an upper-left one hangs below and to its right.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// The sizes in pixels that glyphs are rasterised at: a text shown at a size between two steps
    /// is drawn from the step above, scaled down, so texts that grow or shrink in an animation reuse
    /// a few rasterised sizes. The steps reach past the largest text on the largest screens (the
    /// countdown's figures on a full-screen 5K display), so no text is ever scaled up from a smaller
    /// raster.
    /// </summary>
    public static readonly int[] RasterSizes =
        [8, 10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 44, 48, 56, 64, 72, 80, 96, 112, 128, 144, 160, 192, 224, 256, 288, 320, 384, 448, 512, 640, 768, 896, 1024];

    /// <summary>The raster size for a text shown <paramref name="screenSize"/> pixels high: the first step at or above it (the largest step beyond them all).</summary>
    public static int RasterSize(float screenSize)
    {
        foreach (var size in RasterSizes)
            if (size >= screenSize)
                return size;
        return RasterSizes[^1];
    }

    /// <summary>The top-left corner of line <paramref name="line"/> of <paramref name="lineCount"/>.</summary>
    public static Vector2 LineTopLeft(Vector2 rectSize, TextAnchor anchor, float lineWidth, float lineHeight, int line, int lineCount)
    {
        var x = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rectSize.X - lineWidth,
            _ => (rectSize.X - lineWidth) / 2f,
        };
        var blockHeight = lineCount * lineHeight;
        var top = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rectSize.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => blockHeight,
            _ => (rectSize.Y + blockHeight) / 2f,
        };
        return new Vector2(x, top - line * lineHeight);
    }
}
