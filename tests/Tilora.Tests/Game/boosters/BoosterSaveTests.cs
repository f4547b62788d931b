using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.boosters;

/// <summary>The boosters and the stars reach the disk with the game they belong to, and come back after a restart.</summary>
public class BoosterSaveTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "tilora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_Dir))
            Directory.Delete(m_Dir, true);
    }

    private HeadlessGame StartGame(Action? seed = null)
    {
        var game = new HeadlessGame(dataDir: m_Dir);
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
