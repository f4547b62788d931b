/*
 * Checks the bomb booster in a whole game run without a window, from taking the bomb out to
 * breaking cells, scoring and saving. Start stores a bomb count, steps the game until play begins
 * and wraps it in a BoosterDriver. A test then fills the board, calls BringBombOut, and hovers or
 * drops the bomb on a cell. The target is the five by five square around that cell, cut off at the
 * board's edges, and affectedElementsByBomb holds its filled cells. While the bomb is out the
 * offered pieces are shrunk to nothing.
 */
using System.Numerics;
using Tilo;
using Tilora.Engine.Scene;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.boosters;

public class BombBoosterTests
{
    private static readonly string[] FullBoard = Enumerable.Repeat("##########", 10).ToArray();

    /// <summary>
    /// The count is stored before the game is stepped into play, so that the controller starts with
    /// it. The caller owns the returned game and must dispose it.
    /// </summary>
    private static (HeadlessGame Game, BoosterDriver Boosters) Start(int bombs = 1)
    {
        var game = new HeadlessGame();
        PrefsUtils.SetInt(BoosterController.PREFS_BOMB_COUNT, bombs);
        game.StepUntilPlaying();
        return (game, new BoosterDriver(game));
    }

    /// <summary>
    /// A hidden corner mark is parked at ORIGINAL_POSITION, so its position tells whether it shows.
    /// </summary>
    private static bool Shows(Transform corner, BombHighlightTargetHandler marks) => corner.Position != marks.ORIGINAL_POSITION;

    /// <summary>
    /// The order is top left, top right, bottom left, bottom right; the expected true and false
    /// values in the first test rely on it.
    /// </summary>
    private static Transform[] Corners(BombHighlightTargetHandler m) =>
        [m._topLeftCorner!, m._topRightCorner!, m._bottomLeftCorner!, m._bottomRightCorner!];

    [Fact]
    public void Over_the_corner_cell_the_target_is_the_three_by_three_inside_the_board_and_only_its_inner_corner_shows()
    {
        var (game, boosters) = Start();
        using var _ = game;
        boosters.Play.FillBoard(FullBoard);
        var marks = game.Manager.m_BombHighlightTargetHandler!;
        boosters.BringBombOut();

        boosters.HoverBomb(0, 0);

        // Around (0, 0) the square runs from -2 to 2 on both axes. Only 0 to 2 lies on the board,
        // which leaves 3 x 3 = 9 cells.
        Assert.Equal(9, game.Manager.affectedElementsByBomb.Count);
        Assert.All(game.Manager.affectedElementsByBomb, e => Assert.InRange(e.coordinate.x + e.coordinate.y, 0, 4));
        Assert.Equal(GridElementState.FILLED_HIGHLIGHT, game.Manager.board.GetElement(2, 2)!.state);
        Assert.Equal(GridElementState.NORMAL, game.Manager.board.GetElement(3, 0)!.state);
        Assert.Equal([false, true, false, false], Corners(marks).Select(c => Shows(c, marks)));
        // From the centre of (0, 0) it is two cells plus half a cell to the outer corner of (2,
        // 2), hence 2.5 on each axis.
        var expected = game.Manager.board.GetWorldPositionByGridIndex(0, 0) + new Vector3(2.5f, 2.5f, 0f);
        Assert.True(Vector3.Distance(expected, marks._topRightCorner!.Position) < 1e-4f);
    }

    [Fact]
    public void Over_empty_cells_nothing_is_marked_and_the_bomb_still_goes_off_spent_and_scoring_nothing()
    {
        var (game, boosters) = Start();
        using var _ = game;
        // The one filled cell is (0, 0), outside the square of columns and rows 4 to 8 that the
        // bomb covers at (6, 6).
        boosters.Play.FillBoard("#.........");
        var marks = game.Manager.m_BombHighlightTargetHandler!;
        boosters.BringBombOut();

        boosters.HoverBomb(6, 6);
        Assert.Empty(game.Manager.affectedElementsByBomb);
        Assert.All(Corners(marks), c => Assert.False(Shows(c, marks)));
        boosters.Play.Release(boosters.FingerForBomb(6, 6));
        game.StepFrames(30);

        // A release over the board spends the bomb even when it hits nothing.
        Assert.Equal(0, boosters.Controller.bombRemainingCount);
        Assert.False(boosters.Controller.enabledBomb);
        Assert.Equal(0, game.Manager.scoreController.currentScore);
        Assert.True(game.Manager.board.GetElement(0, 0)!.IsFilled);
    }

