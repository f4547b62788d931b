/*
 * Exercises AdManager against a local ad network whose answers are scripted per format. A test
 * usually builds an AdRig, calls Init to start the manager, then asks for ads and moves time on
 * with Step or Wait. Stored days and unit settings have to be in place before Init, since start-up
 * reads them. Rewarded video counts and the last watched day are kept through the static
 * PrefsUtils, so tests read them from there. Outcomes of videos arrive a frame after the card
 * closes, which is why a Step follows CloseCard before subscribers are checked.
 */
using Tilo;
using Tilora.Tests.Support;
using Zarvo.Ads;

namespace Tilora.Tests.Game.ads;

public class AdManagerTests
{
    /// <summary>
    /// These two failures differ in what the manager hears: this one reports a failed load
    /// immediately, while Silent gives no report.
    /// </summary>
    private static readonly LocalAdFormatSettings FalseAtOnce = LocalAdFormatSettings.Instant with { LoadFails = true };
    private static readonly LocalAdFormatSettings Silent = LocalAdFormatSettings.Instant with { Silent = true };

    private static LocalAdSettings Instant => LocalAdSettings.Defaults.WithAll(LocalAdFormatSettings.Instant);

    /// <summary>
    /// Gives the three formats the same provider order and a daily limit of 3 videos, so a test
    /// only has to state the order it cares about.
    /// </summary>
    private static AdSetting Listing(params AdProvider[] providers) => new()
    {
        BannerAdPriority = [.. providers],
        InterstitialAdPriority = [.. providers],
        RewardedVideoAdPriority = [.. providers],
        RewardedVideoPerDay = 3,
    };

    [Fact]
    public void Init_loads_an_interstitial_and_a_video_but_no_banner_and_a_banner_answering_in_the_call_shows_in_it()
    {
        using var rig = new AdRig(Instant).Init();

        Assert.True(rig.Manager.HasInitialized);
        Assert.True(rig.Manager.IsInterstitialLoaded());
        Assert.True(rig.Manager.IsRewardedVideoLoaded());
        Assert.False(rig.Manager.IsBannerLoaded());
        Assert.False(rig.Manager.requestingInterstitial || rig.Manager.requestingRewardedVideo);
        Assert.Equal(0, rig.Log.Count("IronSource requesting banner! "));

        rig.Manager.RequestBanner();

        // No Step comes between the request and this check, which proves that an answer given
        // inside the call is handled there.
        Assert.True(rig.Network.IsBannerVisible);
        Assert.False(rig.Manager.requestingBanner);
        // The interstitial and the video were already loaded by Init, yet only the shown banner is
        // posted to tracking.
        Assert.Equal([("Banner", "Banner")], rig.Tracking.Posts);
    }

    public static TheoryData<string, LocalAdFormatSettings> Unanswered => new()
    {
        { "false at once", FalseAtOnce },
        { "never", Silent },
    };

    [Theory]
    [MemberData(nameof(Unanswered))]
    public void A_provider_that_answers_false_or_not_at_all_holds_the_routine_15_real_seconds_before_the_next_is_asked(string _, LocalAdFormatSettings banner)
    {
        // IronSource is listed twice with UnityAds between, so one run shows both the wait between
        // two requests and the skipping of a provider that has no adapter.
        using var rig = new AdRig(Instant.With("IronSource", LocalAdFormat.Banner, banner), Listing(AdProvider.IronSource, AdProvider.UnityAds, AdProvider.IronSource)).Init();
        var asked = new List<double>();
        rig.Log.Lines.Clear();

        rig.Manager.RequestBanner();
        rig.Manager.RequestBanner(); // a second request while the routine runs does nothing
        // The frame cap keeps a routine that never ends from hanging the test; the assertions
        // below then fail instead.
        for (var frame = 0; frame < 40 * 60 && (rig.Manager.requestingBanner || asked.Count == 0); frame++)
        {
            // A request made during a step is noticed at the top of the next pass, before the
            // clock moves again, so it is stamped with the time of the frame that made it.
            var requests = rig.Log.Count("IronSource requesting banner! ");
            while (asked.Count < requests)
                asked.Add(rig.Now);
            rig.Step();
        }

        // Asked at the start and again 15 s later (the provider without an adapter in between is
        // passed over at once); the routine ends 15 s after that, the banner never loaded.
        Assert.Equal(2, asked.Count);
        Assert.Equal(15.0, asked[1] - asked[0], 1);
        // Two waits of 15 s, one after each request: the last provider in the list is waited for
        // as well.
        Assert.Equal(30.0, rig.Now - asked[0], 1);
        Assert.False(rig.Manager.requestingBanner);
        Assert.False(rig.Network.IsBannerVisible);
    }

