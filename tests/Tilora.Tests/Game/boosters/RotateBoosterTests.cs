/*
 * Plays a headless game with a known stock of boosters and checks when turning pieces costs a
 * rotate, when rotate mode ends, and how held rotates bear on losing. Start stores the counts,
 * steps the game into play and wraps it in a BoosterDriver, which taps buttons and slots while its
 * Play part deals pieces, fills the board and drops. A rotate is paid in one of two ways: by
 * leaving the mode with an angle changed, or by placing a piece while the mode is on. Counts are
 * read once SettleTurn has let a placement finish.
 */
using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.boosters;

public class RotateBoosterTests
{
    /// <summary>Every row filled but columns 2, 5 and 8: a bar of three fits only standing up.</summary>
    private static readonly string[] OnlyUpright = Enumerable.Repeat("##.##.##.#", 10).ToArray();

    /// <summary>
    /// The counts go in after the game is built and before it steps into play, so play opens with
    /// them held. The caller owns the returned game and must dispose it, which the tests do through
    /// a discarded using variable.
    /// </summary>
    private static (HeadlessGame Game, BoosterDriver Boosters) Start(int rotates = 3, int switches = 3, int bombs = 1)
    {
        var game = new HeadlessGame();
        PrefsUtils.SetInt(BoosterController.PREFS_ROTATE_COUNT, rotates);
        PrefsUtils.SetInt(BoosterController.PREFS_SWITCH_COUNT, switches);
        PrefsUtils.SetInt(BoosterController.PREFS_BOMB_COUNT, bombs);
        game.StepUntilPlaying();
        return (game, new BoosterDriver(game));
    }

