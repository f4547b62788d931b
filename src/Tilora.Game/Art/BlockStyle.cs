using SkiaSharp;

namespace Tilo;

/// <summary>The colours of a raised block besides its face: the side band, the highlight and the cast shadow.</summary>
public sealed record BlockStyle(SKColor SideLight, SKColor Side, SKColor SideDark, SKColor Highlight, SKColor Shadow);
