/*
 * Checks how ScoreController turns placed cells and cleared lines into points, when the best score
 * rises and the new-best banner plays, what reaches the store, and how the camera shakes by number
 * of lines. Most tests get a game in play from Playing and call the controller directly; one plays
 * whole turns through PlayDriver. Scores that a game should resume with are written through
 * PrefsUtils after the game is constructed and before it is stepped into play. That order matters
 * because the controller loads them during start-up.
 */
using System.Numerics;
using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.game;

public class ScoringTests
{
    /// <summary>
    /// The rate per line climbs 100, 150, 200, 250, 300, 400 and then stays: six lines give 6 x 400
    /// = 2400, seven give 7 x 400 = 2800.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 100)]
    [InlineData(2, 300)]
    [InlineData(3, 600)]
    [InlineData(4, 1000)]
    [InlineData(5, 1500)]
    [InlineData(6, 2400)]
    [InlineData(7, 2800)]
    public void Line_bonus_grows_faster_than_the_lines(int lines, int bonus) =>
        Assert.Equal(bonus, ScoreController.GetScoreByBrokenRowColCount(lines));

    [Fact]
    public void A_score_at_the_top_of_32_bits_stays_there_and_is_saved_as_it_shows()
    {
        // Starts 50 below the limit: the first 40 points leave room for 10, the second 40 would go
        // 30 past it, and the bonus for four lines asks for 1000 more. A plain int sum would wrap
        // to a negative score.
        var (game, score) = Playing(() => PrefsUtils.SetInt(Consts.PREFS_LAST_SCORE, int.MaxValue - 50));
        using var _ = game;
        Assert.Equal(int.MaxValue - 50, score.currentScore);

        score.AddScore(40);
        score.AddScore(40);
        Assert.Equal(int.MaxValue, score.currentScore);
        score.AddScoreText(4, Vector3.Zero, GridElementType.Wood);
        score.SaveData();

        Assert.Equal(int.MaxValue, score.currentScore);
        Assert.Equal(int.MaxValue, score.highScore);
        Assert.Equal(int.MaxValue, PrefsUtils.GetInt(Consts.PREFS_LAST_SCORE));
        Assert.Equal(int.MaxValue, PrefsUtils.GetInt(Consts.PREFS_HIGH_SCORE));
    }

    /// <summary>
    /// The caller disposes the returned game. Without a dataDir the choice of folder is left to
    /// HeadlessGame.
    /// </summary>
    private static (HeadlessGame game, ScoreController score) Playing(Action? beforeStart = null, string? dataDir = null)
    {
        var game = new HeadlessGame(dataDir: dataDir);
        // Runs between construction and the first frame: PrefsUtils then writes to this game's
        // store, and the score has not been loaded from it yet.
        beforeStart?.Invoke();
        game.StepUntilPlaying();
        return (game, game.Manager.scoreController);
    }

    [Fact]
    public void Four_cells_and_two_lines_add_four_then_three_hundred_with_good_praise_and_a_shake()
    {
        var (game, score) = Playing();
        using var _ = game;
        var shakes = 0;
        var camera = game.World.MainCamera!;
        var home = camera.Transform.Position;

        score.AddScore(4);
        Assert.Equal(4, score.currentScore);
        score.AddScoreText(2, Vector3.Zero, GridElementType.Wood);
        score.AddHighlightText(2, Vector3.Zero);
        game.Manager.ShakeCamera(2);
        // 4 for the cells plus 300 for two lines. AddScoreText adds the bonus itself, while the
        // praise and the shake add no points.
        Assert.Equal(304, score.currentScore);
        Assert.Same(score.m_GoodSprite, score.PraiseFor(2));
        Assert.Same(score.m_PerfectSprite, score.PraiseFor(7));
        Assert.Null(score.PraiseFor(1));
        // Looks at every frame, since a shaking camera can pass through its home position on any
        // single one.
        for (var i = 0; i < 10; i++)
        {
            game.StepFrames();
            if (camera.Transform.Position != home)
                shakes++;
        }
        Assert.True(shakes > 0);
        game.StepFrames(30);
        Assert.Equal(home, camera.Transform.Position);
    }

