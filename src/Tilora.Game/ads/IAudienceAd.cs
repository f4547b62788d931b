namespace Zarvo.Ads;

/// <summary>
/// One ad of an Audience-Network-like SDK, of one format. It is loaded once; it stays valid while
/// loaded and not disposed. Interstitials and rewarded videos report their closing, and rewarded
/// videos whether the network's server validated the reward. A banner ignores the events of the
/// other formats.
/// </summary>
public interface IAudienceAd
{
    string PlacementId { get; }

    /// <summary>Ties the ad to the scene object that shows it.</summary>
    void Register(object owner);
    void LoadAd();
    bool IsValid();

    /// <summary>Shows the ad (a banner at the bottom of the screen); false when it cannot be shown.</summary>
    bool Show();
    void Dispose();

    event Action? Loaded;
    event Action<string>? Error;
    event Action? Impression;
    event Action? Clicked;
    event Action? DidClose;
    /// <summary>The ad's screen went away, after <see cref="DidClose"/> or without it.</summary>
    event Action? ScreenDestroyed;
    event Action? RewardValidated;
    event Action? RewardNotValidated;
}