    [Theory]
    [InlineData(0, 3)] // in and out of rotate mode without a turn costs nothing
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(4, 3)] // turned all the way round: the angles are back, nothing to pay
    public void Leaving_rotate_mode_with_the_button_pays_one_rotate_only_when_an_angle_changed(int turns, int left)
    {
        // Two turns cost the same single rotate as one, because the charge falls on leaving the
        // mode and not on the taps.
        var (game, boosters) = Start();
        using var _ = game;
        boosters.Play.Offer("Bar2", "L4", "Bar3");

        boosters.TapButton(BoosterType.ROTATE);
        for (var i = 0; i < turns; i++)
            boosters.TapSlot(1);
        // BlockAngle's numeric values are degrees, so the expected angle is computed: 2 turns give
        // 180, and 4 give 360 % 360 = 0, the angle the piece started with.
        Assert.Equal((BlockAngle)(90 * turns % 360), boosters.Spawner.GetBlock(1)!.blockAngle);
        boosters.TapButton(BoosterType.ROTATE);

        Assert.Equal(left, boosters.Controller.rotateRemainingCount);
        Assert.False(boosters.Controller.enabledRotate);
        Assert.Empty(boosters.Spawner.rotateAnimations);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(boosters.Spawner.GetBlock(i)!.isRotateMode));
    }

    [Fact]
    public void Each_placement_in_rotate_mode_pays_one_rotate_turned_or_not_and_the_mode_stays_while_rotates_remain()
    {
        var (game, boosters) = Start();
        using var _ = game;
        boosters.Play.Offer("Bar2", "Single", "Single");
        boosters.TapButton(BoosterType.ROTATE);
        boosters.TapSlot(0);

        boosters.Play.Drop(0, 0, 1); // the bar, turned upright: its first cell on top
        boosters.Play.SettleTurn();
        Assert.Equal(2, boosters.Controller.rotateRemainingCount);
        Assert.True(boosters.Controller.enabledRotate);
        Assert.True(game.Manager.board.GetElement(0, 0)!.IsFilled);
        Assert.True(game.Manager.board.GetElement(0, 1)!.IsFilled);

        // This single was never turned, yet placing it takes the count from 2 to 1: in rotate mode
        // the placement itself is charged.
        boosters.Play.Drop(1, 5, 5);
        boosters.Play.SettleTurn();
        Assert.Equal(1, boosters.Controller.rotateRemainingCount);
        Assert.True(boosters.Spawner.GetBlock(2)!.isRotateMode);
    }

    [Fact]
    public void Placing_with_the_last_rotate_ends_rotate_mode_its_marks_and_the_turning_taps()
    {
        var (game, boosters) = Start(rotates: 1);
        using var _ = game;
        boosters.Play.Offer("Single", "Bar2", "Bar2");
        boosters.TapButton(BoosterType.ROTATE);
        Assert.Equal(3, boosters.Spawner.rotateAnimations.Count);

        // The only rotate pays for this placement, so the count reaches 0 and the mode has to end
        // without a tap on the button.
        boosters.Play.Drop(0, 0, 0);
        boosters.Play.SettleTurn();

        Assert.Equal(0, boosters.Controller.rotateRemainingCount);
        Assert.False(boosters.Controller.enabledRotate);
        Assert.Empty(boosters.Spawner.rotateAnimations);
        // The bar in slot 1 still stands at its dealt angle, so a tap that went on turning pieces
        // would show here as 90 degrees.
        boosters.TapSlot(1);
        Assert.Equal(BlockAngle.ANGLE_0, boosters.Spawner.GetBlock(1)!.blockAngle);
    }

    [Fact]
    public void An_emptied_slot_keeps_its_mark_and_a_new_deal_arrives_in_rotate_mode_at_no_cost()
    {
        var (game, boosters) = Start(rotates: 5);
        using var _ = game;
        boosters.Play.Offer("Single", "Single", "Single");
        boosters.TapButton(BoosterType.ROTATE);
        // ToList takes a separate snapshot; comparing the live list with itself later would prove
        // nothing about marks being kept.
        var marks = boosters.Spawner.rotateAnimations.ToList();

        boosters.Play.Drop(0, 0, 9);
        boosters.Play.SettleTurn();
        Assert.Null(boosters.Spawner.GetBlock(0));
        Assert.Equal(marks, boosters.Spawner.rotateAnimations);
        Assert.Equal(boosters.Play.SlotPosition(0), marks[0].Position);

        // Emptying the last two slots brings the new deal. The three singles share row 9 but fill
        // only columns 0, 2 and 4, so that row is not completed.
        boosters.Play.Drop(1, 2, 9);
        boosters.Play.SettleTurn();
        boosters.Play.Drop(2, 4, 9);
        boosters.Play.SettleTurn();
        game.StepFrames(5);

        Assert.Equal(2, boosters.Controller.rotateRemainingCount); // one a placement, none for the deal
        Assert.True(boosters.Controller.enabledRotate);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(boosters.Spawner.GetBlock(i)!.isRotateMode));
        Assert.Equal(3, boosters.Spawner.rotateAnimations.Count);
        // The freshly dealt angles count as the starting ones, so leaving the mode now would find
        // no turn to charge.
        Assert.False(boosters.Spawner.CheckIfUserRotatedBlocks());
    }

    [Fact]
    public void A_board_where_only_a_turned_piece_fits_is_not_lost_while_rotates_are_held()
    {
        var (game, boosters) = Start();
        using var _ = game;
        boosters.Play.Offer("Single", "Bar3", "Bar3");
        boosters.Play.FillBoard(OnlyUpright);

        // The single closes one gap of the bottom row and leaves those at columns 5 and 8, so the
        // row stays incomplete. What remains on offer is two lying bars, and the gaps are one cell
        // wide.
        boosters.Play.Drop(0, 2, 0);
        boosters.Play.SettleTurn();
        game.StepFrames(60);

        Assert.Equal(GameState.Playing, game.Manager.state);
        Assert.False(game.Manager.placingBlock);
    }

    [Fact]
    public void Spending_the_last_rotate_on_a_board_where_only_a_turned_piece_fits_loses_the_game()
    {
        // Switches and bombs are zero because either would keep the game going when no piece fits,
        // and the loss could not be seen.
        var (game, boosters) = Start(rotates: 1, switches: 0, bombs: 0);
        using var _ = game;
        boosters.Play.Offer("Bar3", "Bar3", "Bar3");
        boosters.Play.FillBoard(OnlyUpright);
        // None of the three lying bars fits as it is; the answer is still true because the held
        // rotate lets a bar stand up in a gap.
        Assert.True(game.Manager.CheckAvailableSpaceForBlocks());

        boosters.TapButton(BoosterType.ROTATE);
        boosters.TapSlot(0);
        boosters.TapSlot(0); // half a turn: lying down again, and paid for
        // Leaving at 180 degrees pays the last rotate, 1 to 0. The bars lie flat and can no longer
        // be turned, so the loss has to come from this tap, with no placement to trigger it.
        boosters.TapButton(BoosterType.ROTATE);

        Assert.Equal(0, boosters.Controller.rotateRemainingCount);
        game.StepUntil(() => game.Manager.state == GameState.Lose, 120);
    }

    [Fact]
    public void A_new_game_in_rotate_mode_deals_its_pieces_in_rotate_mode_and_charges_nothing_for_them()
    {
        var (game, boosters) = Start();
        using var _ = game;
        boosters.TapButton(BoosterType.ROTATE);

        game.Manager.ReplayAfterGameOver();
        game.StepFrames(20);
        Assert.True(boosters.Spawner.enabledRotate);
        Assert.True(boosters.Spawner.GetBlock(0)!.isRotateMode);
        // The mode outlived the replay, so this tap switches it off. The new pieces have not been
        // turned, and the count stays at 3.
        boosters.TapButton(BoosterType.ROTATE);

        Assert.Equal(3, boosters.Controller.rotateRemainingCount);
        Assert.False(boosters.Controller.enabledRotate);
    }
}
