namespace Zarvo.Ads;

/// <summary>How the play scene sets up advertising.</summary>
public sealed class LocalAdOptions
{
    /// <summary>Off, the local ad network loads nothing: no ad ever shows and the field keeps no room for a banner.</summary>
    public bool Enabled { get; init; }

    public LocalAdSettings Settings { get; init; } = LocalAdSettings.Defaults;
}
