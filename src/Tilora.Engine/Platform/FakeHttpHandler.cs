namespace Tilora.Engine.Platform;

/// <summary>
/// The headless host's network. Each request is recorded (its body read as text) and answered at
/// once, on the calling thread, by <see cref="Responder"/>; with no responder it fails as a machine
/// without a network would, with an <see cref="HttpRequestException"/>. A responder that throws
/// fails the request with its exception. Safe to call from any thread.
/// </summary>
public sealed class FakeHttpHandler : HttpMessageHandler
{
    private readonly object m_Gate = new();
    private readonly List<RecordedHttpRequest> m_Requests = new();

    /// <summary>How to answer a request; null answers none.</summary>
    public Func<HttpRequestMessage, HttpResponseMessage>? Responder { get; set; }

    /// <summary>A copy of the requests seen so far, oldest first.</summary>
    public IReadOnlyList<RecordedHttpRequest> Requests
    {
        get
        {
            lock (m_Gate)
                return m_Requests.ToArray();
        }
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var body = request.Content == null ? null : await request.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in request.Headers)
            headers[name] = string.Join(", ", values);
        if (request.Content != null)
            foreach (var (name, values) in request.Content.Headers)
                headers[name] = string.Join(", ", values);
        lock (m_Gate)
            m_Requests.Add(new RecordedHttpRequest(request.Method, request.RequestUri, body, headers));

        var responder = Responder ?? throw new HttpRequestException("The headless host has no network.");
        var response = responder(request);
        response.RequestMessage ??= request;
        return response;
    }

    protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken) =>
        SendAsync(request, cancellationToken).GetAwaiter().GetResult();
}
