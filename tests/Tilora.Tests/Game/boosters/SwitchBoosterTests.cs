/*
 * Checks the switch booster, which throws away the pieces on offer and deals three new ones. Start
 * stores the switch and bomb counts, steps into play and returns a BoosterDriver; most tests then
 * tap the button and step a few frames, because the slots stay empty for a moment before the deal.
 * The results are compared with the button's label, the stored count and the saved offer, which
 * must agree once the deal is done. Rotate mode, a running turn and the judging of a lost game are
 * each crossed with a switch.
 */
using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.boosters;

public class SwitchBoosterTests
{
    /// <summary>
    /// The seed feeds the game, so a test that depends on chance gets the same deals on each run.
    /// </summary>
    private static (HeadlessGame Game, BoosterDriver Boosters) Start(int switches = 3, int bombs = 1, int seed = 1234)
    {
        var game = new HeadlessGame(seed);
        PrefsUtils.SetInt(BoosterController.PREFS_SWITCH_COUNT, switches);
        PrefsUtils.SetInt(BoosterController.PREFS_BOMB_COUNT, bombs);
        game.StepUntilPlaying();
        return (game, new BoosterDriver(game));
    }

    /// <summary>
    /// Reads the slots into a new array, null for an empty one, so an offer taken earlier can be
    /// compared with a later one.
    /// </summary>
    private static Block?[] Offer(BlockSpawner s) => [s.GetBlock(0), s.GetBlock(1), s.GetBlock(2)];

