/*
 * Checks the network that headless tests use in place of a real one. It is the message handler
 * beneath an ordinary HttpClient: it records each request and answers through Responder, or fails
 * when none is set. The second test also shows the way a reply takes into the game, from a worker
 * thread through World.Post to the next step.
 */
using System.Net;
using System.Text;
using Tilora.Engine.Platform;
using Tilora.Tests.Support;

namespace Tilora.Tests.Engine.Platform;

public class FakeNetworkTests
{
    [Fact]
    public async Task Without_an_answer_the_headless_network_fails_like_a_machine_offline()
    {
        var platform = new HeadlessPlatform();
        // The handler belongs to the platform, so disposing the client must leave it usable.
        using var http = new HttpClient(platform.Network, disposeHandler: false);
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetStringAsync("https://example.invalid/config"));
        // The request is recorded although it failed.
        Assert.Equal("https://example.invalid/config", Assert.Single(platform.FakeNetwork.Requests).Uri!.ToString());
    }

    [Fact]
    public async Task A_reply_from_another_thread_reaches_the_game_through_the_main_thread_queue()
    {
        using var t = new TestWorld();
        var platform = (HeadlessPlatform)t.World.Platform;
        using var http = new HttpClient(platform.Network, disposeHandler: false);
        platform.FakeNetwork.Responder = request => new HttpResponseMessage(HttpStatusCode.InternalServerError)
        {
            Content = new StringContent("down for maintenance"),
        };
        string? seen = null;

        var post = Task.Run(async () =>
        {
            using var content = new StringContent("{\"event\":\"banner\"}", Encoding.UTF8, "application/json");
            using var request = new HttpRequestMessage(HttpMethod.Post, "https://track.example/?apikey=k") { Content = content };
            request.Headers.Add("X-Game", "tilora");
            using var response = await http.SendAsync(request);
            // Copied out here because the response is disposed when this task ends, before the
            // posted action runs.
            var status = (int)response.StatusCode;
            t.World.Post(() => seen = $"{status} on frame {t.World.Clock.FrameCount}");
        });
        await post;
        // The reply is complete by now, but its action waits in the queue until a frame runs.
        Assert.Null(seen); // nothing touches the game off its thread

        t.Step();
        Assert.Equal("500 on frame 0", seen);
        var sent = Assert.Single(platform.FakeNetwork.Requests);
        Assert.Equal(HttpMethod.Post, sent.Method);
        // Readable although request and content are disposed by now, since the body was recorded
        // as text during sending.
        Assert.Equal("{\"event\":\"banner\"}", sent.Body);
        Assert.Equal("tilora", sent.Headers["X-Game"]);
        Assert.StartsWith("application/json", sent.Headers["Content-Type"]);
    }
}
