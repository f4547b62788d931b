using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tilora.TestKit;

/// <summary>
/// A real HTTP server on the loopback address for the tests and measurements of the online services.
/// It records every request it gets and answers with what <see cref="Answer"/> says for its path,
/// or else with <see cref="Otherwise"/> (200 with an empty body when neither says anything). <see cref="RefusedAddress"/> is an address where nothing listens.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener m_Listener = new();
    private readonly CancellationTokenSource m_Stop = new();
    private readonly Task m_Loop;

    public LoopbackServer()
    {
        Port = FreePort();
        m_Listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        m_Listener.Start();
        m_Loop = Task.Run(Serve);
    }

    public int Port { get; }

    public string Address => $"http://127.0.0.1:{Port}";

    /// <summary>The requests received so far, in order.</summary>
    public ConcurrentQueue<Request> Requests { get; } = new();

    /// <summary>What to do with a request, by its path (query left out); unset paths get 200 and an empty body.</summary>
    public ConcurrentDictionary<string, Func<HttpListenerResponse, Task>> Answer { get; } = new();

    /// <summary>An address on the loopback where nothing listens, so connecting is refused.</summary>
    public static string RefusedAddress => $"http://127.0.0.1:{FreePort()}";

    /// <summary>What to do with a request whose path <see cref="Answer"/> does not name; it gets the path too.</summary>
    public Func<string, HttpListenerResponse, Task>? Otherwise { get; set; }

    public sealed record Request(string Method, string PathAndQuery, string ContentType, string Body);

    public void Reply(string path, int status, string body, string contentType = "application/json") =>
        Answer[path] = async r =>
        {
            r.StatusCode = status;
            r.ContentType = contentType;
            var bytes = Encoding.UTF8.GetBytes(body);
            r.ContentLength64 = bytes.Length;
            await r.OutputStream.WriteAsync(bytes);
        };

    /// <summary>Answers only after <paramref name="delay"/> (or never, when the server stops first).</summary>
    public void ReplySlowly(string path, TimeSpan delay) =>
        Answer[path] = async r =>
        {
            try
            {
                await Task.Delay(delay, m_Stop.Token);
            }
            catch (OperationCanceledException)
            {
            }
            r.StatusCode = 200;
        };

    /// <summary>Sends <paramref name="bytes"/> bytes of body in chunks, without saying how long it is.</summary>
    public void ReplyHuge(string path, int bytes) =>
        Answer[path] = async r =>
        {
            r.SendChunked = true;
            var chunk = Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
            try
            {
                for (var sent = 0; sent < bytes; sent += chunk.Length)
                    await r.OutputStream.WriteAsync(chunk, m_Stop.Token);
            }
            catch (Exception e) when (e is HttpListenerException or IOException or OperationCanceledException or ObjectDisposedException)
            {
                // The client stopped reading, as it should.
            }
        };

    /// <summary>Waits (on the wall clock, bounded) until the server has received at least <paramref name="count"/> requests.</summary>
    public void WaitForRequests(int count, double seconds = 10)
    {
        if (!SpinWait.SpinUntil(() => Requests.Count >= count, TimeSpan.FromSeconds(seconds)))
            throw new TimeoutException($"The server received {Requests.Count} requests, not {count}.");
    }

    private async Task Serve()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await m_Listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        var request = context.Request;
        string body;
        using (var reader = new StreamReader(request.InputStream, Encoding.UTF8))
            body = await reader.ReadToEndAsync();
        Requests.Enqueue(new Request(request.HttpMethod, request.RawUrl ?? "", request.ContentType ?? "", body));
        try
        {
            var path = request.Url!.AbsolutePath;
            if (Answer.TryGetValue(path, out var answer))
                await answer(context.Response);
            else if (Otherwise is { } otherwise)
                await otherwise(path, context.Response);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        m_Stop.Cancel();
        m_Listener.Close();
        try
        {
            m_Loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }
}
