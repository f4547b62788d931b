using SkiaSharp;

namespace Tilo;

/// <summary>
/// How a stretch of felt is lit: its colours from the brightest spot out to the rim, where that
/// spot is (fractions of the width and height) and how far it reaches (a fraction of the height),
/// an optional warm lamp glow over it, and how dark the corners fall.
/// </summary>
public sealed record FeltLight(SKColor Center, SKColor Mid, SKColor Edge, float CenterX, float CenterY, float Reach,
    SKColor Glow, float GlowReach, float Vignette);
