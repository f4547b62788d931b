using Tilo;
using Tilora.Engine;
using Tilora.Engine.Platform;
using Tilora.Engine.UI;
using Tilora.Tests.Support;
using Zarvo.Ads;

namespace Tilora.Tests.Game.ads;

/// <summary>
/// The ad layer alone on the headless host: the local network with its drawing, and an ad
/// manager over its mediation SDK, with a store in memory, the host's manual wall clock (set to
/// <c>start</c>, noon on 23 December 2026 unless given) and the log recorded. <see cref="Init"/> starts the manager as the game manager would.
/// </summary>
public sealed class AdRig : IDisposable
{
    public static readonly DateTimeOffset Noon = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    /// <summary>A fixed zone two hours ahead of UTC, with no daylight saving.</summary>
    public static readonly TimeZoneInfo PlusTwo = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");

    public AdRig(LocalAdSettings? settings = null, AdSetting? priorities = null, DateTimeOffset? start = null, TimeZoneInfo? zone = null, int width = 720, int height = 1280)
    {
        PrefsUtils.Use(null);
        Log = new LogRecorder();
        World = new World(new Screen(width, height), seed: 11);
        World.Scenes.Register("Ads", static _ => { });
        World.Scenes.LoadSceneNow("Ads");
        Host = new HeadlessHost(World);
        Clock = (ManualClock)World.Platform.WallClock;
        Clock.SetUtcNow(start ?? Noon);
        if (zone != null)
            Clock.SetLocalTimeZone(zone);
        Network = World.CreateObject("Local Ad Network").AddComponent<LocalAdNetwork>();
        Network.m_Settings = settings ?? LocalAdSettings.Defaults.WithAll(LocalAdFormatSettings.Instant);
        Network.m_View = LocalAdView.Build(World, TestArt.Art, Network);
        Manager = World.CreateObject("Ad Manager").AddComponent<AdManager>();
        Manager.m_AdSetting = priorities ?? AdContent.CreateSetting();
        Manager.m_AdUnitSettings = AdContent.CreateUnitSettings();
        Manager.m_MediationSdk = Network.MediationSdk;
        Manager.m_Tracking = Tracking;
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public ManualClock Clock { get; }
    public LocalAdNetwork Network { get; }
    public AdManager Manager { get; }
    public LogRecorder Log { get; }
    public RecordingTracking Tracking { get; } = new();
    public LocalAdView View => Network.m_View!;

    /// <summary>Real seconds since the world started (the headless host's real time is its frame time).</summary>
    public double Now => World.Clock.RealTimeAsDouble;

    public AdRig Init()
    {
        Manager.Init();
        return this;
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void Wait(double seconds) => Host.AdvanceSeconds(seconds);

    /// <summary>Presses a button's middle in one frame and lifts the finger in the next, through the event system.</summary>
    public void Tap(Button button)
    {
        var pixel = Taps.MiddleOf(button);
        Host.Input.Press(pixel);
        Step();
        Host.Input.Release(pixel);
        Step();
    }

    /// <summary>The count of rewarded videos stored for a provider today.</summary>
    public static int Count(AdProvider provider) => PrefsUtils.GetInt(AdManager.CountKey(provider), 0);

    public void Dispose()
    {
        World.Shutdown();
        Log.Dispose();
        PrefsUtils.Use(null);
    }
}

/// <summary>A tracking client that writes down what it was asked to post.</summary>
public sealed class RecordingTracking : IAdTracking
{
    public List<(string Type, string Where)> Posts { get; } = new();

    public void PostAds(string type, string adWhere) => Posts.Add((type, adWhere));
}
