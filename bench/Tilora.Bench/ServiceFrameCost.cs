using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Tilo;
using Tilora.Engine.Input;

namespace Tilora.Bench;

/// <summary>
/// What web requests under way cost the game's frames. The real game runs headless, every frame
/// timed on the wall clock, with tracking, country detection and remote configuration pointed at
/// a loopback server that holds every answer for <see cref="HOLD_SECONDS"/> seconds. Twice (the
/// first time with cold code, then warm) it times: frames of play with nothing under way; the one
/// frame that starts 20 tracking posts and a remote fetch; frames while all of them are under way;
/// and the frame in which their routines take the answers.
///
/// <c>dotnet run -c Release --project bench/Tilora.Bench -- services-frames</c>
/// </summary>
public static class ServiceFrameCost
{
    public const double HOLD_SECONDS = 3;
    public const int POSTS = 20;
    private const int FRAMES = 240;

    public static void Run(TextWriter report)
    {
        using var server = new SlowServer(TimeSpan.FromSeconds(HOLD_SECONDS));
        var dataDir = Path.Combine(Path.GetTempPath(), "tilora-bench-services-" + Guid.NewGuid().ToString("N"));
        var settings = ServiceSettings.FromJson($$"""
            {"trackingHost": "{{server.Address}}", "trackingApiKey": "benchbenchbenchbenchbenchbench12", "publicIpService": "{{server.Address}}/ip",
             "geolocationService": "{{server.Address}}", "remoteConfigAddress": "{{server.Address}}/config", "httpTimeoutSeconds": 30}
            """);
        Logger.EchoToStandardError = false;
        using var game = TiloraGame.Create(new TiloraGameOptions { DataDir = dataDir, Seed = 1, Services = new OnlineServices(settings) });
        game.World.Input.Source = new InjectedInput();
        var http = game.Services.Http;
        try
        {
            for (var i = 0; i < 10_000 && game.State != GameState.Playing; i++)
                Frame(game);
            WaitIdle(game);
            Frame(game);

            for (var round = 1; round <= 2; round++)
            {
                var idle = Worst(game, FRAMES);
                var start = Time(game, () =>
                {
                    for (var i = 0; i < POSTS; i++)
                        NetworkPelo.Instance!.PostAds("Banner", "Banner");
                    RemoteConfigure.Instance.Initialize();
                });
                var underWay = http.InFlight;
                var busy = Worst(game, FRAMES);
                var stillUnderWay = http.InFlight;
                WaitIdle(game);
                var answers = Time(game, null);
                report.WriteLine($"{(round == 1 ? "cold" : "warm")}: worst of {FRAMES} idle frames {idle:F3} ms; the frame starting {POSTS} posts and a fetch {start:F3} ms; " +
                                 $"worst of {FRAMES} frames with {stillUnderWay} of {underWay} requests under way {busy:F3} ms; the frame taking their answers {answers:F3} ms");
                // Detections started by the posts end a little later; let them finish before the next round.
                for (var i = 0; i < 5; i++)
                {
                    WaitIdle(game);
                    Frame(game);
                }
            }
        }
        finally
        {
            game.Dispose();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static void Frame(TiloraGame game)
    {
        game.Frame(1.0 / 60.0, 1.0 / 60.0);
        game.BuildRenderFrame();
    }

    private static double Time(TiloraGame game, Action? inFrame)
    {
        var t = Stopwatch.StartNew();
        inFrame?.Invoke();
        Frame(game);
        return t.Elapsed.TotalMilliseconds;
    }

    private static double Worst(TiloraGame game, int frames)
    {
        var worst = 0.0;
        for (var i = 0; i < frames; i++)
            worst = Math.Max(worst, Time(game, null));
        return worst;
    }

    private static void WaitIdle(TiloraGame game)
    {
        if (!SpinWait.SpinUntil(() => game.Services.IsIdle, TimeSpan.FromSeconds(60)))
            throw new TimeoutException("The requests never ended.");
    }

    /// <summary>Answers everything after a delay: the address with "203.0.113.7", the rest with an empty JSON object.</summary>
    private sealed class SlowServer : IDisposable
    {
        private readonly HttpListener m_Listener = new();
        private readonly TimeSpan m_Hold;

        public SlowServer(TimeSpan hold)
        {
            m_Hold = hold;
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Address = $"http://127.0.0.1:{port}";
            m_Listener.Prefixes.Add(Address + "/");
            m_Listener.Start();
            _ = Task.Run(Serve);
        }

        public string Address { get; }

        private async Task Serve()
        {
            while (m_Listener.IsListening)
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
                _ = Task.Run(async () =>
                {
                    await Task.Delay(m_Hold);
                    var body = context.Request.Url!.AbsolutePath == "/ip" ? "203.0.113.7"u8.ToArray() : "{}"u8.ToArray();
                    try
                    {
                        context.Response.ContentLength64 = body.Length;
                        await context.Response.OutputStream.WriteAsync(body);
                        context.Response.Close();
                    }
                    catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                    {
                    }
                });
            }
        }

        public void Dispose() => m_Listener.Close();
    }
}
