using System.Collections;
using System.Text.Json;
using Tilo;
using Tilora.Engine;

namespace Tilo;

/// <summary>
/// The game's tracking client. It posts play, ad, purchase and currency events as JSON to the
/// tracking endpoint, without waiting for an answer and without retrying; each event fills the one
/// shared <see cref="obj"/> record, so the fields an event does not set keep what earlier events
/// left. Every event also carries the player's country, learned through a public-IP service and a
/// geolocation service; while it is unknown, every post starts a new detection and goes out with
/// an empty country.
///
/// The client lives for the whole run, across scene loads. With no tracking host configured the
/// events are still filled but nothing is sent; with no detection services the country stays
/// empty. Requests run off the main thread; the routines that made them resume on the main thread
/// once they have ended, in the routine pass of a later frame. The API key travels in the address
/// only: no log line shows it.
/// </summary>
public sealed class NetworkPelo : BaseBehaviour
{
    private static NetworkPelo? instance;

    /// <summary>The one event record that every post fills and sends; made when the client starts.</summary>
    public static PostObjet? obj;

    /// <summary>Scheme and host of the tracking endpoint, as the build supplies it.</summary>
    public string host = "";

    /// <summary>The endpoint's API key.</summary>
    public string apiID = "";

    /// <summary>The game's identifier at the endpoint.</summary>
    public string gameID = "";

    /// <summary>The player's country once a detection has found it; empty until then.</summary>
    public string CurCountry = "";

    /// <summary>Answers a GET with the caller's public address as plain text.</summary>
    public string m_PublicIpService = "";

    /// <summary>Answers a GET of "/json/" + an address with a JSON object holding "country".</summary>
    public string m_GeolocationService = "";

    public ServiceHttp? m_Http;

    /// <summary>
    /// The registered client; when none is registered, the first one in the loaded scenes. With
    /// none there, an error line is logged and the result is null, so a caller's post is skipped.
    /// </summary>
    public static NetworkPelo? Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed)
            {
                instance = World.Current?.FindObjectOfType<NetworkPelo>();
                if (instance == null)
                    Logger.LogError(string.Format("[SINGLETON] The class {0} could not be found in the scene!", nameof(NetworkPelo)));
            }
            return instance;
        }
    }

    /// <summary>The tracking address: the host, "/?apikey=" and the key, joined as they are.</summary>
    public string URL => host + "/?apikey=" + apiID;

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed)
        {
            instance = this;
            GameObject.DontDestroyOnLoad();
        }
        else if (!ReferenceEquals(instance, this))
        {
            Logger.LogError(string.Format("[SINGLETON] There is more than one instance of class {0} in the scene!", nameof(NetworkPelo)));
            GameObject.Destroy();
        }
    }

    protected override void Start()
    {
        StartRoutine(Detect());
        obj = new PostObjet();
        // Behind the loading screen, so the first event of play does not pay for it: the device
        // identifier is read (or made) and the JSON code of both records runs once.
        _ = World.Platform.DeviceUniqueIdentifier;
        _ = JsonSerializer.Serialize(obj, TrackingJson.Default.PostObjet);
        _ = ReadCountry("{}");
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
        base.OnDestroy();
    }

    /// <summary>Learns <see cref="CurCountry"/>; any failure on the way ends it and leaves the country as it was.</summary>
    public IEnumerator Detect()
    {
        if (m_Http == null || m_PublicIpService.Length == 0 || m_GeolocationService.Length == 0)
            yield break;
        var ipRequest = m_Http.GetAsync(m_PublicIpService);
        yield return new WaitForTask(ipRequest, World);
        var address = ipRequest.Result.Succeeded ? ipRequest.Result.Text.Trim() : "";
        if (address.Length == 0)
            yield break;

        var geoRequest = m_Http.GetAsync(m_GeolocationService.TrimEnd('/') + "/json/" + Uri.EscapeDataString(address));
        yield return new WaitForTask(geoRequest, World);
        var country = geoRequest.Result.Succeeded ? ReadCountry(geoRequest.Result.Text) : null;
        if (country != null)
            CurCountry = country.country ?? "";
    }

    private static Country? ReadCountry(string text)
    {
        try
        {
            return JsonSerializer.Deserialize(text, TrackingJson.Default.Country);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    public void PostLevel(float duration, bool win)
    {
        var o = Begin("play");
        o.duration = duration;
        o.status = win ? "pass" : "fail";
        o.difficulty = "normal";
        o.where = "";
        o.clearGame = win;
        Send(o);
    }

    public void PostAds(string type, string adWhere)
    {
        var o = Begin("ads");
        o.duration = 0f;
        o.adSource = "";
        o.adName = "";
        o.adWhere = adWhere;
        o.sesionId = "";
        o.adId = "";
        o.type = type;
        Send(o);
    }

    public void PostIAP(string productId, string price)
    {
        var o = Begin("inapp");
        o.where = "shop";
        o.productId = productId;
        o.transactionId = "";
        o.currencyCode = "";
        o.purchaseToken = "";
        o.price = price;
        Send(o);
    }

    public void PostSinkSource(int amount, string eventType)
    {
        var o = Begin(eventType);
        o.flowType = eventType;
        o.itemType = "upgradehero";
        o.itemId = "none";
        o.amount = amount;
        o.currency = "coin";
        Send(o);
    }

    /// <summary>A gain is a "sink" and a loss a "source", the amount keeping its sign; no change posts nothing.</summary>
    public void HanderCoinChange(int value)
    {
        if (value > 0)
            PostSinkSource(value, "sink");
        else if (value < 0)
            PostSinkSource(value, "source");
    }

    public void TestSink() => PostSinkSource(10, "sink");

    public void TestAds() => PostAds("Interstitial", "TestAds");

    public void TestInApp() => PostIAP("TestInApp", "9$");

    // The fields every event sets. A detection starts before the country is copied, so the event
    // that starts it still goes out with the country it finds: empty.
    private PostObjet Begin(string eventType)
    {
        var o = obj ??= new PostObjet();
        var platform = World.Platform;
        o.userId = platform.DeviceUniqueIdentifier;
        o.gameId = gameID;
        o.platform = "android";
        if (CurCountry.Length == 0)
            StartRoutine(Detect());
        o.country = CurCountry;
        o.version = platform.ApplicationVersion;
        o.level = 0;
        o.eventType = eventType;
        return o;
    }

    private void Send(PostObjet o)
    {
        var json = JsonSerializer.Serialize(o, TrackingJson.Default.PostObjet);
        if (host.Length == 0 || m_Http == null)
            return;
        StartRoutine(IEPostRequest(URL, json, null));
    }

    /// <summary>Posts <paramref name="json"/> to <paramref name="url"/> and logs how it went; <paramref name="callback"/> gets the reply text, or null on failure.</summary>
    public IEnumerator IEPostRequest(string url, string json, Action<string?>? callback)
    {
        if (m_Http == null)
            yield break;
        var request = m_Http.PostJsonAsync(url, json);
        yield return new WaitForTask(request, World);
        var reply = request.Result;
        if (reply.Succeeded)
        {
            Logger.Log("Received: Success");
            callback?.Invoke(reply.Text);
        }
        else
        {
            Logger.Log("Error While Sending: " + m_Http.Mask.Mask(reply.Error));
            callback?.Invoke(null);
        }
    }
}