    [Fact]
    public void A_single_line_floats_its_points_and_shows_no_praise()
    {
        var (game, score) = Playing();
        using var _ = game;
        var floating = score.m_ScoreTemplate!;
        var praise = score.m_HighlightTextTemplate!;
        score.AddScoreText(1, new Vector3(1, 2, 0), GridElementType.Wood);
        score.AddHighlightText(1, Vector3.Zero);
        Assert.Equal(1, game.World.Pool.InUseCount(floating));
        Assert.Equal(0, game.World.Pool.InUseCount(praise));

        // The floating points go back to the pool when their timeline ends (1.9 s).
        game.StepFrames(110);
        // The two checks bracket the end of the timeline: still in use after 110 frames, returned
        // after 120. At 60 frames a second, 1.9 s is 114 frames.
        Assert.Equal(1, game.World.Pool.InUseCount(floating));
        game.StepFrames(10);
        Assert.Equal(0, game.World.Pool.InUseCount(floating));
    }

    [Fact]
    public void The_first_game_of_a_fresh_install_celebrates_its_record_once()
    {
        var (game, score) = Playing();
        using var _ = game;
        var banner = score.m_NewBestAnimator!;
        var play = new PlayDriver(game);
        play.Offer("Single", "Single", "Square2");

        // The first points of the first game beat the best of 0: a new best.
        play.Drop(0, 0, 0);
        // Checked before the turn settles, because the banner starts with the points for the piece
        // and not at the end of the turn.
        Assert.Equal(ScoreController.NEW_BEST_SHOW, banner.CurrentStateName);
        Assert.True(banner.IsPlaying);
        play.SettleTurn();
        // The banner has to finish first, so that IsPlaying at the end can only mean a second
        // announcement.
        game.StepUntil(() => !banner.IsPlaying, 300);

        // Neither the save after each turn nor a focus loss (both store the best) makes it announce again.
        game.LeaveAndComeBack();
        play.Drop(1, 5, 5);
        play.SettleTurn();
        play.Drop(2, 7, 7);
        play.SettleTurn();
        // 1 + 1 + 4 cells, with no line cleared.
        Assert.Equal(6, score.highScore);
        Assert.False(banner.IsPlaying);
    }

    [Fact]
    public void A_later_game_announces_once_when_it_passes_the_stored_best()
    {
        var (game, score) = Playing(() => PrefsUtils.SetInt(Consts.PREFS_HIGH_SCORE, 5));
        using var _ = game;
        var banner = score.m_NewBestAnimator!;

        score.AddScore(5);
        Assert.Null(banner.CurrentStateName); // a tie is no new best yet
        score.AddScore(1);
        Assert.Equal(ScoreController.NEW_BEST_SHOW, banner.CurrentStateName);
        game.StepUntil(() => !banner.IsPlaying, 300);
        score.AddScore(1);
        // 5 + 1 + 1: the best goes on following the score after the announcement, without playing
        // the banner again.
        Assert.Equal(7, score.highScore);
        Assert.False(banner.IsPlaying);
    }

