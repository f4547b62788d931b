namespace Zarvo.Ads;

/// <summary>What an SDK hears of one ad card it put on the screen.</summary>
public sealed class LocalAdCardEvents
{
    /// <summary>The card is on the screen.</summary>
    public Action? Opened { get; init; }

    /// <summary>The player tapped the ad.</summary>
    public Action? Clicked { get; init; }

    /// <summary>A video has played to its end: its reward is earned.</summary>
    public Action? Watched { get; init; }

    /// <summary>The card closed; true when its video had played to the end.</summary>
    public Action<bool>? Closed { get; init; }

    /// <summary>The card was torn down without being closed (the network went away under it).</summary>
    public Action? Aborted { get; init; }
}
