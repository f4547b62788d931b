namespace Tilo;

/// <summary>
/// What the player faced just before a placement, and the placement made from it: the board (filled
/// and starred cells), the three offer slots (null for an empty one; the piece about to be placed
/// still in its slot), the rotates that could be spent on turning pieces then, and where the piece went.
/// </summary>
public sealed class PlayPosition
{
    public PlayPosition(int turn, UInt128 filled, UInt128 stars, PositionPiece?[] slots, int rotates, int slot, BlockAngle angle, GridCoordinate reference, UInt128 cells)
    {
        Turn = turn;
        Filled = filled;
        Stars = stars;
        Slots = slots;
        Rotates = rotates;
        Slot = slot;
        Angle = angle;
        Reference = reference;
        Cells = cells;
    }

    /// <summary>The number of the placement made from here (the game's first placement is 1).</summary>
    public int Turn { get; }

    public UInt128 Filled { get; }
    public UInt128 Stars { get; }
    public IReadOnlyList<PositionPiece?> Slots { get; }
    public int Rotates { get; }

    /// <summary>The placement made: the slot, the angle the piece lay at, the board cell of its reference cell and all its cells.</summary>
    public int Slot { get; }
    public BlockAngle Angle { get; }
    public GridCoordinate Reference { get; }
    public UInt128 Cells { get; }

    /// <summary>The pieces in the slots, for the solver, with the slot each came from.</summary>
    public List<SolverPiece> Pieces(List<int> slotsOf)
    {
        var pieces = new List<SolverPiece>(3);
        slotsOf.Clear();
        for (var i = 0; i < Slots.Count; i++)
        {
            if (Slots[i] is not { } p)
                continue;
            pieces.Add(p.ForSolver);
            slotsOf.Add(i);
        }
        return pieces;
    }
}
