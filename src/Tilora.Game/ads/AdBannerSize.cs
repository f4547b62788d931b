namespace Zarvo.Ads;

/// <summary>Banner sizes a network can be asked for; both show as the strip at the bottom of the window.</summary>
public enum AdBannerSize
{
    /// <summary>The networks' standard banner.</summary>
    Standard,
    /// <summary>The banner 50 pixels high of the networks that size by height.</summary>
    Height50,
}
