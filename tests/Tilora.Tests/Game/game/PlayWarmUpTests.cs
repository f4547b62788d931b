using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.game;

public sealed class PlayWarmUpTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "tilora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_Dir))
            Directory.Delete(m_Dir, true);
    }

    /// <summary>
    /// Start-up plays a big clear and a save once behind the loading screen. None of it may show
    /// or stick: the saved game comes back and stays as it was, the player's store is the one in
    /// use again, and no effect is left over when play starts.
    /// </summary>
    [Fact]
    public void The_warm_up_behind_the_loading_screen_leaves_the_saved_game_and_the_screen_as_they_were()
    {
        string board, offer;
        using (var first = new HeadlessGame(dataDir: m_Dir))
        {
            first.StepUntilPlaying();
            var play = new PlayDriver(first);
            play.Offer("Square3", "Bar3", "Single");
            play.FillBoard("#.#", "###");
            first.Manager.scoreController.AddScore(40);
            first.Manager.pBoosterController._starProgress!.AddEarnedStars(4);
            first.Manager.SaveGame();
            (board, offer) = (first.Game.Store.GetString(Consts.PREFS_BOARD_SAVED_DATA), first.Game.Store.GetString(Consts.PREFS_BLOCK_SAVED_DATA));
            first.Game.Quit();
        }

        using var game = new HeadlessGame(dataDir: m_Dir);
        game.StepUntilPlaying();

        var manager = game.Manager;
        var store = game.Game.Store;
        Assert.Same(store, PrefsUtils.Store);
        Assert.Equal(board, store.GetString(Consts.PREFS_BOARD_SAVED_DATA));
        Assert.Equal(offer, store.GetString(Consts.PREFS_BLOCK_SAVED_DATA));
        Assert.Equal(40, store.GetInt(Consts.PREFS_LAST_SCORE));
        Assert.Equal(BoardMask.FromPicture("........../........../........../........../........../........../........../........../#.#......./###......."), manager.board.filledMask);
        Assert.Equal(40, manager.scoreController.currentScore);
        // The stars flown behind the loading screen count toward nothing.
        Assert.Equal(4, store.GetInt(StarProgress.PREFS_CHEST_COLLECTED_STARS));
        Assert.Equal(4, manager.pBoosterController._starProgress!.earnedStars);
        Assert.Equal(4, manager.pBoosterController._starProgress!.shownStars);

        var pool = game.World.Pool;
        var score = manager.scoreController;
        Assert.Equal(0, pool.InUseCount(manager.breakingEffectTemplate!));
        Assert.Equal(0, pool.InUseCount(score.m_ScoreTemplate!));
        Assert.Equal(0, pool.InUseCount(score.m_HighlightTextTemplate!));
        // The fragments of the biggest clear are made and waiting.
        Assert.True(pool.PooledCount(manager.breakingEffectTemplate!) >= PlayWarmUp.FRAGMENTS);
    }
}
