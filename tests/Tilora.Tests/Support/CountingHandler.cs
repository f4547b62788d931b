using System.Net;

namespace Tilora.Tests.Support;

/// <summary>A web handler that answers every request with an empty 200 and counts them, for tests that must see none go out.</summary>
public sealed class CountingHandler : HttpMessageHandler
{
    private int m_Calls;

    public int Calls => Volatile.Read(ref m_Calls);

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref m_Calls);
        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK));
    }
}
