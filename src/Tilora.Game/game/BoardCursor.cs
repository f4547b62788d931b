namespace Tilo;

/// <summary>
/// Where the keys hold a piece over the board: the cell under the middle of the piece (the middle
/// of its cells' span, rounded down). The cursor starts in the middle of the board and stays where
/// the last piece went; it is always kept where the whole piece lies on the board, so it never
/// leaves it, and a piece too big for where the cursor is slides back in. Offsets are a piece's
/// cells from its first cell, as <see cref="Block.relativeGridCoordinates"/> gives them.
/// </summary>
public sealed class BoardCursor
{
    /// <summary>The cursor's first place: the middle of the board (the lower left of its four middle cells).</summary>
    public static readonly GridCoordinate Middle = new(Board.GRID_SIZE / 2 - 1, Board.GRID_SIZE / 2 - 1);

    private static readonly GridCoordinate[] s_OneCell = [new(0, 0)];

    /// <summary>The cell under the middle of the piece.</summary>
    public GridCoordinate cell { get; private set; } = Middle;

    /// <summary>The offsets of a thing of one cell (the bomb, whose square may hang over the edges).</summary>
    public static IReadOnlyList<GridCoordinate> OneCell => s_OneCell;

    public void Reset() => cell = Middle;

    /// <summary>Puts the cursor at <paramref name="at"/>, then keeps the piece on the board.</summary>
    public void Set(GridCoordinate at, IReadOnlyList<GridCoordinate> offsets)
    {
        cell = at;
        Fit(offsets);
    }

    /// <summary>Moves the cursor by a number of cells; at an edge the piece stays where it is.</summary>
    public void Move(int dx, int dy, IReadOnlyList<GridCoordinate> offsets) => Set(new GridCoordinate(cell.x + dx, cell.y + dy), offsets);

    /// <summary>Slides the cursor, if need be, so that the whole piece lies on the board.</summary>
    public void Fit(IReadOnlyList<GridCoordinate> offsets)
    {
        var (min, max) = Span(offsets);
        var mid = MiddleOf(min, max);
        var anchorX = Math.Clamp(cell.x - mid.x, -min.x, Board.GRID_SIZE - 1 - max.x);
        var anchorY = Math.Clamp(cell.y - mid.y, -min.y, Board.GRID_SIZE - 1 - max.y);
        cell = new GridCoordinate(anchorX + mid.x, anchorY + mid.y);
    }

    /// <summary>The board cell where the piece's first cell goes with the cursor where it is.</summary>
    public GridCoordinate Anchor(IReadOnlyList<GridCoordinate> offsets)
    {
        var (min, max) = Span(offsets);
        var mid = MiddleOf(min, max);
        return new GridCoordinate(cell.x - mid.x, cell.y - mid.y);
    }

    /// <summary>The cursor that puts the piece's first cell at <paramref name="anchor"/>.</summary>
    public static GridCoordinate CellFor(GridCoordinate anchor, IReadOnlyList<GridCoordinate> offsets)
    {
        var (min, max) = Span(offsets);
        var mid = MiddleOf(min, max);
        return new GridCoordinate(anchor.x + mid.x, anchor.y + mid.y);
    }

    private static GridCoordinate MiddleOf(GridCoordinate min, GridCoordinate max) =>
        new((int)Math.Floor((min.x + max.x) / 2.0), (int)Math.Floor((min.y + max.y) / 2.0));

    private static (GridCoordinate Min, GridCoordinate Max) Span(IReadOnlyList<GridCoordinate> offsets)
    {
        var span = GridSpan.Of(offsets);
        return (span.Min, span.Max);
    }
}
