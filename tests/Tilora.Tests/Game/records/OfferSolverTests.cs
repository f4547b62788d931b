using Tilo;

namespace Tilora.Tests.Game.records;

public class OfferSolverTests
{
    private static readonly ShapeBook Shapes = RecordReplay.Shapes();

    private static SolverPiece P(string id, int angle = 0) => new(id, (BlockAngle)angle);

    /// <summary>
    /// A board as a game can have it, full but for the lone holes (x, 3x mod 10), one in every row and
    /// every column, none beside another, and the holes given. A single in a lone hole completes its
    /// row and its column.
    /// </summary>
    private static UInt128 Board(params (int X, int Y)[] holes)
    {
        var filled = BoardBits.All;
        for (var x = 0; x < BoardBits.SIZE; x++)
            filled &= ~BoardBits.Bit(x, 3 * x % 10);
        foreach (var (x, y) in holes)
            filled &= ~BoardBits.Bit(x, y);
        return filled;
    }

    public static TheoryData<string, UInt128, SolverPiece[], int, bool> Cases => new()
    {
        { "an empty board takes three big squares", UInt128.Zero, [P("Square3"), P("Square3"), P("Square3")], 0, true },
        { "an empty offer needs nothing", Board(), [], 0, true },
        { "a bar of two fits no lone hole", Board(), [P("Bar2")], 3, false },
        { "a single's clear makes room for the bar", Board(), [P("Bar2"), P("Single")], 0, true },
        // Column 4 open from row 2 to row 6: the lying bar fits nowhere, the standing one there.
        { "a lying bar needs a rotate for a standing gap", Board((4, 3), (4, 4), (4, 5), (4, 6)), [P("Bar5")], 0, false },
        { "with a rotate the bar stands in the gap", Board((4, 3), (4, 4), (4, 5), (4, 6)), [P("Bar5")], 1, true },
        // Row 1 open at columns 3 and 4 over a full row 0 but for its lone hole: the square fits
        // only once the single in that hole has cleared row 0.
        { "a clear makes room for the next piece", Board((3, 1), (4, 1)), [P("Square2"), P("Single")], 0, true },
        { "without the clearing piece the square stays out", Board((3, 1), (4, 1)), [P("Square2"), P("Bar2")], 0, false },
        // Two standing gaps of three that clear nothing when filled: each bar must be turned.
        { "each turned piece spends a rotate", Board((1, 5), (1, 6), (1, 7), (8, 0), (8, 1), (8, 2)), [P("Bar3"), P("Bar3")], 1, false },
        { "two rotates turn both", Board((1, 5), (1, 6), (1, 7), (8, 0), (8, 1), (8, 2)), [P("Bar3"), P("Bar3")], 2, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void It_finds_whether_every_piece_on_offer_can_still_be_placed(string why, UInt128 board, SolverPiece[] pieces, int rotates, bool expected)
    {
        var solver = new OfferSolver(Shapes);
        var solution = new List<SolverMove>();

        Assert.True(expected == solver.CanPlaceAll(board, pieces, rotates, solution), why);
        if (expected)
            AssertWayThrough(board, pieces, rotates, solution);
    }

    /// <summary>
    /// Against a search with no shortcut (every order, every angle the rotates allow, every place,
    /// line clears after each) on crowded random boards and random offers, so that both answers come
    /// up often: the two agree, and every way through the solver gives is a real one.
    /// </summary>
    [Fact]
    public void Its_shortcuts_never_change_the_answer()
    {
        var random = new Random(20261223);
        var ids = Shapes.Catalogue.blocks.Select(b => b.id).ToArray();
        var solver = new OfferSolver(Shapes);
        var solution = new List<SolverMove>();
        var (yes, no) = (0, 0);
        for (var i = 0; i < 400; i++)
        {
            var board = UInt128.Zero;
            var density = 0.5 + random.NextDouble() * 0.35;
            for (var bit = 0; bit < BoardBits.CELLS; bit++)
                if (random.NextDouble() < density)
                    board |= UInt128.One << bit;
            var pieces = Enumerable.Range(0, random.Next(1, 4)).Select(_ => P(ids[random.Next(ids.Length)], 90 * random.Next(4))).ToArray();
            var rotates = random.Next(3) == 0 ? random.Next(1, 3) : 0;

            var expected = Naive(board, pieces.ToList(), rotates);
            var got = solver.CanPlaceAll(board, pieces, rotates, solution);

            Assert.True(expected == got, $"case {i}: the plain search says {expected}, the solver {got}, for {string.Join(" ", pieces)} with {rotates} rotates on\n{string.Join("\n", BoardBits.Picture(board, UInt128.Zero))}");
            if (got)
                AssertWayThrough(board, pieces, rotates, solution);
            (yes, no) = got ? (yes + 1, no) : (yes, no + 1);
        }
        Assert.True(yes > 50 && no > 50, $"the cases were too one-sided to tell anything: {yes} yes, {no} no");
    }

    // Plays the solution's placements in order with the game's rules and checks each is legal.
    private static void AssertWayThrough(UInt128 board, SolverPiece[] pieces, int rotates, List<SolverMove> solution)
    {
        Assert.Equal(pieces.Length, solution.Count);
        Assert.Equal(pieces.Length, solution.Select(m => m.Piece).Distinct().Count());
        var turned = 0;
        foreach (var move in solution)
        {
            var piece = pieces[move.Piece];
            var shape = Shapes.Shape(piece.Id, move.Angle);
            if (shape.Mask != Shapes.Shape(piece.Id, piece.Angle).Mask)
                turned++;
            var corner = shape.CornerFor(move.X, move.Y);
            Assert.True(corner >= 0, $"{move} puts the piece off the board");
            Assert.True((board & shape.At(corner)) == UInt128.Zero, $"{move} lands on filled cells");
            board |= shape.At(corner);
            board &= ~BoardBits.FullLines(board, shape.At(corner), out _, out _);
        }
        Assert.True(turned <= rotates, $"the way through turns {turned} pieces with {rotates} rotates");
    }

    // Every order, every angle (a turned one spends a rotate), every place, without any shortcut.
    private static bool Naive(UInt128 board, List<SolverPiece> left, int rotates)
    {
        if (left.Count == 0)
            return true;
        for (var i = 0; i < left.Count; i++)
        {
            var piece = left[i];
            var rest = left.Where((_, j) => j != i).ToList();
            var own = Shapes.Shape(piece.Id, piece.Angle);
            foreach (var shape in Shapes.Turns(piece.Id))
            {
                var cost = shape.Mask == own.Mask ? 0 : 1;
                if (cost > rotates)
                    continue;
                for (var corner = 0; corner < BoardBits.CELLS; corner++)
                {
                    if ((shape.Corners & (UInt128.One << corner)) == UInt128.Zero || (board & shape.At(corner)) != UInt128.Zero)
                        continue;
                    var after = board | shape.At(corner);
                    after &= ~BoardBits.FullLines(after, shape.At(corner), out _, out _);
                    if (Naive(after, rest, rotates - cost))
                        return true;
                }
            }
        }
        return false;
    }
}
