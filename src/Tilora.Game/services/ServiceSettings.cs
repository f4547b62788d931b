using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tilo;

/// <summary>
/// The values that only the build carries: where tracking events go and with which key, the two
/// services that tell the player's country, the remote-configuration address, the built-in ad unit
/// identifiers, the leaderboard identifier, the policy and store pages, how reminders look and
/// when they are set up, and the bounds of the game's web requests.
///
/// They come from one JSON document, "services.json": the copy shipped beside the game, then, key
/// by key, a copy in the player's data folder, so a tester can point tracking at a local server
/// without touching the shipped file. A key that is missing, or holds a value of the wrong kind,
/// keeps the value it had before; a document that is not a JSON object is ignored with one error
/// line. The shipped copy names no tracking host and no detection services, so a fresh install
/// sends nothing.
/// </summary>
public sealed class ServiceSettings
{
    public const string FILE_NAME = "services.json";

    public string TrackingHost { get; private set; } = "";
    public string TrackingApiKey { get; private set; } = "";
    public string TrackingGameId { get; private set; } = "";
    public string PublicIpService { get; private set; } = "";
    public string GeolocationService { get; private set; } = "";
    public string RemoteConfigAddress { get; private set; } = "";
    public string AdmobBannerId { get; private set; } = "";
    public string AdmobInterstitialId { get; private set; } = "";
    public string LeaderboardId { get; private set; } = "";
    public string PrivacyPolicyPage { get; private set; } = "";
    public string StorePage { get; private set; } = "";
    public string NotificationAppName { get; private set; } = "Tilora";

    /// <summary>Icon resource names of reminders mapped to desktop icons (a theme icon name or a file path).</summary>
    public IReadOnlyDictionary<string, string> NotificationIcons => m_Icons;

    /// <summary>Seconds of play after which reminders are set up.</summary>
    public float NotificationSetupDelaySeconds { get; private set; } = 60f;

    /// <summary>How long a web request may take, answer included, before it is given up.</summary>
    public double HttpTimeoutSeconds { get; private set; } = 10;

    /// <summary>Longest reply body read; a longer one fails the request.</summary>
    public int HttpMaxReplyBytes { get; private set; } = 64 * 1024;

    /// <summary>Most requests under way at once; one more fails at once instead of queueing.</summary>
    public int HttpMaxRequestsInFlight { get; private set; } = 64;

    /// <summary>Whether every document that was found could be read (a damaged one was ignored otherwise).</summary>
    public bool IsWhole { get; private set; } = true;

    /// <summary>Whether at least one document was found.</summary>
    public bool WasFound { get; private set; }

    private readonly Dictionary<string, string> m_Icons = new(StringComparer.Ordinal);

    /// <summary>The shipped document, then the data folder's copy over it; a missing file is skipped.</summary>
    public static ServiceSettings Load(string shippedFile, string? dataFolder)
    {
        var settings = new ServiceSettings();
        settings.ApplyFile(shippedFile);
        if (!string.IsNullOrEmpty(dataFolder))
            settings.ApplyFile(Path.Combine(dataFolder, FILE_NAME));
        return settings;
    }

    /// <summary>Settings from JSON texts applied in order (tests build them this way).</summary>
    public static ServiceSettings FromJson(params string[] documents)
    {
        var settings = new ServiceSettings();
        foreach (var d in documents)
            settings.Apply(d, "(text)");
        return settings;
    }

    /// <summary>Whether tracking events have somewhere to go.</summary>
    public bool TrackingConfigured => TrackingHost.Length > 0;

    private void ApplyFile(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path))
                return;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsWhole = false;
            Logger.LogError($"The settings document {path} cannot be read ({e.Message}); its values are not used.");
            return;
        }
        Apply(text, path);
    }

    private void Apply(string text, string source)
    {
        WasFound = true;
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            root = null;
        }
        if (root == null)
        {
            IsWhole = false;
            Logger.LogError($"The settings document {source} is not a JSON object; its values are not used.");
            return;
        }

        TrackingHost = Text(root, "trackingHost", TrackingHost);
        TrackingApiKey = Text(root, "trackingApiKey", TrackingApiKey);
        TrackingGameId = Text(root, "trackingGameId", TrackingGameId);
        PublicIpService = Text(root, "publicIpService", PublicIpService);
        GeolocationService = Text(root, "geolocationService", GeolocationService);
        RemoteConfigAddress = Text(root, "remoteConfigAddress", RemoteConfigAddress);
        AdmobBannerId = Text(root, "admobBannerId", AdmobBannerId);
        AdmobInterstitialId = Text(root, "admobInterstitialId", AdmobInterstitialId);
        LeaderboardId = Text(root, "leaderboardId", LeaderboardId);
        PrivacyPolicyPage = Text(root, "privacyPolicyPage", PrivacyPolicyPage);
        StorePage = Text(root, "storePage", StorePage);
        NotificationAppName = Text(root, "notificationAppName", NotificationAppName);
        NotificationSetupDelaySeconds = (float)Number(root, "notificationSetupDelaySeconds", NotificationSetupDelaySeconds, 0, 24 * 3600);
        HttpTimeoutSeconds = Number(root, "httpTimeoutSeconds", HttpTimeoutSeconds, 0.1, 600);
        HttpMaxReplyBytes = (int)Number(root, "httpMaxReplyBytes", HttpMaxReplyBytes, 1, 64 * 1024 * 1024);
        HttpMaxRequestsInFlight = (int)Number(root, "httpMaxRequestsInFlight", HttpMaxRequestsInFlight, 1, 1024);
        if (root["notificationIcons"] is JsonObject icons)
        {
            foreach (var (name, value) in icons)
                if (value is JsonValue v && v.TryGetValue<string>(out var icon))
                    m_Icons[name] = icon;
        }
    }

    private static string Text(JsonObject root, string key, string current) =>
        root[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s.Trim() : current;

    // Numbers outside their sane range keep the value they had.
    private static double Number(JsonObject root, string key, double current, double min, double max)
    {
        if (root[key] is not JsonValue v)
            return current;
        double d;
        if (v.TryGetValue<double>(out var n))
            d = n;
        else if (v.TryGetValue<string>(out var s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var p))
            d = p;
        else
            return current;
        return d >= min && d <= max ? d : current;
    }
}
