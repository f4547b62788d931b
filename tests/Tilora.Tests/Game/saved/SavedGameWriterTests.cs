/*
 * Feeds the same boards and offers to SavedGameWriter and NodeTreeSaveWriter and expects identical
 * strings. Boards come from Cells, which builds a named case, or from RandomBoard; offers are put
 * together with Piece. Each input passes through several of the writer's overloads, so lists,
 * spans, lazy sequences and node objects have to agree. Two more tests cover reusing one piece
 * object and writing from several threads.
 */
using System.Text.Json.Nodes;
using Tilo;
using Tilora.TestKit;

namespace Tilora.Tests.Game.saved;

/// <summary>
/// The saved game's writer against the node trees that earlier versions wrote the same documents
/// with (<see cref="NodeTreeSaveWriter"/>): every save already on players' disks was written by them, so
/// the text must not change by a byte.
/// </summary>
public class SavedGameWriterTests
{
    /// <summary>
    /// Each string is both the case's label and the key for Cells. There "empty" has no arm of its
    /// own and falls to the default, which fills nothing, and the longest case is matched by its
    /// first word. "random" is handled in the test itself.
    /// </summary>
    public static TheoryData<string> Boards => new() { "empty", "one starred corner", "full with stars", "odd skin numbers", "longest numbers, more cells than a board", "random" };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_board_document_is_the_node_trees_text_byte_for_byte(string board)
    {
        // The seed is the length of the case's name, 6 for "random", so a failing board comes up
        // again on the next run.
        var random = new Random(board.Length);
        var boards = board == "random" ? Enumerable.Range(0, 200).Select(_ => RandomBoard(random)).ToList() : [Cells(board)];
        foreach (var cells in boards)
        {
            var expected = NodeTreeSaveWriter.Board(cells);
            Assert.Equal(expected, SavedGameWriter.WriteBoard(cells));
            Assert.Equal(expected, SavedGameWriter.WriteBoard(cells.ToArray().AsSpan()));
            // Anything that is not a list takes the same path.
            Assert.Equal(expected, SavedGameWriter.WriteBoard(cells.Select(c => c)));
        }
    }

    [Fact]
    public void The_offer_document_is_the_node_trees_text_for_turned_starred_empty_and_oddly_named_pieces()
    {
        // The cases also stretch the numbers: spawn counts of int.MaxValue and -5, a skin type of
        // 7, and an offer without any slots.
        var offers = new (OfferedPiece[] Slots, int Spawned)[]
        {
            ([Piece("S", 1, BlockAngle.ANGLE_90, (0, -2)), OfferedPiece.EmptySlot, Piece("P", 1, BlockAngle.ANGLE_0)], 14),
            ([Piece("L4", 0, BlockAngle.ANGLE_180, (0, 0), (1, 0), (0, 1)), Piece("T", 7, BlockAngle.ANGLE_270, (-1, 2)), Piece("Square3", 1, BlockAngle.ANGLE_0, (2, -1))], int.MaxValue),
            ([OfferedPiece.EmptySlot, OfferedPiece.EmptySlot, OfferedPiece.EmptySlot], 0),
            // Text that the encoder escapes: quotes, backslashes, HTML's characters, accents, an emoji.
            ([Piece("a\"b\\c", -1, BlockAngle.ANGLE_0), Piece("<&>'+`", 1, BlockAngle.ANGLE_90), Piece("Bär😀\n", 1, BlockAngle.ANGLE_0, (0, 0))], -5),
            ([], 3),
        };
        foreach (var (slots, spawned) in offers)
        {
            var expected = NodeTreeSaveWriter.Offer(slots, spawned);
            Assert.Equal(expected, SavedGameWriter.WriteOffer(slots, spawned));
            // The hand-built piece objects of replays and the turning point give the same text.
            var nodes = slots.Select(p => p.Id.Length == 0 ? null : SavedGameWriter.Piece(p.Id, p.Type, p.Angle, p.Stars)).ToList();
            // Empty slots were turned into null nodes, and the writer has to give the placeholder
            // for them.
            Assert.Equal(expected, SavedGameWriter.WriteOffer(nodes, spawned));
        }
    }

