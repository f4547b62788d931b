/*
 * Plays the whole route from a booster button's badge to a booster earned by watching a video, and
 * the ways it can end without one. Start builds a game with local ad settings, or with none, and a
 * zero count for the tested booster; OpenOffer taps the badge, and Taps presses Watch or Close.
 * The booster is held and written to disk when the offer closes, before its icon lands, so tests
 * compare the label, the controller's counts, the disk and the tracking posts at set frames.
 * PrefsUtils and NetworkPelo are static, so what they hold has to be set up before it is read.
 */
using System.Text.RegularExpressions;
using Tilo;
using Tilora.Engine.UI;
using Tilora.Tests.Game.ads;
using Tilora.Tests.Game.screens;
using Tilora.Tests.Support;
using Zarvo.Ads;
using Keys = Tilora.Engine.Input.Key;

namespace Tilora.Tests.Game.boosters;

/// <summary>
/// The booster offered for a video, in the whole game against the local ad network: a tap on a
/// button's "+" badge, the offer, the video card, and the booster's flight to its button.
/// </summary>
public class VideoOfferTests
{
    private static readonly LocalAdFormatSettings Instant = LocalAdFormatSettings.Instant;

    /// <summary>Every format at once and a one-second video, but no app-open card (it would hold the opening until closed).</summary>
    private static LocalAdSettings Ads => LocalAdSettings.Defaults.WithAll(Instant).With("Admob", LocalAdFormat.AppOpen, Instant with { Silent = true })
        .WithTimings(2f, 1f, 1f);

    /// <summary>
    /// Changes only the rewarded video's behaviour and keeps the other formats and the timings of
    /// Ads.
    /// </summary>
    private static LocalAdSettings WithVideo(LocalAdFormatSettings video) => Ads.With("IronSource", LocalAdFormat.RewardedVideo, video);

    private static string CountKey(BoosterType type) => type switch
    {
        BoosterType.ROTATE => BoosterController.PREFS_ROTATE_COUNT,
        BoosterType.SWITCH => BoosterController.PREFS_SWITCH_COUNT,
        _ => BoosterController.PREFS_BOMB_COUNT,
    };

    /// <summary>A game in play with none of <paramref name="type"/> held, its wall clock at noon.</summary>
    private static HeadlessGame Start(LocalAdSettings? ads, BoosterType type = BoosterType.SWITCH, string? dataDir = null)
    {
        // Null settings switch the ads off altogether, which is how a test gets an offer with no
        // video behind it.
        var game = new HeadlessGame(dataDir: dataDir, ads: ads != null, adSettings: ads);
        game.Platform.WallClock.SetUtcNow(AdRig.Noon);
        // Stored before play starts, so the button comes up showing 0.
        PrefsUtils.SetInt(CountKey(type), 0);
        game.StepUntilPlaying();
        game.StepFrames(15); // the shade over the start of play fades away
        return game;
    }

    private static GUIRewardedVideoPopup Offer(HeadlessGame game) => game.World.FindObjectOfType<GUIRewardedVideoPopup>()!;

    private static LocalAdNetwork Network(HeadlessGame game) => game.World.FindObjectOfType<LocalAdNetwork>()!;

    /// <summary>
    /// Needs a game in idle play with the badge active. The 15 frames let the offer open, and the
    /// final check stops a test here if the tap was not taken.
    /// </summary>
    private static void OpenOffer(HeadlessGame game, BoosterType type)
    {
        var boosters = new BoosterDriver(game);
        var badge = boosters.Button(type).m_PlusObject!;
        Assert.True(badge.ActiveInHierarchy);
        boosters.Tap(badge.Transform.Position);
        game.StepFrames(15);
        Assert.True(Offer(game).isShowing);
    }

