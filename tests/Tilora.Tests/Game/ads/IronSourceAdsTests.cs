/*
 * Tests the IronSourceAds adapter over the simulated mediation SDK of an AdRig. Start wires a
 * separate adapter to the rig's manager, and the tests then move simulated time forward so that
 * loads answer and videos play. The central rule is how answers travel: SDK events go to the
 * callback stored last for a format, while an ad that is already loaded answers its request at
 * once. Log text is checked as well, so changing the adapter's messages breaks these tests.
 */
using Zarvo.Ads;

namespace Tilora.Tests.Game.ads;

public class IronSourceAdsTests
{
    /// <summary>
    /// Equal minimum and maximum make the latency exactly one second, so the waits below can be
    /// placed just before or after an answer.
    /// </summary>
    private static readonly LocalAdFormatSettings OneSecond = new() { LatencyMin = 1f, LatencyMax = 1f };

    /// <summary>An adapter over the local network, started on a bare manager (not the manager's own adapter).</summary>
    private static (AdRig Rig, IronSourceAds Ads) Start(LocalAdSettings settings)
    {
        var rig = new AdRig(settings);
        var sdk = rig.Network.MediationSdk;
        var ads = new IronSourceAds(sdk);
        ads.Init(rig.Manager, new BaseAdUnitSetting { Provider = AdProvider.IronSource, GameId = "key" });
        return (rig, ads);
    }

    [Fact]
    public void A_video_request_with_none_ready_answers_false_at_once_and_the_later_availability_reaches_the_same_callback()
    {
        var (rig, ads) = Start(LocalAdSettings.Defaults.WithAll(OneSecond));
        using var _ = rig;
        var answers = new List<bool>();

        ads.RequestRewardedVideo(answers.Add);
        // The immediate false does not use up the callback: it stays registered and hears true
        // once a video becomes available.
        Assert.Equal([false], answers);

        rig.Wait(1.1);
        Assert.Equal([false, true], answers);
        Assert.True(ads.IsRewardedVideoLoaded());
        Assert.Equal(1, rig.Log.Count("IronSource I got RewardedVideoAvailabilityChangedEvent, value = True "));
    }

    [Fact]
    public void A_second_interstitial_request_before_the_first_answered_takes_the_answer()
    {
        var (rig, ads) = Start(LocalAdSettings.Defaults.WithAll(OneSecond));
        using var _ = rig;
        var first = new List<bool>();
        var second = new List<bool>();

        ads.RequestInterstitial(first.Add);
        // Half the latency: the first load is still under way when the second request replaces its
        // callback.
        rig.Wait(0.5);
        ads.RequestInterstitial(second.Add);
        // The loads are due at 1.0 and 1.5 seconds, and the clock now reaches 1.7, so both have
        // answered.
        rig.Wait(1.2);

        // Both loads answered; every answer went to the latest callback.
        Assert.Empty(first);
        Assert.Equal([true, true], second);
        // With one ready, a request answers at once and loads nothing more.
        var third = new List<bool>();
        ads.RequestInterstitial(third.Add);
        Assert.Equal([true], third);
        // A new load would still be pending here because of its one second latency, so zero proves
        // that none was started.
        Assert.Equal(0, rig.Network.pendingCount);
    }

