namespace Tilo;

/// <summary>What the check of the online services found.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the services need is there.</summary>
    Available,
    /// <summary>No settings document was found.</summary>
    UnavailableMissing,
    /// <summary>A settings document was damaged and its values were left out.</summary>
    UnavailableInvalid,
    /// <summary>The game has no web client.</summary>
    UnavailableOther,
}
