namespace Tilo;

/// <summary>
/// What the remote configuration knows about its latest fetch: its status, why it failed, until
/// when fetching is throttled, and when the last successful fetch ended (local times).
/// </summary>
public readonly record struct RemoteFetchInfo(FetchStatus Status, FetchFailureReason FailureReason, DateTime ThrottledEndTime, DateTime FetchTime)
{
    /// <summary>Before any fetch: a failure for no reason, never fetched.</summary>
    public static RemoteFetchInfo None => new(FetchStatus.Failure, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);
}
