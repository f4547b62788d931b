using SkiaSharp;

namespace Tilo;

/// <summary>
/// The colours of a smooth lacquered plaque: its rounded rim (lit top to shaded foot), its face
/// (top to bottom), the thin inlay line inside the rim and the shadow it casts.
/// </summary>
public sealed record PlaqueStyle(SKColor RimLight, SKColor RimDark, SKColor FaceTop, SKColor FaceBottom, SKColor Inlay, SKColor Shadow);
