/*
 * Hands out a new, unloaded LocalAudienceAd per call, all sharing one LocalAdNetwork; the caller
 * then runs LoadAd, waits for Loaded and calls Show.
 */
namespace Zarvo.Ads;

/// <summary>The local ad network seen as an SDK of one ad object per format, network "Fan".</summary>
public sealed class LocalAudienceNetwork : IAudienceNetworkSdk
{
    /// <summary>
    /// Also the key LocalAudienceAd passes to look up its settings, and the prefix of its banner
    /// owner names.
    /// </summary>
    public const string NETWORK = "Fan";

    private readonly LocalAdNetwork m_Network;

    internal LocalAudienceNetwork(LocalAdNetwork network) => m_Network = network;

    public bool initialized { get; private set; }

    /// <summary>
    /// Only sets the flag; no ad is loaded until LoadAd.
    /// </summary>
    public void Initialize() => initialized = true;

    public IAudienceAd CreateBanner(string placementId, AdBannerSize size) => new LocalAudienceAd(m_Network, LocalAdFormat.Banner, placementId);

    public IAudienceAd CreateInterstitial(string placementId) => new LocalAudienceAd(m_Network, LocalAdFormat.Interstitial, placementId);

    /// <summary>
    /// The reward outcome is read from the settings when the video ends, not fixed here.
    /// </summary>
    public IAudienceAd CreateRewardedVideo(string placementId) => new LocalAudienceAd(m_Network, LocalAdFormat.RewardedVideo, placementId);
}
