using Tilo;

namespace Tilora.Desktop;

/// <summary>
/// Where a remembered window goes on the desktop as it is now, which may have other displays than
/// when the window was closed. The window keeps its size, shrunk to the largest display when it is
/// bigger. It keeps its place while a strip along its top (<see cref="GRIP_HEIGHT"/> high and at least
/// <see cref="GRIP_WIDTH"/> of it across) lies on some display, so the player can still take hold of
/// it; otherwise (its display is gone, or it was pushed off every edge) it comes back centred on the
/// first display. With no display known the placement is kept as it was.
/// </summary>
public static class WindowFit
{
    public const int GRIP_HEIGHT = 32;
    public const int GRIP_WIDTH = 64;

    public static WindowPlacement Place(WindowPlacement saved, IReadOnlyList<DisplayArea> displays)
    {
        if (displays.Count == 0)
            return saved;
        var largest = displays[0];
        foreach (var d in displays)
            if ((long)d.Width * d.Height > (long)largest.Width * largest.Height)
                largest = d;
        var width = Math.Min(saved.Width, largest.Width);
        var height = Math.Min(saved.Height, largest.Height);

        foreach (var d in displays)
            if (d.Overlap(saved.X, saved.Y, width, Math.Min(GRIP_HEIGHT, height)) >= (long)Math.Min(GRIP_WIDTH, width) * Math.Min(GRIP_HEIGHT, height))
                return saved with { Width = width, Height = height };

        var home = displays[0];
        width = Math.Min(width, home.Width);
        height = Math.Min(height, home.Height);
        return saved with { X = home.X + (home.Width - width) / 2, Y = home.Y + (home.Height - height) / 2, Width = width, Height = height };
    }
}
