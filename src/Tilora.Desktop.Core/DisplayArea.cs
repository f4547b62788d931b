namespace Tilora.Desktop;

/// <summary>A display's usable part of the desktop (without panels and docks), in the desktop's pixels, origin top left.</summary>
public readonly record struct DisplayArea(int X, int Y, int Width, int Height)
{
    /// <summary>How many pixels of the rectangle lie on this area.</summary>
    public long Overlap(int x, int y, int width, int height)
    {
        var w = Math.Min(X + (long)Width, x + (long)width) - Math.Max(X, x);
        var h = Math.Min(Y + (long)Height, y + (long)height) - Math.Max(Y, y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
