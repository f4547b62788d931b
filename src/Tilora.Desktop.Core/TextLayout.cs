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
