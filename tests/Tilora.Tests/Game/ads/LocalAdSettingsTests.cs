/*
 * Tests how LocalAdSettings reads its JSON document from a folder. LoadText writes a document into
 * a temporary folder and loads it from there, while a log recorder catches what the loader
 * reports. Three outcomes are kept apart: a good document overrides only what it names, a bad one
 * is rejected whole with one error line, and a missing one silently gives the defaults.
 */
using Tilo;
using Tilora.Tests.Engine.Storage;
using Tilora.Tests.Support;
using Zarvo.Ads;

namespace Tilora.Tests.Game.ads;

public sealed class LocalAdSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own folder and an empty log.
    /// </summary>
    private readonly TempFolder m_Folder = new();
    private readonly LogRecorder m_Log = new();

    public void Dispose()
    {
        m_Log.Dispose();
        m_Folder.Dispose();
    }

    /// <summary>
    /// Overwrites the settings document in this test's folder, then loads it by folder as the
    /// loader expects.
    /// </summary>
    private LocalAdSettings LoadText(string text)
    {
        File.WriteAllText(Path.Combine(m_Folder.Path, LocalAdSettings.FILE_NAME), text);
        return LocalAdSettings.Load(m_Folder.Path);
    }

    [Fact]
    public void A_document_sets_each_network_and_format_and_leaves_the_rest_at_the_defaults()
    {
        // Latency takes two forms: a pair gives minimum and maximum, and a single number sets
        // both, so the banner's 0 means an instant answer.
        var s = LoadText("""
            {
              "interstitialCloseDelay": 3, "appOpenCloseDelay": 0, "videoSeconds": 2.5,
              "networks": {
                "IronSource": {
                  "rewardedVideo": { "fill": 0.25, "latency": [0, 4], "showFails": true },
                  "banner": { "latency": 0, "silent": true }
                },
                "Fan": { "rewardedVideo": { "rewardValidated": false, "loadFails": true } }
              }
            }
            """);

        Assert.Empty(m_Log.Lines);
        Assert.Equal((3f, 0f, 2.5f), (s.InterstitialCloseDelay, s.AppOpenCloseDelay, s.VideoSeconds));
        Assert.Equal(new LocalAdFormatSettings { Fill = 0.25f, LatencyMin = 0f, LatencyMax = 4f, ShowFails = true }, s.For("IronSource", LocalAdFormat.RewardedVideo));
        Assert.Equal(LocalAdFormatSettings.Default with { LatencyMin = 0f, LatencyMax = 0f, Silent = true }, s.For("IronSource", LocalAdFormat.Banner));
        Assert.Equal(LocalAdFormatSettings.Default with { RewardValidated = false, LoadFails = true }, s.For("Fan", LocalAdFormat.RewardedVideo));
        // The defaults fill in at both levels: for a format left out of a named network, and below
        // for a network not named at all.
        Assert.Equal(LocalAdFormatSettings.Default, s.For("IronSource", LocalAdFormat.Interstitial));
        Assert.Equal(LocalAdFormatSettings.Default, s.For("Admob", LocalAdFormat.AppOpen));
    }

    /// <summary>
    /// Each row has one defect and a fragment that the log line must contain. Unknown names are
    /// errors too, so a misspelt "fil" is reported instead of being ignored.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not JSON")]
    [InlineData("[]", "not a JSON object")]
    [InlineData("""{ "networks": { "Chartboost": {} } }""", "unknown network \"Chartboost\"")]
    [InlineData("""{ "networks": { "IronSource": { "popup": {} } } }""", "unknown format \"popup\"")]
    [InlineData("""{ "networks": { "IronSource": { "banner": { "fill": 1.5 } } } }""", "IronSource.banner.fill is 1.5, outside 0 to 1")]
    [InlineData("""{ "networks": { "IronSource": { "banner": { "latency": -1 } } } }""", "IronSource.banner.latency is -1")]
    [InlineData("""{ "networks": { "Fan": { "banner": { "latency": [2, 1] } } } }""", "runs backwards")]
    [InlineData("""{ "networks": { "Fan": { "banner": { "latency": [1] } } } }""", "pair [min, max]")]
    [InlineData("""{ "networks": { "Fan": { "banner": { "silent": "yes" } } } }""", "not true or false")]
    [InlineData("""{ "networks": { "Fan": { "banner": { "fil": 1 } } } }""", "unknown setting \"Fan.banner.fil\"")]
    [InlineData("""{ "interstitialCloseDelay": 10 }""", "interstitialCloseDelay is 10, outside 0 to 3")]
    [InlineData("""{ "videoSeconds": 0 }""", "videoSeconds is 0")]
    [InlineData("""{ "fill": 1 }""", "unknown setting \"fill\"")]
    public void A_bad_document_gives_the_defaults_and_one_log_line_saying_why(string text, string reason)
    {
        var s = LoadText(text);

        // The same instance, not just equal values: one bad entry discards the whole document, and
        // nothing is taken from its valid parts.
        Assert.Same(LocalAdSettings.Defaults, s);
        var line = Assert.Single(m_Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(reason, line.Message);
        // The message must name the document as well as the reason, so that a reader of the log
        // knows which file to correct.
        Assert.Contains(LocalAdSettings.FILE_NAME, line.Message);
    }

    [Fact]
    public void No_document_gives_the_defaults_without_a_word()
    {
        // The folder is empty here; a missing document is a normal case and must not be logged as
        // an error.
        Assert.Same(LocalAdSettings.Defaults, LocalAdSettings.Load(m_Folder.Path));
        Assert.Empty(m_Log.Lines);
    }
}
