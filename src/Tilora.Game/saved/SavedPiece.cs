namespace Tilo;

/// <summary>
/// One slot of a saved offer, read and checked against the shape catalogue. Either an empty slot
/// (<see cref="IsEmptySlot"/>), or a piece of <see cref="Shape"/> at <see cref="Angle"/> whose
/// <see cref="Stars"/> are distinct cells of that shape at that angle.
/// </summary>
public sealed class SavedPiece
{
    /// <summary>A slot saved empty.</summary>
    public static readonly SavedPiece EmptySlot = new("", null, GridElementType.Gray, BlockAngle.ANGLE_0, Array.Empty<GridCoordinate>());

    public SavedPiece(string id, BlockData? shape, GridElementType type, BlockAngle angle, IReadOnlyList<GridCoordinate> stars)
    {
        Id = id;
        Shape = shape;
        Type = type;
        Angle = angle;
        Stars = stars;
    }

    /// <summary>The id as saved. It may name a shape the catalogue no longer has; the piece keeps it.</summary>
    public string Id { get; }

    /// <summary>The catalogue entry the piece is made of (the first entry for an unknown id); null for an empty slot.</summary>
    public BlockData? Shape { get; }

    /// <summary>The skin number as saved.</summary>
    public GridElementType Type { get; }

    public BlockAngle Angle { get; }

    /// <summary>The starred cells, in saved order, in the frame of <see cref="Angle"/>.</summary>
    public IReadOnlyList<GridCoordinate> Stars { get; }

    public bool IsEmptySlot => Shape == null;
}
