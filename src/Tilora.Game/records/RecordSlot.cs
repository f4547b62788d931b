namespace Tilo;

/// <summary>A piece in an offer slot as the record's checker follows it: shape, angle, cells and starred cells (offsets from the reference cell).</summary>
public sealed record RecordSlot(string Piece, BlockAngle Angle, IReadOnlyList<GridCoordinate> Cells, IReadOnlyList<GridCoordinate> Stars);
