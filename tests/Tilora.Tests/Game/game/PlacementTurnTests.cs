/*
 * Checks one turn of play from the drag to the end of its line clearing: which cells light up,
 * where the piece lands, what is scored, and how a drag that places nothing is undone. Most steps
 * go through PlayDriver, which turns cell positions into finger positions, and time moves only
 * when a test steps frames. A turn is running while placingBlock is true, so tests either settle
 * it before looking at the board or look on purpose while it runs. Cells are (x, y) with (0, 0) at
 * the bottom left, and a piece is aimed by its top-left cell.
 */
using System.Numerics;
using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.game;

public class PlacementTurnTests
{
    /// <summary>
    /// Hands the game over to the caller, which must dispose it. The driver works on that same game
    /// and is of no use after that.
    /// </summary>
    private static (HeadlessGame game, PlayDriver play) Start()
    {
        var game = new HeadlessGame();
        game.StepUntilPlaying();
        return (game, new PlayDriver(game));
    }

    [Fact]
    public void A_legal_drop_fills_the_cells_scores_them_and_pools_the_piece()
    {
        var (game, play) = Start();
        using var _ = game;
        play.Offer("Square2", "Bar3", "Single");
        var piece = play.PickAndHover(0, 4, 4);

        Assert.True(game.Manager.canPlaceBlock);
        Assert.Equal(4, game.Manager.checkingElements.Count);
        Assert.All(game.Manager.checkingElements, e => Assert.Equal(GridElementState.EMPTY_HIGHLIGHT, e.state));

        play.Release(play.FingerFor(piece, 4, 4));
        game.StepFrames();
        Assert.True(game.Manager.placingBlock);
        Assert.Null(game.Manager.spawner.GetBlock(0)); // the slot is emptied as the turn starts
        play.SettleTurn();

        Assert.Equal(4, play.FilledCount());
        // Aimed at (4, 4), the two-by-two piece extends one column right and one row down, so it
        // covers rows 4 and 3.
        foreach (var (x, y) in new[] { (4, 4), (5, 4), (4, 3), (5, 3) })
            Assert.True(game.Manager.board.GetElement(x, y)!.IsFilled, $"({x}, {y}) should be filled");
        // Each placed cell is worth one point, and no line was completed to add more.
        Assert.Equal(4, game.Manager.scoreController.currentScore);
        Assert.False(game.World.Pool.IsInUse(piece.GameObject));
        Assert.Equal(GameState.Playing, game.Manager.state);
    }

    [Fact]
    public void An_illegal_drop_flies_home_and_changes_nothing()
    {
        var (game, play) = Start();
        using var _ = game;
        play.Offer("Square2", "Bar3", "Single");
        // A single picture row is the bottom row, so the one filled cell is (4, 0).
        play.FillBoard("....#.....");
        var piece = play.PickAndHover(0, 4, 1); // covers (4, 0), which is filled

        Assert.False(game.Manager.canPlaceBlock);
        // Nothing under the piece lights up, the filled cell included.
        Assert.All(new[] { (4, 0), (5, 0), (4, 1), (5, 1) }, c => Assert.Equal(GridElementState.NORMAL, game.Manager.board.GetElement(c.Item1, c.Item2)!.state));
        Assert.True(game.Manager.board.GetElement(4, 0)!.IsFilled);

        play.Release(play.FingerFor(piece, 4, 1));
        game.StepUntil(() => !piece.shouldMove, 120);

        // The piece must be back at its exact starting position and still be the same object in
        // slot 0, ready to be dragged again.
        Assert.Equal(piece.originalPosition, piece.VTransform.Position);
        Assert.Same(piece, game.Manager.spawner.GetBlock(0));
        Assert.Equal(1, play.FilledCount());
        Assert.Equal(0, game.Manager.scoreController.currentScore);
    }

