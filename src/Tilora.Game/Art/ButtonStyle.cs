using SkiaSharp;

namespace Tilo;

/// <summary>The colours of a glossy pushable button: its face from top to bottom and the darker base it stands on.</summary>
public sealed record ButtonStyle(SKColor Light, SKColor Mid, SKColor Dark, SKColor Base);