    /// <summary>The count the data folder holds for the booster, as written by the last save that reached the disk.</summary>
    private static int? CountOnDisk(HeadlessGame game, BoosterType type)
    {
        // Writes may still be pending; reading the file without this wait could return an older
        // count.
        game.Game.Store.WaitForPendingWrites();
        var file = Path.Combine(game.DataDir, "prefs.json");
        // Looks for the key followed by an object with an int, as in "key": {"int": 1}. If the key
        // has not been written in that form the result is null, which callers can tell from 0.
        var match = Regex.Match(File.ReadAllText(file), "\"" + CountKey(type) + "\": \\{\"int\": (-?\\d+)\\}");
        return match.Success ? int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : null;
    }

    /// <summary>Records the offer's tracking events and passes them on to the game's tracking client.</summary>
    private sealed class RecordingTracking(IAdTracking? inner) : IAdTracking
    {
        public readonly List<(string Type, string AdWhere)> Posts = new();

        /// <summary>
        /// Recorded before it is passed on, so the post is kept whatever the inner client does, and
        /// a null inner client is simply skipped.
        /// </summary>
        public void PostAds(string type, string adWhere)
        {
            Posts.Add((type, adWhere));
            inner?.PostAds(type, adWhere);
        }
    }

    /// <summary>
    /// Wraps the client the offer already has, so the real posts still go out. It must be called
    /// before the video ends, or the post is missed.
    /// </summary>
    private static RecordingTracking RecordTracking(HeadlessGame game)
    {
        var offer = Offer(game);
        var recording = new RecordingTracking(offer.m_Tracking);
        offer.m_Tracking = recording;
        return recording;
    }

    [Theory]
    [InlineData(BoosterType.ROTATE, "Watch a video to get a Spin Bonus!", GUIRewardedVideoPopup.STATE_ROTATE)]
    [InlineData(BoosterType.SWITCH, "Watch a video to get a Switch Bonus!", GUIRewardedVideoPopup.STATE_SWITCH)]
    [InlineData(BoosterType.BOMB, "Watch a video to get a Bomb Bonus!", GUIRewardedVideoPopup.STATE_BOMB)]
    public void A_button_at_zero_offers_a_video_and_the_video_watched_to_its_end_flies_one_booster_to_it_saved_at_once(BoosterType type, string message, string state)
    {
        using var game = Start(Ads, type);
        var boosters = new BoosterDriver(game);
        var offer = Offer(game);
        // Has to be checked before RecordTracking replaces the client with the recorder.
        Assert.IsType<NetworkPeloAdTracking>(offer.m_Tracking);
        var tracking = RecordTracking(game);
        // Clears the static last post, so the one compared below can only come from this video.
        NetworkPelo.obj = null;
        Assert.Equal("0", boosters.Label(type));

        OpenOffer(game, type);
        Assert.Equal(message, offer._messageText!.Text);
        Assert.Equal(state, offer._animator!.CurrentStateName);
        Assert.True(offer.videoReady);
        Assert.Same(offer.m_ReadySprite, offer.m_WatchButton!.TargetImage!.Sprite);
        Assert.False(offer.m_NoVideoText!.Enabled);
        // Play must not take touches while the offer lies over it.
        Assert.False(game.Manager.input.canTouch);

        Taps.Tap(game, ScreenFixture.FindButton(offer, "Watch"));
        var network = Network(game);
        Assert.Equal(LocalAdFormat.RewardedVideo, network.card?.Format);
        // The limit is 240 frames, ample for a one-second video. The card closing is the network's
        // end of the matter; the offer gets 5 more frames to hear of it and close.
        game.StepUntil(() => network.card == null, 60 * 4);
        game.StepUntil(() => !offer.isShowing, 5);

        // Paid for: held and on disk from this frame, reported once, while its icon is still on its way.
        Assert.Equal(1, boosters.Controller.boostersOnTheWay);
        // The label lags on purpose behind the saved count: it changes when the icon lands, while
        // the disk already holds 1.
        Assert.Equal("0", boosters.Label(type));
        Assert.Equal(1, CountOnDisk(game, type));
        Assert.Equal([("Reward", type.ToString())], tracking.Posts);
        // The ?. operators turn a missing post into nulls, so the test fails on the comparison and
        // not on a null reference.
        Assert.Equal(("ads", "Reward", type.ToString()), (NetworkPelo.obj?.eventType, NetworkPelo.obj?.type, NetworkPelo.obj?.adWhere));
        Assert.True(game.Manager.input.canTouch);

        // The flight time in frames, plus 2 for rounding and for the landing itself.
        game.StepFrames((int)(BoosterController.VIDEO_FLIGHT_SECONDS * 60) + 2);
        Assert.Equal("1", boosters.Label(type));
        Assert.True(boosters.Button(type).isShowingReceivedEffect);
        Assert.Equal(0, boosters.Controller.boostersOnTheWay);
        Assert.False(offer.m_Canvas!.Enabled);
        // The landing must not report the reward a second time.
        Assert.Single(tracking.Posts);
    }