    [Fact]
    public void A_piece_partly_off_the_board_cannot_be_dropped()
    {
        var (game, play) = Start();
        using var _ = game;
        play.Offer("Bar3", "Single", "Single");
        play.PickAndHover(0, 8, 5); // the third cell would be at x = 10
        Assert.False(game.Manager.canPlaceBlock);
        // Only the cells at x = 8 and x = 9 exist, so two elements are collected for a three-cell
        // piece, too few for a drop.
        Assert.Equal(2, game.Manager.checkingElements.Count);
    }

    [Fact]
    public void A_release_while_the_previous_turn_runs_sends_the_piece_home()
    {
        var (game, play) = Start();
        using var _ = game;
        play.Offer("Single", "Single", "Bar2");
        var first = play.PickAndHover(0, 0, 9);
        play.Release(play.FingerFor(first, 0, 9));
        game.StepFrames();
        Assert.True(game.Manager.placingBlock);

        // Touch is off while the piece snaps in; once it is back on, the turn is still running.
        game.StepUntil(() => game.Manager.input.canTouch && game.Manager.placingBlock, 120);
        var second = game.Manager.spawner.GetBlock(1)!;
        // The manager is called directly, with no frame stepped between the calls, so the first
        // turn cannot finish before the second piece is released. The target (5, 5) is empty,
        // which leaves the running turn as the reason for the refusal.
        game.Manager.SelectBlock(1, play.SlotPosition(1));
        game.Manager.MoveBlock(1, play.FingerFor(second, 5, 5));
        game.Manager.UnselectBlock(1, play.FingerFor(second, 5, 5), false);

        Assert.True(second.shouldMoveBack);
        Assert.Same(second, game.Manager.spawner.GetBlock(1));
        play.SettleTurn();
        Assert.Equal(1, play.FilledCount());
    }

    [Fact]
    public void Dropping_the_third_piece_deals_three_new_ones_before_the_lines_break()
    {
        var (game, play) = Start();
        using var _ = game;
        play.Offer("Single", "Single", "Single");
        play.FillBoard("#########.");
        play.Drop(0, 0, 5);
        play.SettleTurn();
        play.Drop(1, 1, 5);
        play.SettleTurn();

        play.Drop(2, 9, 0); // completes the bottom row
        // -1 means not seen yet. The predicate below notes the first frame of each event as a side
        // effect, and ends the wait when the turn is over.
        var dealtAt = -1L;
        var brokeAt = -1L;
        game.StepUntil(() =>
        {
            var frame = game.World.Clock.FrameCount;
            // Slot 0 was emptied by the first drop, so a piece in it can only come from the new
            // deal.
            if (dealtAt < 0 && game.Manager.spawner.GetBlock(0) != null)
                dealtAt = frame;
            if (brokeAt < 0 && !game.Manager.board.GetElement(0, 0)!.IsFilled)
                brokeAt = frame;
            return !game.Manager.placingBlock;
        }, 600);

        Assert.True(dealtAt > 0 && brokeAt > 0);
        Assert.True(dealtAt <= brokeAt, $"dealt at {dealtAt}, broke at {brokeAt}");
        Assert.Equal(2, play.FilledCount()); // the two singles above the cleared row
        // Three singles give one point each, and the completed row gives 100.
        Assert.Equal(3 + 100, game.Manager.scoreController.currentScore);
        Assert.NotNull(game.Manager.spawner.GetBlock(2));
    }

    [Theory]
    [InlineData(false, 0.1)]
    [InlineData(true, 0.3)]
    public void After_the_cells_fill_the_turn_waits_before_the_fit_test(bool completesALine, double seconds)
    {
        var (game, play) = Start();
        using var _ = game;
        play.Offer("Single", "Single", "Single");
        // Both cases drop the same piece on (9, 0); only the nine cells beside it decide whether
        // the drop completes a row.
        if (completesALine)
            play.FillBoard("#########.");
        var piece = play.PickAndHover(0, 9, 0);
        play.Release(play.FingerFor(piece, 9, 0));

        // The cells fill, then the turn holds for its wait before ending.
        game.StepUntil(() => game.Manager.input.canTouch && !game.World.Pool.IsInUse(piece.GameObject), 300);
        var filledAt = game.World.Clock.TimeAsDouble;
        game.StepUntil(() => !game.Manager.placingBlock, 300);
        var waited = game.World.Clock.TimeAsDouble - filledAt;

        // The tolerance of 0.02 s is a little more than one frame at 60 frames a second, since
        // both ends of the wait are seen only on whole frames.
        Assert.InRange(waited, seconds - 0.02, seconds + 0.02);
    }

