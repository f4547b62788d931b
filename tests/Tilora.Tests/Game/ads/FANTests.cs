/*
 * Tests the FAN adapter against a simulated ad network, with no real SDK involved. Start builds an
 * AdRig, hands the rig's audience network to a fresh adapter and initialises it on the rig's
 * manager. Each test then requests and shows ads through the adapter while driving time and the
 * card on screen through the rig. Outcomes are read from the request callbacks, the manager's
 * events and reward state, and the text of recorded log lines.
 */
using Zarvo.Ads;

namespace Tilora.Tests.Game.ads;

public class FANTests
{
    /// <summary>
    /// With these settings a load is answered inside the request call, so the tests can assert
    /// straight after a request without waiting.
    /// </summary>
    private static readonly LocalAdFormatSettings Instant = LocalAdFormatSettings.Instant;

    /// <summary>
    /// The caller owns the returned rig and must dispose it, which is why each test binds it with a
    /// using declaration.
    /// </summary>
    private static (AdRig Rig, FAN Ads) Start(LocalAdSettings? settings = null)
    {
        var rig = new AdRig(settings ?? LocalAdSettings.Defaults.WithAll(Instant));
        var ads = new FAN(rig.Network.AudienceNetwork);
        ads.Init(rig.Manager, new BaseAdUnitSetting { Provider = AdProvider.FacebookAudienceNetwork, BannerId = "b", InterstitialId = "i", RewardedVideoId = "v" });
        return (rig, ads);
    }

    [Fact]
    public void A_request_whose_ad_is_still_loaded_and_valid_answers_at_once_without_a_new_ad()
    {
        var (rig, ads) = Start();
        using var _ = rig;
        var answers = new List<bool>();

        ads.RequestInterstitial(answers.Add);
        var first = ads.interstitialAd;
        ads.RequestInterstitial(answers.Add);

        // The second answer alone could come from a second load. The same ad object and a single
        // loaded line in the log rule that out.
        Assert.Equal([true, true], answers);
        Assert.Same(first, ads.interstitialAd);
        Assert.Equal("i", first!.PlacementId);
        Assert.Equal(1, rig.Log.Count("Fan Interstitial loaded and is  True "));
    }

    [Fact]
    public void A_closed_interstitial_is_disposed_and_reported_and_the_next_request_makes_a_new_ad()
    {
        var (rig, ads) = Start();
        using var _ = rig;
        var closed = 0;
        rig.Manager.onClosedInterstitial += () => closed++;
        ads.RequestInterstitial(null);
        var shown = ads.interstitialAd!;

        ads.ShowInterstitial();
        Assert.NotNull(rig.Network.card);
        // Lets the close delay run out, so that CloseCard below counts as a proper close.
        rig.Wait(3);
        rig.Network.CloseCard();

        Assert.Equal(1, closed);
        Assert.True(((LocalAudienceAd)shown).disposed);
        Assert.False(ads.IsInterstitialLoaded());
        // The screen-destroyed notice after a proper close says nothing.
        Assert.Equal(0, rig.Log.Count("Game should resume. "));
        var answers = new List<bool>();
        ads.RequestInterstitial(answers.Add);
        Assert.Equal([true], answers);
        Assert.NotSame(shown, ads.interstitialAd);
    }

    [Theory]
    [InlineData(true, true, WatchRewardedVideoState.SUCCEED)]
    [InlineData(false, true, WatchRewardedVideoState.SKIP)]
    [InlineData(true, false, WatchRewardedVideoState.SKIP)]
    public void A_video_earns_its_reward_only_when_watched_to_the_end_and_validated_by_the_server(bool validated, bool toTheEnd, WatchRewardedVideoState expected)
    {
        var (rig, ads) = Start(LocalAdSettings.Defaults.WithAll(Instant with { RewardValidated = validated }));
        using var _ = rig;
        ads.RequestRewardedVideo(null);

        ads.ShowRewardedVideo();
        // A tenth of a second past the video's length reaches its end; one second stops short of
        // it.
        rig.Wait(toTheEnd ? LocalAdSettings.Defaults.VideoSeconds + 0.1 : 1);
        rig.Network.CloseCard();

        Assert.Equal(expected, rig.Manager.watchRewardedVideoState);
        Assert.False(ads.IsRewardedVideoLoaded());
        // The server's verdict is logged only for a video that ran to its end, so closing early
        // expects no such line even when validation is set to succeed.
        Assert.Equal(toTheEnd ? 1 : 0, rig.Log.Count(validated ? "Fan Rewarded video ad validated by server " : "Fan Rewarded video ad not validated, or no response from server "));
    }

    [Fact]
    public void A_video_whose_screen_goes_without_being_closed_reports_no_reward()
    {
        var (rig, ads) = Start();
        using var _ = rig;
        ads.RequestRewardedVideo(null);
        ads.ShowRewardedVideo();
        // Stops one second before the end, so no reward has been earned when the screen goes.
        rig.Wait(LocalAdSettings.Defaults.VideoSeconds - 1);

        rig.Network.AbortCard();

        Assert.Equal(WatchRewardedVideoState.SKIP, rig.Manager.watchRewardedVideoState);
        Assert.Equal(1, rig.Log.Count("Game should resume. User should not get a reward. "));
    }

    [Fact]
    public void A_failed_banner_load_answers_false_and_hiding_a_shown_banner_takes_it_off_the_strip()
    {
        // Only the banner format of this one network gets a fill of 0, which makes the load fail
        // with "No fill".
        var (rig, ads) = Start(LocalAdSettings.Defaults.WithAll(Instant).With("Fan", LocalAdFormat.Banner, Instant with { Fill = 0f }));
        using var _ = rig;
        var answers = new List<bool>();

        ads.RequestBanner(answers.Add);
        Assert.Equal([false], answers);
        Assert.Equal(1, rig.Log.Count("Fan Banner failed to load with:  No fill "));

        // The settings are replaced on the running network and apply from the next load, so the
        // same adapter can now succeed.
        rig.Network.m_Settings = LocalAdSettings.Defaults.WithAll(Instant);
        ads.RequestBanner(answers.Add);
        ads.ShowBanner();
        Assert.True(rig.Network.IsBannerVisible);
        ads.HideBanner();
        Assert.False(rig.Network.IsBannerVisible);
        // Hiding also gives up the loaded banner here, so another request is needed before it can
        // be shown again.
        Assert.False(ads.IsBannerLoaded());
    }
}
