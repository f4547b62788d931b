using System.Globalization;
using System.Text.Json;
using Tilo;

namespace Zarvo.Ads;

/// <summary>
/// How the local ad network behaves: for each network and format, fill, latency and the failure
/// switches (<see cref="LocalAdFormatSettings"/>); how long an interstitial or app-open card keeps
/// its close button back; how long a rewarded video plays. By default every format of every
/// network fills after a short random latency.
/// <para>
/// The player's data folder may hold a settings document, <see cref="FILE_NAME"/>, every key
/// optional:
/// <code>
/// {
///   "interstitialCloseDelay": 2, "appOpenCloseDelay": 1, "videoSeconds": 5,
///   "networks": {
///     "IronSource": {
///       "rewardedVideo": { "fill": 0.5, "latency": [0.3, 1.5], "loadFails": false,
///                          "showFails": false, "silent": false, "rewardValidated": true },
///       "banner": { "latency": 0 }
///     }
///   }
/// }
/// </code>
/// Networks are "IronSource", "Fan", "Admob" and "UnityAds"; formats "banner", "interstitial",
/// "rewardedVideo" and "appOpen". A document with anything wrong in it (not JSON, an unknown name,
/// a fill outside 0 to 1, a negative or reversed latency, a close delay above 3 seconds) is not
/// used at all: the defaults apply and one log line says why.
/// </para>
/// </summary>
public sealed class LocalAdSettings
{
    public const string FILE_NAME = "ads.json";

    /// <summary>The longest an ad card may keep the player from closing it.</summary>
    public const float MAX_CLOSE_DELAY = 3f;

    public const float MIN_VIDEO_SECONDS = 1f;
    public const float MAX_VIDEO_SECONDS = 30f;
    public const float MAX_LATENCY = 60f;

    /// <summary>The networks the local ad network stands in for, by their log names.</summary>
    public static readonly IReadOnlyList<string> NetworkNames = ["IronSource", "Fan", "Admob", "UnityAds"];

    private static readonly Dictionary<string, LocalAdFormat> s_Formats = new(StringComparer.Ordinal)
    {
        ["banner"] = LocalAdFormat.Banner,
        ["interstitial"] = LocalAdFormat.Interstitial,
        ["rewardedVideo"] = LocalAdFormat.RewardedVideo,
        ["appOpen"] = LocalAdFormat.AppOpen,
    };

    private readonly Dictionary<(string Network, LocalAdFormat Format), LocalAdFormatSettings> m_Formats;

    private LocalAdSettings(Dictionary<(string, LocalAdFormat), LocalAdFormatSettings> formats)
    {
        m_Formats = formats;
    }

    /// <summary>Seconds before an interstitial card shows its close button (0 to 3).</summary>
    public float InterstitialCloseDelay { get; private init; } = 2f;

    /// <summary>Seconds before an app-open card lets the player go on (0 to 3).</summary>
    public float AppOpenCloseDelay { get; private init; } = 1f;

    /// <summary>Real seconds a rewarded video plays before its reward is earned.</summary>
    public float VideoSeconds { get; private init; } = 5f;

    /// <summary>Every format of every network filling after a short random latency.</summary>
    public static LocalAdSettings Defaults { get; } = new(new());

    /// <summary>The behaviour of one network for one format.</summary>
    public LocalAdFormatSettings For(string network, LocalAdFormat format) =>
        m_Formats.TryGetValue((network, format), out var s) ? s : LocalAdFormatSettings.Default;

    /// <summary>A copy with one network and format behaving as given.</summary>
    public LocalAdSettings With(string network, LocalAdFormat format, LocalAdFormatSettings settings)
    {
        var formats = new Dictionary<(string, LocalAdFormat), LocalAdFormatSettings>(m_Formats) { [(network, format)] = settings };
        return new LocalAdSettings(formats) { InterstitialCloseDelay = InterstitialCloseDelay, AppOpenCloseDelay = AppOpenCloseDelay, VideoSeconds = VideoSeconds };
    }

    /// <summary>A copy with every format of every network behaving as given.</summary>
    public LocalAdSettings WithAll(LocalAdFormatSettings settings)
    {
        var copy = this;
        foreach (var network in NetworkNames)
            foreach (var format in s_Formats.Values)
                copy = copy.With(network, format, settings);
        return copy;
    }

    /// <summary>A copy with other card timings.</summary>
    public LocalAdSettings WithTimings(float interstitialCloseDelay, float appOpenCloseDelay, float videoSeconds) =>
        new(new(m_Formats)) { InterstitialCloseDelay = interstitialCloseDelay, AppOpenCloseDelay = appOpenCloseDelay, VideoSeconds = videoSeconds };

