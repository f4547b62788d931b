namespace Tilora.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>A nine-slice sprite: corners kept, edges and middle stretched. Sprites without borders draw as Simple.</summary>
    Sliced,
    /// <summary>Only the part given by the fill method and amount is shown (progress bars, countdown rings).</summary>
    Filled,
}
