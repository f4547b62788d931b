using SkiaSharp;

namespace Tilo;

/// <summary>
/// The colours of one kind of wood: the pale early wood, the body and the dark late-wood lines of
/// the grain, plus how strongly the grain shows (0 flat, 1 full contrast).
/// </summary>
public sealed record WoodTone(SKColor Light, SKColor Body, SKColor Dark, float Contrast = 1f);
