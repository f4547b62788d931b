namespace Tilo;

/// <summary>
/// The board's cells as the low 100 bits of a <see cref="UInt128"/>: cell (x, y) is bit y * 10 + x,
/// so each row is a run of ten bits and moving a set of cells by (dx, dy) is a shift by dx + 10 * dy.
/// A shift can carry a cell across the edge of a row into the next one; whoever shifts makes sure
/// that every cell it cares about stays on the board (see <see cref="ShapeMask"/>).
/// </summary>
public static class BoardMask
{
    public const int CELLS = Board.GRID_SIZE * Board.GRID_SIZE;

    /// <summary>Every cell of the board.</summary>
    public static readonly UInt128 All = (UInt128.One << CELLS) - UInt128.One;

    // Initialised in this order: the lines are built from the row starts.
    private static readonly UInt128 s_RowStarts = EveryRowStart();
    private static readonly UInt128[] s_Rows = BuildLines(row: true);
    private static readonly UInt128[] s_Columns = BuildLines(row: false);

    /// <summary>The bit of cell (x, y); the coordinates must lie on the board.</summary>
    public static UInt128 Bit(int x, int y) => UInt128.One << (y * Board.GRID_SIZE + x);

    /// <summary>The bit of a cell, or none for a coordinate off the board.</summary>
    public static UInt128 BitOf(GridCoordinate c) => OnBoard(c.x, c.y) ? Bit(c.x, c.y) : UInt128.Zero;

    public static bool OnBoard(int x, int y) => (uint)x < Board.GRID_SIZE && (uint)y < Board.GRID_SIZE;

    /// <summary>The ten cells of row <paramref name="y"/>.</summary>
    public static UInt128 Row(int y) => s_Rows[y];

    /// <summary>The ten cells of column <paramref name="x"/>.</summary>
    public static UInt128 Column(int x) => s_Columns[x];

    /// <summary>Whether every cell of <paramref name="line"/> is in <paramref name="cells"/>.</summary>
    public static bool Covers(UInt128 cells, UInt128 line) => (cells & line) == line;

    /// <summary>The cells with x from <paramref name="xMin"/> to <paramref name="xMax"/> and y from <paramref name="yMin"/> to <paramref name="yMax"/> (inclusive, already on the board).</summary>
    public static UInt128 Rectangle(int xMin, int xMax, int yMin, int yMax)
    {
        if (xMin > xMax || yMin > yMax)
            return UInt128.Zero;
        // One row's run of columns, copied into every row (the copies cannot carry into each other),
        // then cut to the rows wanted.
        var run = ((1UL << (xMax - xMin + 1)) - 1UL) << xMin;
        var rows = LowBits((yMax + 1) * Board.GRID_SIZE) ^ LowBits(yMin * Board.GRID_SIZE);
        return ((UInt128)run * s_RowStarts) & rows;
    }

    private static UInt128 EveryRowStart()
    {
        var starts = UInt128.Zero;
        for (var y = 0; y < Board.GRID_SIZE; y++)
            starts |= UInt128.One << (y * Board.GRID_SIZE);
        return starts;
    }

    private static UInt128 LowBits(int count) => (UInt128.One << count) - UInt128.One;

    /// <summary>The cell of bit <paramref name="index"/> (0 to 99).</summary>
    public static GridCoordinate CoordinateOf(int index) => new(index % Board.GRID_SIZE, index / Board.GRID_SIZE);

    /// <summary>The number of cells in the set.</summary>
    public static int Count(UInt128 cells) => (int)UInt128.PopCount(cells);

    /// <summary>A board picture, top row first, '#' for a cell in the set: the form failing checks print.</summary>
    public static string Picture(UInt128 cells)
    {
        var rows = new string[Board.GRID_SIZE];
        for (var y = 0; y < Board.GRID_SIZE; y++)
        {
            var row = new char[Board.GRID_SIZE];
            for (var x = 0; x < Board.GRID_SIZE; x++)
                row[x] = (cells & Bit(x, y)) != UInt128.Zero ? '#' : '.';
            rows[Board.GRID_SIZE - 1 - y] = new string(row);
        }
        return string.Join('/', rows);
    }

    /// <summary>
    /// The cells of a board picture in the form of <see cref="Picture"/>: ten rows of ten, top row
    /// first, separated by '/'; '.' is a cell outside the set, any other character one inside.
    /// </summary>
    public static UInt128 FromPicture(string picture)
    {
        var rows = picture.Split('/');
        if (rows.Length != Board.GRID_SIZE || rows.Any(r => r.Length != Board.GRID_SIZE))
            throw new FormatException($"A board picture is {Board.GRID_SIZE} rows of {Board.GRID_SIZE} cells separated by '/', not \"{picture}\".");
        var cells = UInt128.Zero;
        for (var r = 0; r < Board.GRID_SIZE; r++)
            for (var x = 0; x < Board.GRID_SIZE; x++)
                if (rows[r][x] != '.')
                    cells |= Bit(x, Board.GRID_SIZE - 1 - r);
        return cells;
    }

    private static UInt128[] BuildLines(bool row)
    {
        var lines = new UInt128[Board.GRID_SIZE];
        for (var i = 0; i < Board.GRID_SIZE; i++)
            lines[i] = row ? Rectangle(0, Board.GRID_SIZE - 1, i, i) : Rectangle(i, i, 0, Board.GRID_SIZE - 1);
        return lines;
    }
}
