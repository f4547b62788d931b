/*
 * Tests ServiceHttp over real local connections, with limits small enough to reach: half a second
 * per request, 1024 bytes per reply and three requests at a time. Failures come back as an
 * HttpReply with an Error text and not as exceptions, so the tests await the reply and read it.
 * The key is put into the addresses to check that it stays out of errors and masked addresses.
 */
using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.services;

public sealed class ServiceHttpTests : IDisposable
{
    /// <summary>
    /// A constant, because the InlineData attributes below build their addresses from it.
    /// </summary>
    private const string Key = "K3yK3yK3yK3yK3yK3yK3yK3yK3yK3y12";
    private readonly LoopbackServer m_Server = new();
    private readonly ServiceHttp m_Http = new(new SocketsHttpHandler(), TimeSpan.FromSeconds(0.5), 1024, 3, new SecretMask(Key));

    public void Dispose()
    {
        m_Http.Dispose();
        m_Server.Dispose();
    }

    /// <summary>
    /// The ten seconds guard the test run: a request that outlives its own half-second limit throws
    /// here instead of hanging.
    /// </summary>
    private Task<HttpReply> Get(string url) => m_Http.GetAsync(url).WaitAsync(TimeSpan.FromSeconds(10));

    [Fact]
    public async Task A_post_sends_the_json_as_utf8_with_its_content_type_and_reads_the_reply()
    {
        m_Server.Reply("/", 200, "thanks");
        var reply = await m_Http.PostJsonAsync(m_Server.Address + "/?apikey=" + Key, "{\"where\":\"Tromsø\"}").WaitAsync(TimeSpan.FromSeconds(10));

        // HttpReply compares by value, so this covers status, body and the absence of an error
        // together.
        Assert.Equal(new HttpReply(200, "thanks", ""), reply);
        var request = Assert.Single(m_Server.Requests);
        Assert.Equal(("POST", "/?apikey=" + Key, "application/json", "{\"where\":\"Tromsø\"}"),
            (request.Method, request.PathAndQuery, request.ContentType, request.Body));
    }

    /// <summary>
    /// Each kind is also the path asked for on the server, except "refused" and "relative", which
    /// get addresses of their own.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "500", "HTTP 500 Internal Server Error" },
        { "slow", "no answer within 0.5 s" },
        { "huge", "the reply is longer than 1024 bytes" },
        { "declared", "the reply is longer than 1024 bytes" },
        { "refused", "Connection refused" },
        { "relative", "the address is not an absolute http or https address" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Every_failure_ends_the_request_with_its_reason_and_never_with_the_key(string kind, string expected)
    {
        m_Server.Reply("/500", 500, "{\"error\":\"down\"}");
        m_Server.ReplySlowly("/slow", TimeSpan.FromSeconds(30));
        // Both this reply and the 5000 characters on the next line pass the 1024-byte limit, and
        // they must fail with the same reason.
        m_Server.ReplyHuge("/huge", 10 * 1024 * 1024);
        m_Server.Reply("/declared", 200, new string('y', 5000));
        var url = kind switch
        {
            "refused" => LoopbackServer.RefusedAddress + "/?apikey=" + Key,
            "relative" => "/?apikey=" + Key,
            _ => $"{m_Server.Address}/{kind}?apikey={Key}",
        };

        var reply = await Get(url);

        Assert.False(reply.Succeeded);
        Assert.Contains(expected, reply.Error);
        Assert.DoesNotContain(Key, reply.Error);
        Assert.Equal(kind == "slow", reply.TimedOut);
        // A failed request has to give its place back; otherwise three failures would block the
        // client for good.
        Assert.Equal(0, m_Http.InFlight);
    }

    [Fact]
    public async Task Requests_beyond_the_bound_fail_at_once_instead_of_queueing()
    {
        m_Server.ReplySlowly("/slow", TimeSpan.FromSeconds(30));
        // ToArray starts the three requests now. Without it the lazy Select would send none before
        // the fourth is tried.
        var slow = Enumerable.Range(0, 3).Select(_ => m_Http.GetAsync(m_Server.Address + "/slow")).ToArray();

        var extra = m_Http.GetAsync(m_Server.Address + "/");

        // Checked before any await: the refusal must be there when the call returns.
        Assert.True(extra.IsCompleted);
        Assert.Equal("3 requests are already under way", (await extra).Error);
        var ended = await Task.WhenAll(slow).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.All(ended, r => Assert.True(r.TimedOut));
        // The three timeouts have freed their places, so the next request goes through.
        Assert.True((await Get(m_Server.Address + "/")).Succeeded);
    }

    [Fact]
    public async Task Closing_ends_the_requests_under_way_and_refuses_new_ones()
    {
        m_Server.ReplySlowly("/slow", TimeSpan.FromSeconds(30));
        var slow = m_Http.GetAsync(m_Server.Address + "/slow");
        // Waits until the server has the request, so that Dispose meets one that is truly under
        // way. Dispose then runs a second time in the clean-up and has to bear it.
        m_Server.WaitForRequests(1);

        m_Http.Dispose();

        Assert.Equal("the game is closing", (await slow.WaitAsync(TimeSpan.FromSeconds(5))).Error);
        Assert.Equal("the game is closing", (await Get(m_Server.Address + "/")).Error);
    }

    /// <summary>
    /// Query values are all masked, whether or not they hold the key: a=1 becomes a=***. In the
    /// path just the key itself is replaced.
    /// </summary>
    [Theory]
    [InlineData("http://track.example/?apikey=" + Key, "http://track.example/?apikey=***")]
    [InlineData("http://h/p?a=1&b=" + Key, "http://h/p?a=***&b=***")]
    [InlineData("http://h/" + Key + "/x", "http://h/***/x")]
    [InlineData("http://h/json/", "http://h/json/")]
    public void Addresses_in_the_log_show_host_and_path_with_every_query_value_masked(string url, string logged)
    {
        Assert.Equal(logged, m_Http.Mask.MaskUrl(url));
    }
}
