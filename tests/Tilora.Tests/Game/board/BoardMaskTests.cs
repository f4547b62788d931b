using System.Numerics;
using System.Text.Json.Nodes;
using Tilo;
using Tilora.ContentTool;
using Tilora.Soak;
using Tilora.Tests.Support;
using static Tilora.Tests.Support.TestCatalogue;

namespace Tilora.Tests.Game.board;

/// <summary>
/// The board's masks against the cells: the fit test and the line test on masks must give exactly
/// the answers of the plain cell-by-cell rules, and the masks must follow every change of a cell.
/// </summary>
public class BoardMaskTests
{
    private static readonly BlockAngle[] AllAngles = [BlockAngle.ANGLE_0, BlockAngle.ANGLE_90, BlockAngle.ANGLE_180, BlockAngle.ANGLE_270];

    // ---- The plain rules, cell by cell: what every mask answer is checked against ----

    /// <summary>The fit rule as written: an empty origin, and every offset from it on an empty cell of the board.</summary>
    private static bool FitsAt(bool[,] filled, int x, int y, IReadOnlyList<GridCoordinate> offsets)
    {
        if (filled[x, y])
            return false;
        foreach (var o in offsets)
        {
            long cx = (long)x + o.x, cy = (long)y + o.y;
            if (cx < 0 || cx > 9 || cy < 0 || cy > 9 || filled[cx, cy])
                return false;
        }
        return true;
    }

    private static UInt128 OriginsByCells(bool[,] filled, IReadOnlyList<GridCoordinate> offsets)
    {
        var origins = UInt128.Zero;
        for (var x = 0; x < 10; x++)
            for (var y = 0; y < 10; y++)
                if (FitsAt(filled, x, y, offsets))
                    origins |= BoardMask.Bit(x, y);
        return origins;
    }

    private static bool[,] Cells(UInt128 mask)
    {
        var filled = new bool[10, 10];
        for (var x = 0; x < 10; x++)
            for (var y = 0; y < 10; y++)
                filled[x, y] = (mask & BoardMask.Bit(x, y)) != UInt128.Zero;
        return filled;
    }

    /// <summary>The filled cells as the board's cell objects say, as a mask.</summary>
    private static UInt128 MaskOfCells(Board board)
    {
        var mask = UInt128.Zero;
        for (var x = 0; x < 10; x++)
            for (var y = 0; y < 10; y++)
                if (board.GetElement(x, y)!.IsFilled)
                    mask |= BoardMask.Bit(x, y);
        return mask;
    }

    private static List<GridCoordinate> Offsets(params (int x, int y)[] cells) => cells.Select(c => new GridCoordinate(c.x, c.y)).ToList();

    private static BlockConfigures Catalogue()
    {
        var root = ContentPaths.FindRepositoryRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("The tests run outside the repository.");
        return BlockConfigures.FromJson(File.ReadAllText(ContentPaths.BlockCataloguePath(root)));
    }

    /// <summary>Every shape of the game's catalogue at every angle, and shapes no catalogue has but the rule must still answer for.</summary>
    private static List<List<GridCoordinate>> TestShapes()
    {
        var shapes = Catalogue().blocks.SelectMany(b => b.childrenCoordinateByAngleList.Select(l => l.childrenCoordinate)).ToList();
        shapes.Add(new List<GridCoordinate>());                       // no cells: any empty cell
        shapes.Add(Offsets((0, 1)));                                  // the origin is not among the offsets
        shapes.Add(Offsets((0, 0), (9, 9)));                          // corner to corner
        shapes.Add(Offsets((0, 0), (-9, 0), (0, -9)));                // reaching left and down only
        shapes.Add(Offsets((0, 0), (10, 0)));                         // wider than the board
        shapes.Add(Offsets((0, 0), (0, -10)));                        // taller than the board
        shapes.Add(Offsets((0, 0), (1, 0), (1, 0)));                  // an offset twice
        shapes.Add(Offsets((0, 0), (int.MaxValue, 0)));               // nonsense from a damaged document
        shapes.Add(Offsets((3, -2), (-4, 5)));                        // scattered cells
        return shapes;
    }

    private static UInt128 RandomBoard(Random random)
    {
        // Densities from empty to full, so both answers come up often for every size of shape.
        var density = random.NextDouble();
        var mask = UInt128.Zero;
        for (var i = 0; i < 100; i++)
            if (random.NextDouble() < density)
                mask |= UInt128.One << i;
        return mask;
    }

    private static string Describe(UInt128 board, IReadOnlyList<GridCoordinate> offsets) =>
        $"board {BoardMask.Picture(board)}, offsets {string.Join(" ", offsets)}";

