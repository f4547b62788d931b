/*
 * Plays the complete headless game with the local ad network attached and checks what ads change
 * in play: the banner, the continue video, the interstitial, the app-open card and the daily video
 * count. Start builds a game through NewGame, steps it into play and hands back the game, a driver
 * for the pieces and the network; LoseTheTurn then brings a board to its end. PrefsUtils and
 * AdManager.Instance are static and belong to the game in progress, so a game is disposed before
 * another is built.
 */
using System.Numerics;
using Tilo;
using Tilora.Tests.Game.screens;
using Tilora.Tests.Support;
using Zarvo.Ads;

namespace Tilora.Tests.Game.ads;

/// <summary>The whole game with the local ad network on, as a player meets it.</summary>
public class AdsInPlayTests
{
    private static readonly LocalAdFormatSettings Instant = LocalAdFormatSettings.Instant;

    /// <summary>Every format at once, but no app-open ad (it would hold the opening until closed).</summary>
    private static LocalAdSettings NoAppOpen => LocalAdSettings.Defaults.WithAll(Instant).With("Admob", LocalAdFormat.AppOpen, Instant with { Silent = true });

    /// <summary>A game with ads, its wall clock at <paramref name="now"/> (noon on 23 December 2026 unless given), in play.</summary>
    private static (HeadlessGame Game, PlayDriver Play, LocalAdNetwork Network) Start(LocalAdSettings settings, int storedBest = 0, DateTimeOffset? now = null, string? dataDir = null)
    {
        // The stored best goes in after the game is constructed but before its first frame, so
        // play starts with it already there.
        var game = NewGame(true, settings, now, dataDir);
        if (storedBest > 0)
            PrefsUtils.SetInt(Consts.PREFS_HIGH_SCORE, storedBest);
        game.StepUntilPlaying();
        return (game, new PlayDriver(game), game.World.FindObjectOfType<LocalAdNetwork>()!);
    }

    /// <summary>Deals a single and two 3 x 3 squares on a board where, once the single is in the corner, nothing fits.</summary>
    private static void LoseTheTurn(HeadlessGame game, PlayDriver play)
    {
        // The single is the one piece that can still be placed; dropping it ends the turn with two
        // squares that have no room. The wait accepts either outcome, the continue offer or the
        // lost state, so callers with and without an available video can share it and assert which
        // one came.
        play.Offer("Single", "Square3", "Square3");
        play.FillBoard(BoardPictures.NoRoomForASquare);
        play.Drop(0, 0, 9);
        game.StepUntil(() => game.Manager.m_Continue!.isShowing || game.Manager.state == GameState.Lose, 300);
    }

    private static HeadlessGame NewGame(bool ads, LocalAdSettings settings, DateTimeOffset? now = null, string? dataDir = null)
    {
        var game = new HeadlessGame(dataDir: dataDir, ads: ads, adSettings: settings);
        game.Platform.WallClock.SetUtcNow(now ?? AdRig.Noon); // before the first frame, which builds play and starts the ads
        return game;
    }

    private static bool GameOverShowing(HeadlessGame game) => game.Manager.m_GameOver!.m_Canvas!.Enabled;