    [Fact]
    public void A_full_square_with_three_stars_breaks_all_twenty_five_cells_for_four_hundred_and_sends_three_stars_in_one_flight()
    {
        var (game, boosters) = Start();
        using var _ = game;
        // The first string is row 9, so the block covers columns and rows 2 to 6, exactly the
        // square around (4, 4). Its stars are at (2, 6), (4, 4) and (6, 2).
        boosters.Play.FillBoard(
            "..........",
            "..........",
            "..........",
            "..*####...",
            "..#####...",
            "..##*##...",
            "..#####...",
            "..####*...",
            "..........",
            "..........");
        var bar = boosters.Bar;
        var starTemplate = boosters.Controller._definition!.m_StarTemplate!;
        var landed = new List<int>();
        boosters.BringBombOut();

        boosters.DropBomb(4, 4);

        Assert.Equal(0, boosters.Play.FilledCount());
        // Start stored one bomb, so this line holds only while the default count is one too.
        Assert.Equal(BoosterController.DEFAULT_BOMB_COUNT - 1, boosters.Controller.bombRemainingCount);
        Assert.Equal(GameManager.BOMB_SCORE, game.Manager.scoreController.currentScore);
        Assert.Equal(3, game.World.Pool.InUseCount(starTemplate));
        // The stars are credited to earnedStars at once, while their pictures are still flying;
        // the queued and shown counts follow when they land.
        Assert.Equal(3, bar.earnedStars);
        for (var i = 0; i < 100; i++)
        {
            // Queued and shown stars are added together, so a star passing from one count to the
            // other is not taken for a landing. A single entry of 3 means that all of them landed
            // in the same frame.
            var before = bar.queuedStars + bar.shownStars;
            game.StepFrames();
            if (bar.queuedStars + bar.shownStars != before)
                landed.Add(bar.queuedStars + bar.shownStars - before);
        }
        Assert.Equal([3], landed);
    }

    [Fact]
    public void A_bomb_let_go_off_the_board_flies_back_unspent_and_can_be_dragged_again()
    {
        var (game, boosters) = Start();
        using var _ = game;
        boosters.Play.FillBoard("#.........");
        var bomb = boosters.BringBombOut();
        var home = bomb.VTransform.Position;

        // Row -2 lies below the board, so the release has no cell under it.
        var offBoard = boosters.FingerForBomb(4, -2);
        boosters.HoverBombAt(offBoard);
        boosters.Play.Release(offBoard);
        game.StepFrames(30);

        Assert.Same(bomb, boosters.Spawner.GetBlockBomb());
        Assert.Equal(home, bomb.VTransform.Position);
        Assert.Equal(1, boosters.Controller.bombRemainingCount);
        Assert.True(boosters.Controller.enabledBomb);

        // The square around (1, 1) reaches (0, 0), so this second drag proves that the returned
        // bomb still works.
        boosters.DropBomb(1, 1);
        Assert.False(game.Manager.board.GetElement(0, 0)!.IsFilled);
        Assert.Null(boosters.Spawner.GetBlockBomb());
    }

    [Fact]
    public void A_second_tap_on_the_bomb_button_puts_the_bomb_away_and_the_pieces_grow_back()
    {
        var (game, boosters) = Start();
        using var _ = game;
        var bombs = boosters.Spawner.m_BombTemplate!;
        boosters.BringBombOut();
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(0f, boosters.Spawner.GetBlock(i)!.VTransform.LocalScale.X));
        Assert.False(boosters.Button(BoosterType.SWITCH).isEnabled);

        boosters.TapButton(BoosterType.BOMB);
        // Gives the pieces time to grow back; their scale is then compared to three decimals.
        game.StepFrames(14);

