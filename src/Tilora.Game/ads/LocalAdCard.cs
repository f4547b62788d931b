namespace Zarvo.Ads;

/// <summary>
/// A full-window ad card of the local network while it is on the screen. Its clock is real time
/// and stands still while the card is paused (the game is in the background). An interstitial or
/// app-open card can be closed once <see cref="CloseDelay"/> has passed; a video card can be closed
/// at any time, and closing it before its end earns nothing.
/// </summary>
public sealed class LocalAdCard
{
    internal LocalAdCard(LocalAdFormat format, string network, HouseAd creative, float closeDelay, float videoSeconds, bool returning, LocalAdCardEvents events)
    {
        Format = format;
        Network = network;
        Creative = creative;
        CloseDelay = format == LocalAdFormat.RewardedVideo ? 0f : closeDelay;
        VideoSeconds = videoSeconds;
        Returning = returning;
        Events = events;
    }

    public LocalAdFormat Format { get; }
    public string Network { get; }
    public HouseAd Creative { get; }
    public float CloseDelay { get; }
    public float VideoSeconds { get; }

    /// <summary>For an app-open card: the player has seen one before in this run (it greets a return).</summary>
    public bool Returning { get; }

    internal LocalAdCardEvents Events { get; }

    /// <summary>Real seconds the card has been playing, paused time left out.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>Real seconds since the card appeared, paused or not (its entrance follows this).</summary>
    public float ShownFor { get; internal set; }

    /// <summary>A video that has played to its end.</summary>
    public bool Watched { get; internal set; }

    public bool IsVideo => Format == LocalAdFormat.RewardedVideo;

    public bool CanClose => Elapsed >= CloseDelay;

    /// <summary>Whole seconds, rounded up, until the close is offered; 0 once it is.</summary>
    public int SecondsToClose => CanClose ? 0 : Math.Max(1, (int)MathF.Ceiling(CloseDelay - Elapsed - 1e-4f));

    /// <summary>How much of the video has played, 0 to 1.</summary>
    public float Progress => VideoSeconds <= 0f ? 1f : Math.Clamp(Elapsed / VideoSeconds, 0f, 1f);

    /// <summary>Whole seconds, rounded up, until the video's reward is earned.</summary>
    public int SecondsToReward => Watched ? 0 : Math.Max(1, (int)MathF.Ceiling(VideoSeconds - Elapsed - 1e-4f));
}