    [Fact]
    public void The_banner_shows_in_play_and_the_field_rises_so_it_covers_neither_the_offer_nor_the_board_under_the_header()
    {
        var (game, _, network) = Start(NoAppOpen);
        using var __ = game;

        Assert.True(network.IsBannerVisible);
        // The tracking client heard of it.
        Assert.IsType<NetworkPeloAdTracking>(AdManager.Instance.m_Tracking);
        Assert.Equal(("ads", "Banner", "Banner"), (NetworkPelo.obj?.eventType, NetworkPelo.obj?.type, NetworkPelo.obj?.adWhere));
        // Screen y grows upwards from the bottom edge, so the banner's height is also the y of its
        // top. The tray must clear it by 1 to 30 pixels: over a banner 100 pixels high, its lower
        // edge has to lie between 101 and 130. The upper limit catches a field raised too far.
        var stripTop = network.BannerPixelHeight;
        var manager = game.Manager;
        var trayBottom = game.ScreenOf(manager.m_BlockGroupTransform!.Position - new Vector3(0f, AdContent.SlotTrayHeight / 2f, 0f)).Y;
        Assert.InRange(trayBottom - stripTop, 1f, 30f);

        // The header hangs from the top of the screen: the board's rim stays below it.
        var boardTop = game.ScreenOf(manager.m_BoardTransform!.Position + new Vector3(0f, Board.GRID_SIZE / 2f + 0.3f, 0f)).Y;
        // The header rectangle's Y is its lower edge in canvas units, converted to screen pixels
        // so that it compares with the board's top. The x of 0 is irrelevant because only Y is
        // read.
        var header = manager.m_HeaderRectTransform!;
        var headerBottom = header.Canvas!.CanvasToScreenPoint(new Vector2(0f, header.CanvasRect.Y)).Y;
        Assert.True(boardTop < headerBottom, $"board top {boardTop} px, header bottom {headerBottom} px");

        // The whole field moved together: a piece still lands where the finger puts it.
        var play = new PlayDriver(game);
        play.Offer("Single", "Single", "Single");
        play.Drop(0, 4, 4);
        // The turn has to settle before the board is read, as the cell is checked for its final
        // filled state.
        play.SettleTurn();
        Assert.True(manager.board.GetElement(4, 4)!.IsFilled);
    }

