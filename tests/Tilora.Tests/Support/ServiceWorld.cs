using Tilo;

namespace Tilora.Tests.Support;

/// <summary>
/// A bare world with the online services of a settings document, for the services' tests. The
/// web requests are real (to loopback servers); <see cref="Settle"/> waits for them and steps
/// the frames in which the routines that made them resume.
/// </summary>
public sealed class ServiceWorld : IDisposable
{
    public ServiceWorld(string settingsJson = "{}", TimeProvider? time = null, INotificationScheduler? scheduler = null)
    {
        Test = new TestWorld();
        Services = new OnlineServices(ServiceSettings.FromJson(settingsJson), null, time, scheduler);
    }

    public TestWorld Test { get; }
    public OnlineServices Services { get; }

    public void Step(int frames = 1) => Test.Step(frames);

    /// <summary>A tracking client set up from the settings, started (its first frame has run).</summary>
    public NetworkPelo AddTracking()
    {
        var s = Services.Settings;
        var pelo = Test.Add<NetworkPelo>("Network Pelo");
        pelo.host = s.TrackingHost;
        pelo.apiID = s.TrackingApiKey;
        pelo.gameID = s.TrackingGameId;
        pelo.m_PublicIpService = s.PublicIpService;
        pelo.m_GeolocationService = s.GeolocationService;
        pelo.m_Http = Services.Http;
        Step();
        return pelo;
    }

    /// <summary>
    /// Waits for every reply, steps a frame for the routines to take them, and goes on while those
    /// routines make new requests.
    /// </summary>
    public void Settle(double seconds = 15)
    {
        for (var round = 0; round < 20; round++)
        {
            var started = Services.Http.Started;
            if (!SpinWait.SpinUntil(() => Services.IsIdle, TimeSpan.FromSeconds(seconds)))
                Assert.Fail($"The services are still busy after {seconds} s.");
            Step();
            if (Services.Http.Started == started)
                return;
        }
        Assert.Fail("The routines kept making requests.");
    }

    public void Dispose()
    {
        Test.Dispose();
        Services.Dispose();
    }
}