    private static void AssertSameOrigins(UInt128 board, IReadOnlyList<GridCoordinate> offsets)
    {
        var expected = OriginsByCells(Cells(board), offsets);
        var prepared = new ShapeMask(offsets);
        if (prepared.FreeOrigins(board) != expected)
            Assert.Fail($"Origins differ from the cell rule: {Describe(board, offsets)}: expected {BoardMask.Picture(expected)}, got {BoardMask.Picture(prepared.FreeOrigins(board))}");
        if (ShapeMask.FitsSomewhere(board, offsets) != (expected != UInt128.Zero))
            Assert.Fail($"The unprepared fit test differs from the cell rule: {Describe(board, offsets)}");
    }

    [Fact]
    public void On_100000_random_boards_every_shape_fits_exactly_where_the_cell_rule_says()
    {
        var shapes = TestShapes();
        var random = new Random(20261223);
        for (var i = 0; i < 100_000; i++)
        {
            var board = RandomBoard(random);
            // Three shapes a board, as an offer has.
            for (var s = 0; s < BlockSpawner.SLOT_COUNT; s++)
                AssertSameOrigins(board, shapes[random.Next(shapes.Count)]);
        }
    }

    [Fact]
    public void On_the_boards_of_lost_games_every_shape_fits_exactly_where_the_cell_rule_says()
    {
        var root = ContentPaths.FindRepositoryRoot(AppContext.BaseDirectory)!;
        var lines = File.ReadAllLines(Path.Combine(root, "bench", "Tilora.Bench", "LostGames.txt"));
        Assert.True(lines.Length >= 100, "The recorded lost games are missing.");
        var shapes = TestShapes();
        foreach (var line in lines)
        {
            var board = BoardMask.FromPicture(line.Split(' ')[0]);
            foreach (var shape in shapes)
                AssertSameOrigins(board, shape);
        }
    }

    [Fact]
    public void In_real_games_the_masks_follow_the_cells_and_the_offer_test_answers_as_the_cell_rule()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tilora-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new SoakSession(dataDir, seed: 31, announcements: null);
            var bot = new SoakPlayer(session, seed: 31, randomShare: 1.0);
            var boards = 0;
            var fittingOffers = 0;
            void Check()
            {
                var manager = session.Manager;
                var board = manager.board;
                var mask = MaskOfCells(board);
                Assert.Equal(mask, board.filledMask);
                var filled = Cells(mask);

                // The offer as the rule reads it: a piece at its own angle, or at another while it can be turned.
                var canTurn = manager.pBoosterController.CanTurnPieces();
                var expected = false;
                for (var slot = 0; slot < BlockSpawner.SLOT_COUNT; slot++)
                {
                    if (manager.spawner.GetBlock(slot) is not { } block)
                        continue;
                    var own = OriginsByCells(filled, block.relativeGridCoordinates) != UInt128.Zero;
                    Assert.Equal(own, board.CheckIfAvailableForBlock(block.shapeMask));
                    expected |= own;
                    var rule = manager.spawner.GetSpawnRuleById(block.Id)!;
                    foreach (var angle in AllAngles)
                    {
                        var offsets = rule.GetChildrenCoordinatesByAngle(angle);
                        var fits = OriginsByCells(filled, offsets) != UInt128.Zero;
                        Assert.Equal(fits, board.CheckIfAvailableForBlock(rule.GetShapeMaskByAngle(angle)));
                        expected |= canTurn && fits;
                    }
                }
                Assert.Equal(expected, manager.CanPlaceAnyOfferedPiece());
                boards++;
                fittingOffers += expected ? 1 : 0;
            }
            // Every board at rest before a move, and every lost one.
            bot.Agent.MoveStarted += _ => Check();
            bot.GameLost += Check;
            bot.Play(turns: 0);
            while (bot.GamesLost < 4)
                bot.PlayOne();

