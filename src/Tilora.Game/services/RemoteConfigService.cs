using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tilo;

/// <summary>
/// The game's remote configuration: a JSON object of values fetched by a GET of the configured
/// address, kept aside until <see cref="Activate"/> makes them the ones <see cref="GetValue"/>
/// reads. Strings are read as they are, other values as their JSON text; a key without a value
/// reads as "".
///
/// A fetch ends in one of three ways, each also recorded in <see cref="Info"/>:
/// <list type="bullet">
/// <item>completed: the reply was a JSON object (status Success, with the fetch time);</item>
/// <item>failed: no address, a refused or broken connection, an error status, a reply that is not
/// a JSON object (Failure, Error); or a 429 from the server, or a fetch while throttled (Failure,
/// Throttled: fetching stays off for <see cref="THROTTLE_SECONDS"/> seconds after a 429);</item>
/// <item>cancelled: no answer within the time-out. The information then goes back to what it was
/// before this fetch, as if it had never been asked for.</item>
/// </list>
/// While a fetch is under way the status is Pending; when two overlap, only the later one's end
/// counts, so the earlier one ends while the status still says Pending. A fetch whose cache
/// expiry has not passed since the last successful one completes at once without asking the
/// server. Fetches run on the thread pool; everything here is safe from any thread.
/// </summary>
public sealed class RemoteConfigService
{
    public const double THROTTLE_SECONDS = 3600;

    private readonly object m_Gate = new();
    private readonly ServiceHttp? m_Http;
    private readonly TimeProvider m_Time;
    private RemoteFetchInfo m_Info = RemoteFetchInfo.None;
    private Dictionary<string, string>? m_Fetched;
    private Dictionary<string, string> m_Active = new(StringComparer.Ordinal);
    private long m_LatestFetch;
    private int m_Busy;

    public RemoteConfigService(ServiceHttp? http, string address, TimeProvider time)
    {
        m_Http = http;
        Address = address;
        m_Time = time;
    }

    public string Address { get; }

    public bool IsConfigured => Address.Length > 0 && m_Http != null;

    /// <summary>Fetches whose task has not completed yet.</summary>
    public int FetchesUnderWay => Volatile.Read(ref m_Busy);

    public RemoteFetchInfo Info
    {
        get
        {
            lock (m_Gate)
                return m_Info;
        }
    }

    /// <summary>Starts a fetch; the task completes, fails or is cancelled as described above.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        long serial;
        RemoteFetchInfo before;
        var now = Now();
        lock (m_Gate)
        {
            before = m_Info;
            if (before.FetchTime != DateTime.MinValue && cacheExpiration > TimeSpan.Zero && now - before.FetchTime < cacheExpiration)
                return Task.CompletedTask;
            serial = ++m_LatestFetch;
            if (before.FailureReason == FetchFailureReason.Throttled && now < before.ThrottledEndTime)
            {
                m_Info = before with { Status = FetchStatus.Failure };
                return Task.FromException(new RemoteConfigException($"fetching is throttled until {before.ThrottledEndTime}"));
            }
            m_Info = before with { Status = FetchStatus.Pending };
        }

        if (!IsConfigured)
        {
            End(serial, before, FetchStatus.Failure, FetchFailureReason.Error, null);
            return Task.FromException(new RemoteConfigException("no remote-configuration address is configured"));
        }

        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Interlocked.Increment(ref m_Busy);
        _ = m_Http!.GetAsync(Address).ContinueWith(t =>
        {
            Finish(t.Result, serial, before, done);
            Interlocked.Decrement(ref m_Busy);
        }, TaskScheduler.Default);
        return done.Task;
    }

    private void Finish(HttpReply reply, long serial, RemoteFetchInfo before, TaskCompletionSource done)
    {
        if (reply.TimedOut)
        {
            lock (m_Gate)
                if (serial == m_LatestFetch)
                    m_Info = before;
            done.SetCanceled();
            return;
        }
        if (reply.Status == 429)
        {
            End(serial, before, FetchStatus.Failure, FetchFailureReason.Throttled, null);
            done.SetException(new RemoteConfigException("the server asked to fetch less often"));
            return;
        }
        if (!reply.Succeeded)
        {
            End(serial, before, FetchStatus.Failure, FetchFailureReason.Error, null);
            done.SetException(new RemoteConfigException(reply.Error));
            return;
        }
        var values = Parse(reply.Text);
        if (values == null)
        {
            End(serial, before, FetchStatus.Failure, FetchFailureReason.Error, null);
            done.SetException(new RemoteConfigException("the reply is not a JSON object"));
            return;
        }
        End(serial, before, FetchStatus.Success, FetchFailureReason.Invalid, values);
        done.SetResult();
    }

    private void End(long serial, RemoteFetchInfo before, FetchStatus status, FetchFailureReason reason, Dictionary<string, string>? values)
    {
        var now = Now();
        lock (m_Gate)
        {
            if (serial != m_LatestFetch)
                return;
            m_Info = status switch
            {
                FetchStatus.Success => new RemoteFetchInfo(status, reason, before.ThrottledEndTime, now),
                _ when reason == FetchFailureReason.Throttled => new RemoteFetchInfo(status, reason, now.AddSeconds(THROTTLE_SECONDS), before.FetchTime),
                _ => new RemoteFetchInfo(status, reason, before.ThrottledEndTime, before.FetchTime),
            };
            if (values != null)
                m_Fetched = values;
        }
    }

    /// <summary>Makes the values of the last successful fetch the active ones; false when there were none new.</summary>
    public bool Activate()
    {
        lock (m_Gate)
        {
            if (m_Fetched == null)
                return false;
            m_Active = m_Fetched;
            m_Fetched = null;
            return true;
        }
    }

    /// <summary>The active value of a key as text; "" for a key without one.</summary>
    public string GetValue(string key)
    {
        lock (m_Gate)
            return m_Active.GetValueOrDefault(key, "");
    }

    private DateTime Now() => m_Time.GetLocalNow().DateTime;

    private static Dictionary<string, string>? Parse(string text)
    {
        try
        {
            if (JsonNode.Parse(text) is not JsonObject root)
                return null;
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, value) in root)
                values[key] = value is JsonValue v && v.TryGetValue<string>(out var s) ? s : value?.ToJsonString() ?? "";
            return values;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }
}
