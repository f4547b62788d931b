using System.Numerics;

namespace Tilo;

/// <summary>
/// How open a board is for the pieces to come, for the greedy bot: single empty cells walled in on
/// every side (holes, which only a one-cell piece can fill) and the length of the border between
/// empty cells and filled cells or the board's edge (a ragged board has a long one). Fewer of both
/// is more open.
/// <para>
/// The bot measures every placement it weighs, so the board's hundred bits are worked on as their
/// two 64-bit halves (bits 0 to 63, then 64 to 99), with the carries between them written out.
/// </para>
/// </summary>
public static class BoardOpenness
{
    private static readonly UInt128 s_NotFirstColumn = ~BoardMask.Column(0) & BoardBits.All;
    private static readonly UInt128 s_NotLastColumn = ~BoardMask.Column(Board.GRID_SIZE - 1) & BoardBits.All;
    private static readonly ulong s_NotFirstLow = (ulong)s_NotFirstColumn;
    private static readonly ulong s_NotFirstHigh = (ulong)(s_NotFirstColumn >> 64);
    private static readonly ulong s_NotLastLow = (ulong)s_NotLastColumn;
    private static readonly ulong s_NotLastHigh = (ulong)(s_NotLastColumn >> 64);
    private static readonly ulong s_AllHigh = (ulong)(BoardBits.All >> 64);

    /// <summary>Empty cells none of whose four neighbours is empty.</summary>
    public static int Holes(UInt128 filled)
    {
        Measure(filled, out var holes, out _);
        return holes;
    }

    /// <summary>
    /// The sides of empty cells that face a filled cell or the edge: four a cell, less two for
    /// every pair of empty neighbours side by side or one above the other.
    /// </summary>
    public static int Border(UInt128 filled)
    {
        Measure(filled, out _, out var border);
        return border;
    }

    /// <summary><see cref="Holes"/> and <see cref="Border"/> at once, from the same neighbours.</summary>
    public static void Measure(UInt128 filled, out int holes, out int border)
    {
        var empty = BoardBits.All & ~filled;
        var low = (ulong)empty;
        var high = (ulong)(empty >> 64);
        // The cells whose west, east, north (one row up, ten bits on) and south neighbour is empty;
        // a row's first and last cells have no west and east neighbour.
        var westLow = (low << 1) & s_NotFirstLow;
        var westHigh = ((high << 1) | (low >> 63)) & s_NotFirstHigh;
        var eastLow = ((low >> 1) | (high << 63)) & s_NotLastLow;
        var eastHigh = (high >> 1) & s_NotLastHigh;
        var northLow = (low >> BoardBits.SIZE) | (high << (64 - BoardBits.SIZE));
        var northHigh = high >> BoardBits.SIZE;
        var southLow = low << BoardBits.SIZE;
        var southHigh = ((high << BoardBits.SIZE) | (low >> (64 - BoardBits.SIZE))) & s_AllHigh;
        holes = BitOperations.PopCount(low & ~(westLow | eastLow | northLow | southLow))
            + BitOperations.PopCount(high & ~(westHigh | eastHigh | northHigh | southHigh));
        var cells = BitOperations.PopCount(low) + BitOperations.PopCount(high);
        var pairs = BitOperations.PopCount(low & westLow) + BitOperations.PopCount(high & westHigh)
            + BitOperations.PopCount(low & northLow) + BitOperations.PopCount(high & northHigh);
        border = 4 * cells - 2 * pairs;
    }
}
