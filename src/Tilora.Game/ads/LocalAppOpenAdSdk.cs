namespace Zarvo.Ads;

/// <summary>The local ad network seen as an app-open ad loader, network "Admob", format "appOpen".</summary>
public sealed class LocalAppOpenAdSdk : IAppOpenAdSdk
{
    public const string NETWORK = "Admob";

    private readonly LocalAdNetwork m_Network;

    internal LocalAppOpenAdSdk(LocalAdNetwork network) => m_Network = network;

    public void Load(string unitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> completed) =>
        m_Network.Load(NETWORK, LocalAdFormat.AppOpen, error => completed(error == null ? new LocalAppOpenAd(m_Network) : null, error));
}