    [Theory]
    [InlineData(new AdProvider[0])]
    [InlineData(new[] { AdProvider.FacebookAudienceNetwork, AdProvider.UnityAds, (AdProvider)9 })]
    public void A_list_with_no_provider_that_has_an_adapter_ends_the_routine_inside_the_call(AdProvider[] providers)
    {
        // Init asks for a rewarded video through the same list, so the video assertions below
        // cover that routine too. The value 9 is a number cast to the enum, standing for a
        // provider the manager does not know.
        using var rig = new AdRig(Instant, Listing(providers)).Init();

        rig.Manager.RequestBanner();

        Assert.False(rig.Manager.requestingBanner);
        Assert.False(rig.Manager.requestingRewardedVideo);
        Assert.False(rig.Manager.IsRewardedVideoLoaded());
        Assert.DoesNotContain(rig.Log.Lines, l => l.Message.Contains("requesting"));
    }

    [Fact]
    public void A_video_outcome_reaches_each_subscriber_once_in_the_next_per_frame_step_never_inside_the_report()
    {
        using var rig = new AdRig(Instant).Init();
        var heard = new List<(string Who, bool Succeed, long Frame)>();
        AdManager.OnWatchVideoReward? once = null;
        // Declared as null first so that the lambda can name itself when it unsubscribes. Removing
        // itself during delivery must not cost the second subscriber its call.
        once = s =>
        {
            heard.Add(("once", s, rig.World.Clock.FrameCount));
            rig.Manager.onWatchVideoReward -= once;
        };

        rig.Manager.ShowRewardedVideo();
        rig.Manager.onWatchVideoReward += once;
        rig.Manager.onWatchVideoReward += s => heard.Add(("always", s, rig.World.Clock.FrameCount));
        Assert.True(rig.Manager.IsShow);
        Assert.NotNull(rig.Network.card);

        rig.Wait(3);
        rig.Network.CloseCard(); // early: no reward
        Assert.Empty(heard);
        Assert.Equal(WatchRewardedVideoState.SKIP, rig.Manager.watchRewardedVideoState);
        Assert.False(rig.Manager.IsShow);
        // Taken after the close and before the step, so the expected frame is exactly one later;
        // delivery inside CloseCard would already have failed the empty check above.
        var closedIn = rig.World.Clock.FrameCount;

        rig.Step();
        Assert.Equal([("once", false, closedIn + 1), ("always", false, closedIn + 1)], heard);
        Assert.False(rig.Manager.showingRewardedVideo);

        // The next video loaded again; this one plays to its end and closes by itself.
        Assert.True(rig.Manager.IsRewardedVideoLoaded());
        rig.Manager.ShowRewardedVideo();
        // The card closes itself only after the video's length plus the hold at its end; the extra
        // 0.1 s leaves room for the close and for the frame that delivers the outcome.
        rig.Wait(LocalAdSettings.Defaults.VideoSeconds + LocalAdNetwork.VIDEO_END_HOLD + 0.1);
        Assert.Null(rig.Network.card);
        Assert.Equal(("always", true), (heard[^1].Who, heard[^1].Succeed));
        // Two calls came from the first video and one from the second, because "once" had removed
        // itself.
        Assert.Equal(3, heard.Count);
        // Both shows count towards the day, including the one skipped without a reward.
        Assert.Equal(2, AdRig.Count(AdProvider.IronSource));
    }

    [Fact]
    public void A_subscriber_that_starts_another_video_from_its_handler_still_hears_that_video()
    {
        using var rig = new AdRig(Instant).Init();
        var heard = new List<bool>();
        rig.Manager.onWatchVideoReward += s =>
        {
            heard.Add(s);
            // Runs while the first outcome is still being delivered, so nothing the manager resets
            // around delivery may wipe out the new video. The count check stops the handler from
            // opening a third.
            if (heard.Count == 1)
                rig.Manager.ShowRewardedVideo();
        };

        rig.Manager.ShowRewardedVideo();
        rig.Network.CloseCard();
        rig.Step();
        Assert.NotNull(rig.Network.card);
        rig.Network.CloseCard();
        rig.Step();

        Assert.Equal([false, false], heard);
    }

