using Tilo;

namespace Tilora.Tests.Game.selfplay;

public sealed class BoardOpennessTests
{
    [Theory]
    // The empty board: no hole, its border is the board's edge.
    [InlineData("..........|..........|..........|..........|..........|..........|..........|..........|..........|..........", 0, 40)]
    // One empty corner cell.
    [InlineData("##########|##########|##########|##########|##########|##########|##########|##########|##########|.#########", 1, 4)]
    // The last cell of a row and the first of the next lie side by side in the bits, not on the
    // board: two holes, not a pair of neighbours.
    [InlineData("##########|##########|##########|##########|.#########|#########.|##########|##########|##########|##########", 2, 8)]
    // Two empty neighbours in a row and two in a column: no hole.
    [InlineData("##########|##########|##########|##########|##########|######.###|###..#.###|##########|##########|##########", 0, 12)]
    public void Holes_and_border_count_walled_in_cells_and_the_sides_facing_filled_cells_or_the_edge(string rows, int holes, int border)
    {
        var filled = BoardMask.FromPicture(rows.Replace('|', '/'));
        Assert.Equal(holes, BoardOpenness.Holes(filled));
        Assert.Equal(border, BoardOpenness.Border(filled));
        BoardOpenness.Measure(filled, out var measuredHoles, out var measuredBorder);
        Assert.Equal((holes, border), (measuredHoles, measuredBorder));
    }
}
