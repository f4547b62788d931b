namespace Tilo;

/// <summary>
/// The empty cells of every row and column of one board, taken once so that the lines each of
/// many placements on that board completes come from a few tests over the placement's own box
/// instead of all twenty lines. A line is completed when it had gaps and the placement fills all
/// of them; the same lines as <see cref="BoardBits.FullLines"/> finds for the board with the
/// placement added (a placement only lands on empty cells, so it touches every line it completes,
/// and never one that was already full).
/// </summary>
public sealed class LineGaps
{
    private readonly UInt128[] m_Rows = new UInt128[BoardBits.SIZE];
    private readonly UInt128[] m_Columns = new UInt128[BoardBits.SIZE];

    /// <summary>Takes the gaps of the board whose filled cells are <paramref name="filled"/>.</summary>
    public void Take(UInt128 filled)
    {
        var empty = BoardBits.All & ~filled;
        for (var i = 0; i < BoardBits.SIZE; i++)
        {
            m_Rows[i] = empty & BoardMask.Row(i);
            m_Columns[i] = empty & BoardMask.Column(i);
        }
    }

    /// <summary>
    /// The cells of the lines that <paramref name="placed"/> completes, and how many lines they are.
    /// Every cell of <paramref name="placed"/> lies in columns <paramref name="x"/> to x + width - 1
    /// and rows <paramref name="y"/> to y + height - 1, on empty cells of the board taken.
    /// </summary>
    public UInt128 Completed(UInt128 placed, int x, int y, int width, int height, out int lines)
    {
        lines = 0;
        var cleared = UInt128.Zero;
        for (var row = y; row < y + height; row++)
        {
            var gaps = m_Rows[row];
            if (gaps != UInt128.Zero && (gaps & ~placed) == UInt128.Zero)
            {
                lines++;
                cleared |= BoardMask.Row(row);
            }
        }
        for (var column = x; column < x + width; column++)
        {
            var gaps = m_Columns[column];
            if (gaps != UInt128.Zero && (gaps & ~placed) == UInt128.Zero)
            {
                lines++;
                cleared |= BoardMask.Column(column);
            }
        }
        return cleared;
    }
}
