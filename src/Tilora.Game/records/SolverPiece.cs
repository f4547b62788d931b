namespace Tilo;

/// <summary>An offered piece as the solver sees it: its shape id and the angle it lies at now.</summary>
public readonly record struct SolverPiece(string Id, BlockAngle Angle);