    public enum Unpaid
    {
        ClosedEarly,
        ShowFails,
    }

    [Theory]
    [InlineData(Unpaid.ClosedEarly)]
    [InlineData(Unpaid.ShowFails)]
    public void A_video_closed_early_or_failing_to_show_pays_nothing_and_reports_nothing(Unpaid how)
    {
        // The early close raises the last timing from 1 to 5 so that the video is still running
        // when it is closed; at 1 it would be over after the 60 frames stepped below.
        var settings = how == Unpaid.ShowFails ? WithVideo(Instant with { ShowFails = true }) : Ads.WithTimings(2f, 1f, 5f);
        using var game = Start(settings);
        var boosters = new BoosterDriver(game);
        var offer = Offer(game);
        var tracking = RecordTracking(game);
        var network = Network(game);
        OpenOffer(game, BoosterType.SWITCH);

        Taps.Tap(game, ScreenFixture.FindButton(offer, "Watch"));
        if (how == Unpaid.ClosedEarly)
        {
            game.StepFrames(60);
            Taps.Tap(game, network.m_View!.CloseButton);
            game.StepUntil(() => !offer.isShowing, 5);
        }
        else
        {
            // No card came up, so nothing ends: the offer stays until it is closed.
            Assert.Null(network.card);
            game.StepFrames(120);
            Assert.True(offer.isShowing);
            // The offer goes on waiting because a video that was never shown sends no ending, so
            // closing it by hand is the only way out.
            Assert.True(offer.isWaitingForVideo);
            Taps.Tap(game, ScreenFixture.FindButton(offer, "Close"));
            Assert.False(offer.isShowing);
        }

        game.StepFrames(120);
        Assert.Equal("0", boosters.Label(BoosterType.SWITCH));
        // Neither held nor in flight: the sum covers a booster granted by either route.
        Assert.Equal(0, boosters.Controller.switchRemainingCount + boosters.Controller.boostersOnTheWay);
        Assert.Empty(tracking.Posts);
        // The file may hold 0 or no entry at all; both mean that nothing was paid.
        Assert.NotEqual(1, CountOnDisk(game, BoosterType.SWITCH));
        Assert.True(game.Manager.input.canTouch);
    }

    /// <summary>
    /// Four separate causes that must look the same to the player: ads switched off, a load that
    /// fails, a load that gets no answer, and a video that may not be shown again today.
    /// </summary>
    public enum NoVideo
    {
        AdsOff,
        LoadFails,
        NeverAnswers,
        DailyLimitReached,
    }

