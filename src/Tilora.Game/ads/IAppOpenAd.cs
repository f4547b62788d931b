namespace Zarvo.Ads;

/// <summary>A loaded app-open ad: shown at most once, it reports what becomes of it.</summary>
public interface IAppOpenAd
{
    void Show();

    event EventHandler? OnAdFullScreenContentClosed;
    event EventHandler<AdErrorEventArgs>? OnAdFullScreenContentFailed;
    event EventHandler? OnAdFullScreenContentOpened;
    event EventHandler? OnAdImpressionRecorded;
    event EventHandler<AdValueEventArgs>? OnAdPaid;
}
