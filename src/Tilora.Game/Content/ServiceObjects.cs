/*
 * Creates one world object per online service and hands its component the clients and settings it
 * needs, so the components don't reach for the host's services themselves. Build runs once through
 * in order and keeps no state; only the leaderboard step depends on something already in the
 * world.
 */
using Tilora.Engine;
using Zarvo.Leaderboard;

namespace Tilo;

/// <summary>The play scene's online services: their objects and what each takes from the host's services.</summary>
public static class ServiceObjects
{
    /// <summary>
    /// Fields are filled after AddComponent returns, so code a component runs while being added
    /// can't see them yet.
    /// </summary>
    public static void Build(World world, OnlineServices services)
    {
        var settings = services.Settings;

        world.CreateObject("Services Init").AddComponent<ServicesInit>().m_Services = services;

        var remote = world.CreateObject("Remote Configure").AddComponent<RemoteConfigure>();
        remote.m_Service = services.RemoteConfig;
        remote.m_BuiltInBannerId = settings.AdmobBannerId;
        remote.m_BuiltInInterstitialId = settings.AdmobInterstitialId;

        var notifications = world.CreateObject("Notification Controller").AddComponent<NotificationController>();
        notifications.m_Scheduler = services.Notifications;
        notifications.m_TimeProvider = services.Time;
        notifications.m_SetupDelaySeconds = settings.NotificationSetupDelaySeconds;

        var tracking = world.CreateObject("Network Pelo").AddComponent<NetworkPelo>();
        tracking.host = settings.TrackingHost;
        tracking.apiID = settings.TrackingApiKey;
        tracking.gameID = settings.TrackingGameId;
        tracking.m_PublicIpService = settings.PublicIpService;
        tracking.m_GeolocationService = settings.GeolocationService;
        tracking.m_Http = services.Http;

        var leaderboard = world.CreateObject("Leaderboard Manager").AddComponent<LeaderboardManager>();
        // The same id goes into the setting object and the manager's own field; change both
        // together.
        leaderboard.m_Setting = new LeaderboardSetting { LeaderboardId = settings.LeaderboardId };
        leaderboard.m_LeaderboardId = settings.LeaderboardId;
        // Looked up at this moment, so the leaderboard screen must be built before this call; one
        // created later isn't picked up here.
        leaderboard.m_Popup = world.FindObjectOfType<GUILeaderboard>();
    }
}
