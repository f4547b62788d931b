/*
 * Runs the tracking client against a loopback HTTP server and checks the JSON it posts, the
 * country detection that fills one of its fields, and what it logs when a request fails. Most
 * tests set the server's replies first, call Start to build the world and its client from a
 * settings text, post, and let Settle finish the traffic before reading what arrived. That order
 * matters with detection on, because the first lookup begins with the start. Two tests build a
 * plain TestWorld instead, one to count requests and one to register two clients. The log is
 * captured throughout and gets a last check on disposal.
 */
using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.services;

public sealed class NetworkPeloTests : IDisposable
{
    /// <summary>
    /// Goes into the settings and from there into the request address, so a logged address would
    /// carry it; Dispose searches the captured messages for it.
    /// </summary>
    private const string Key = "Ab12Cd34Ef56Gh78Ij90Kl12Mn34Op56";
    private readonly LoopbackServer m_Server = new();
    private readonly LogCapture m_Log = new();
    /// <summary>
    /// Stays null in the tests that build their own world, hence the null-conditional call in
    /// Dispose.
    /// </summary>
    private ServiceWorld? m_World;

    public void Dispose()
    {
        // The world goes first, while the log and the server it uses still exist. The key check
        // comes last, so it also covers messages logged while the world is torn down, and a
        // failure there leaves nothing undisposed.
        m_World?.Dispose();
        m_Log.Dispose();
        m_Server.Dispose();
        // Nothing in any test's log may show the key.
        Assert.DoesNotContain(m_Log.Messages, m => m.Contains(Key));
    }

    /// <summary>
    /// Builds the settings and the world for one test. A null host means the loopback server; with
    /// detect false both lookup addresses are empty, so posted records keep an empty country.
    /// </summary>
    private NetworkPelo Start(string? host = null, bool detect = false, double timeout = 10)
    {
        // With two dollar signs, single braces are plain JSON and only double braces insert a
        // value.
        var services = $$"""
            {"trackingHost": "{{host ?? m_Server.Address}}", "trackingApiKey": "{{Key}}", "trackingGameId": "com.tilora.game",
             "publicIpService": "{{(detect ? m_Server.Address + "/ip" : "")}}", "geolocationService": "{{(detect ? m_Server.Address : "")}}",
             "httpTimeoutSeconds": {{timeout}}}
            """;
        m_World = new ServiceWorld(services);
        return m_World.AddTracking();
    }

    /// <summary>
    /// Keeps only POST bodies, because the country lookups reach the same server and would
    /// otherwise be counted as events.
    /// </summary>
    private string[] Posted() => m_Server.Requests.Where(r => r.Method == "POST").Select(r => r.Body).ToArray();

    /// <summary>
    /// The whole body is compared as text, so field order, number format and spellings such as
    /// "sesionId" are all part of what is checked.
    /// </summary>
    private const string FirstBanner =
        """{"userId":"headless","gameId":"com.tilora.game","flowType":"","itemType":"","platform":"android","itemId":"","country":"","amount":0,"version":"1.0.0","currency":"","level":0,"eventType":"ads","duration":0,"status":"","difficulty":"","where":"","clearGame":false,"adSource":"","adName":"","adWhere":"Banner","sesionId":"","adId":"","type":"Banner","productId":"","transactionId":"","currencyCode":"","purchaseToken":"","price":""}""";

    [Fact]
    public void The_first_post_goes_out_with_no_country_and_later_ones_keep_earlier_fields_and_carry_the_detected_country()
    {
        // The address reply ends in a line break but the lookup path below has none, so the client
        // must trim the answer before using it.
        m_Server.Reply("/ip", 200, "203.0.113.7\n", "text/plain");
        m_Server.Reply("/json/203.0.113.7", 200, """{"query":"203.0.113.7","status":"success","country":"Norway","countryCode":"NO","lat":69.65,"lon":18.96}""");
        var pelo = Start(detect: true);

        // The detection of the start is still under way: the post carries "" and starts another.
        pelo.PostAds("Banner", "Banner");
        // Finishes the first post and both detections, so the next post finds the country already
        // known.
        m_World!.Settle();
        Assert.Equal("Norway", pelo.CurCountry);
        pelo.PostLevel(12.5f, true);
        m_World.Settle();

        // The second body is derived from the first by replacing only what PostLevel and the
        // detection change. "Banner" stays in adWhere and type, which shows that the client reuses
        // one record. Replace does nothing when its old text is absent, so a change to FirstBanner
        // must keep these fragments.
        Assert.Equal(
            [FirstBanner, FirstBanner.Replace("\"country\":\"\"", "\"country\":\"Norway\"")
                .Replace("\"eventType\":\"ads\",\"duration\":0,\"status\":\"\",\"difficulty\":\"\"", "\"eventType\":\"play\",\"duration\":12.5,\"status\":\"pass\",\"difficulty\":\"normal\"")
                .Replace("\"clearGame\":false", "\"clearGame\":true")],
            Posted());
        // One lookup from the start and one from the first post; the second post already had
        // Norway and began none.
        Assert.Equal(2, m_Server.Requests.Count(r => r.PathAndQuery == "/ip"));
        Assert.Equal(2, m_Server.Requests.Count(r => r.PathAndQuery == "/json/203.0.113.7"));
        var post = m_Server.Requests.First(r => r.Method == "POST");
        Assert.Equal(("/?apikey=" + Key, "application/json"), (post.PathAndQuery, post.ContentType));
        Assert.Equal(2, m_Log.Count("Received: Success "));
    }

