namespace Tilo;

/// <summary>Why the latest fetch of the remote configuration failed; <see cref="Invalid"/> before any fetch has ended.</summary>
public enum FetchFailureReason
{
    Invalid,
    Throttled,
    Error,
}
