namespace Tilo;

/// <summary>A piece in an offer slot as a position remembers it: its shape, its angle and the offsets of its starred cells.</summary>
public sealed record PositionPiece(string Id, BlockAngle Angle, IReadOnlyList<GridCoordinate> Stars)
{
    public SolverPiece ForSolver => new(Id, Angle);
}
