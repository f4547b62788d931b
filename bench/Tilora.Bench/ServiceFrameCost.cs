using System.Diagnostics;
using System.Net;
using Tilo;
using Tilora.TestKit;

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
        using var server = new LoopbackServer { Otherwise = AnswerLate };
        var settings = ServiceSettings.FromJson($$"""
            {"trackingHost": "{{server.Address}}", "trackingApiKey": "benchbenchbenchbenchbenchbench12", "publicIpService": "{{server.Address}}/ip",
             "geolocationService": "{{server.Address}}", "remoteConfigAddress": "{{server.Address}}/config", "httpTimeoutSeconds": 30}
            """);
        Logger.EchoToStandardError = false;
        using var game = new HeadlessGame(seed: 1, services: new OnlineServices(settings));
        game.Session.KeepsSounds = false;
        var http = game.Game.Services.Http;
        game.StepUntil(() => game.Game.State == GameState.Playing, 10_000);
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

    private static void Frame(HeadlessGame game) => game.StepFrames();

    // Everything is answered after the hold: the address with "203.0.113.7", the rest with an empty JSON object.
    private static async Task AnswerLate(string path, HttpListenerResponse response)
    {
        await Task.Delay(TimeSpan.FromSeconds(HOLD_SECONDS));
        var body = path == "/ip" ? "203.0.113.7"u8.ToArray() : "{}"u8.ToArray();
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
    }

    private static double Time(HeadlessGame game, Action? inFrame)
    {
        var t = Stopwatch.StartNew();
        inFrame?.Invoke();
        Frame(game);
        return t.Elapsed.TotalMilliseconds;
    }

    private static double Worst(HeadlessGame game, int frames)
    {
        var worst = 0.0;
        for (var i = 0; i < frames; i++)
            worst = Math.Max(worst, Time(game, null));
        return worst;
    }

    private static void WaitIdle(HeadlessGame game)
    {
        if (!SpinWait.SpinUntil(() => game.Game.Services.IsIdle, TimeSpan.FromSeconds(60)))
            throw new TimeoutException("The requests never ended.");
    }
}
