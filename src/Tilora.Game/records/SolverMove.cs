namespace Tilo;

/// <summary>One placement of a solution: which of the pieces given, at which angle, with its reference cell on (X, Y).</summary>
public readonly record struct SolverMove(int Piece, BlockAngle Angle, int X, int Y);