    [Fact]
    public void A_loaded_banner_answers_later_requests_at_once_also_after_it_was_hidden_until_a_load_fails()
    {
        var (rig, ads) = Start(LocalAdSettings.Defaults.WithAll(LocalAdFormatSettings.Instant));
        using var _ = rig;
        var answers = new List<bool>();

        ads.RequestBanner(answers.Add);
        ads.ShowBanner();
        Assert.True(rig.Network.IsBannerVisible);
        ads.HideBanner();
        Assert.False(rig.Network.IsBannerVisible);
        // Hiding only takes the banner off the screen; the loaded flag survives, and the next
        // request relies on it.
        Assert.True(ads.IsBannerLoaded());

        rig.Network.m_Settings = rig.Network.m_Settings.With("IronSource", LocalAdFormat.Banner, LocalAdFormatSettings.Instant with { LoadFails = true });
        ads.RequestBanner(answers.Add); // answered from the flag, no load: the failing network is not asked
        Assert.Equal([true, true], answers);

        ads.RequestBanner(null); // without a callback it loads, and the failure clears the flag
        Assert.False(ads.IsBannerLoaded());
        ads.RequestBanner(answers.Add);
        Assert.Equal([true, true, false], answers);
        // Three requests followed the change of settings, but only the last two loaded and failed;
        // the first was answered from the flag.
        Assert.Equal(2, rig.Log.Count("IronSource Banner failed to load with code:  500 , description:  the local network was set to fail this load "));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_watched_to_its_end_reports_its_reward_and_one_closed_early_does_not(bool toTheEnd)
    {
        var (rig, ads) = Start(LocalAdSettings.Defaults.WithAll(LocalAdFormatSettings.Instant));
        using var _ = rig;
        // No request was made: with instant latency a video is already available once the adapter
        // has started.
        Assert.True(ads.IsRewardedVideoLoaded());

        ads.ShowRewardedVideo();
        // The reward is given when the video reaches its end, before the card is closed, so
        // hasRewarded can be checked between the two.
        rig.Wait(toTheEnd ? LocalAdSettings.Defaults.VideoSeconds + 0.1 : 2);
        Assert.Equal(toTheEnd, ads.hasRewarded);
        Assert.True(rig.Network.CloseCard());

        Assert.Equal(toTheEnd ? WatchRewardedVideoState.SUCCEED : WatchRewardedVideoState.SKIP, rig.Manager.watchRewardedVideoState);
        // The order matters: the reward must come before the close, since the close is where the
        // manager learns whether the video succeeded or was skipped.
        var expected = toTheEnd
            ? new[] { "opened", "started", "ended", "rewarded", "closed" }
            : new[] { "opened", "started", "closed" };
        // Reduces each log line to one word by the first fragment it contains and drops lines that
        // match none. For example, a message with RewardedVideoAdRewardedEvent contains
        // "AdRewarded" and becomes "rewarded".
        var seen = rig.Log.Lines.Select(l => l.Message)
            .Select(m => m.Contains("AdOpened") ? "opened" : m.Contains("AdStarted") ? "started" : m.Contains("AdEnded") ? "ended"
                : m.Contains("AdRewarded") ? "rewarded" : m.Contains("AdClosed") ? "closed" : null)
            .OfType<string>();
        Assert.Equal(expected, seen);
        Assert.Equal(toTheEnd ? 1 : 0, rig.Log.Count("IronSource I got RewardedVideoAdRewardedEvent, amount = 1 name = Bonus "));
    }

    [Fact]
    public void Taps_on_every_format_reach_the_manager()
    {
        var (rig, ads) = Start(LocalAdSettings.Defaults.WithAll(LocalAdFormatSettings.Instant));
        using var _ = rig;
        var clicks = 0;
        rig.Manager.onAdsClicked += () => clicks++;

        ads.RequestBanner(null);
        ads.ShowBanner();
        rig.Tap(rig.View.StripButton);
        ads.RequestInterstitial(null);
        ads.ShowInterstitial();
        rig.Tap(rig.View.CreativeButton);
        // The interstitial must become closable and be closed first, because the network refuses
        // to show a second card over one already on screen.
        rig.Wait(3);
        rig.Network.CloseCard();
        ads.ShowRewardedVideo();
        rig.Tap(rig.View.CreativeButton);

        // One tap each on the banner strip, the interstitial and the video.
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void After_dispose_the_SDK_events_reach_nothing()
    {
        var (rig, ads) = Start(LocalAdSettings.Defaults.WithAll(OneSecond));
        using var _ = rig;
        var answers = new List<bool>();
        ads.RequestInterstitial(answers.Add);

        // Disposes while the load is pending; its answer falls due at one second, inside the wait
        // that follows.
        ads.Dispose();
        rig.Wait(1.5);

        Assert.Empty(answers);
        // The missing log line shows that the event did not reach the adapter's handler at all,
        // beyond the callback staying silent.
        Assert.Equal(0, rig.Log.Count("IronSource I got InterstitialAdReadyEvent "));
    }
}
