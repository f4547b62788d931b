using SkiaSharp;

namespace Tilo;

/// <summary>
/// The colours of one kind of wood: the pale early wood, the body and the dark late-wood lines of
/// the grain, plus how strongly the grain shows (0 flat, 1 full contrast).
/// </summary>
public sealed record WoodTone(SKColor Light, SKColor Body, SKColor Dark, float Contrast = 1f)
{
    /// <summary>The same wood with every colour mixed toward <paramref name="target"/> by <paramref name="t"/>.</summary>
    public WoodTone Toward(SKColor target, float t) => new(
        ArtPainter.Mix(Light, target, t), ArtPainter.Mix(Body, target, t), ArtPainter.Mix(Dark, target, t), Contrast);
}