    [Theory]
    [InlineData(NoVideo.AdsOff)]
    [InlineData(NoVideo.LoadFails)]
    [InlineData(NoVideo.NeverAnswers)]
    [InlineData(NoVideo.DailyLimitReached)]
    public void With_no_video_to_play_the_offer_says_so_its_watch_button_only_clicks_and_escape_closes_it(NoVideo why)
    {
        // The daily limit falls to the last arm on purpose: its ads work normally, so only the
        // stored count can hold the video back.
        var settings = why switch
        {
            NoVideo.AdsOff => null,
            NoVideo.LoadFails => WithVideo(Instant with { LoadFails = true }),
            NoVideo.NeverAnswers => WithVideo(Instant with { Silent = true }),
            _ => Ads,
        };
        using var game = Start(settings);
        // Written once play has begun and before the offer opens, so the offer has to respect a
        // count that changed during the session.
        if (why == NoVideo.DailyLimitReached)
            PrefsUtils.SetInt(AdManager.CountKey(AdProvider.IronSource), AdContent.REWARDED_VIDEO_PER_DAY);
        var offer = Offer(game);
        var network = Network(game);
        var sounds = game.Platform.Audio;
        OpenOffer(game, BoosterType.SWITCH);

        Assert.False(offer.videoReady);
        Assert.Same(offer.m_NotReadySprite, offer.m_WatchButton!.TargetImage!.Sprite);
        Assert.True(offer.m_NoVideoText!.Enabled);
        // Drops the sounds made by opening the offer, leaving only what the Watch button plays.
        sounds.ClearPlayed();
        Taps.Tap(game, ScreenFixture.FindButton(offer, "Watch"));
        game.StepFrames(30);
        Assert.Equal([GameSounds.CLICK], sounds.ClipsOn(PlayScene.SOURCE_EFFECTS));
        Assert.Null(network.card);
        Assert.True(offer.isShowing);
        Assert.False(offer.isWaitingForVideo);

        game.Input.TapKey(Keys.Escape);
        game.StepFrames(20);
        Assert.False(offer.isShowing);
        Assert.False(offer.m_Canvas!.Enabled);
        // The same Escape must not also open the pause popup once the offer has gone.
        Assert.False(game.Manager.pausePopup!.isShowing);
        // Play takes touches again: a press on a piece picks it up.
        var play = new PlayDriver(game);
        play.Offer("Single", "Single", "Single");
        // A press without a release is enough to show that touches reach the board; the piece is
        // let go over its own slot at the end.
        play.Press(play.SlotPosition(0));
        game.StepFrames(2);
        Assert.True(game.Manager.input.hasSelected);
        play.Release(play.SlotPosition(0));
        game.StepFrames(2);
    }

    [Fact]
    public void The_watch_button_brightens_as_soon_as_the_next_video_has_loaded()
    {
        // Equal minimum and maximum latency fix the loading time at one second, or 60 frames, so
        // the moment of readiness can be foretold.
        using var game = Start(WithVideo(new LocalAdFormatSettings { LatencyMin = 1f, LatencyMax = 1f }));
        var offer = Offer(game);
        var network = Network(game);
        // The first video needs its second of loading too; an offer opened earlier would have
        // nothing to show.
        game.StepUntil(() => AdManager.Instance.IsRewardedVideoLoaded(), 120);
        OpenOffer(game, BoosterType.BOMB);
        Taps.Tap(game, ScreenFixture.FindButton(offer, "Watch"));
        game.StepUntil(() => network.card == null, 60 * 4);
        game.StepUntil(() => !offer.isShowing, 5);
        game.StepFrames(20);

        // The next video is a second away.
        OpenOffer(game, BoosterType.BOMB);
        Assert.False(offer.videoReady);
        Assert.True(offer.m_NoVideoText!.Enabled);
        game.StepFrames(60);
        // The offer was not reopened: it has to notice the finished load while it is showing.
        Assert.True(offer.videoReady);
        Assert.Same(offer.m_ReadySprite, offer.m_WatchButton!.TargetImage!.Sprite);
        Assert.False(offer.m_NoVideoText.Enabled);
    }

    [Fact]
    public void The_offer_hears_one_outcome_per_watch_and_none_once_closed()
    {
        using var game = Start(ads: null);
        var boosters = new BoosterDriver(game);
        var offer = Offer(game);
        var video = new ReadyVideo();
        // Replaces the offer's video source before it opens, so the test decides when a video ends
        // and can count shows and listeners.
        offer.m_RewardedVideo = video;
        OpenOffer(game, BoosterType.SWITCH);

        var watch = ScreenFixture.FindButton(offer, "Watch");
        Taps.Tap(game, watch);
        Taps.Tap(game, watch);
        // The second tap shows the video again but must not add a second listener, or a single
        // ending would pay twice.
        Assert.Equal((2, 1), (video.ShownCount, video.ListenerCount));
        video.End(true);
        game.StepFrames(90);
        Assert.Equal(1, boosters.Controller.switchRemainingCount);

        // Closed while waiting: a video that ends later (the continue's, say) pays nothing here.
        OpenOffer(game, BoosterType.SWITCH);
        // Watch leaves a listener behind and Escape must remove it, which the zero count checks
        // before the late ending is sent.
        Taps.Tap(game, watch);
        game.Input.TapKey(Keys.Escape);
        game.StepFrames(20);
        Assert.Equal(0, video.ListenerCount);
        video.End(true);
        game.StepFrames(90);
        // Still the 1 from the first round, so the late ending neither added a booster nor sent
        // one on its way.
        Assert.Equal(1, boosters.Controller.switchRemainingCount);
        Assert.Equal(0, boosters.Controller.boostersOnTheWay);
    }

