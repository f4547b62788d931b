namespace Tilo;

/// <summary>
/// What the record's checker, the turning-point solver and the self-play bots ask of a set of board
/// cells, on the board's own masks (<see cref="BoardMask"/>, one bit a cell, row by row): the lines
/// a placement completes, the bomb's square, the cells and stars of a board, its picture.
/// </summary>
public static class BoardBits
{
    public const int SIZE = Board.GRID_SIZE;
    public const int CELLS = BoardMask.CELLS;

    /// <summary>Every cell of the board.</summary>
    public static readonly UInt128 All = BoardMask.All;

    public static UInt128 Bit(int x, int y) => BoardMask.Bit(x, y);

    public static bool OnBoard(int x, int y) => BoardMask.OnBoard(x, y);

    public static bool Has(UInt128 cells, int x, int y) => (cells & Bit(x, y)) != UInt128.Zero;

    public static UInt128 Row(int y) => BoardMask.Row(y);

    public static UInt128 Column(int x) => BoardMask.Column(x);

    public static int Count(UInt128 cells) => BoardMask.Count(cells);

    /// <summary>The cell of bit <paramref name="index"/> (0 to 99).</summary>
    public static GridCoordinate CoordinateOf(int index) => BoardMask.CoordinateOf(index);

    /// <summary>
    /// The rows and columns through the cells of <paramref name="placed"/> that <paramref name="filled"/>
    /// (the board with those cells added) covers completely, as the game clears them after a
    /// placement: two bit sets (bit y of <paramref name="rows"/> for row y, bit x of
    /// <paramref name="columns"/> for column x), and the cells they hold. A full line the placement
    /// does not touch stays, as on the game's board.
    /// </summary>
    public static UInt128 FullLines(UInt128 filled, UInt128 placed, out int rows, out int columns)
    {
        rows = 0;
        columns = 0;
        var cleared = UInt128.Zero;
        for (var i = 0; i < SIZE; i++)
        {
            if ((placed & BoardMask.Row(i)) != UInt128.Zero && (filled & BoardMask.Row(i)) == BoardMask.Row(i))
            {
                rows |= 1 << i;
                cleared |= BoardMask.Row(i);
            }
            if ((placed & BoardMask.Column(i)) != UInt128.Zero && (filled & BoardMask.Column(i)) == BoardMask.Column(i))
            {
                columns |= 1 << i;
                cleared |= BoardMask.Column(i);
            }
        }
        return cleared;
    }

    /// <summary>The number of lines in the two bit sets of <see cref="FullLines"/>.</summary>
    public static int LineCount(int rows, int columns) => int.PopCount(rows) + int.PopCount(columns);

    /// <summary>The cells of the 5 x 5 square around (x, y) that lie on the board: what a bomb there hits.</summary>
    public static UInt128 BombSquare(int x, int y)
    {
        var square = UInt128.Zero;
        for (var cx = x - 2; cx <= x + 2; cx++)
            for (var cy = y - 2; cy <= y + 2; cy++)
                if (OnBoard(cx, cy))
                    square |= Bit(cx, cy);
        return square;
    }

    /// <summary>The filled cells of a board, read from its cells.</summary>
    public static UInt128 Filled(Board board, out UInt128 stars)
    {
        var filled = UInt128.Zero;
        stars = UInt128.Zero;
        for (var x = 0; x < SIZE; x++)
            for (var y = 0; y < SIZE; y++)
            {
                if (board.GetElement(x, y) is not { IsFilled: true } cell)
                    continue;
                filled |= Bit(x, y);
                if (cell.containStar)
                    stars |= Bit(x, y);
            }
        return filled;
    }

    /// <summary>
    /// The starred cells among <paramref name="filled"/> (the board's own filled mask, which its
    /// cells keep), reading only those cells: what <see cref="Filled"/> gives as its stars, for a
    /// caller that has the filled cells already.
    /// </summary>
    public static UInt128 StarsAmong(Board board, UInt128 filled)
    {
        var stars = UInt128.Zero;
        for (var left = filled & All; left != UInt128.Zero; left &= left - UInt128.One)
        {
            var index = (int)UInt128.TrailingZeroCount(left);
            if (board.GetElement(index % SIZE, index / SIZE) is { containStar: true })
                stars |= UInt128.One << index;
        }
        return stars;
    }

    /// <summary>The board document of a board of wood cells: <paramref name="filled"/>, with a star on those of <paramref name="stars"/>.</summary>
    public static string Document(UInt128 filled, UInt128 stars)
    {
        var cells = new List<SavedCell>(Count(filled));
        for (var x = 0; x < SIZE; x++)
            for (var y = 0; y < SIZE; y++)
                if (Has(filled, x, y))
                    cells.Add(new SavedCell(new GridCoordinate(x, y), GridElementType.Wood, Has(stars, x, y)));
        return SavedGameWriter.WriteBoard(cells);
    }

    /// <summary>
    /// The board as ten rows of ten characters, top row first: '.' empty, '#' filled, '*' filled
    /// with a star (a star on an empty cell shows as '?', which a sound game never has).
    /// </summary>
    public static string[] Picture(UInt128 filled, UInt128 stars)
    {
        var rows = new string[SIZE];
        Span<char> row = stackalloc char[SIZE];
        for (var y = 0; y < SIZE; y++)
        {
            for (var x = 0; x < SIZE; x++)
            {
                var f = Has(filled, x, y);
                var s = Has(stars, x, y);
                row[x] = f ? (s ? '*' : '#') : (s ? '?' : '.');
            }
            rows[SIZE - 1 - y] = new string(row);
        }
        return rows;
    }
}
