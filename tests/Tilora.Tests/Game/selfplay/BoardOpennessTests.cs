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

    [Fact]
    public void On_random_boards_the_counts_are_those_of_a_cell_by_cell_look()
    {
        // Rows 6 and 7 lie across the two halves of the bits: every board has cells there too.
        var random = new Random(11);
        for (var i = 0; i < 2000; i++)
        {
            var density = i % 10 / 10.0;
            var filled = UInt128.Zero;
            for (var cell = 0; cell < BoardBits.CELLS; cell++)
                if (random.NextDouble() < density)
                    filled |= UInt128.One << cell;
            bool Empty(int x, int y) => BoardBits.OnBoard(x, y) && !BoardBits.Has(filled, x, y);
            var (holes, border) = (0, 0);
            for (var x = 0; x < BoardBits.SIZE; x++)
                for (var y = 0; y < BoardBits.SIZE; y++)
                {
                    if (!Empty(x, y))
                        continue;
                    var open = (Empty(x - 1, y) ? 1 : 0) + (Empty(x + 1, y) ? 1 : 0) + (Empty(x, y - 1) ? 1 : 0) + (Empty(x, y + 1) ? 1 : 0);
                    holes += open == 0 ? 1 : 0;
                    border += 4 - open;
                }
            BoardOpenness.Measure(filled, out var measuredHoles, out var measuredBorder);
            Assert.True((holes, border) == (measuredHoles, measuredBorder), $"{BoardMask.Picture(filled)}: {holes} holes and a border of {border}, measured {measuredHoles} and {measuredBorder}");
        }
    }
}
