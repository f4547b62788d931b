namespace Zarvo.Ads;

/// <summary>
/// Which networks the ad manager asks for each format, first entry first, and how many rewarded
/// videos each network may show in a calendar day. Authored with the game's content; the game
/// never writes it. The manager reads the lists afresh at every step, so a provider listed without
/// an adapter is simply passed over.
/// </summary>
public sealed class AdSetting
{
    public List<AdProvider> BannerAdPriority { get; init; } = new();
    public List<AdProvider> InterstitialAdPriority { get; init; } = new();
    public List<AdProvider> RewardedVideoAdPriority { get; init; } = new();

    /// <summary>Rewarded videos allowed per provider per day; 0 allows none.</summary>
    public int RewardedVideoPerDay { get; init; }
}