            // Every board before a move and every loss was looked at: boards that go on and boards that do not.
            Assert.True(boards > 4 * 10, $"only {boards} boards were checked");
            Assert.InRange(fittingOffers, 1, boards - 4);
        }
        finally
        {
            if (Directory.Exists(dataDir))
                Directory.Delete(dataDir, recursive: true);
        }
    }

    // ---- The masks follow the cells ----

    [Fact]
    public void The_masks_follow_every_fill_and_clear_of_a_cell()
    {
        using var f = new OfferFixture(InOrder(["#"], ["#"], ["#"]));
        var board = f.Board.Board;
        var random = new Random(5);
        void AssertMaskMatches(string after)
        {
            Assert.True(MaskOfCells(board) == board.filledMask, $"after {after}: cells {BoardMask.Picture(MaskOfCells(board))}, mask {BoardMask.Picture(board.filledMask)}");
            // The stars read at the mask's cells are those of the filled cells (a star on an empty cell, as a star laid on one leaves it, is none).
            BoardBits.Filled(board, out var stars);
            Assert.True(stars == BoardBits.StarsAmong(board, board.filledMask), $"after {after}: stars {BoardMask.Picture(stars)}, at the mask {BoardMask.Picture(BoardBits.StarsAmong(board, board.filledMask))}");
        }

        for (var step = 0; step < 3000; step++)
        {
            var cell = board.GetElement(random.Next(10), random.Next(10))!;
            var op = random.Next(6);
            switch (op)
            {
                case 0: cell.FillWithData(f.Board.Wood); break;
                case 1: cell.ClearData(); break;
                case 2: cell.Break(f.Board.Wood); break;
                case 3: cell.BreakByBomb(cell.VTransform.Position); break;
                case 4: cell.FillStar(); break;
                case 5: cell.Highlight(f.Board.Wood); break;
            }
            AssertMaskMatches($"operation {op} on {cell.coordinate}");
        }

        f.Board.Fill(Enumerable.Repeat("#.#.#.#.#.", 10).ToArray());
        board.GetElement(0, 0)!.AnimateClean();
        f.Step(30);
        Assert.False(board.GetElement(0, 0)!.IsFilled);
        AssertMaskMatches("a cell's clean animation");

        board.ResetAllElements();
        AssertMaskMatches("the reset");
        Assert.Equal(UInt128.Zero, board.filledMask);

        var document = JsonNode.Parse("""{"grid":[{"coordX":2,"coordY":7,"type":1,"containStar":true},{"coordX":9,"coordY":0,"type":0}]}""");
        Assert.True(board.LoadBoardDataByJsonNode(document));
        AssertMaskMatches("loading a board document");
        Assert.Equal(BoardMask.Bit(2, 7) | BoardMask.Bit(9, 0), board.filledMask);

        f.Board.Fill(Enumerable.Repeat("##########", 10).ToArray());
        board.Replay(null);
        f.Step(200);
        AssertMaskMatches("the replay sweep");
        Assert.Equal(UInt128.Zero, board.filledMask);
    }

    [Fact]
    public void Unhighlighting_the_board_leaves_every_cell_as_unhighlighting_each_cell_would()
    {
        using var f = new BoardFixture();
        f.Build();
        var random = new Random(8);
        (object?, Tilora.Engine.Rendering.Color, GridElementState) Look(GridElement e)
        {
            var foreground = e.m_ForegroundRenderer!;
            return (foreground.Sprite, foreground.Color, e.state);
        }

        for (var round = 0; round < 200; round++)
        {
            // Any mixture of filled, starred, highlighted, emptied and unhighlighted cells.
            for (var n = random.Next(1, 60); n > 0; n--)
            {
                var cell = f.Board.GetElement(random.Next(10), random.Next(10))!;
                switch (random.Next(6))
                {
                    case 0: cell.FillWithData(f.Wood); break;
                    case 1: cell.ClearData(); break;
                    case 2: cell.FillStar(); break;
                    case 3: case 4: cell.Highlight(f.Wood); break;
                    case 5: cell.Unhighlight(); break;
                }
            }
            f.Board.UnhighlightAllElements();
            var looks = Enumerable.Range(0, 100).Select(i => Look(f.Board.GetElement(i % 10, i / 10)!)).ToList();
            for (var i = 0; i < 100; i++)
                f.Board.GetElement(i % 10, i / 10)!.Unhighlight();
            for (var i = 0; i < 100; i++)
                Assert.Equal(looks[i], Look(f.Board.GetElement(i % 10, i / 10)!));
            Assert.All(looks, l => Assert.Equal(GridElementState.NORMAL, l.Item3));
        }
    }

    // ---- The drag ----

    [Fact]
    public void A_held_piece_finds_the_cells_that_asking_each_of_its_cells_for_its_place_finds()
    {
        using var f = new OfferFixture(InOrder(["###", "#.."], ["##", "##"], ["#"]));
        f.DealOffer();
        // A board moved and shrunk, as the play scene lays it out, over a mixed board.
        f.Board.Board.Transform.LocalPosition = new Vector3(0.3f, 0.9f, 0f);
        f.Board.Board.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        f.Board.Fill("#...#.....", "..#....#..", "#.........", "....##....", "..........", ".#.....#..", "..........", "...#......", "#........#", "..........");
        // The offer's group below the board, as in the play scene.
        f.Spawner.Transform.Parent!.LocalPosition = new Vector3(0.2f, -7.55f, 0f);
        var block = f.Spawner.GetBlock(0)!;
        block.VTransform.LocalScale = Vector3.One;
        var random = new Random(3);
        var legal = 0;
        for (var i = 0; i < 2000; i++)
        {
            // Over the board, across its edges and off it.
            block.VTransform.Position = new Vector3(random.NextSingle() * 12f - 6f, random.NextSingle() * 12f - 5f, 0f);
            f.Manager.EvaluateDrop(block);

            var expected = new List<GridElement>();
            foreach (var cell in block.elements)
                if (f.Board.Board.GetElementByWorldPosition(cell.Position) is { IsFilled: false } e && !expected.Contains(e))
                    expected.Add(e);
            var fits = expected.Count == block.elements.Count;
            Assert.Equal(fits, f.Manager.canPlaceBlock);
            if (fits)
                Assert.Equal(expected, f.Manager.checkingElements);
            legal += fits ? 1 : 0;
        }
        Assert.InRange(legal, 100, 1900);
    }

    // ---- The line test ----

    /// <summary>The line test as written, cell by cell: the lines through the piece's cells that the piece completes, rows before columns per cell, each cell once.</summary>
    private static (List<GridCoordinate> Cells, int Lines) LinesByCells(bool[,] filled, List<GridCoordinate> under)
    {
        bool Covered(int x, int y) => filled[x, y] || under.Contains(new GridCoordinate(x, y));
        var lines = new List<(int, int)>();
        var cells = new List<GridCoordinate>();
        void Take(GridCoordinate c)
        {
            if (!cells.Contains(c))
                cells.Add(c);
        }
        foreach (var c in under)
        {
            if (!lines.Contains((-1, c.y)) && Enumerable.Range(0, 10).All(x => Covered(x, c.y)))
            {
                lines.Add((-1, c.y));
                for (var x = 0; x < 10; x++)
                    Take(new GridCoordinate(x, c.y));
            }
            if (!lines.Contains((c.x, -1)) && Enumerable.Range(0, 10).All(y => Covered(c.x, y)))
            {
                lines.Add((c.x, -1));
                for (var y = 0; y < 10; y++)
                    Take(new GridCoordinate(c.x, y));
            }
        }
        return (cells, lines.Count);
    }

    [Fact]
    public void On_random_boards_the_line_test_finds_the_cells_and_lines_of_the_cell_rule_in_its_order()
    {
        using var f = new BoardFixture();
        f.Build();
        var random = new Random(77);
        var linesSeen = new HashSet<int>();
        for (var round = 0; round < 3000; round++)
        {
            // Boards that are nearly full along a few lines, so drops complete zero to six lines.
            var mask = UInt128.Zero;
            for (var n = random.Next(0, 7); n > 0; n--)
                mask |= random.Next(2) == 0 ? BoardMask.Row(random.Next(10)) : BoardMask.Column(random.Next(10));
            mask |= RandomBoard(random) & RandomBoard(random);
            var under = new List<GridCoordinate>();
            for (var n = random.Next(1, 10); n > 0; n--)
            {
                var c = new GridCoordinate(random.Next(10), random.Next(10));
                if (!under.Contains(c))
                    under.Add(c);
            }
            foreach (var c in under)
                mask &= ~BoardMask.BitOf(c);

            f.Board.ResetAllElements();
            for (var i = 0; i < 100; i++)
                if ((mask & (UInt128.One << i)) != UInt128.Zero)
                    f.Board.GetElement(i % 10, i / 10)!.FillWithData(f.Wood);
            var (expectedCells, expectedLines) = LinesByCells(Cells(mask), under);

            var broken = f.Board.HandleBreakingElements(under.Select(c => f.Board.GetElement(c.x, c.y)!).ToList(), f.Wood, out var lines);

            Assert.Equal(expectedLines, lines);
            Assert.Equal(expectedCells, broken.Select(e => e.coordinate).ToList());
            Assert.All(broken, e => Assert.True(e.state is GridElementState.FILLED_HIGHLIGHT or GridElementState.EMPTY_HIGHLIGHT));
            linesSeen.Add(lines);
            f.Board.UnhighlightAllElements();
        }
        Assert.Superset(new HashSet<int> { 0, 1, 2, 3, 4, 5, 6 }, linesSeen);
    }
}
