namespace Tilo;

/// <summary>
/// How open a board is for the pieces to come, for the greedy bot: single empty cells walled in on
/// every side (holes, which only a one-cell piece can fill) and the length of the border between
/// empty cells and filled cells or the board's edge (a ragged board has a long one). Fewer of both
/// is more open.
/// </summary>
public static class BoardOpenness
{
    private static readonly UInt128 s_NotFirstColumn = ~BoardMask.Column(0) & BoardBits.All;
    private static readonly UInt128 s_NotLastColumn = ~BoardMask.Column(Board.GRID_SIZE - 1);

    /// <summary>Empty cells none of whose four neighbours is empty.</summary>
    public static int Holes(UInt128 filled)
    {
        var empty = BoardBits.All & ~filled;
        return BoardBits.Count(empty & ~(West(empty) | East(empty) | North(empty) | South(empty)));
    }

    /// <summary>
    /// The sides of empty cells that face a filled cell or the edge: four a cell, less two for
    /// every pair of empty neighbours side by side or one above the other.
    /// </summary>
    public static int Border(UInt128 filled)
    {
        var empty = BoardBits.All & ~filled;
        return 4 * BoardBits.Count(empty) - 2 * (BoardBits.Count(empty & West(empty)) + BoardBits.Count(empty & North(empty)));
    }

    /// <summary><see cref="Holes"/> and <see cref="Border"/> at once, from the same neighbours.</summary>
    public static void Measure(UInt128 filled, out int holes, out int border)
    {
        var empty = BoardBits.All & ~filled;
        var west = West(empty);
        var north = North(empty);
        holes = BoardBits.Count(empty & ~(west | East(empty) | north | South(empty)));
        border = 4 * BoardBits.Count(empty) - 2 * (BoardBits.Count(empty & west) + BoardBits.Count(empty & north));
    }

    // The cells whose west, east, north and south neighbour is empty (four small methods rather
    // than one that returns all four: the bot asks for them for every placement it weighs).
    private static UInt128 West(UInt128 empty) => (empty << 1) & s_NotFirstColumn;

    private static UInt128 East(UInt128 empty) => (empty >> 1) & s_NotLastColumn;

    private static UInt128 North(UInt128 empty) => empty >> BoardBits.SIZE;

    private static UInt128 South(UInt128 empty) => (empty << BoardBits.SIZE) & BoardBits.All;

}