        Assert.Equal(0, game.World.Pool.InUseCount(bombs));
        Assert.False(boosters.Controller.enabledBomb);
        Assert.Equal(1, boosters.Controller.bombRemainingCount);
        Assert.True(boosters.Button(BoosterType.SWITCH).isEnabled);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(BlockSpawner.OFFERED_SCALE, boosters.Spawner.GetBlock(i)!.VTransform.LocalScale.X, 3));
    }

    /// <summary>
    /// The bomb takes the middle slot, so only slots 0 and 2 could still hold a piece to press.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void While_the_bomb_is_out_the_side_slots_take_no_presses(int slot)
    {
        var (game, boosters) = Start();
        using var _ = game;
        boosters.BringBombOut();
        var piece = boosters.Spawner.GetBlock(slot)!;
        var home = piece.VTransform.Position;

        boosters.Play.PickAndHover(slot, 4, 4);

        Assert.Equal(home, piece.VTransform.Position);
        // No cells are being checked for a drop, so the press did not start a drag.
        Assert.Empty(game.Manager.checkingElements);
    }

    [Fact]
    public void The_target_is_the_square_under_the_bomb_where_it_is_drawn_also_once_the_finger_has_stopped()
    {
        var (game, boosters) = Start();
        using var _ = game;
        boosters.Play.FillBoard(FullBoard);
        boosters.BringBombOut();
        // The bomb is picked up at slot 1, the middle one.
        var start = boosters.Play.SlotPosition(1);
        boosters.Play.Press(start);
        game.StepFrames();
        boosters.Play.Move(boosters.FingerForBomb(7, 7));
        game.StepFrames(); // one move, far away: the bomb is still on its way
        // No further move is sent during these frames, so the target has to follow the bomb's own
        // movement and not the finger's events.
        game.StepFrames(30);

        var under = game.Manager.board.GetElementByWorldPosition(boosters.Spawner.GetBlockBomb()!.VTransform.Position)!;
        Assert.Equal(new GridCoordinate(7, 7), under.coordinate);
        // Around (7, 7) the square covers 5 to 9, so (9, 9) is its far corner and (4, 4) lies just
        // outside.
        Assert.Contains(game.Manager.board.GetElement(9, 9)!, game.Manager.affectedElementsByBomb);
        Assert.Equal(GridElementState.NORMAL, game.Manager.board.GetElement(4, 4)!.state);
    }

    [Fact]
    public void The_bomb_spent_and_the_cells_it_broke_are_saved_together_at_once()
    {
        var (game, boosters) = Start();
        using var _ = game;
        boosters.Play.FillBoard("##########");
        boosters.BringBombOut();

        boosters.DropBomb(0, 0);

        // The default of -1 tells a stored zero from a key that was never written.
        Assert.Equal(0, PrefsUtils.GetInt(BoosterController.PREFS_BOMB_COUNT, -1));
        Assert.Equal(game.Manager.board.GetBoardData(), PrefsUtils.GetString(Consts.PREFS_BOARD_SAVED_DATA, ""));
        // The score is flat: three broken cells earn the same BOMB_SCORE as a full square.
        Assert.Equal(GameManager.BOMB_SCORE, PrefsUtils.GetInt(Consts.PREFS_LAST_SCORE, -1));
        // The square around (0, 0) takes columns 0 to 2 of the full row, which leaves 10 - 3 = 7
        // cells.
        Assert.Equal(7, boosters.Play.FilledCount());
    }

    [Fact]
    public void Leaving_the_window_while_the_bomb_is_held_sends_it_home_and_keeps_the_pieces_out_of_sight()
    {
        var (game, boosters) = Start();
        using var _ = game;
        boosters.Play.FillBoard(FullBoard);
        var bomb = boosters.BringBombOut();
        var home = bomb.VTransform.Position;
        boosters.HoverBomb(5, 5);

        // Focus is lost and regained without a release, so losing it must itself end the drag,
        // clear the target and send the bomb home.
        game.Game.SetFocus(false);
        game.Game.SetFocus(true);
        game.StepFrames(30);

        Assert.Equal(home, bomb.VTransform.Position);
        Assert.Empty(game.Manager.affectedElementsByBomb);
        Assert.Equal(GridElementState.NORMAL, game.Manager.board.GetElement(5, 5)!.state);
        // The bomb is still out, only no longer held, so the pieces must stay at scale zero.
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(0f, boosters.Spawner.GetBlock(i)!.VTransform.LocalScale.X));
        Assert.Equal(1, PrefsUtils.GetInt(BoosterController.PREFS_BOMB_COUNT, -1)); // saved unspent
    }
}
