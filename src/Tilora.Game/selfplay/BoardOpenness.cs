namespace Tilo;

/// <summary>
/// How open a board is for the pieces to come, for the greedy bot: single empty cells walled in on
/// every side (holes, which only a one-cell piece can fill) and the length of the border between
/// empty cells and filled cells or the board's edge (a ragged board has a long one). Fewer of both
/// is more open.
/// </summary>
public static class BoardOpenness
{
    /// <summary>Empty cells none of whose four neighbours is empty.</summary>
    public static int Holes(UInt128 filled)
    {
        var empty = BoardBits.All & ~filled;
        var (w, e, n, s) = EmptyNeighbours(empty);
        return BoardBits.Count(empty & ~(w | e | n | s));
    }

    /// <summary>The sides of empty cells that face a filled cell or the edge.</summary>
    public static int Border(UInt128 filled)
    {
        var empty = BoardBits.All & ~filled;
        var (w, e, n, s) = EmptyNeighbours(empty);
        return BoardBits.Count(empty & ~w) + BoardBits.Count(empty & ~e) + BoardBits.Count(empty & ~n) + BoardBits.Count(empty & ~s);
    }

    // The cells whose west, east, north and south neighbour is empty.
    private static (UInt128 W, UInt128 E, UInt128 N, UInt128 S) EmptyNeighbours(UInt128 empty) => (
        (empty << 1) & ~BoardMask.Column(0) & BoardBits.All,
        (empty >> 1) & ~BoardMask.Column(Board.GRID_SIZE - 1),
        empty >> BoardBits.SIZE,
        (empty << BoardBits.SIZE) & BoardBits.All);
}