    [Fact]
    public void The_offer_opens_only_over_idle_play_and_the_pause_stays_shut_over_it()
    {
        using var game = Start(Ads);
        var manager = game.Manager;
        var offer = Offer(game);
        var play = new PlayDriver(game);

        play.Offer("Single", "Single", "Single");
        play.Drop(0, 4, 4);
        Assert.True(manager.placingBlock);
        // Called on the manager itself, so the refusal has to come from there and not from a
        // button that takes no touch during a turn.
        manager.ShowSwitchRewardedVideoPopup();
        Assert.False(offer.isShowing);
        play.SettleTurn();

        manager.ShowPausePopup();
        Assert.True(manager.pausePopup!.isShowing);
        manager.ShowSwitchRewardedVideoPopup();
        Assert.False(offer.isShowing);
        manager.pausePopup.Resume();
        game.StepFrames(20);

        OpenOffer(game, BoosterType.SWITCH);
        // The pause is tried by key and by direct call, since each is a separate way in.
        game.Input.TapKey(Keys.P);
        game.StepFrames(20);
        manager.ShowPausePopup();
        Assert.False(manager.pausePopup.isShowing);
        Assert.True(offer.isShowing);
    }

    [Fact]
    public void A_kill_right_after_the_video_keeps_the_booster_with_the_game_it_was_saved_with()
    {
        // The random folder name keeps runs from meeting each other's files. The live data and the
        // copy lie side by side under one root, so one delete removes both.
        var root = Path.Combine(Path.GetTempPath(), "tilora-tests", Guid.NewGuid().ToString("N"));
        var dir = Path.Combine(root, "game");
        var killed = Path.Combine(root, "killed");
        try
        {
            // Declared outside the inner block because the first game must be disposed before its
            // saved offer is compared with the second game's.
            string offerOnDisk;
            using (var game = Start(Ads, BoosterType.SWITCH, dir))
            {
                var offer = Offer(game);
                OpenOffer(game, BoosterType.SWITCH);
                Taps.Tap(game, ScreenFixture.FindButton(offer, "Watch"));
                game.StepUntil(() => !offer.isShowing, 60 * 4);
                // The process dies here, with the booster's icon still in the air: the disk is as it is now.
                game.Game.Store.WaitForPendingWrites();
                // Copied while the first game is still alive, so nothing written during its
                // disposal can reach the copy.
                CopyFolder(dir, killed);
                offerOnDisk = PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, "");
            }

            // Starts on the copied files alone, with no flight to finish, so a label of 1 can only
            // come from the stored count. Being declared inside the try block, this game is
            // disposed before the finally block deletes its folder.
            using var again = new HeadlessGame(dataDir: killed);
            again.StepUntilPlaying();
            Assert.Equal("1", new BoosterDriver(again).Label(BoosterType.SWITCH));
            // The booster and the pieces on offer must come back from the same moment, not one
            // newer than the other.
            Assert.Equal(offerOnDisk, PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, ""));
        }
        finally
        {
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Takes only the files directly in the folder whose names start with prefs.json, so companions
    /// with a longer ending come along. File.Copy refuses to overwrite, so the target must not
    /// already hold them.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            var name = Path.GetFileName(file);
            if (name.StartsWith("prefs.json", StringComparison.Ordinal))
                File.Copy(file, Path.Combine(to, name));
        }
    }
}
