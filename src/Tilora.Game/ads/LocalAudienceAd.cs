namespace Zarvo.Ads;

/// <summary>
/// One ad object of the local network's "Fan" surface. It is valid from its load until it is shown
/// (a banner stays valid while it shows) or disposed; a disposed ad hears no late answer and takes
/// its banner off the strip. Cards report an impression as they open; a video reports at its end
/// whether the server validated the reward (as the network's settings say), then closes.
/// </summary>
public sealed class LocalAudienceAd : IAudienceAd
{
    private readonly LocalAdNetwork m_Network;
    private readonly LocalAdFormat m_Format;
    private bool m_Loading;
    private bool m_Loaded;
    private bool m_Shown;
    private bool m_Disposed;
    private static int s_Made;

    // Each banner object owns the strip by itself, so disposing an old one never takes down a newer one.
    private readonly string BannerOwner;

    internal LocalAudienceAd(LocalAdNetwork network, LocalAdFormat format, string placementId)
    {
        m_Network = network;
        m_Format = format;
        PlacementId = placementId;
        BannerOwner = LocalAudienceNetwork.NETWORK + "#" + Interlocked.Increment(ref s_Made);
    }

    public string PlacementId { get; }
    public object? owner { get; private set; }
    public bool disposed => m_Disposed;

    public event Action? Loaded;
    public event Action<string>? Error;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? DidClose;
    public event Action? ScreenDestroyed;
    public event Action? RewardValidated;
    public event Action? RewardNotValidated;

    public void Register(object owner) => this.owner = owner;

    public void LoadAd()
    {
        if (m_Disposed || m_Loading || m_Loaded)
            return;
        m_Loading = true;
        m_Network.Load(LocalAudienceNetwork.NETWORK, m_Format, error =>
        {
            m_Loading = false;
            if (m_Disposed)
                return;
            m_Loaded = error == null;
            if (error == null)
                Loaded?.Invoke();
            else
                Error?.Invoke(error.Description);
        });
    }

    public bool IsValid() => m_Loaded && !m_Disposed && (!m_Shown || m_Format == LocalAdFormat.Banner);

    public bool Show()
    {
        if (!IsValid())
            return false;
        if (m_Format == LocalAdFormat.Banner)
        {
            m_Shown = true;
            m_Network.ShowBanner(BannerOwner, () => Clicked?.Invoke());
            Impression?.Invoke();
            return true;
        }
        var events = new LocalAdCardEvents
        {
            Opened = () => Impression?.Invoke(),
            Clicked = () => Clicked?.Invoke(),
            Watched = () =>
            {
                if (m_Network.m_Settings.For(LocalAudienceNetwork.NETWORK, m_Format).RewardValidated)
                    RewardValidated?.Invoke();
                else
                    RewardNotValidated?.Invoke();
            },
            Closed = _ =>
            {
                DidClose?.Invoke();
                ScreenDestroyed?.Invoke();
            },
            Aborted = () => ScreenDestroyed?.Invoke(),
        };
        if (!m_Network.ShowCard(m_Format, LocalAudienceNetwork.NETWORK, events, out _))
            return false;
        m_Shown = true;
        return true;
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (m_Format == LocalAdFormat.Banner)
            m_Network.HideBanner(BannerOwner);
    }
}
