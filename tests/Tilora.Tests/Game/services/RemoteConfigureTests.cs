/*
 * Drives the RemoteConfigure component against a loopback server, in a small service world whose
 * clock is moved by hand. The component starts at the first Step and then fetches by itself;
 * Settle waits for that work, and Fetch starts a further round and returns just the log lines it
 * added. The tests compare those lines word for word and then read the identifiers the component
 * hands out. Preferences are static state, so they are reset before and after each test.
 */
using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.services;

public sealed class RemoteConfigureTests : IDisposable
{
    private readonly LoopbackServer m_Server = new();
    private readonly LogCapture m_Log = new();
    private readonly ManualTimeProvider m_Time = ManualTimeProvider.At(2026, 12, 23, 10);
    private readonly ServiceWorld m_World;
    private readonly RemoteConfigure m_Remote;

    public RemoteConfigureTests()
    {
        PrefsUtils.Use(null);
        // With two dollar signs the double braces insert the address and single ones stay JSON.
        // The 0.3 s timeout lets the slow reply below fail quickly.
        m_World = new ServiceWorld($$"""{"remoteConfigAddress": "{{m_Server.Address}}/config", "httpTimeoutSeconds": 0.3}""", m_Time);
        m_Remote = m_World.Test.Add<RemoteConfigure>("Remote Configure");
        // Setting the service after adding the component is early enough, because the component
        // first runs at the first Step.
        m_Remote.m_Service = m_World.Services.RemoteConfig;
        m_Remote.m_BuiltInBannerId = "built-in-banner";
        m_Remote.m_BuiltInInterstitialId = "built-in-full";
    }

    public void Dispose()
    {
        m_World.Dispose();
        m_Log.Dispose();
        m_Server.Dispose();
        PrefsUtils.Use(null);
    }

    /// <summary>
    /// Counts the messages first, so that the lines of earlier fetches are left out. The flag must
    /// drop as soon as a fetch begins and rise when it ends, also after a failure: it tells that a
    /// fetch is over, not that it worked.
    /// </summary>
    private string[] Fetch()
    {
        var before = m_Log.Messages.Count;
        m_Remote.Initialize();
        Assert.False(m_Remote.hasFetched);
        m_World.Settle();
        Assert.True(m_Remote.hasFetched);
        return m_Log.Messages.Skip(before).ToArray();
    }

    [Fact]
    public void The_play_scene_fetches_at_start_and_the_values_show_once_activated()
    {
        m_Server.Reply("/config", 200, """{"ads_admob_full_id": "ca-full-7", "ads_banner_android": "ca-banner-9", "other": 3}""");
        Assert.Equal("", m_Remote.GetRemoteBannerId());

        m_World.Step();
        m_World.Settle();

        Assert.True(m_Remote.hasFetched);
        Assert.Equal(["Remote is fetching data... ", "Fetch completed successfully! ", "Remote data loaded and ready (last fetch time 12/23/2026 10:00:00). "], m_Log.Messages);
        Assert.Equal(("ca-full-7", "ca-banner-9"), (m_Remote.GetRemoteInterstitialId(), m_Remote.GetRemoteBannerId()));
        // The number 3 in the document is handed out as text.
        Assert.Equal("3", m_World.Services.RemoteConfig.GetValue("other"));
        Assert.Equal(("ads_admob_full_id", "ads_banner_android"), (m_Remote.GetInterstitialKey(), m_Remote.GetBannerKey()));
    }

    [Fact]
    public void Failed_cancelled_and_throttled_fetches_are_logged_and_keep_the_values_activated_before()
    {
        m_Server.Reply("/config", 200, """{"ads_banner_android": "ca-banner-9"}""");
        m_World.Step();
        m_World.Settle();

        // A cancelled fetch still reads the last fetch's state: the earlier success, activated again.
        m_Time.Advance(TimeSpan.FromMinutes(5));
        // The reply takes 30 s against a timeout of 0.3 s, so the fetch ends as cancelled. The
        // time logged stays 10:00 although the clock now shows 10:05.
        m_Server.ReplySlowly("/config", TimeSpan.FromSeconds(30));
        Assert.Equal(["Remote is fetching data... ", "Fetch canceled. ", "Remote data loaded and ready (last fetch time 12/23/2026 10:00:00). "], Fetch());

        m_Server.Reply("/config", 500, "down");
        Assert.Equal(["Remote is fetching data... ", "Fetch encountered an error. ", "Fetch failed for unknown reason "], Fetch());

        // Status 200 does not make a success: a body that is no configuration fails like the 500
        // before it.
        m_Server.Reply("/config", 200, "<html>not a configuration</html>");
        Assert.Equal(["Remote is fetching data... ", "Fetch encountered an error. ", "Fetch failed for unknown reason "], Fetch());

        m_Server.Reply("/config", 429, "slow down");
        // The throttle lasts an hour from the refusal: 10:05 plus one hour gives 11:05.
        Assert.Equal(["Remote is fetching data... ", "Fetch encountered an error. ", "Fetch throttled until 12/23/2026 11:05:00 "], Fetch());
        // While throttled, a fetch logs the same lines but must not reach the server, so the
        // request count stays where it was.
        var asked = m_Server.Requests.Count;
        Assert.Equal(["Remote is fetching data... ", "Fetch encountered an error. ", "Fetch throttled until 12/23/2026 11:05:00 "], Fetch());
        Assert.Equal(asked, m_Server.Requests.Count);

        Assert.Equal("ca-banner-9", m_Remote.GetRemoteBannerId());
    }

    [Fact]
    public void Without_an_address_nothing_is_fetched_at_start_and_a_fetch_fails_as_a_failed_one_does()
    {
        // Swapped in before the first Step, so the component starts with this service. The start
        // stays silent, while an explicit fetch logs a failure and sends no request.
        m_Remote.m_Service = new RemoteConfigService(m_World.Services.Http, "", m_Time);
        m_World.Step(3);
        Assert.Empty(m_Log.Messages);

        Assert.Equal(["Remote is fetching data... ", "Fetch encountered an error. ", "Fetch failed for unknown reason "], Fetch());
        Assert.Equal("", m_Remote.GetRemoteInterstitialId());
        Assert.Empty(m_Server.Requests);
    }

    [Theory]
    [InlineData(null, "built-in-banner")]
    [InlineData("", "")]
    [InlineData("ca-stored", "ca-stored")]
    public void The_local_identifiers_are_the_stored_ones_or_else_the_builds_own(string? stored, string expected)
    {
        // For null both keys stay unset and the built-in identifiers are expected; the other rows
        // expect back what they stored.
        if (stored != null)
        {
            PrefsUtils.SetString(Consts.PREFS_ADS_BANNER_ID, stored);
            PrefsUtils.SetString(Consts.PREFS_ADS_ADMOB_FULL_ID, stored);
        }

        Assert.Equal(expected, m_Remote.GetLocalBannerId());
        Assert.Equal(stored ?? "built-in-full", m_Remote.GetLocalInterstitialId());
    }
}
