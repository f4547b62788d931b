using Tilora.Engine;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Zarvo.Ads;

namespace Tilo;

/// <summary>
/// The play scene's advertising, composed in one place: the ad manager with its priorities, daily
/// limit and network identifiers, the local ad network that serves it and draws its ads, the
/// app-open ads, and the banner's room in the layout.
/// </summary>
public static class AdContent
{
    /// <summary>Rewarded videos each network may show in a day.</summary>
    public const int REWARDED_VIDEO_PER_DAY = 12;

    /// <summary>
    /// IronSource first for every format; the Audience Network is listed after it, and is passed
    /// over while the manager holds no adapter for it.
    /// </summary>
    public static AdSetting CreateSetting() => new()
    {
        BannerAdPriority = [AdProvider.IronSource, AdProvider.FacebookAudienceNetwork],
        InterstitialAdPriority = [AdProvider.IronSource, AdProvider.FacebookAudienceNetwork],
        RewardedVideoAdPriority = [AdProvider.IronSource, AdProvider.FacebookAudienceNetwork],
        RewardedVideoPerDay = REWARDED_VIDEO_PER_DAY,
    };

    /// <summary>The networks' identifiers on the local ad network.</summary>
    public static BaseAdUnitSetting[] CreateUnitSettings() =>
    [
        new() { UsingThisNetwork = true, Provider = AdProvider.IronSource, GameId = "tilora-local", BannerId = "banner", InterstitialId = "interstitial", RewardedVideoId = "rewarded" },
        new() { Provider = AdProvider.FacebookAudienceNetwork, GameId = "tilora-local", BannerId = "fan-banner", InterstitialId = "fan-interstitial", RewardedVideoId = "fan-rewarded" },
        new() { Provider = AdProvider.UnityAds, GameId = "tilora-local", BannerId = "unity-banner", InterstitialId = "unity-interstitial", RewardedVideoId = "unity-rewarded" },
        new AdmobAdUnitSetting { Provider = AdProvider.Admob, GameId = "tilora-local" },
    ];

    /// <summary>
    /// Builds the ad objects; the ad manager comes before the game manager, which starts it.
    /// <paramref name="cameraRig"/> is the camera's parent, moved to leave the banner its room
    /// above <paramref name="offerGroup"/>'s trays.
    /// </summary>
    public static AdManager Build(World world, GameArt art, LocalAdOptions options, Camera camera, Transform cameraRig, Transform offerGroup)
    {
        var networkObject = world.CreateObject("Local Ad Network");
        var network = networkObject.AddComponent<LocalAdNetwork>();
        network.m_Enabled = options.Enabled;
        network.m_Settings = options.Settings;
        network.m_View = LocalAdView.Build(world, art, network);

        var managerObject = world.CreateObject("Ad Manager");
        var manager = managerObject.AddComponent<AdManager>();
        manager.m_AdSetting = CreateSetting();
        manager.m_AdUnitSettings = CreateUnitSettings();
        manager.m_MediationSdk = network.MediationSdk;

        var appOpen = world.CreateObject("Google Ads").AddComponent<GoogleAds>();
        appOpen.m_Sdk = network.AppOpenSdk;
        world.CreateObject("Att Permission Request").AddComponent<AttPermissionRequest>();

        var room = cameraRig.GameObject.AddComponent<BannerRoom>();
        room.m_Network = network;
        room.m_Camera = camera;
        room.m_CameraRig = cameraRig;
        room.m_OfferGroup = offerGroup;
        room.m_FieldDepth = SlotTrayHeight / 2f;
        return manager;
    }

    /// <summary>
    /// Shown banners and boosters paid by videos are reported by the play scene's tracking client,
    /// once everything is built.
    /// </summary>
    public static void ConnectTracking(World world)
    {
        var client = world.FindObjectOfType<NetworkPelo>();
        if (client == null)
            return;
        var tracking = new NetworkPeloAdTracking(client);
        if (world.FindObjectOfType<AdManager>() is { } manager)
            manager.m_Tracking = tracking;
        if (world.FindObjectOfType<GUIRewardedVideoPopup>() is { } offer)
            offer.m_Tracking = tracking;
    }

    /// <summary>The height of the tray under an offered piece, the lowest part of the field.</summary>
    public const float SlotTrayHeight = 3f;
}