    /// <summary>
    /// Each row pairs a call with the exact body it must post, or with null when it must post
    /// nothing. A coin change of -5 goes out with its sign kept, while a change of 0 is not posted.
    /// </summary>
    public static TheoryData<Action<NetworkPelo>, string?> Events => new()
    {
        { p => p.PostLevel(3.25f, false), """{"userId":"headless","gameId":"com.tilora.game","flowType":"","itemType":"","platform":"android","itemId":"","country":"","amount":0,"version":"1.0.0","currency":"","level":0,"eventType":"play","duration":3.25,"status":"fail","difficulty":"normal","where":"","clearGame":false,"adSource":"","adName":"","adWhere":"","sesionId":"","adId":"","type":"","productId":"","transactionId":"","currencyCode":"","purchaseToken":"","price":""}""" },
        { p => p.TestInApp(), """{"userId":"headless","gameId":"com.tilora.game","flowType":"","itemType":"","platform":"android","itemId":"","country":"","amount":0,"version":"1.0.0","currency":"","level":0,"eventType":"inapp","duration":0,"status":"","difficulty":"","where":"shop","clearGame":false,"adSource":"","adName":"","adWhere":"","sesionId":"","adId":"","type":"","productId":"TestInApp","transactionId":"","currencyCode":"","purchaseToken":"","price":"9$"}""" },
        { p => p.TestSink(), """{"userId":"headless","gameId":"com.tilora.game","flowType":"sink","itemType":"upgradehero","platform":"android","itemId":"none","country":"","amount":10,"version":"1.0.0","currency":"coin","level":0,"eventType":"sink","duration":0,"status":"","difficulty":"","where":"","clearGame":false,"adSource":"","adName":"","adWhere":"","sesionId":"","adId":"","type":"","productId":"","transactionId":"","currencyCode":"","purchaseToken":"","price":""}""" },
        { p => p.HanderCoinChange(-5), """{"userId":"headless","gameId":"com.tilora.game","flowType":"source","itemType":"upgradehero","platform":"android","itemId":"none","country":"","amount":-5,"version":"1.0.0","currency":"coin","level":0,"eventType":"source","duration":0,"status":"","difficulty":"","where":"","clearGame":false,"adSource":"","adName":"","adWhere":"","sesionId":"","adId":"","type":"","productId":"","transactionId":"","currencyCode":"","purchaseToken":"","price":""}""" },
        { p => p.HanderCoinChange(0), null },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_kind_of_event_fills_its_own_fields_of_a_fresh_record(Action<NetworkPelo> post, string? expected)
    {
        // xUnit makes a new test object for each row, so the record holds nothing from another
        // event.
        var pelo = Start();

        post(pelo);
        m_World!.Settle();

        Assert.Equal(expected == null ? [] : [expected], Posted());
    }

    [Fact]
    public void Each_post_sends_the_record_as_it_was_when_the_post_was_made()
    {
        // The delay keeps the first post unanswered while the second changes the shared record. If
        // the body were read late, BOMB could arrive twice and ROTATE not at all.
        m_Server.ReplySlowly("/", TimeSpan.FromMilliseconds(200));
        var pelo = Start();

        pelo.PostAds("Reward", "ROTATE");
        pelo.PostAds("Reward", "BOMB");
        m_World!.Settle();

        // Both are under way at once, so they may arrive in either order.
        Assert.Equal(["BOMB", "ROTATE"], Posted().Select(b => (string)System.Text.Json.Nodes.JsonNode.Parse(b)!["adWhere"]!).Order());
    }

    [Theory]
    [InlineData("500", "Error While Sending: HTTP 500 Internal Server Error ")]
    [InlineData("refused", "Error While Sending: Connection refused")]
    [InlineData("slow", "Error While Sending: no answer within 0.3 s ")]
    public void A_failed_post_is_logged_with_its_reason_and_never_retried(string kind, string logged)
    {
        // The "refused" case also takes the else branch, but its client is pointed at another
        // address and never meets the slow reply. In the "slow" case 30 seconds far exceeds the
        // 0.3 second timeout.
        if (kind == "500")
            m_Server.Reply("/", 500, "oops");
        else
            m_Server.ReplySlowly("/", TimeSpan.FromSeconds(30));
        var pelo = Start(host: kind == "refused" ? LoopbackServer.RefusedAddress : null, timeout: 0.3);

        pelo.PostAds("Banner", "Banner");
        m_World!.Settle();
        // Sixty more steps after the failure give a retry the chance to show up in the counts
        // below.
        m_World.Step(60);

        Assert.Single(m_Log.Messages, m => m.StartsWith(logged.TrimEnd(), StringComparison.Ordinal));
        // A refused connection never reaches this server, so it records 0 posts; the other two
        // cases record the request even though it fails.
        Assert.Equal(kind == "refused" ? 0 : 1, Posted().Length);
        Assert.Equal(0, m_Log.Count("Received: Success "));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("huge")]
    [InlineData("error")]
    [InlineData("no country")]
    public void A_detection_that_fails_leaves_the_country_empty_and_the_next_post_tries_again(string kind)
    {
        // A good address reply for all cases; the "error" case sets the same path again below and
        // relies on the later reply being used.
        m_Server.Reply("/ip", 200, "198.51.100.2", "text/plain");
        switch (kind)
        {
            case "garbage": m_Server.Reply("/json/198.51.100.2", 200, "<html>not json</html>", "text/html"); break;
            case "huge": m_Server.ReplyHuge("/json/198.51.100.2", 10 * 1024 * 1024); break;
            case "error": m_Server.Reply("/ip", 503, "busy"); break;
            // The "no country" case answers HTTP 200 with a well-formed body, so the client must
            // look at the content and not only at the status code.
            default: m_Server.Reply("/json/198.51.100.2", 200, """{"status":"fail","message":"reserved range"}"""); break;
        }
        var pelo = Start(detect: true);
        // Lets the detection of the start fail completely, so that a second lookup can only come
        // from the post.
        m_World!.Settle();

        pelo.PostAds("Banner", "Banner");
        m_World.Settle();

        Assert.Equal("", pelo.CurCountry);
        // One request from the start and one from the post.
        Assert.Equal(2, m_Server.Requests.Count(r => r.PathAndQuery == "/ip"));
        Assert.Contains("\"country\":\"\"", Assert.Single(Posted()));
    }

    [Fact]
    public void With_nothing_configured_no_request_leaves_the_game()
    {
        // Takes the place of the network and counts calls, so even a request to an unexpected
        // address would be noticed.
        var handler = new CountingHandler();
        using var world = new Tilo.OnlineServices(Tilo.ServiceSettings.FromJson("{}"), handler);
        using var test = new TestWorld();
        var pelo = test.Add<NetworkPelo>();
        // Set before the first step, so the client has this connection from its first frame.
        pelo.m_Http = world.Http;
        test.Step();

        pelo.PostAds("Banner", "Banner");
        pelo.TestSink();
        test.Step(10);

        Assert.Equal(0, handler.Calls);
        Assert.StartsWith("Online services: tracking off (no tracking host configured): nothing is sent; country detection off; no remote configuration", world.Describe());
        Assert.DoesNotContain(m_Log.Messages, m => m.StartsWith("Error While Sending", StringComparison.Ordinal));
    }

    /// <summary>
    /// The address is the host, then "/?apikey=", then the key. Nothing is trimmed, so a host
    /// ending in a slash gives two slashes.
    /// </summary>
    [Theory]
    [InlineData("http://track.example", "http://track.example/?apikey=" + Key)]
    [InlineData("http://track.example/", "http://track.example//?apikey=" + Key)]
    public void The_tracking_address_joins_host_and_key_as_they_are(string host, string url)
    {
        var pelo = Start(host: host);
        Assert.Equal(url, pelo.URL);
    }

    [Fact]
    public void The_instance_is_the_first_client_registered_and_a_second_one_removes_itself()
    {
        using var test = new TestWorld();
        // Reading Instance with no client gives null and a log entry. That null must not be
        // remembered, because the same property has to find the first client below.
        Assert.Null(NetworkPelo.Instance);
        Assert.Contains("[SINGLETON] The class NetworkPelo could not be found in the scene! ", m_Log.Messages);

        var first = test.Add<NetworkPelo>("First");
        var second = test.Add<NetworkPelo>("Second");
        // The second client is gone only after a step has run, so the checks must follow it.
        test.Step();

        Assert.Same(first, NetworkPelo.Instance);
        Assert.True(second.IsDestroyed);
        Assert.Contains("[SINGLETON] There is more than one instance of class NetworkPelo in the scene! ", m_Log.Messages);
    }
}
