using SkiaSharp;

namespace Tilo;

/// <summary>The metal of a star: its rim and the three stops of its body, top to bottom.</summary>
public sealed record StarStyle(SKColor Rim, SKColor Light, SKColor Body, SKColor Deep);
