/*
 * Checks two questions asked of a board: whether a shape fits anywhere, and which lines a drop
 * would complete. CheckIfAvailableForBlock takes offsets and tries them from the cells of the
 * board as origin. HandleBreakingElements takes the cells under a piece, counts them as filled
 * although they are still empty, and returns the cells of the completed lines, highlighted, with
 * the line count in an out parameter. The returned list is a working list that the next call uses
 * again.
 */
using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.board;

public class FitTestTests
{
    /// <summary>
    /// Offsets are relative to an origin cell, not board coordinates, so they may be negative.
    /// </summary>
    private static List<GridCoordinate> Shape(params (int x, int y)[] cells) => cells.Select(c => new GridCoordinate(c.x, c.y)).ToList();


    /// <summary>
    /// Coordinates come flattened as x, y pairs, since attributes cannot hold tuples. The offsets
    /// (0, 0), (-9, -9) fit only from origin (9, 9), so this case fails if the search leaves out
    /// the last column or row.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0, 0 })]
    [InlineData(true, new[] { 0, 0, 9, 0, 0, 9, 9, 9 })]                // spans the whole board
    [InlineData(true, new[] { 0, 0, -9, -9 })]                          // negative offsets
    [InlineData(false, new[] { 0, 0, 10, 0 })]                          // wider than the board
    [InlineData(false, new[] { 0, 0, 0, -10 })]
    public void On_an_empty_board_a_shape_fits_unless_it_is_larger_than_the_board(bool fits, int[] flat)
    {
        using var f = new BoardFixture();
        f.Build();
        var shape = Enumerable.Range(0, flat.Length / 2).Select(i => new GridCoordinate(flat[2 * i], flat[2 * i + 1])).ToList();
        Assert.Equal(fits, f.Board.CheckIfAvailableForBlock(shape));
    }

    [Fact]
    public void A_single_empty_cell_takes_a_one_cell_shape_but_not_two_cells()
    {
        using var f = new BoardFixture();
        f.Build();
        var rows = Enumerable.Repeat("##########", 10).ToArray();
        // Text rows run from the top down, so index 3 is row 9 - 3 = 6 and the single hole is (5,
        // 6).
        rows[3] = "#####.####";
        f.Fill(rows);

        Assert.True(f.Board.CheckIfAvailableForBlock(Shape((0, 0))));
        Assert.False(f.Board.CheckIfAvailableForBlock(Shape((0, 0), (1, 0))));
        Assert.False(f.Board.CheckIfAvailableForBlock(Shape((0, 0), (0, 1))));
        // No offsets: true as soon as one cell is empty.
        Assert.True(f.Board.CheckIfAvailableForBlock(new List<GridCoordinate>()));
    }

    [Fact]
    public void The_origin_cell_must_be_empty_even_when_the_offsets_leave_it_out()
    {
        using var f = new BoardFixture();
        f.Build();
        // Every cell filled except the top row; a shape reaching one row up from its origin
        // would need an empty origin below an empty cell, which does not exist.
        var rows = Enumerable.Repeat("##########", 10).ToArray();
        // Index 0 is row 9. Offset (0, 1) reaches row 9 only from row 8, which is filled; offset
        // (1, 0) works from (0, 9), where origin and target are both empty.
        rows[0] = "..........";
        f.Fill(rows);
        Assert.False(f.Board.CheckIfAvailableForBlock(Shape((0, 1))));
        Assert.True(f.Board.CheckIfAvailableForBlock(Shape((1, 0))));
    }

    /// <summary>
    /// Looks the cells up in the order given. The board must be built and the coordinates must lie
    /// on it, because a missing cell would enter the list as null.
    /// </summary>
    private static List<GridElement> Cells(BoardFixture f, params (int x, int y)[] cells) => cells.Select(c => f.Board.GetElement(c.x, c.y)!).ToList();

    [Fact]
    public void A_row_and_a_column_crossing_under_the_piece_count_two_lines_and_nineteen_cells()
    {
        using var f = new BoardFixture();
        f.Build();
        // Row 0 and column 0 full except the corner (0, 0) and its neighbour (1, 0).
        var rows = Enumerable.Repeat("#.........", 10).ToArray();
        // Row 0 now lacks only columns 0 and 1, and column 0 lacks only its corner, so the two
        // cells under the piece complete both lines.
        rows[9] = "..########";
        f.Fill(rows);
        var under = Cells(f, (0, 0), (1, 0));

        var broken = f.Board.HandleBreakingElements(under, f.Wood, out var lines);

        Assert.Equal(2, lines);
        // Ten cells in the row and ten in the column, less the shared corner, make 19.
        Assert.Equal(19, broken.Count);
        Assert.Equal(19, broken.Distinct().Count());
        // Row first (x 0..9), then column 0 without its corner again.
        Assert.Equal(Enumerable.Range(0, 10).Select(x => new GridCoordinate(x, 0)), broken.Take(10).Select(e => e.coordinate));
        Assert.Equal(Enumerable.Range(1, 9).Select(y => new GridCoordinate(0, y)), broken.Skip(10).Select(e => e.coordinate));
        // The broken state must be back at NONE when the call returns, for the returned cells as
        // well as for those under the piece.
        Assert.All(broken, e => Assert.Equal(BrokenElementState.NONE, e.brokenState));
        Assert.All(under, e => Assert.Equal(BrokenElementState.NONE, e.brokenState));
        // The highlight depends on whether the cell is filled now: (1, 0) is only covered by the
        // piece, while (5, 0) already holds a block.
        Assert.Equal(GridElementState.EMPTY_HIGHLIGHT, f.Board.GetElement(1, 0)!.state);
        Assert.Equal(GridElementState.FILLED_HIGHLIGHT, f.Board.GetElement(5, 0)!.state);
    }

    [Fact]
    public void Three_cells_on_one_row_record_the_row_once()
    {
        using var f = new BoardFixture();
        f.Build();
        f.Fill("###...####");
        var broken = f.Board.HandleBreakingElements(Cells(f, (3, 0), (4, 0), (5, 0)), f.Wood, out var lines);
        Assert.Equal(1, lines);
        Assert.Equal(10, broken.Count);
    }

    [Fact]
    public void A_drop_completing_nothing_returns_nothing_and_highlights_nothing()
    {
        using var f = new BoardFixture();
        f.Build();
        f.Fill("##..######");
        // Covers column 2 but leaves column 3 open, so row 0 has nine of its ten cells.
        var broken = f.Board.HandleBreakingElements(Cells(f, (2, 0)), f.Wood, out var lines);
        Assert.Equal(0, lines);
        Assert.Empty(broken);
        for (var x = 0; x < 10; x++)
            for (var y = 0; y < 10; y++)
                Assert.True(f.Board.GetElement(x, y)!.state is GridElementState.NORMAL or GridElementState.FILLED);
    }

    [Fact]
    public void Working_lists_are_reused_and_the_test_allocates_nothing()
    {
        using var f = new BoardFixture();
        f.Build();
        f.Fill("#########.");
        var under = Cells(f, (9, 0));
        // This call comes before the byte count is read, so that growing the lists and other
        // first-call costs are not measured.
        var first = f.Board.HandleBreakingElements(under, f.Wood, out _);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            f.Board.HandleBreakingElements(under, f.Wood, out _);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The same list instance comes back, so a caller that needs a result after the next call
        // must copy it.
        Assert.Same(first, f.Board.HandleBreakingElements(under, f.Wood, out _));
        Assert.Equal(0, allocated);
    }
}