    /// <summary>
    /// The settings of the document in <paramref name="dataFolder"/>: the defaults when there is none,
    /// and the defaults with one log line when it cannot be read or has anything wrong in it.
    /// </summary>
    public static LocalAdSettings Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FILE_NAME);
        if (!File.Exists(path))
            return Defaults;
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Logger.LogError($"The ad settings in {path} are not used ({e.Message}); the local ad network runs on its defaults.");
            return Defaults;
        }
    }

    /// <summary>Reads a settings document; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static LocalAdSettings Parse(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException("not JSON: " + e.Message, e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException("the document is not a JSON object");
            var formats = new Dictionary<(string, LocalAdFormat), LocalAdFormatSettings>();
            float interstitialDelay = Defaults.InterstitialCloseDelay, appOpenDelay = Defaults.AppOpenCloseDelay, video = Defaults.VideoSeconds;
            foreach (var property in root.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "interstitialCloseDelay": interstitialDelay = Number(property, 0f, MAX_CLOSE_DELAY); break;
                    case "appOpenCloseDelay": appOpenDelay = Number(property, 0f, MAX_CLOSE_DELAY); break;
                    case "videoSeconds": video = Number(property, MIN_VIDEO_SECONDS, MAX_VIDEO_SECONDS); break;
                    case "networks": ReadNetworks(property.Value, formats); break;
                    default: throw new FormatException($"unknown setting \"{property.Name}\"");
                }
            }
            return new LocalAdSettings(formats) { InterstitialCloseDelay = interstitialDelay, AppOpenCloseDelay = appOpenDelay, VideoSeconds = video };
        }
    }

    private static void ReadNetworks(JsonElement networks, Dictionary<(string, LocalAdFormat), LocalAdFormatSettings> into)
    {
        if (networks.ValueKind != JsonValueKind.Object)
            throw new FormatException("\"networks\" is not an object");
        foreach (var network in networks.EnumerateObject())
        {
            if (!NetworkNames.Contains(network.Name))
                throw new FormatException($"unknown network \"{network.Name}\" (the networks are {string.Join(", ", NetworkNames)})");
            if (network.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"network \"{network.Name}\" is not an object");
            foreach (var format in network.Value.EnumerateObject())
            {
                if (!s_Formats.TryGetValue(format.Name, out var kind))
                    throw new FormatException($"unknown format \"{format.Name}\" of network \"{network.Name}\"");
                into[(network.Name, kind)] = ReadFormat(format.Value, $"{network.Name}.{format.Name}");
            }
        }
    }

    private static LocalAdFormatSettings ReadFormat(JsonElement element, string where)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new FormatException($"{where} is not an object");
        var s = LocalAdFormatSettings.Default;
        foreach (var property in element.EnumerateObject())
        {
            var name = $"{where}.{property.Name}";
            s = property.Name switch
            {
                "fill" => s with { Fill = Number(property, 0f, 1f, name) },
                "latency" => ReadLatency(s, property.Value, name),
                "loadFails" => s with { LoadFails = Bool(property.Value, name) },
                "showFails" => s with { ShowFails = Bool(property.Value, name) },
                "silent" => s with { Silent = Bool(property.Value, name) },
                "rewardValidated" => s with { RewardValidated = Bool(property.Value, name) },
                _ => throw new FormatException($"unknown setting \"{name}\""),
            };
        }
        return s;
    }

    /// <summary>A latency is one number of seconds, or a range [min, max] to draw from.</summary>
    private static LocalAdFormatSettings ReadLatency(LocalAdFormatSettings s, JsonElement value, string name)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            var fixedLatency = Number(value, 0f, MAX_LATENCY, name);
            return s with { LatencyMin = fixedLatency, LatencyMax = fixedLatency };
        }
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
            throw new FormatException($"{name} is neither a number of seconds nor a pair [min, max]");
        var min = Number(value[0], 0f, MAX_LATENCY, name);
        var max = Number(value[1], 0f, MAX_LATENCY, name);
        if (max < min)
            throw new FormatException($"{name} runs backwards ({Text(min)} to {Text(max)})");
        return s with { LatencyMin = min, LatencyMax = max };
    }

    private static float Number(JsonProperty property, float min, float max, string? name = null) => Number(property.Value, min, max, name ?? property.Name);

    private static float Number(JsonElement value, float min, float max, string name)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d))
            throw new FormatException($"{name} is not a number");
        if (!(d >= min && d <= max))
            throw new FormatException($"{name} is {Text((float)d)}, outside {Text(min)} to {Text(max)}");
        return (float)d;
    }

    private static bool Bool(JsonElement value, string name) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"{name} is not true or false"),
    };

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