    [Fact]
    public void A_resumed_game_holding_the_record_does_not_announce_it_again()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tilora-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // This game is never stepped. It only puts the two values into the folder and closes,
            // so the next game finds them as a saved game.
            using (var first = new HeadlessGame(dataDir: dir))
            {
                PrefsUtils.SetInt(Consts.PREFS_LAST_SCORE, 120);
                PrefsUtils.SetInt(Consts.PREFS_HIGH_SCORE, 120);
                first.Game.Quit();
            }
            var (game, score) = Playing(dataDir: dir);
            using var _ = game;
            Assert.Equal(120, score.currentScore);
            // A loaded score equal to the best counts as already announced, which keeps the next
            // points quiet.
            Assert.True(score.hasShownNewBestScore);
            score.AddScore(3);
            Assert.Equal(123, score.highScore);
            // No state name means that the banner has not played at all in this game, not merely
            // that it has finished.
            Assert.Null(score.m_NewBestAnimator!.CurrentStateName);
        }
        finally
        {
            // The second game is declared inside the try block, so it is disposed before its
            // folder is deleted.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_resumed_score_above_the_stored_best_is_the_best_and_is_not_announced()
    {
        // A folder holding a game of 500 points but no best (lost or edited by hand): the bar, the
        // next loss and the store must all say 500, and the game is no new record to celebrate.
        var (game, score) = Playing(() => PrefsUtils.SetInt(Consts.PREFS_LAST_SCORE, 500));
        using var _ = game;
        Assert.Equal(500, score.currentScore);
        Assert.Equal(500, score.highScore);
        Assert.True(score.hasShownNewBestScore);
        score.HandleLose();
        // The default of -1 tells a best that was never stored from a stored one.
        Assert.Equal(500, PrefsUtils.GetInt(Consts.PREFS_HIGH_SCORE, -1));
        Assert.Null(score.m_NewBestAnimator!.CurrentStateName);
    }

    [Fact]
    public void A_line_bonus_past_the_best_raises_it_and_the_next_piece_announces()
    {
        var (game, score) = Playing();
        using var _ = game;
        PrefsUtils.SetInt(Consts.PREFS_HIGH_SCORE, 50);
        // Play has already begun, so the new best of 50 counts only once the saved data is loaded
        // again.
        score.LoadSavedData();
        score.AddScoreText(1, Vector3.Zero, GridElementType.Wood);
        Assert.Equal(100, score.highScore);
        // The bonus of 100 passes 50 and raises the best at once, but only AddScore announces; the
        // next piece's 2 points do that.
        Assert.False(score.hasShownNewBestScore);
        score.AddScore(2);
        Assert.True(score.hasShownNewBestScore);
    }

    [Fact]
    public void Losing_focus_stores_the_score_and_the_best()
    {
        var (game, score) = Playing();
        using var _ = game;
        score.AddScore(42);
        game.Game.SetFocus(false);
        Assert.Equal(42, PrefsUtils.GetInt(Consts.PREFS_LAST_SCORE, -1));
        Assert.Equal(42, PrefsUtils.GetInt(Consts.PREFS_HIGH_SCORE, -1));
        score.HandleLose();
        // Losing clears the saved score, so that the next game starts from 0, and leaves the best
        // alone.
        Assert.Equal(0, PrefsUtils.GetInt(Consts.PREFS_LAST_SCORE, -1));
        Assert.Equal(42, PrefsUtils.GetInt(Consts.PREFS_HIGH_SCORE, -1));
    }

    [Fact]
    public void Losing_focus_before_the_score_is_loaded_keeps_the_stored_best()
    {
        using var game = new HeadlessGame();
        PrefsUtils.SetInt(Consts.PREFS_HIGH_SCORE, 900);
        PrefsUtils.SetInt(Consts.PREFS_LAST_SCORE, 120);
        game.StepFrames(2); // still starting up
        // The controller does not hold the stored values yet, so saving now would overwrite 900
        // and 120 with its starting ones.
        game.Game.SetFocus(false);
        Assert.Equal(900, PrefsUtils.GetInt(Consts.PREFS_HIGH_SCORE, -1));
        Assert.Equal(120, PrefsUtils.GetInt(Consts.PREFS_LAST_SCORE, -1));
    }

    [Fact]
    public void Two_lines_and_more_shake_the_camera_four_and_more_alike_and_one_line_not()
    {
        var (game, _) = Playing();
        using var __ = game;
        var camera = game.World.MainCamera!;
        var home = camera.Transform.Position;

        // The furthest the camera strays from home during the shake for a clear of so many lines.
        float Reach(int lines)
        {
            game.Manager.ShakeCamera(lines);
            var reach = 0f;
            for (var i = 0; i < 40; i++)
            {
                game.StepFrames();
                reach = MathF.Max(reach, Vector3.Distance(camera.Transform.Position, home));
            }
            // Back home exactly, so the next call measures from rest and not from the tail of this
            // shake.
            Assert.Equal(home, camera.Transform.Position);
            return reach;
        }

        // ToArray runs the shakes here, one after another in this order; they share one camera and
        // must not overlap.
        var reaches = new[] { 0, 1, 2, 3, 4, 7 }.Select(Reach).ToArray();
        Assert.Equal(0f, reaches[0]);
        Assert.Equal(0f, reaches[1]);
        // Three lines shake faster as well as harder, so its sampled reach is not between the others'.
        Assert.True(reaches[2] > 0f && reaches[3] > 0f && reaches[2] < reaches[4], string.Join(", ", reaches));
        // Four and seven lines must give the same reach to the bit, which also needs the shake to
        // follow the same path each time.
        Assert.Equal(reaches[4], reaches[5]);
    }
}
