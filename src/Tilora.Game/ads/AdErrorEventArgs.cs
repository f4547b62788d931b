namespace Zarvo.Ads;

/// <summary>An ad event that carries the network's error.</summary>
public sealed class AdErrorEventArgs(AdError error) : EventArgs
{
    public AdError Error { get; } = error;
}