    [Fact]
    public void A_network_that_fails_to_show_still_counts_the_video_and_never_delivers_an_outcome()
    {
        // Loading still succeeds here; only the show fails. The manager therefore gets past its
        // loaded check and reaches the network.
        using var rig = new AdRig(Instant.With("IronSource", LocalAdFormat.RewardedVideo, LocalAdFormatSettings.Instant with { ShowFails = true })).Init();
        var heard = 0;
        rig.Manager.ShowRewardedVideo();
        rig.Manager.onWatchVideoReward += _ => heard++;
        rig.Wait(10);

        // The count goes up when the show is asked for, not when the video ends, so a failed show
        // uses up one of the day's videos.
        Assert.Equal(1, AdRig.Count(AdProvider.IronSource));
        Assert.Null(rig.Network.card);
        Assert.Equal(0, heard);
        Assert.True(rig.Manager.IsShow);
        Assert.True(rig.Manager.showingRewardedVideo);
        Assert.Equal(1, rig.Log.Count("IronSource I got RewardedVideoAdShowFailedEvent, code :  520, description : the local network was set to fail this show "));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void At_the_daily_limit_a_loaded_video_is_not_offered_not_shown_and_no_outcome_follows(int perDay, int alreadyWatched)
    {
        var setting = Listing(AdProvider.IronSource);
        // Listing fixes the limit at 3, so its priority lists are copied into a setting that
        // carries the limit under test. The rows show that the limit is reached when the count
        // equals it: 0 of 0 and 3 of 3.
        using var rig = new AdRig(Instant, new AdSetting
        {
            BannerAdPriority = setting.BannerAdPriority,
            InterstitialAdPriority = setting.InterstitialAdPriority,
            RewardedVideoAdPriority = setting.RewardedVideoAdPriority,
            RewardedVideoPerDay = perDay,
        }).Init();
        // Written after Init, because start-up with no stored day resets the counts and would wipe
        // this value.
        PrefsUtils.SetInt(AdManager.CountKey(AdProvider.IronSource), alreadyWatched);
        var heard = 0;
        rig.Manager.onWatchVideoReward += _ => heard++;

        Assert.False(rig.Manager.IsRewardedVideoLoaded());
        rig.Manager.ShowRewardedVideo();
        rig.Wait(10);

        Assert.Null(rig.Network.card);
        Assert.True(rig.Manager.IsShow);
        Assert.False(rig.Manager.showingRewardedVideo);
        Assert.Equal(0, heard);
        Assert.Equal(alreadyWatched, AdRig.Count(AdProvider.IronSource));
    }

    /// <summary>
    /// Among the stored texts, only a real day in dd/MM/yyyy form that lies before the rig's own
    /// day causes a reset. The same day, a later day, a year-first or two-digit-year text and an
    /// impossible day in February all leave the counts alone.
    /// </summary>
    public static TheoryData<string, bool> StoredDays => new()
    {
        { "", true },
        { "22/12/2026", true },
        { "01/01/2020", true },
        { "23/12/2026", false },
        { "24/12/2026", false },
        { "2026-12-22", false },
        { "22/12/26", false },
        { "31/02/2026", false },
    };

    [Theory]
    [MemberData(nameof(StoredDays))]
    public void The_counts_start_afresh_at_start_up_when_no_day_or_an_earlier_day_is_stored(string stored, bool reset)
    {
        PrefsUtils.Use(null);
        // Init is held back so that the stored day and the counts are in place when start-up looks
        // at them.
        using var rig = new AdRig(Instant);
        if (stored.Length > 0)
            PrefsUtils.SetString(AdManager.PREFS_LAST_WATCHED_VIDEO_DATE, stored);
        foreach (var p in new[] { AdProvider.Admob, AdProvider.UnityAds, AdProvider.FacebookAudienceNetwork, AdProvider.IronSource })
            PrefsUtils.SetInt(AdManager.CountKey(p), 5);

        rig.Init();

        Assert.All(new[] { AdProvider.Admob, AdProvider.UnityAds, AdProvider.FacebookAudienceNetwork, AdProvider.IronSource },
            p => Assert.Equal(reset ? 0 : 5, AdRig.Count(p)));
        // A reset also stores the current day, so a second start that day keeps its counts;
        // without a reset the stored text stays untouched, even when it is unreadable.
        Assert.Equal(reset ? "23/12/2026" : stored, PrefsUtils.GetString(AdManager.PREFS_LAST_WATCHED_VIDEO_DATE, ""));
    }

    [Fact]
    public void The_day_is_the_local_one_written_dd_MM_yyyy_whatever_the_culture_and_a_start_after_midnight_resets()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        var dotted = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        // In a .NET date format "/" stands for the culture's own separator, so formatting with the
        // current culture would write dots here. The invariant culture is read-only, hence the
        // clone.
        dotted.DateTimeFormat.DateSeparator = ".";
        System.Globalization.CultureInfo.CurrentCulture = dotted;
        try
        {
            // 22:30 UTC is already the 24th two hours east.
            using (var first = new AdRig(Instant, start: new DateTimeOffset(2026, 12, 23, 22, 30, 0, TimeSpan.Zero), zone: AdRig.PlusTwo).Init())
            {
                Assert.Equal("24/12/2026", PrefsUtils.GetString(AdManager.PREFS_LAST_WATCHED_VIDEO_DATE, ""));
                first.Manager.ShowRewardedVideo();
                Assert.Equal(1, AdRig.Count(AdProvider.IronSource));

                // Later the same local day, a start keeps the count.
                first.Clock.Advance(TimeSpan.FromHours(23));
                // Called directly to act as a start-up without rebuilding the rig. Local time
                // began at 00:30, so 23 hours later it is 23:30 on the same day.
                first.Manager.SetupRewardedVideoLimitProperties();
                Assert.Equal(1, AdRig.Count(AdProvider.IronSource));

                // Past local midnight the running game keeps its counts; only a start resets them.
                first.Clock.Advance(TimeSpan.FromHours(1));
                // Local time is now 00:30 on the next day, yet a frame alone does not reset the
                // count; the call below does.
                first.Step();
                Assert.Equal(1, AdRig.Count(AdProvider.IronSource));
                first.Manager.SetupRewardedVideoLimitProperties();
                Assert.Equal(0, AdRig.Count(AdProvider.IronSource));
                Assert.Equal("25/12/2026", PrefsUtils.GetString(AdManager.PREFS_LAST_WATCHED_VIDEO_DATE, ""));
            }
        }
        finally
        {
            // Restored even when an assertion fails, so that later tests on this thread do not
            // format with the dotted culture.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_first_unit_setting_of_a_provider_is_the_one_used()
    {
        using var rig = new AdRig(Instant);
        // Replaced between construction and Init, since Init is where adapters receive their
        // settings. The first entry also shows that having a unit setting does not create an
        // adapter for a provider without one.
        rig.Manager.m_AdUnitSettings =
        [
            new BaseAdUnitSetting { Provider = AdProvider.FacebookAudienceNetwork, GameId = "fan" },
            new BaseAdUnitSetting { Provider = AdProvider.IronSource, GameId = "first" },
            new BaseAdUnitSetting { Provider = AdProvider.IronSource, GameId = "second" },
        ];
        rig.Init();

        var adapter = Assert.IsType<IronSourceAds>(rig.Manager.GetController(AdProvider.IronSource));
        Assert.Equal("first", adapter.settings!.GameId);
        Assert.Null(rig.Manager.GetController(AdProvider.FacebookAudienceNetwork));
    }

    /// <summary>
    /// These strings are the keys under which counts are saved, so changing one would orphan the
    /// counts already stored. A provider outside the enum gets the bare prefix.
    /// </summary>
    [Theory]
    [InlineData(AdProvider.Admob, "prefs_watched_video_today_admob")]
    [InlineData(AdProvider.UnityAds, "prefs_watched_video_today_unity")]
    [InlineData(AdProvider.FacebookAudienceNetwork, "prefs_watched_video_today_fan")]
    [InlineData(AdProvider.IronSource, "prefs_watched_video_today_iron")]
    [InlineData((AdProvider)7, "prefs_watched_video_today_")]
    public void Each_provider_counts_under_its_own_key(AdProvider provider, string key) => Assert.Equal(key, AdManager.CountKey(provider));

    [Fact]
    public void A_closed_interstitial_is_told_to_subscribers_and_the_next_one_is_loaded()
    {
        using var rig = new AdRig(Instant.WithTimings(2f, 1f, 5f)).Init();
        var closed = 0;
        rig.Manager.onClosedInterstitial += () => closed++;

        rig.Manager.ShowInterstitial();
        Assert.True(rig.Manager.IsShow);
        // Showing uses up the loaded interstitial, and no replacement is ready while it is open;
        // the check at the end finds one once it has closed.
        Assert.False(rig.Manager.IsInterstitialLoaded());
        rig.Wait(2.1);
        rig.Tap(rig.View.CloseButton);

        Assert.Equal(1, closed);
        Assert.False(rig.Manager.IsShow);
        Assert.True(rig.Manager.IsInterstitialLoaded());
    }
}
