namespace Tilo;

/// <summary>
/// Everything the online services reach outside the game: their settings, the one web client,
/// calendar time, the remote configuration and the reminder scheduler. The host makes one and
/// hands it to the game; the play scene gives each service behaviour what it needs from it.
/// </summary>
public sealed class OnlineServices : IDisposable
{
    public OnlineServices(ServiceSettings settings, HttpMessageHandler? handler = null, TimeProvider? time = null, INotificationScheduler? notifications = null)
    {
        Settings = settings;
        Mask = new SecretMask(settings.TrackingApiKey);
        Http = ServiceHttp.Create(settings, Mask, handler);
#pragma warning disable RS0030 // Services made without a clock (tests of the services alone, the bench) read the machine's; the game hands in the host's.
        Time = time ?? TimeProvider.System;
#pragma warning restore RS0030
        RemoteConfig = new RemoteConfigService(Http, settings.RemoteConfigAddress, Time);
        Notifications = notifications ?? new NullNotificationScheduler("this system has no notification service the game can use");
    }

    public ServiceSettings Settings { get; }
    public SecretMask Mask { get; }
    public ServiceHttp Http { get; }
    public TimeProvider Time { get; }
    public RemoteConfigService RemoteConfig { get; }
    public INotificationScheduler Notifications { get; }

    /// <summary>Whether the services may collect analytics; switched on once their check has passed.</summary>
    public bool AnalyticsCollectionEnabled { get; private set; }

    /// <summary>Whether no request, fetch or check of the services is under way.</summary>
    public bool IsIdle => Http.InFlight == 0 && RemoteConfig.FetchesUnderWay == 0 && Volatile.Read(ref m_Checks) == 0;

    private int m_Checks;

    /// <summary>Checks, off the main thread, that the settings were found and read whole.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Interlocked.Increment(ref m_Checks);
        var check = Task.Run(() =>
            !Settings.WasFound ? DependencyStatus.UnavailableMissing
            : !Settings.IsWhole ? DependencyStatus.UnavailableInvalid
            : DependencyStatus.Available);
        check.ContinueWith(_ => Interlocked.Decrement(ref m_Checks), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return check;
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        if (AnalyticsCollectionEnabled == enabled)
            return;
        AnalyticsCollectionEnabled = enabled;
        Logger.Log(enabled ? "Analytics collection is on." : "Analytics collection is off.");
    }

    /// <summary>One line saying what the services will reach, the tracking key masked.</summary>
    public string Describe()
    {
        var s = Settings;
        var tracking = s.TrackingConfigured ? "tracking to " + Mask.MaskUrl(s.TrackingHost + "/?apikey=" + s.TrackingApiKey) : "tracking off (no tracking host configured): nothing is sent";
        var detection = s.PublicIpService.Length > 0 && s.GeolocationService.Length > 0 ? "country detection on" : "country detection off";
        var remote = s.RemoteConfigAddress.Length > 0 ? "remote configuration from " + Mask.MaskUrl(s.RemoteConfigAddress) : "no remote configuration";
        return $"Online services: {tracking}; {detection}; {remote}.";
    }

    public void Dispose() => Http.Dispose();
}
