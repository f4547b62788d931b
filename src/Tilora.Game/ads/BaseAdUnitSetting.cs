namespace Zarvo.Ads;

/// <summary>
/// One ad network's identifiers: the application key its SDK starts with and the placement (or
/// unit) identifier of each format. Configuration supplied with the build; read-only at run time.
/// </summary>
public class BaseAdUnitSetting
{
    /// <summary>Marks the network as in use when the build is configured; not read while the game runs.</summary>
    public bool UsingThisNetwork { get; init; }

    public AdProvider Provider { get; init; }

    /// <summary>The application key (the IronSource SDK starts with it).</summary>
    public string GameId { get; init; } = "";

    /// <summary>The key for the other mobile platform; not read on the desktop.</summary>
    public string GameIdIOS { get; init; } = "";

    public string BannerId { get; init; } = "";
    public string InterstitialId { get; init; } = "";
    public string RewardedVideoId { get; init; } = "";

    /// <summary>The network's name in log lines: "Admob", "UnityAds", "Fan", "IronSource", or "Unknown".</summary>
    public string ProviderToString => NameOf(Provider);

    /// <summary>The log name of a provider, as <see cref="ProviderToString"/> gives it.</summary>
    public static string NameOf(AdProvider provider) => provider switch
    {
        AdProvider.Admob => "Admob",
        AdProvider.UnityAds => "UnityAds",
        AdProvider.FacebookAudienceNetwork => "Fan",
        AdProvider.IronSource => "IronSource",
        _ => "Unknown",
    };
}
