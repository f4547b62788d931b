namespace Zarvo.Ads;

/// <summary>
/// A loaded app-open ad of the local network, shown at most once. Showing it puts its card up
/// (opened, an impression, and a paid event of nothing: house ads earn no money) or reports a
/// failure to present; closing the card, or the card being torn down, reports it closed.
/// </summary>
public sealed class LocalAppOpenAd : IAppOpenAd
{
    private readonly LocalAdNetwork m_Network;
    private bool m_Shown;

    internal LocalAppOpenAd(LocalAdNetwork network) => m_Network = network;

    public event EventHandler? OnAdFullScreenContentClosed;
    public event EventHandler<AdErrorEventArgs>? OnAdFullScreenContentFailed;
    public event EventHandler? OnAdFullScreenContentOpened;
    public event EventHandler? OnAdImpressionRecorded;
    public event EventHandler<AdValueEventArgs>? OnAdPaid;

    public void Show()
    {
        if (m_Shown)
        {
            OnAdFullScreenContentFailed?.Invoke(this, new AdErrorEventArgs(new AdError(LocalAdNetwork.ERROR_SHOW_FAILED, "this ad was shown already")));
            return;
        }
        var events = new LocalAdCardEvents
        {
            Opened = () =>
            {
                OnAdFullScreenContentOpened?.Invoke(this, EventArgs.Empty);
                OnAdImpressionRecorded?.Invoke(this, EventArgs.Empty);
                OnAdPaid?.Invoke(this, new AdValueEventArgs("USD", 0));
            },
            Closed = _ => OnAdFullScreenContentClosed?.Invoke(this, EventArgs.Empty),
            Aborted = () => OnAdFullScreenContentClosed?.Invoke(this, EventArgs.Empty),
        };
        if (m_Network.ShowCard(LocalAdFormat.AppOpen, LocalAppOpenAdSdk.NETWORK, events, out var error))
            m_Shown = true;
        else
            OnAdFullScreenContentFailed?.Invoke(this, new AdErrorEventArgs(error!));
    }
}
