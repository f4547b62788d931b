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
    private readonly int[] m_Rows = new int[BoardBits.SIZE];
    private readonly int[] m_Columns = new int[BoardBits.SIZE];
    private readonly int[] m_PieceRows = new int[BoardBits.SIZE];
    private readonly int[] m_PieceColumns = new int[BoardBits.SIZE];
    private int m_Width;
    private int m_Height;

    /// <summary>Takes the gaps of the board whose filled cells are <paramref name="filled"/>.</summary>
    public void Take(UInt128 filled)
    {
        var empty = BoardBits.All & ~filled;
        for (var i = 0; i < BoardBits.SIZE; i++)
        {
            m_Rows[i] = BoardBits.Count(empty & BoardMask.Row(i));
            m_Columns[i] = BoardBits.Count(empty & BoardMask.Column(i));
        }
    }

    /// <summary>The piece whose placements <see cref="Completed"/> is asked about next.</summary>
    public void Choose(PieceShape shape)
    {
        m_Width = shape.Width;
        m_Height = shape.Height;
        for (var y = 0; y < m_Height; y++)
            m_PieceRows[y] = BoardBits.Count(shape.Mask & BoardMask.Row(y));
        for (var x = 0; x < m_Width; x++)
            m_PieceColumns[x] = BoardBits.Count(shape.Mask & BoardMask.Column(x));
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
