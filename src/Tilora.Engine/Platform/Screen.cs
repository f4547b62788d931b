namespace Tilora.Engine.Platform;

/// <summary>
/// The play area as the game sees it: its size in pixels and the part of it not covered by notches
/// or system bars. The desktop host letterboxes the play area inside the window.
/// </summary>
public sealed class Screen
{
    public Screen(int width, int height)
    {
        Resize(width, height);
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Width over height.</summary>
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>The safe area in play-area pixels; the whole area unless the host says otherwise.</summary>
    public RectF SafeArea { get; set; }

    /// <summary>
    /// Pixels of the window just below the play area (a letterbox band) where the host also shows
    /// the draws of canvases that reach there (<c>Canvas.ReachesBelow</c>); 0 when there is none.
    /// </summary>
    public float BandBelow { get; set; }

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "The play area must have a size.");
        Width = width;
        Height = height;
        SafeArea = new RectF(0, 0, width, height);
    }
}
