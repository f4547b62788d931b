using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.boosters;

/// <summary>The boosters and the stars reach the disk with the game they belong to, and come back after a restart.</summary>
public sealed class BoosterSaveTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "tilora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_Dir))
            Directory.Delete(m_Dir, true);
    }

    private HeadlessGame StartGame(Action? seed = null, double frameTime = HeadlessGame.FrameTime, int gameSeed = 1234)
    {
        var game = new HeadlessGame(gameSeed, dataDir: m_Dir, frameTime: frameTime);
        seed?.Invoke();
        game.StepUntilPlaying();
        return game;
    }

    [Fact]
    public void A_chest_earned_in_a_turn_is_saved_with_it_before_its_booster_has_flown_and_a_restart_shows_it()
    {
        using (var game = StartGame(() =>
        {
            PrefsUtils.SetInt(StarProgress.PREFS_CHEST_COLLECTED_STARS, 5);
            PrefsUtils.SetInt(StarProgress.PREFS_CHEST_REWARD_BOOSTER_TYPE, (int)BoosterType.BOMB);
        }))
        {
            var boosters = new BoosterDriver(game);
            boosters.Play.Offer("Single", "Single", "Single");
            boosters.Play.FillBoard("####*####.");
            boosters.Play.Drop(0, 9, 0);
            boosters.Play.SettleTurn();

            // The star is still flying and the chest still shut, but the saved game already holds the bomb.
            Assert.Equal(5, boosters.Bar.shownStars);
            Assert.Equal(1, boosters.Controller.bombRemainingCount);
            Assert.Equal(2, PrefsUtils.GetInt(BoosterController.PREFS_BOMB_COUNT, -1));
            Assert.Equal(0, PrefsUtils.GetInt(StarProgress.PREFS_CHEST_COLLECTED_STARS, -1));
            Assert.Equal((int)boosters.Bar.savedBoosterType, PrefsUtils.GetInt(StarProgress.PREFS_CHEST_REWARD_BOOSTER_TYPE, -1));
            Assert.Equal(game.Manager.board.GetBoardData(), PrefsUtils.GetString(Consts.PREFS_BOARD_SAVED_DATA, ""));
            game.Game.Quit();
        }

        using var again = StartGame();
        var restarted = new BoosterDriver(again);
        Assert.Equal("2", restarted.Label(BoosterType.BOMB));
        Assert.Equal(0, restarted.Bar.shownStars);
    }

    /// <summary>
    /// The last piece of an offer placed in rotate mode brings a deal; the turn ends and saves a frame
    /// later when frames are long (a quarter of a second, as the headless simulation steps). The new
    /// pieces lie at the angles they were dealt at, which no rotate paid for and none should: the
    /// save must hold every rotate still held.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(0.25)]
    public void A_deal_in_rotate_mode_is_saved_with_every_rotate_held_whatever_the_frame_time(double frameTime)
    {
        using var game = StartGame(() => PrefsUtils.SetInt(BoosterController.PREFS_ROTATE_COUNT, 5), frameTime, gameSeed: 3);
        var boosters = new BoosterDriver(game);
        boosters.Play.Offer("Single", "Single", "Single");
        boosters.TapButton(BoosterType.ROTATE);
        for (var slot = 0; slot < 3; slot++)
        {
            boosters.Play.Drop(slot, 2 * slot, 0);
            boosters.Play.SettleTurn();
        }

        Assert.Contains(Enumerable.Range(0, 3), slot => boosters.Spawner.GetBlock(slot)!.blockAngle != BlockAngle.ANGLE_0);
        Assert.True(boosters.Controller.enabledRotate);
        Assert.Equal(2, boosters.Controller.rotateRemainingCount); // three placements in rotate mode, three rotates
        Assert.Equal(2, PrefsUtils.GetInt(BoosterController.PREFS_ROTATE_COUNT, -1));
    }

    [Fact]
    public void Pieces_turned_and_not_yet_paid_for_are_saved_turned_with_their_rotate_paid()
    {
        string turnedOffer;
        using (var game = StartGame())
        {
            var boosters = new BoosterDriver(game);
            boosters.Play.Offer("Bar2", "Bar3", "Bar4");
            boosters.TapButton(BoosterType.ROTATE);
            boosters.TapSlot(1);
            game.Game.SetFocus(false);
            turnedOffer = boosters.Spawner.GetBlocksData();

            Assert.Equal(3, boosters.Controller.rotateRemainingCount); // paid on leaving rotate mode, if the game goes on
            Assert.Equal(2, PrefsUtils.GetInt(BoosterController.PREFS_ROTATE_COUNT, -1));
            Assert.Equal(turnedOffer, PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, ""));
            game.Game.Quit();
        }

        using var again = StartGame();
        var restarted = new BoosterDriver(again);
        Assert.Equal("2", restarted.Label(BoosterType.ROTATE));
        Assert.Equal(BlockAngle.ANGLE_90, restarted.Spawner.GetBlock(1)!.blockAngle);
        Assert.False(restarted.Controller.enabledRotate);
    }

    [Fact]
    public void A_rotate_paid_with_the_button_and_a_switch_are_saved_at_once()
    {
        using var game = StartGame();
        var boosters = new BoosterDriver(game);
        boosters.Play.Offer("Bar2", "Bar3", "Bar4");
        boosters.TapButton(BoosterType.ROTATE);
        boosters.TapSlot(0);
        boosters.TapButton(BoosterType.ROTATE);

        Assert.Equal(2, PrefsUtils.GetInt(BoosterController.PREFS_ROTATE_COUNT, -1));
        Assert.Equal(boosters.Spawner.GetBlocksData(), PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, ""));
    }

    [Fact]
    public void A_lost_game_keeps_the_rotate_its_last_placement_paid()
    {
        using var game = StartGame();
        var boosters = new BoosterDriver(game);
        boosters.Play.Offer("Single", "Square3", "Square3");
        boosters.Play.FillBoard(BoardPictures.NoRoomForASquare);
        boosters.TapButton(BoosterType.ROTATE);

        boosters.Play.Drop(0, 0, 9);
        game.StepUntil(() => game.Manager.state == GameState.Lose, 300);
        game.StepFrames(5);

        Assert.Equal(2, PrefsUtils.GetInt(BoosterController.PREFS_ROTATE_COUNT, -1));
        Assert.Equal("", PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, "x"));
    }
}