    /// <summary>
    /// Runs the same steps with ads off and on and compares the bytes allocated over 120 frames.
    /// The match is exact, so a single extra allocation per frame fails it.
    /// </summary>
    [Fact]
    public void The_ads_add_nothing_to_what_a_steady_frame_allocates()
    {
        long Steady(bool ads)
        {
            using var game = NewGame(ads, NoAppOpen);
            game.StepUntilPlaying();
            // Warm-up frames keep the allocations of the opening and of the first ad loads out of
            // the measured stretch.
            game.StepFrames(120);
            // Proves the two runs really differ; without it, a banner that failed to load would
            // let the comparison pass for nothing. It stands before the first reading so that its
            // own allocations are not counted.
            Assert.Equal(ads, game.World.FindObjectOfType<LocalAdNetwork>()!.IsBannerVisible);
            // This counter only grows and covers the current thread alone, so a garbage collection
            // between the readings cannot distort the difference.
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.StepFrames(120);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(Steady(ads: false), Steady(ads: true));
    }

    [Fact]
    public void A_lost_board_offers_the_continue_and_a_video_watched_to_its_end_deals_three_single_cells_even_late_in_the_countdown()
    {
        var (game, play, network) = Start(NoAppOpen);
        using var _ = game;
        LoseTheTurn(game, play);
        var offer = game.Manager.m_Continue!;
        Assert.True(offer.isShowing);

        // Four seconds left on the countdown; the video takes six. The game stands still under it.
        game.StepUntil(() => offer.m_TimeCountText!.Text == "4");
        Taps.Tap(game, ScreenFixture.FindButton(offer, "Watch"));
        Assert.Equal(LocalAdFormat.RewardedVideo, network.card?.Format);
        // The limit of 480 frames is eight seconds at 60 frames a second, enough for the
        // six-second video to end and close unaided. Had the countdown gone on underneath, its
        // four seconds would have run out first.
        game.StepUntil(() => network.card == null, 60 * 8);
        game.StepFrames(30);

        Assert.False(offer.isShowing);
        Assert.Equal(GameState.Playing, game.Manager.state);
        for (var i = 0; i < BlockSpawner.SLOT_COUNT; i++)
            Assert.Equal("Single", game.Manager.spawner.GetBlock(i)!.Id);
        // The count starts from nothing in this game, so 1 means that the video was counted once,
        // under the provider that served it.
        Assert.Equal(1, PrefsUtils.GetInt(AdManager.CountKey(AdProvider.IronSource), 0));
    }

    /// <summary>
    /// The ways a player can miss the continue; each value selects a branch in the test below, and
    /// all must lead to the same ending.
    /// </summary>
    public enum Refusal
    {
        VideoClosedEarly,
        CountdownRanOut,
        NoThanks,
    }

    [Theory]
    [InlineData(Refusal.VideoClosedEarly)]
    [InlineData(Refusal.CountdownRanOut)]
    [InlineData(Refusal.NoThanks)]
    public void A_continue_not_earned_leads_to_the_grey_board_then_the_interstitial_card_then_the_game_over_screen(Refusal how)
    {
        // A stored best of 500 keeps the final score of 1 from being a new record, so the ending
        // leads to the game over screen.
        var (game, play, network) = Start(NoAppOpen, storedBest: 500);
        using var _ = game;
        LoseTheTurn(game, play);
        var offer = game.Manager.m_Continue!;
        switch (how)
        {
            case Refusal.VideoClosedEarly:
                Taps.Tap(game, ScreenFixture.FindButton(offer, "Watch"));
                // One second into a six-second video, closing it earns no reward.
                game.StepFrames(60);
                Taps.Tap(game, network.m_View!.CloseButton);
                break;
            case Refusal.CountdownRanOut:
                game.StepUntil(() => !offer.isShowing, 60 * 9);
                break;
            default:
                Taps.Tap(game, ScreenFixture.FindButton(offer, "No Thanks"));
                break;
        }
        game.StepUntil(() => game.Manager.state == GameState.Lose, 10);

        game.StepUntil(() => network.card != null, 60 * 4);
        Assert.Equal(LocalAdFormat.Interstitial, network.card!.Format);
        // A cell has a grey sprite exactly when it is filled, so empty cells must have stayed
        // without one. The index runs over the board row by row: 37 becomes (7, 3).
        Assert.All(Enumerable.Range(0, Board.GRID_SIZE * Board.GRID_SIZE), i =>
        {
            var e = game.Manager.board.GetElement(i % 10, i / 10)!;
            Assert.Equal(e.IsFilled, e.m_GrayRenderer!.Sprite != null);
        });
        // The screens after it come up under the ad and stand still there: the score does not count up.
        game.StepFrames(150);
        var score = game.Manager.m_GameOver!.m_CurrentScoreText!;
        Assert.Equal("0", score.Text);

        Taps.Tap(game, network.m_View!.CloseButton);
        Assert.Null(network.card);
        // The count-up starts only once the ad is gone. It ends at 1 for the one single dropped;
        // the cells set by FillBoard add no points.
        game.StepUntil(() => GameOverShowing(game) && score.Text == "1", 60);
    }

    [Fact]
    public void The_app_open_card_holds_the_opening_until_closed_and_a_return_to_the_window_brings_another_that_takes_the_touches()
    {
        // Start cannot be used here: it steps until play begins, which the open card prevents.
        using var game = NewGame(true, LocalAdSettings.Defaults.WithAll(Instant));
        game.StepFrames(); // the play scene is built in the first frame
        var network = game.World.FindObjectOfType<LocalAdNetwork>()!;
        game.StepUntil(() => network.card != null, 60);
        Assert.Equal("Welcome to Tilora", network.m_View!.Caption.Text);
        game.StepFrames(600);
        Assert.Equal(GameState.StartUp, game.Game.State);

        Taps.Tap(game, network.m_View.PlayButton);
        game.StepUntilPlaying();
        var play = new PlayDriver(game);
        play.Offer("Single", "Single", "Single");

        game.Game.SetFocus(false);
        // A frame passes with the focus lost, so that the game sees both the loss and the return.
        game.StepFrames();
        game.Game.SetFocus(true);
        game.StepFrames();
        Assert.True(network.card?.Returning);
        // The pause popup opened on the return too, under the card.
        var pause = game.Manager.pausePopup!;
        Assert.True(pause.isShowing);

        play.Press(play.SlotPosition(0));
        game.StepFrames(3);
        Assert.False(game.Manager.input.hasSelected);
        play.Release(play.SlotPosition(0));
        // Gives the card time to accept a tap, since its button is not interactable when it first
        // appears.
        game.StepFrames(60);
        Taps.Tap(game, network.m_View.PlayButton);
        // Closing the card shows the paused game; Resume goes on.
        game.StepFrames(15);
        Assert.True(pause.isShowing);
        Taps.Tap(game, Tilora.Tests.Game.screens.ScreenFixture.FindButton(pause, "Resume"));
        game.StepFrames(15);
        // A drop that takes effect shows that the touch made under the card left no input stuck.
        play.Drop(0, 0, 0);
        Assert.True(game.Manager.placingBlock);
    }

    [Fact]
    public void With_ads_off_nothing_ever_loads_and_a_lost_board_goes_straight_to_its_end()
    {
        using var game = new HeadlessGame(ads: false);
        game.StepUntilPlaying();
        var network = game.World.FindObjectOfType<LocalAdNetwork>()!;
        game.StepFrames(60 * 20);
        var play = new PlayDriver(game);

        LoseTheTurn(game, play);

        Assert.Equal(GameState.Lose, game.Manager.state);
        Assert.False(game.Manager.m_Continue!.isShowing);
        // With no stored best, a score of 1 can bring up the high score popup in place of the game
        // over screen, so either one ends the wait.
        game.StepUntil(() => GameOverShowing(game) || game.Manager.m_Highscore!.isShowing, 600);
        Assert.Null(network.card);
        Assert.False(network.IsBannerVisible);
        Assert.False(network.ReservesBannerRoom);
        // The rig at the origin shows that the field was not raised for a banner.
        Assert.Equal(Vector3.Zero, game.World.Find("Camera Rig")!.Transform.Position);
    }

    [Fact]
    public void Once_every_video_of_the_day_is_watched_a_lost_board_offers_no_continue_and_goes_to_its_end()
    {
        var (game, play, _) = Start(NoAppOpen);
        using var __ = game;
        game.StepFrames(60);
        // Confirms that a video is ready, so the missing continue below can only come from the
        // counts.
        Assert.True(AdManager.Instance.IsRewardedVideoLoaded());
        // All providers are filled up, because one with videos left could still serve the
        // continue.
        foreach (var provider in Enum.GetValues<AdProvider>())
            PrefsUtils.SetInt(AdManager.CountKey(provider), 1000);

        LoseTheTurn(game, play);

        Assert.False(game.Manager.m_Continue!.isShowing);
        Assert.Equal(GameState.Lose, game.Manager.state);
    }

    [Fact]
    public void The_daily_count_is_kept_across_restarts_the_same_day_and_starts_afresh_the_next()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tilora-tests", Guid.NewGuid().ToString("N"));
        var day = AdRig.Noon;
        try
        {
            // Plays one session at the current value of day and returns the stored count. The
            // sessions share nothing but the data directory, so a count can only carry over
            // through what was saved there.
            int Run(Action<HeadlessGame>? during = null)
            {
                var (game, _, _) = Start(NoAppOpen, now: day, dataDir: dir);
                using (game)
                {
                    during?.Invoke(game);
                    // The default of -1 tells a missing key from a stored 0, so the last check
                    // proves that the count was reset and written.
                    var count = PrefsUtils.GetInt(AdManager.CountKey(AdProvider.IronSource), -1);
                    game.Game.Quit();
                    return count;
                }
            }

            Assert.Equal(1, Run(game =>
            {
                AdManager.Instance.ShowRewardedVideo();
                game.StepFrames(60 * 7);
            }));
            // Noon plus 11 hours is 23:00 on the same date, so the count stays at 1.
            day += TimeSpan.FromHours(11);
            Assert.Equal(1, Run());
            // Two more hours make it 01:00 on the next date. The count resets although only 13
            // hours have passed since the video: the date decides, not the elapsed time.
            day += TimeSpan.FromHours(2);
            Assert.Equal(0, Run());
        }
        finally
        {
            // The directory may not exist if the first game failed to start, and deleting a
            // missing one would throw and hide that failure.
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }
}
