/*
 * Drives a headless game into a loss, or into a restart in mid-play, and checks the screens, saved
 * keys and state that follow. The loss tests share one position: StartWith deals a single and two
 * large squares over a board with no room for a square, so once the single is dropped nothing
 * fits. From there they step frames until a state or screen appears, with the frame counts as
 * upper limits. The stored best decides whether the record celebration comes before the game-over
 * screen.
 */
using Tilo;
using Tilora.Tests.Game.screens;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.game;

public class LoseAndReplayTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it, which the tests do with a using
    /// declaration. A storedBest of 0 leaves the key unwritten, as on a first run.
    /// </summary>
    private static (HeadlessGame game, PlayDriver play) StartWith(int storedBest = 0)
    {
        var game = new HeadlessGame();
        // The best is written before the start-up frames run, so the game comes up with it already
        // stored.
        if (storedBest > 0)
            PrefsUtils.SetInt(Consts.PREFS_HIGH_SCORE, storedBest);
        game.StepUntilPlaying();
        var play = new PlayDriver(game);
        play.Offer("Single", "Square3", "Square3");
        play.FillBoard(BoardPictures.NoRoomForASquare);
        return (game, play);
    }

    /// <summary>Drops the single into the top-left corner; nothing else fits afterwards.</summary>
    private static void PlayTheLosingTurn(HeadlessGame game, PlayDriver play)
    {
        play.Drop(0, 0, 9);
        game.StepUntil(() => game.Manager.state == GameState.Lose, 300);
    }

    [Fact]
    public void A_loss_with_37_filled_cells_greys_them_over_1_85_s_then_waits_half_a_second()
    {
        var (game, play) = StartWith();
        using var _ = game;
        PlayTheLosingTurn(game, play);
        Assert.Equal(37, play.FilledCount());
        var lostAt = game.World.Clock.TimeAsDouble;

        // A first game's score is its own record, so the celebration follows the grey-out.
        game.StepUntil(() => game.Manager.m_Highscore!.isShowing, 600);
        var elapsed = game.World.Clock.TimeAsDouble - lostAt;

        // 1.85 s for 37 filled cells is 0.05 s a cell, and the half second follows. The 0.06 s of
        // slack, under four frames at 60 a second, is on the late side only: finishing early
        // fails.
        Assert.InRange(elapsed, 1.85 + 0.5, 1.85 + 0.5 + 0.06);
        // The fallback "x" differs from the expected text, so a missing key cannot pass for one
        // that was emptied.
        Assert.Equal("", PrefsUtils.GetString(Consts.PREFS_BOARD_SAVED_DATA, "x"));
        for (var x = 0; x < Board.GRID_SIZE; x++)
            for (var y = 0; y < Board.GRID_SIZE; y++)
            {
                var e = game.Manager.board.GetElement(x, y)!;
                Assert.Equal(e.IsFilled, e.m_GrayRenderer!.Sprite != null);
            }
    }

    [Fact]
    public void The_saved_keys_after_a_loss_hold_no_game_and_keep_the_best()
    {
        var (game, play) = StartWith(storedBest: 500);
        using var _ = game;
        // A non-empty board is planted first, so the empty string found afterwards must have been
        // written by the loss.
        PrefsUtils.SetString(Consts.PREFS_BOARD_SAVED_DATA, "{}");
        PlayTheLosingTurn(game, play);
        game.StepFrames(2);

        Assert.Equal("", PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, "x"));
        Assert.Equal(0, PrefsUtils.GetInt(Consts.PREFS_LAST_SCORE, -1));
        Assert.Equal(500, PrefsUtils.GetInt(Consts.PREFS_HIGH_SCORE, -1));
        // The board is cleared with them, so a game killed during the grey-out starts fresh rather
        // than with the lost board, no pieces and no score.
        Assert.Equal("", PrefsUtils.GetString(Consts.PREFS_BOARD_SAVED_DATA, "x"));
        Assert.True(game.Manager.board.GetElement(2, 0)!.IsFilled); // still greying

        game.StepUntil(() => game.Manager.m_GameOver!.isCountingUp, 600);
        Assert.Equal("", PrefsUtils.GetString(Consts.PREFS_BOARD_SAVED_DATA, "x"));
        Assert.False(game.Manager.m_Highscore!.isShowing); // 1 point is no record against 500
    }

    [Fact]
    public void A_tie_with_the_stored_best_is_celebrated_too()
    {
        // The dropped single scores 1 point, which equals this stored best without beating it.
        var (game, play) = StartWith(storedBest: 1);
        using var _ = game;
        PlayTheLosingTurn(game, play);
        Assert.Equal(1, game.Manager.scoreController.highScore);
        game.StepUntil(() => game.Manager.m_Highscore!.isShowing, 600);
        game.StepUntil(() => game.Manager.m_GameOver!.isCountingUp, 600);
    }

    [Fact]
    public void Replay_from_the_game_over_screen_starts_a_new_game_at_once()
    {
        // A best of 500 is out of reach of a 1-point game, so no celebration delays the game-over
        // screen.
        var (game, play) = StartWith(storedBest: 500);
        using var _ = game;
        PlayTheLosingTurn(game, play);
        game.StepUntil(() => game.Manager.m_GameOver!.isCountingUp, 600);

        game.Manager.m_GameOver!.Replay();
        game.StepFrames(2);

        Assert.Equal(GameState.Playing, game.Manager.state);
        Assert.Equal(0, play.FilledCount());
        Assert.Equal(0, game.Manager.scoreController.currentScore);
        Assert.True(game.Manager.input.canTouch);
        Assert.False(game.Manager.placingBlock);
        Assert.All(new[] { 0, 1, 2 }, i => Assert.NotNull(game.Manager.spawner.GetBlock(i)));
    }

    [Fact]
    public void Replay_sweeps_the_board_diagonal_by_diagonal_and_a_second_request_does_nothing()
    {
        using var game = new HeadlessGame();
        game.StepUntilPlaying();
        var play = new PlayDriver(game);
        play.FillBoard("##########", "##########");
        // Gives the reset something to undo; with a score of 0 the last check on it would prove
        // nothing.
        game.Manager.scoreController.AddScore(50);

        game.Manager.Replay();
        Assert.Equal(GameState.Replaying, game.Manager.state);
        game.StepFrames(20); // 0.33 s: the first diagonals are empty, the far corner is not yet
        Assert.False(game.Manager.board.GetElement(0, 0)!.IsFilled);
        Assert.True(game.Manager.board.GetElement(9, 1)!.IsFilled);

        game.Manager.Replay(); // ignored during the sweep
        game.StepUntil(() => game.Manager.state == GameState.Playing, 600);
        // Extra frames after play resumes give any late effect of the second request time to show.
        game.StepFrames(40);

        Assert.Equal(0, play.FilledCount());
        Assert.Equal(0, game.Manager.scoreController.currentScore);
        Assert.All(new[] { 0, 1, 2 }, i => Assert.NotNull(game.Manager.spawner.GetBlock(i)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_video_ready_a_lost_board_offers_the_continue(bool watched)
    {
        var (game, play) = StartWith(storedBest: 500);
        using var _ = game;
        var video = new ReadyVideo();
        // The manager and the continue screen each hold their own reference to the video, so both
        // must be replaced.
        game.Manager.m_RewardedVideo = video;
        game.Manager.m_Continue!.m_RewardedVideo = video;

        // PlayTheLosingTurn does not suit this test: it waits for the Lose state, while the game
        // stays in Playing as long as the continue is on offer.
        play.Drop(0, 0, 9);
        game.StepUntil(() => game.Manager.m_Continue.isShowing, 300);
        Assert.Equal(GameState.Playing, game.Manager.state);

        if (watched)
        {
            game.Manager.m_Continue.WatchVideo();
            game.StepFrames();
            video.End(true);
            game.StepFrames(30);
            Assert.Equal(GameState.Playing, game.Manager.state);
            Assert.False(game.Manager.placingBlock);
            Assert.Equal(37, play.FilledCount());
            Assert.Equal(1, game.Manager.scoreController.currentScore);
            // The offer is replaced by three starred singles, which fit where the squares did not,
            // while the board and the score stay as the losing turn left them.
            for (var i = 0; i < BlockSpawner.SLOT_COUNT; i++)
            {
                var piece = game.Manager.spawner.GetBlock(i)!;
                Assert.Equal("Single", piece.Id);
                Assert.Single(piece.starCoordinates);
            }
        }
        else
        {
            game.Manager.m_Continue.NoThanks();
            game.StepFrames(2);
            Assert.Equal(GameState.Lose, game.Manager.state);
        }
    }
}
