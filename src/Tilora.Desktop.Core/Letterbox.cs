using System.Numerics;

namespace Tilora.Desktop;

/// <summary>
/// Where the portrait play area sits in the window: the largest rectangle of the play area's shape
/// that fits, centred, with bars filling the rest. Window coordinates are pixels from the top left,
/// y down; play-area coordinates are pixels from the bottom left of the play area, y up, as the game
/// reads its touches.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>The play area's shape: 9 wide by 16 high.</summary>
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// Fits the play area into a window. At the play area's own shape it fills the window; a wider
    /// window gets bars left and right, a taller one bars above and below. A window too small to
    /// show anything (minimised) gives an empty letterbox.
    /// </summary>
    /// <para>
    /// <paramref name="bandPerWidth"/> asks for a band below the play area, as tall as that share
    /// of the play area's width (where the banner strip goes). The play area's size never changes
    /// for it: when the spare height above and below can hold the band, the play area moves up
    /// (as little as it must) to leave it; otherwise it stays centred.
    /// </para>
    public static Letterbox Fit(int windowWidth, int windowHeight, float bandPerWidth = 0f)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return default;

        var width = (int)Math.Round((double)windowHeight * AspectWidth / AspectHeight);
        var height = windowHeight;
        if (width > windowWidth)
        {
            width = windowWidth;
            height = Math.Min(windowHeight, (int)Math.Round((double)windowWidth * AspectHeight / AspectWidth));
        }
        if (width <= 0 || height <= 0)
            return default;
        var spare = windowHeight - height;
        var y = spare / 2;
        var band = BandHeight(width, bandPerWidth);
        if (band > 0 && spare >= band)
            y = Math.Min(y, spare - band);
        return new Letterbox((windowWidth - width) / 2, y, width, height);
    }

    /// <summary>The band's height in pixels for a play area <paramref name="width"/> wide.</summary>
    public static int BandHeight(int width, float bandPerWidth) =>
        bandPerWidth > 0f ? (int)Math.Ceiling(width * (double)bandPerWidth - 1e-6) : 0;

    /// <summary>The window's pixels below the play area, in a window <paramref name="windowHeight"/> high.</summary>
    public int BandBelow(int windowHeight) => IsEmpty ? 0 : Math.Max(0, windowHeight - Y - Height);

    /// <summary>Converts a window pixel (y down) to a play-area pixel (origin bottom left, y up). Points outside map outside.</summary>
    public Vector2 ToPlayArea(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    /// <summary>
    /// Converts a window pixel to the nearest play-area pixel: points over the bars or outside the
    /// window land on the play area's edge. A finger held on the play area is read this way, so what
    /// it drags stays in sight when the pointer wanders off, or when the window changes shape under
    /// a pointer that stays put and leaves it over a new bar.
    /// </summary>
    public Vector2 ToPlayAreaClamped(Vector2 window)
    {
        var p = ToPlayArea(window);
        return new Vector2(Math.Clamp(p.X, 0f, Math.Max(0, Width - 1)), Math.Clamp(p.Y, 0f, Math.Max(0, Height - 1)));
    }

    /// <summary>Whether a window pixel lies on the play area rather than on a bar.</summary>
    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
