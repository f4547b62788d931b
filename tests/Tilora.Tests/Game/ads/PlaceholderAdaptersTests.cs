/*
 * Pins down how far the UnityAds and Admob adapters go: which calls throw NotImplementedException,
 * which do nothing visible, and how UnityAds passes a ready placement to the callback stored for
 * its format.
 */
using Zarvo.Ads;

namespace Tilora.Tests.Game.ads;

public class PlaceholderAdaptersTests
{
    [Fact]
    public void UnityAds_loads_nothing_and_routes_a_ready_placement_to_its_format()
    {
        using var rig = new AdRig();
        var ads = new UnityAds();
        ads.Init(rig.Manager, new BaseAdUnitSetting { Provider = AdProvider.UnityAds, BannerId = "b", InterstitialId = "i", RewardedVideoId = "v" });

        Assert.Throws<NotImplementedException>(() => ads.RequestInterstitial(_ => { }));
        ads.RequestBanner(null);
        ads.RequestRewardedVideo(null);
        Assert.Throws<NotImplementedException>(() => ads.IsBannerLoaded());
        ads.ShowRewardedVideo();
        Assert.Equal(1, rig.Log.Count("UnityAds Show Rewarded Video! "));

        // The stored callbacks (null here but for the interstitial's, stored before it failed) hear their placement.
        var heard = new List<bool>();
        // The callback is stored before the exception is thrown, so it can still be called below.
        Assert.Throws<NotImplementedException>(() => ads.RequestInterstitial(heard.Add));
        // The video's callback is null, and the next id matches no placement; both must pass
        // without an exception or an answer.
        ads.OnPlacementReady("v");
        ads.OnPlacementReady("unknown");
        ads.OnPlacementReady("i");
        Assert.Equal([true], heard);
    }

    /// <summary>
    /// Init throws before the null arguments can cause a different exception.
    /// </summary>
    [Fact]
    public void Admob_is_not_implemented_at_all() =>
        Assert.Throws<NotImplementedException>(() => new Admob().Init(null!, null));
}
