using System.Numerics;

namespace Tilora.Desktop;

/// <summary>
/// One textured rectangle of a sprite draw, in the draw's own space (origin bottom left, y up).
/// Texture coordinates run from the image's top left; <see cref="UvMin"/> belongs to the corner at
/// <see cref="Min"/> and <see cref="UvMax"/> to the corner at <see cref="Max"/>.
/// </summary>
public readonly record struct MeshQuad(Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax);
