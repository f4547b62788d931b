using System.Net.Http.Headers;
using System.Text;

namespace Tilo;

/// <summary>
/// The game's one HTTP client. Every request runs on the thread pool and hands back a task that
/// always completes with an <see cref="HttpReply"/> and never throws, so the frame that starts a
/// request pays only for handing it over, whatever the network does:
/// <list type="bullet">
/// <item>a refused connection, a broken one, a bad address: a failed reply with the reason;</item>
/// <item>no complete answer within the time-out (headers and body together): a failed reply marked
/// <see cref="HttpReply.TimedOut"/>;</item>
/// <item>an HTTP error status: a failed reply "HTTP 500 Internal Server Error", with its body;</item>
/// <item>a body longer than the limit: a failed reply, after reading at most the limit and one byte;</item>
/// <item>more requests under way than the bound allows: a failed reply at once, nothing is queued.</item>
/// </list>
/// Error texts pass through the <see cref="SecretMask"/>, so no key in an address reaches a log.
/// Bodies are read as UTF-8. Disposing cancels the requests under way.
/// </summary>
public sealed class ServiceHttp : IDisposable
{
    private readonly HttpClient m_Client;
    private readonly CancellationTokenSource m_Shutdown = new();
    private int m_InFlight;
    private long m_Started;

    /// <summary>A client over <paramref name="handler"/>, which it disposes with itself only when <paramref name="ownsHandler"/> (a shared handler, such as the platform's network, is left alone).</summary>
    public ServiceHttp(HttpMessageHandler handler, TimeSpan timeout, int maxReplyBytes, int maxInFlight, SecretMask mask, bool ownsHandler = true)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (maxReplyBytes < 1 || maxInFlight < 1 || timeout <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(timeout), "The time-out, reply limit and request bound must be positive.");
        // The time-out is ours, per request and including the body; the client's own one is off.
        m_Client = new HttpClient(handler, disposeHandler: ownsHandler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        Timeout = timeout;
        MaxReplyBytes = maxReplyBytes;
        MaxInFlight = maxInFlight;
        Mask = mask;
    }

    /// <summary>The client of the settings: their time-out and bounds, over the given handler (left to its owner) or a new socket handler of its own.</summary>
    public static ServiceHttp Create(ServiceSettings settings, SecretMask mask, HttpMessageHandler? handler = null) =>
        new(handler ?? new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(settings.HttpTimeoutSeconds) },
            TimeSpan.FromSeconds(settings.HttpTimeoutSeconds), settings.HttpMaxReplyBytes, settings.HttpMaxRequestsInFlight, mask, ownsHandler: handler == null);

    public TimeSpan Timeout { get; }
    public int MaxReplyBytes { get; }
    public int MaxInFlight { get; }
    public SecretMask Mask { get; }

    /// <summary>Requests under way now; 0 means every task handed out has completed.</summary>
    public int InFlight => Volatile.Read(ref m_InFlight);

    /// <summary>Requests handed over so far, refused ones included.</summary>
    public long Started => Interlocked.Read(ref m_Started);

    /// <summary>A GET whose reply body is read as text.</summary>
    public Task<HttpReply> GetAsync(string url) => Send(HttpMethod.Get, url, null);

    /// <summary>A POST of <paramref name="json"/> as UTF-8 with "Content-Type: application/json".</summary>
    public Task<HttpReply> PostJsonAsync(string url, string json) => Send(HttpMethod.Post, url, json);

    private Task<HttpReply> Send(HttpMethod method, string url, string? json)
    {
        Interlocked.Increment(ref m_Started);
        if (m_Shutdown.IsCancellationRequested)
            return Task.FromResult(HttpReply.Failed("the game is closing"));
        if (Interlocked.Increment(ref m_InFlight) > MaxInFlight)
        {
            Interlocked.Decrement(ref m_InFlight);
            return Task.FromResult(HttpReply.Failed($"{MaxInFlight} requests are already under way"));
        }
        var task = Task.Run(() => SendCore(method, url, json));
        // Counted down only once the task has completed, so no request under way means every reply is in.
        task.ContinueWith(static (_, self) => Interlocked.Decrement(ref ((ServiceHttp)self!).m_InFlight), this,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    private async Task<HttpReply> SendCore(HttpMethod method, string url, string? json)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return HttpReply.Failed("the address is not an absolute http or https address");

        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(m_Shutdown.Token);
        timeout.CancelAfter(Timeout);
        try
        {
            using var request = new HttpRequestMessage(method, uri);
            if (json != null)
                request.Content = new StringContent(json, new UTF8Encoding(false), new MediaTypeHeaderValue("application/json"));
            using var response = await m_Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            var (text, tooLong) = await ReadLimited(response.Content, timeout.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (tooLong)
                return HttpReply.Failed($"the reply is longer than {MaxReplyBytes} bytes", status);
            if (!response.IsSuccessStatusCode)
                return new HttpReply(status, text, Mask.Mask($"HTTP {status} {response.ReasonPhrase}".TrimEnd()));
            return new HttpReply(status, text, "");
        }
        catch (OperationCanceledException) when (m_Shutdown.IsCancellationRequested)
        {
            return HttpReply.Failed("the game is closing");
        }
        catch (OperationCanceledException)
        {
            return HttpReply.Failed($"no answer within {Timeout.TotalSeconds:0.###} s", timedOut: true);
        }
        catch (Exception e)
        {
            // Whatever the network or the handler throws ends this request only, as a failed reply.
            return HttpReply.Failed(Mask.Mask(Describe(e)));
        }
    }

    // The body up to the limit; true when there is more.
    private async Task<(string Text, bool TooLong)> ReadLimited(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength is long declared && declared > MaxReplyBytes)
            return ("", true);
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[Math.Min(MaxReplyBytes + 1, 16 * 1024)];
        using var body = new MemoryStream();
        while (true)
        {
            var n = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0)
                break;
            body.Write(buffer, 0, n);
            if (body.Length > MaxReplyBytes)
                return ("", true);
        }
        return (Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length), false);
    }

    // The innermost message says what happened ("Connection refused"); the outer ones repeat it.
    private static string Describe(Exception e)
    {
        var inner = e;
        while (inner.InnerException != null)
            inner = inner.InnerException;
        return inner == e ? e.Message : $"{e.Message} ({inner.Message})";
    }

    public void Dispose()
    {
        if (m_Shutdown.IsCancellationRequested)
            return;
        m_Shutdown.Cancel();
        m_Client.Dispose();
    }
}