    [Fact]
    public void A_piece_object_can_be_written_twice_and_still_be_added_to_a_tree()
    {
        var piece = SavedGameWriter.Piece("S", 1, BlockAngle.ANGLE_90, [new GridCoordinate(0, -2)]);
        // The same node fills slots 0 and 2. A JsonNode can have only one parent, so this works
        // only if the writer reads the node without attaching it to a tree.
        var once = SavedGameWriter.WriteOffer([piece, null, piece], 1);
        Assert.Equal(once, SavedGameWriter.WriteOffer([piece, null, piece], 1));
        Assert.Equal("""{"blocks":[{"id":"S","type":1,"blockAngle":90,"starCoords":[{"x":0,"y":-2}]},{"id":"","type":-1,"blockAngle":0},{"id":"S","type":1,"blockAngle":90,"starCoords":[{"x":0,"y":-2}]}],"spawnedCount":1}""", once);
        // Adding a node that already has a parent throws, so this line passes only if both writes
        // left the piece detached.
        _ = new JsonArray { piece };
    }

    [Fact]
    public void Documents_written_on_several_threads_at_once_do_not_mix()
    {
        var random = new Random(7);
        var boards = Enumerable.Range(0, 64).Select(_ => RandomBoard(random)).ToList();
        // Worked out beforehand on one thread, so only SavedGameWriter runs concurrently below.
        var expected = boards.Select(NodeTreeSaveWriter.Board).ToList();
        // 2000 writes over 64 boards repeat each board 31 or 32 times on up to four threads.
        // Output state shared between threads would show up as a wrong text.
        Parallel.For(0, 2000, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
            Assert.Equal(expected[i % boards.Count], SavedGameWriter.WriteBoard(boards[i % boards.Count])));
    }

    private static List<SavedCell> Cells(string board)
    {
        // int.MinValue takes eleven characters, the most an int can need, and false is longer than
        // true, so each cell's text is as long as it gets.
        if (board.StartsWith("longest", StringComparison.Ordinal))
            return Enumerable.Repeat(new SavedCell(new GridCoordinate(int.MinValue, int.MinValue), (GridElementType)int.MinValue, false), 150).ToList();
        var cells = new List<SavedCell>();
        for (var x = 0; x < Board.GRID_SIZE; x++)
            for (var y = 0; y < Board.GRID_SIZE; y++)
            {
                // Yields whether to fill the cell, its type and its star. For "odd skin numbers"
                // only row y = 4 is filled, with types from -3000 at x = 0 through 0 at x = 3 to
                // 6000 at x = 9, and stars in the odd columns.
                var (fill, type, star) = board switch
                {
                    "one starred corner" => (x == 9 && y == 0, GridElementType.Wood, true),
                    "full with stars" => (true, (x + y) % 2 == 0 ? GridElementType.Wood : GridElementType.Gray, (x * y) % 3 == 0),
                    "odd skin numbers" => (y == 4, (GridElementType)(x * 1000 - 3000), x % 2 == 1),
                    _ => (false, GridElementType.Wood, false),
                };
                if (fill)
                    cells.Add(new SavedCell(new GridCoordinate(x, y), type, star));
            }
        return cells;
    }

    private static List<SavedCell> RandomBoard(Random random)
    {
        // One density per board lets the boards range from nearly empty to nearly full. A filled
        // cell then gets type 0 or 1 with equal chance and a star one time in five.
        var density = random.NextDouble();
        var cells = new List<SavedCell>();
        for (var x = 0; x < Board.GRID_SIZE; x++)
            for (var y = 0; y < Board.GRID_SIZE; y++)
                if (random.NextDouble() < density)
                    cells.Add(new SavedCell(new GridCoordinate(x, y), (GridElementType)random.Next(2), random.Next(5) == 0));
        return cells;
    }

    /// <summary>
    /// With no stars given, the piece gets an empty list and not null.
    /// </summary>
    private static OfferedPiece Piece(string id, int type, BlockAngle angle, params (int X, int Y)[] stars) =>
        new(id, type, angle, stars.Select(s => new GridCoordinate(s.X, s.Y)).ToList());
}