    [Fact]
    public void A_second_finger_cancels_the_drag_and_the_piece_flies_home()
    {
        var (game, play) = Start();
        using var _ = game;
        play.Offer("Single", "Square2", "Single");
        var piece = play.PickAndHover(1, 4, 4);
        Assert.True(game.Manager.canPlaceBlock);

        // Another finger: the engine follows one finger only, so the platform's second touch shows up
        // as a touch of another id, which ends the followed one.
        game.Input.Press(game.ScreenOf(new Vector3(3, 3, 0)), 1);
        // The first finger lifts over (4, 4), where the drop was legal a moment ago. Were the
        // release still followed, the square would be placed and the filled count would be 4
        // rather than 0.
        game.Input.Release(game.ScreenOf(play.FingerFor(piece, 4, 4)), 0);
        game.StepFrames();
        game.StepUntil(() => !piece.shouldMove, 120);

        Assert.Equal(0, play.FilledCount());
        Assert.Equal(piece.originalPosition, piece.VTransform.Position);
    }

    /// <summary>
    /// Lists the board cells under the piece as it is drawn now, in the order of its elements. The
    /// piece must lie wholly over the board, since a position with no cell under it is not handled.
    /// </summary>
    private static List<GridCoordinate> CellsUnder(HeadlessGame game, Block piece) =>
        piece.elements.Select(c => game.Manager.board.GetElementByWorldPosition(c.Position)!.coordinate).ToList();

    /// <summary>
    /// Collects cells column by column, each from the bottom up. Despite its name, the also
    /// predicate replaces the filled test rather than narrowing it, so with a predicate the result
    /// can include empty cells.
    /// </summary>
    private static List<GridCoordinate> Filled(HeadlessGame game, Func<GridElement, bool>? also = null)
    {
        var cells = new List<GridCoordinate>();
        for (var x = 0; x < Board.GRID_SIZE; x++)
            for (var y = 0; y < Board.GRID_SIZE; y++)
                if (game.Manager.board.GetElement(x, y) is { } e && (also == null ? e.IsFilled : also(e)))
                    cells.Add(e.coordinate);
        return cells;
    }

    /// <summary>Presses slot 0 and drags its piece over (4, 4) until it has caught up with the finger.</summary>
    private static Block HoldOver44(HeadlessGame game, PlayDriver play)
    {
        var piece = game.Manager.spawner.GetBlock(0)!;
        play.Press(play.SlotPosition(0));
        game.StepFrames();
        play.Move(play.FingerFor(piece, 4, 4));
        game.StepFrames(20);
        return piece;
    }

    [Fact]
    public void After_a_short_last_move_and_a_still_finger_the_piece_lands_where_it_was_drawn_and_highlighted()
    {
        var (game, play) = Start();
        using var _ = game;
        play.Offer("Square2", "Single", "Single");
        var piece = HoldOver44(game, play);

        // One column to the right, then the mouse is held still (a stationary finger) for a while.
        play.Move(play.FingerFor(piece, 5, 4));
        // No further move is sent during these frames, so the piece has to close the remaining
        // distance without new touch events.
        game.StepFrames(10);
        var drawnOver = CellsUnder(game, piece);
        Assert.Equal(new GridCoordinate[] { new(5, 4), new(6, 4), new(5, 3), new(6, 3) }, drawnOver);
        // The order is compared too: the highlighted elements must follow the order of the piece's
        // own cells.
        Assert.Equal(drawnOver, game.Manager.checkingElements.Select(e => e.coordinate));

        play.Release(play.FingerFor(piece, 5, 4));
        game.StepFrames();
        play.SettleTurn();
        // Both sides are sorted because the piece lists its cells row by row from the top, while
        // Filled goes by column.
        Assert.Equal(drawnOver.OrderBy(c => c.x).ThenBy(c => c.y), Filled(game).OrderBy(c => c.x).ThenBy(c => c.y));
    }

