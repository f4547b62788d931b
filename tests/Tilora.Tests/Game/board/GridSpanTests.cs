/*
 * Checks that GridSpan.Of finds the same bounds for cells in a list, an array or a read-only
 * wrapper.
 */
using System.Collections.ObjectModel;
using Tilo;

namespace Tilora.Tests.Game.board;

public class GridSpanTests
{
    [Theory]
    [InlineData("list")]
    [InlineData("array")]
    [InlineData("another read-only list")]
    public void The_span_is_the_lowest_and_highest_column_and_row_whatever_holds_the_cells(string holder)
    {
        IReadOnlyList<GridCoordinate> Held(params GridCoordinate[] cells) => holder switch
        {
            "list" => cells.ToList(),
            "array" => cells,
            _ => new ReadOnlyCollection<GridCoordinate>(cells),
        };

        // Each axis is searched on its own: neither (-3, -1) nor (2, 4) is one of the cells.
        Assert.Equal(new GridSpan(new(-3, -1), new(2, 4)), GridSpan.Of(Held(new(2, -1), new(-3, 4), new(0, 0), new(1, 2))));
        Assert.Equal(new GridSpan(new(5, 6), new(5, 6)), GridSpan.Of(Held(new GridCoordinate(5, 6))));
        Assert.Equal(default, GridSpan.Of(Held()));
    }
}
