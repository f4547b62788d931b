using Tilo;

namespace Tilora.Tests.Game.selfplay;

public sealed class LineGapsTests
{
    // Offsets of a few pieces: a long bar each way, a corner, a 3 x 3 square, one cell, and two
    // cells with an empty row and column between them (a full line there is not the piece's).
    public static TheoryData<string> Pieces => new() { "bar5", "column5", "corner", "square3", "single", "apart" };

    private static GridCoordinate[] Offsets(string piece) => piece switch
    {
        "bar5" => [new(0, 0), new(1, 0), new(2, 0), new(3, 0), new(4, 0)],
        "column5" => [new(0, -2), new(0, -1), new(0, 0), new(0, 1), new(0, 2)],
        "corner" => [new(0, 0), new(1, 0), new(0, 1)],
        "apart" => [new(0, 0), new(2, 2)],
        "square3" => [new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(0, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1)],
        _ => [new(0, 0)],
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void The_lines_completed_are_those_the_whole_board_check_finds_for_every_placement(string piece)
    {
        // Random boards from nearly empty to nearly full, some with full lines the placement does
        // not touch (which stay): every placement that fits must give the same lines and cells.
        var shape = PieceShape.Of(BlockAngle.ANGLE_0, Offsets(piece));
        var square = PieceShape.Of(BlockAngle.ANGLE_0, Offsets("square3"));
        var random = new Random(5);
        var gaps = new LineGaps();
        var compared = 0;
        var completing = 0;
        for (var board = 0; board < 300; board++)
        {
            var density = board % 10 / 10.0;
            var filled = UInt128.Zero;
            for (var cell = 0; cell < BoardBits.CELLS; cell++)
                if (random.NextDouble() < density)
                    filled |= UInt128.One << cell;
            if (board % 7 == 0)
                filled |= BoardBits.Row(random.Next(BoardBits.SIZE));
            if (board % 2 == 1)
            {
                // Lines full but for where the piece will go: through it, or (with the row of
                // board % 7) beside it.
                filled |= BoardBits.Row(random.Next(BoardBits.SIZE)) | BoardBits.Column(random.Next(BoardBits.SIZE));
                var corners = shape.Corners;
                for (var skip = random.Next(BoardBits.Count(corners)); skip > 0; skip--)
                    corners &= corners - UInt128.One;
                filled &= ~shape.At((int)UInt128.TrailingZeroCount(corners));
            }
            gaps.Take(filled);
            // The bot asks about one piece after another: what the one before filled is forgotten.
            gaps.Choose(square);
            gaps.Choose(shape);
            var free = shape.FreeCorners(filled);
            for (; free != UInt128.Zero; free &= free - UInt128.One)
            {
                var corner = (int)UInt128.TrailingZeroCount(free);
                var placed = shape.At(corner);
                var expected = BoardBits.FullLines(filled | placed, placed, out var rows, out var columns);
                var cleared = gaps.Completed(corner % BoardBits.SIZE, corner / BoardBits.SIZE, out var lines);
                Assert.True(expected == cleared, $"{piece} at {corner} on {BoardMask.Picture(filled)}");
                Assert.Equal(BoardBits.LineCount(rows, columns), lines);
                compared++;
                completing += lines > 0 ? 1 : 0;
            }
        }
        Assert.True(compared > 1000 && completing > 20, $"{compared} placements compared, {completing} completing lines");
    }

    [Fact]
    public void A_square_in_the_gap_of_three_rows_and_three_columns_completes_all_six()
    {
        var filled = BoardMask.FromPicture(string.Join('/',
            "...###....",
            "...###....",
            "...###....",
            "...###....",
            "###...####",
            "###...####",
            "###...####",
            "...###....",
            "...###....",
            "...###...."));
        var shape = PieceShape.Of(BlockAngle.ANGLE_0, Offsets("square3"));
        var gaps = new LineGaps();
        gaps.Take(filled);
        gaps.Choose(shape);
        var cleared = gaps.Completed(3, 3, out var lines);
        Assert.Equal(6, lines);
        Assert.Equal(BoardMask.Rectangle(0, 9, 3, 5) | BoardMask.Rectangle(3, 5, 0, 9), cleared);
    }
}