    [Fact]
    public void A_starred_cell_lands_on_the_cell_under_it_in_the_footprint_that_was_filled()
    {
        var (game, play) = Start();
        using var _ = game;
        play.Offer("Square2", "Single", "Single");
        var piece = game.Manager.spawner.GetBlock(0)!;
        // The star goes on one known cell of the piece, kept as an offset so that it can be found
        // again wherever the piece lands.
        var starOffset = piece.relativeGridCoordinates[3];
        piece.Configure(piece.blockAngle, [starOffset]);
        piece.ConfigureType(game.Manager.gridElementTypeConfigures.GetDataByType(GridElementType.Wood));
        HoldOver44(game, play);

        // A fast last move of two columns, released in the very next frame.
        play.Move(play.FingerFor(piece, 6, 4));
        game.StepFrames();
        play.Release(play.FingerFor(piece, 6, 4));
        game.StepFrames();
        play.SettleTurn();

        var filled = Filled(game);
        Assert.Equal(4, filled.Count);
        // The landing place is worked out from the board and not assumed to be (6, 4), because the
        // piece may still trail the finger when it is released. The origin is the one filled cell
        // from which each of the piece's offsets reaches another filled cell or itself; Single
        // throws if there is no such cell or more than one.
        var origin = filled.Single(o => piece.relativeGridCoordinates.All(d => filled.Contains(new GridCoordinate(o.x + d.x, o.y + d.y))));
        var starred = Assert.Single(Filled(game, e => e.containStar));
        Assert.Equal(new GridCoordinate(origin.x + starOffset.x, origin.y + starOffset.y), starred);
    }

    /// <summary>The ways a drag can end without placing its piece, after it lit a line that the drop would clear.</summary>
    [Theory]
    [InlineData("the touch is cancelled")]
    [InlineData("the window loses and regains focus")]
    public void A_drag_that_ends_without_a_drop_leaves_no_cell_highlighted(string end)
    {
        var (game, play) = Start();
        using var _ = game;
        play.Offer("Single", "Single", "Single");
        play.FillBoard("#########.");
        var piece = play.PickAndHover(0, 9, 0);
        // The ten are the nine filled cells of the row and the empty cell (9, 0) under the piece,
        // which counts because the predicate looks at the state alone.
        Assert.Equal(10, Filled(game, e => e.state != GridElementState.NORMAL).Count);

        if (end == "the touch is cancelled")
        {
            game.Input.Cancel(0);
            game.StepFrames(2);
        }
        else
        {
            game.Game.SetFocus(false);
            game.Game.SetFocus(true);
            game.StepFrames();
        }
        game.StepUntil(() => !piece.shouldMove, 120);

        Assert.Empty(Filled(game, e => e.state != GridElementState.NORMAL));
        // The nine cells laid out at the start remain, so the lit row was neither completed nor
        // cleared.
        Assert.Equal(9, play.FilledCount());
    }

    [Fact]
    public void A_focus_change_while_the_piece_flies_in_keeps_the_lines_of_the_turn()
    {
        var (game, play) = Start();
        using var _ = game;
        play.Offer("Single", "Single", "Single");
        play.FillBoard("#########.");
        play.Drop(0, 9, 0);
        // Confirms that the focus change below falls inside the turn; after the turn had ended the
        // test would show nothing.
        Assert.True(game.Manager.placingBlock);

        // Regaining focus sends the other pieces home; the turn's completed row is not the drag's to forget.
        game.Game.SetFocus(false);
        game.Game.SetFocus(true);
        play.SettleTurn();

        // One point for the single and 100 for the row: had the focus change dropped the completed
        // line, the score would stay at 1 and ten cells would remain filled.
        Assert.Equal(1 + 100, game.Manager.scoreController.currentScore);
        Assert.Equal(0, play.FilledCount());
    }
}
