namespace Tilo;

/// <summary>
/// One slot of the offer as the saved game writes it: the shape's id, the skin number, the angle
/// and the starred cells (offsets at that angle, in the piece's order). An empty slot is
/// <see cref="EmptySlot"/>: an empty id, skin -1, angle 0 and no star. The stars are read, not
/// copied, so the piece's own list can be handed over while the document is written.
/// </summary>
public readonly record struct OfferedPiece(string Id, int Type, BlockAngle Angle, IReadOnlyList<GridCoordinate> Stars)
{
    /// <summary>The placeholder of a slot without a piece.</summary>
    public static OfferedPiece EmptySlot { get; } = new("", -1, BlockAngle.ANGLE_0, Array.Empty<GridCoordinate>());
}