    [Fact]
    public void A_switch_with_one_piece_left_shatters_it_and_deals_three_saved_with_the_switch_spent()
    {
        var (game, boosters) = Start();
        using var _ = game;
        boosters.Play.Offer("Square2", "Single", "Single");
        boosters.Play.Drop(1, 0, 0);
        boosters.Play.SettleTurn();
        boosters.Play.Drop(2, 9, 9);
        boosters.Play.SettleTurn();
        // Baseline taken after both placements have settled, so the later difference comes from
        // the switch alone.
        var fragments = game.World.Pool.InUseCount(game.Manager.breakingEffectTemplate!);

        boosters.TapButton(BoosterType.SWITCH);
        game.StepFrames(3);

        // Square2 covers 2 x 2 cells and leaves one fragment for each, hence 4; the two empty
        // slots add none.
        Assert.Equal(fragments + 4, game.World.Pool.InUseCount(game.Manager.breakingEffectTemplate!));
        var dealt = Offer(boosters.Spawner);
        Assert.All(dealt, Assert.NotNull);
        Assert.Equal("2", boosters.Label(BoosterType.SWITCH));
        // The default of -1 keeps a missing key from passing for a stored count.
        Assert.Equal(2, PrefsUtils.GetInt(BoosterController.PREFS_SWITCH_COUNT, -1));
        Assert.Equal(boosters.Spawner.GetBlocksData(), PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, ""));
        game.StepFrames(15);
        // The pieces are in their slots after 3 frames but reach their offered size later, so the
        // scale is checked after 15 more.
        Assert.All(dealt, b => Assert.Equal(BlockSpawner.OFFERED_SCALE, b!.VTransform.LocalScale.X, 3));
    }

    [Fact]
    public void A_switch_with_none_left_changes_nothing()
    {
        var (game, boosters) = Start(switches: 0);
        using var _ = game;
        var before = Offer(boosters.Spawner);
        var saved = PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, "");

        boosters.TapButton(BoosterType.SWITCH);
        game.StepFrames(5);

        // The arrays are compared slot by slot, so the same pieces must still be in the same
        // places.
        Assert.Equal(before, Offer(boosters.Spawner));
        Assert.Equal("0", boosters.Label(BoosterType.SWITCH));
        Assert.Equal(saved, PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, ""));
    }

    [Fact]
    public void A_switch_in_rotate_mode_deals_into_rotate_mode_and_the_old_pieces_turns_are_never_charged()
    {
        var (game, boosters) = Start();
        using var _ = game;
        boosters.Play.Offer("Bar2", "Bar2", "Bar2");
        boosters.TapButton(BoosterType.ROTATE);
        // This turn would cost one rotate if the mode were left now; the switch takes the turned
        // bar away first.
        boosters.TapSlot(0);

        boosters.TapButton(BoosterType.SWITCH);
        game.StepFrames(5);
        Assert.All(Offer(boosters.Spawner), b => Assert.True(b!.isRotateMode));
        Assert.Equal(3, boosters.Spawner.rotateAnimations.Count);

        boosters.TapButton(BoosterType.ROTATE);
        // The new pieces stand at their dealt angles, so leaving is free and the count stays at 3.
        Assert.Equal(3, boosters.Controller.rotateRemainingCount);
    }

    [Fact]
    public void A_switch_shares_one_star_budget_among_its_pieces_the_first_slot_asking_first()
    {
        var (game, boosters) = Start(switches: 1000, seed: 99);
        using var _ = game;
        var perSlot = new int[3];
        for (var i = 0; i < 300; i++)
        {
            // Goes straight to the spawner, without the button, and steps 3 frames so the new
            // pieces are in place before their stars are counted.
            boosters.Spawner.SwitchBlocks();
            game.StepFrames(3);
            var stars = Offer(boosters.Spawner).Select(b => b!.starCoordinates.Count).ToArray();
            // The limit of two stars is for the three pieces together, not for each one.
            Assert.InRange(stars.Sum(), 0, 2);
            for (var s = 0; s < 3; s++)
                perSlot[s] += stars[s];
        }
        // A single deal proves nothing, so the totals of 300 are compared. If the slots drew on
        // the budget evenly, the first would have no lasting lead over the third.
        Assert.True(perSlot[0] > perSlot[2], $"stars per slot: {string.Join(", ", perSlot)}");
    }

    [Theory]
    [InlineData(2, 0, GameState.Playing)] // another switch may still help: play waits for it
    [InlineData(1, 1, GameState.Playing)] // so may the bomb
    [InlineData(1, 0, GameState.Lose)]    // nothing left to try: the game ends as such a turn would
    public void A_switch_that_deals_nothing_placeable_ends_the_game_only_when_nothing_is_left_to_try(int switches, int bombs, GameState expected)
    {
        var (game, boosters) = Start(switches, bombs);
        using var _ = game;
        // With all 100 cells filled no piece can fit, whatever the switch deals and however it is
        // turned.
        boosters.Play.FillBoard(Enumerable.Repeat("##########", 10).ToArray());

        // The tap uses up one switch, so the cases are judged with 1 switch, 1 bomb, or nothing
        // left; only the last one loses.
        boosters.TapButton(BoosterType.SWITCH);
        game.StepFrames(120);

        Assert.Equal(expected, game.Manager.state);
    }

    [Fact]
    public void A_switch_pressed_while_lines_break_is_judged_and_saved_by_the_turn_once_it_has_dealt()
    {
        var (game, boosters) = Start();
        using var _ = game;
        boosters.Play.Offer("Single", "Single", "Single");
        boosters.Play.FillBoard("#########.");

        boosters.Play.Drop(0, 9, 0);
        // Waits for the point at which touches are taken again although the turn is not over; the
        // next check confirms that the turn is still open.
        game.StepUntil(() => game.Manager.m_Input!.m_CanTouch, 120);
        Assert.True(game.Manager.placingBlock);
        boosters.TapButton(BoosterType.SWITCH);
        boosters.Play.SettleTurn();

        Assert.Equal(GameState.Playing, game.Manager.state);
        Assert.All(Offer(boosters.Spawner), Assert.NotNull);
        // The saved offer must be the one the switch dealt, not the two singles that were left
        // when the turn began.
        Assert.Equal(boosters.Spawner.GetBlocksData(), PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, ""));
        Assert.Equal(2, PrefsUtils.GetInt(BoosterController.PREFS_SWITCH_COUNT, -1));
    }

    [Fact]
    public void A_tap_on_the_rotate_button_while_a_switch_deals_changes_nothing_and_saves_nothing()
    {
        var (game, boosters) = Start();
        using var _ = game;
        boosters.Play.Offer("Bar2", "Bar2", "Bar2");
        boosters.TapButton(BoosterType.ROTATE);
        boosters.TapSlot(0);
        // Focus goes and comes back while the turned bar is in its slot, and the saved text is
        // read only then, as the state to compare with.
        game.Game.SetFocus(false);
        game.Game.SetFocus(true);
        var saved = PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, "");

        // Both calls come without a frame between them, so the rotate request arrives after the
        // old pieces are gone and before the new ones are dealt.
        game.Manager.SelectBoosterSwitch();
        game.Manager.SelectBoosterRotate(); // the slots are empty now
        Assert.Equal(saved, PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, ""));
        game.StepFrames(5);

        // The request was ignored and did not toggle the mode off, so the turned bar is not
        // charged and the count stays at 3.
        Assert.True(boosters.Controller.enabledRotate);
        Assert.Equal(3, boosters.Controller.rotateRemainingCount);
        Assert.Equal(boosters.Spawner.GetBlocksData(), PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, ""));
    }
}
