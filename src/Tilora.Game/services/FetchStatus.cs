namespace Tilo;

/// <summary>How the latest fetch of the remote configuration went.</summary>
public enum FetchStatus
{
    Success,
    Failure,
    Pending,
}
