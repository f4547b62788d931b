namespace Tilo;

/// <summary>One placement of a missed way through: the slot of the piece, its angle, and the board cell of its reference cell.</summary>
public readonly record struct TurningPointMove(int Slot, BlockAngle Angle, int X, int Y);
