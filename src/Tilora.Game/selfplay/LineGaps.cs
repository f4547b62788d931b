using System.Numerics;

namespace Tilo;

/// <summary>
/// The empty cells of every row and column of one board, taken once so that the lines each of
/// many placements on that board completes come from a few tests over the placement's own box
/// instead of all twenty lines. A line is completed when it had gaps and the placement fills all
/// of them; the same lines as <see cref="BoardBits.FullLines"/> finds for the board with the
/// placement added (a placement only lands on empty cells, so it touches every line it completes,
/// and never one that was already full).
/// <para>
/// Since a placement covers only gaps, it fills every gap of a line exactly when it puts as many
/// cells into that line as the line has gaps; so the board keeps the number of gaps of each line,
/// the piece <see cref="Choose"/> took the number of its cells in each row and column of its box,
/// and each test is one comparison of two small numbers: the bot asks it of every placement it
/// weighs.
/// </para>
/// </summary>
public sealed class LineGaps
{
    private const ulong LINE = (1UL << BoardBits.SIZE) - 1;
    private static readonly ulong[] s_ColumnsLow = Enumerable.Range(0, BoardBits.SIZE).Select(x => (ulong)BoardMask.Column(x)).ToArray();
    private static readonly ulong[] s_ColumnsHigh = Enumerable.Range(0, BoardBits.SIZE).Select(x => (ulong)(BoardMask.Column(x) >> 64)).ToArray();

    private readonly int[] m_Rows = new int[BoardBits.SIZE];
    private readonly int[] m_Columns = new int[BoardBits.SIZE];
    private readonly int[] m_PieceRows = new int[BoardBits.SIZE];
    private readonly int[] m_PieceColumns = new int[BoardBits.SIZE];
    private int m_Width;
    private int m_Height;

    /// <summary>Takes the gaps of the board whose filled cells are <paramref name="filled"/>.</summary>
    public void Take(UInt128 filled) => CountLines(BoardBits.All & ~filled, m_Rows, m_Columns);

    /// <summary>The piece whose placements <see cref="Completed"/> is asked about next.</summary>
    public void Choose(PieceShape shape)
    {
        m_Width = shape.Width;
        m_Height = shape.Height;
        CountLines(shape.Mask, m_PieceRows, m_PieceColumns);
    }

    // The cells of every row and column of a set, counted on its two 64-bit halves: rows 0 to 5
    // lie in the low half, row 6 across both, rows 7 to 9 in the high half.
    private static void CountLines(UInt128 cells, int[] rows, int[] columns)
    {
        var low = (ulong)cells;
        var high = (ulong)(cells >> 64);
        for (var y = 0; y < 6; y++)
            rows[y] = BitOperations.PopCount((low >> (y * BoardBits.SIZE)) & LINE);
        rows[6] = BitOperations.PopCount(low >> 60) + BitOperations.PopCount(high & 0x3F);
        for (var y = 7; y < BoardBits.SIZE; y++)
            rows[y] = BitOperations.PopCount((high >> (y * BoardBits.SIZE - 64)) & LINE);
        for (var x = 0; x < BoardBits.SIZE; x++)
            columns[x] = BitOperations.PopCount(low & s_ColumnsLow[x]) + BitOperations.PopCount(high & s_ColumnsHigh[x]);
    }

    /// <summary>
    /// The cells of the lines that the chosen piece completes with its box corner at column
    /// <paramref name="x"/> and row <paramref name="y"/>, and how many lines they are. The piece
    /// must lie there wholly on empty cells of the board taken. A line of the box that the piece
    /// leaves empty (a piece in parts) completes nothing, even when it is already full.
    /// </summary>
    public UInt128 Completed(int x, int y, out int lines)
    {
        lines = 0;
        var cleared = UInt128.Zero;
        for (var r = 0; r < m_Height; r++)
        {
            var cells = m_PieceRows[r];
            if (cells != 0 && m_Rows[y + r] == cells)
            {
                lines++;
                cleared |= BoardMask.Row(y + r);
            }
        }
        for (var c = 0; c < m_Width; c++)
        {
            var cells = m_PieceColumns[c];
            if (cells != 0 && m_Columns[x + c] == cells)
            {
                lines++;
                cleared |= BoardMask.Column(x + c);
            }
        }
        return cleared;
    }
}
