namespace Tilora.Engine.Rendering;

/// <summary>How an image shows only part of itself (progress bars, countdown rings).</summary>
public enum FillMethod
{
    None,
    /// <summary>Shows the left <c>FillAmount</c> of the width.</summary>
    Horizontal,
    /// <summary>Shows the bottom <c>FillAmount</c> of the height.</summary>
    Vertical,
    /// <summary>Shows a clockwise sweep from twelve o'clock covering <c>FillAmount</c> of the turn.</summary>
    Radial360,
}
