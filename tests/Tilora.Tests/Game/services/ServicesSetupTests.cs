/*
 * Checks how the service settings are put together and what they switch on. Load reads the shipped
 * file and lays the copy in the data folder over it; ServicesInit then reads the result at its
 * first step and decides about analytics.
 */
using Tilo;
using Tilora.Tests.Engine.Storage;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.services;

public sealed class ServicesSetupTests : IDisposable
{
    private readonly TempFolder m_Folder = new();
    private readonly LogCapture m_Log = new();

    public void Dispose()
    {
        m_Log.Dispose();
        m_Folder.Dispose();
    }

    [Fact]
    public void The_shipped_settings_send_nothing_and_the_data_folders_copy_overrides_them_key_by_key()
    {
        // Null for the data folder leaves the shipped file as the one source.
        var shipped = ServiceSettings.Load(TiloraGame.ShippedSettingsFile, null);
        Assert.True(shipped.WasFound && shipped.IsWhole);
        Assert.Equal(("", "", "", ""), (shipped.TrackingHost, shipped.PublicIpService, shipped.GeolocationService, shipped.RemoteConfigAddress));

        File.WriteAllText(Path.Combine(m_Folder.Path, ServiceSettings.FILE_NAME),
            """{"trackingHost": "http://127.0.0.1:8080", "trackingApiKey": "abcdabcd", "httpTimeoutSeconds": -4, "notificationIcons": {"icon_reminder": "/tmp/icon.png"}}""");
        var local = ServiceSettings.Load(TiloraGame.ShippedSettingsFile, m_Folder.Path);

        // The game id is missing from the local copy, so it keeps its shipped value.
        Assert.Equal(("http://127.0.0.1:8080", "abcdabcd", "com.tilora.game"), (local.TrackingHost, local.TrackingApiKey, local.TrackingGameId));
        // The local -4 is no usable timeout and is not taken over.
        Assert.Equal(10, local.HttpTimeoutSeconds);
        Assert.Equal("/tmp/icon.png", local.NotificationIcons["icon_reminder"]);
        // The icon map is merged by name too: the local file replaces one icon and this one
        // survives.
        Assert.Equal("applications-games", local.NotificationIcons["large_icon_id"]);
    }

    /// <summary>
    /// The second document is valid JSON but an array, so the settings do not count as whole.
    /// </summary>
    [Theory]
    [InlineData("{\"trackingHost\": \"http://a\"}", "Analytics collection is on. ", true)]
    [InlineData("[1, 2]", "Could not resolve all Firebase dependencies: UnavailableInvalid ", false)]
    public void The_services_check_switches_analytics_on_only_when_the_settings_are_whole(string document, string logged, bool on)
    {
        using var world = new ServiceWorld(document);
        world.Test.Add<ServicesInit>().m_Services = world.Services;

        world.Step();
        world.Settle();

        Assert.Contains(logged, m_Log.Messages);
        Assert.Equal(on, world.Services.AnalyticsCollectionEnabled);
    }
}
