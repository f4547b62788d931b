namespace Tilo;

/// <summary>
/// The extent of a piece's cell centres in the piece's own frame: the midpoint between the extreme
/// cells and the distances between them. A one-cell piece is 0 by 0 around its cell.
/// </summary>
public readonly record struct BlockRect(float CenterX, float CenterY, float Width, float Height);
