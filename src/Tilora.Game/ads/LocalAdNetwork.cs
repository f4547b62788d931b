using Tilo;
using Tilora.Engine.Input;
using Tilora.Engine.UI;

namespace Zarvo.Ads;

/// <summary>
/// The game's own ad network, standing where the networks' SDKs stand on a phone: it serves every
/// format to the adapters through SDK-shaped surfaces (<see cref="MediationSdk"/>,
/// <see cref="AudienceNetwork"/>, <see cref="AppOpenSdk"/>) and shows house ads, drawn in the
/// game's window, in place of a network's. Nothing is fetched and nothing leaves the machine.
/// <para>
/// Loads answer after the latency the <see cref="LocalAdSettings"/> give the network and format,
/// on real time, in the network's update of a later frame; a latency of 0 answers inside the load
/// call. Switched off (<see cref="m_Enabled"/> false), loads never answer, so no ad ever shows.
/// </para>
/// <para>
/// One full-window card at a time: a show asked for while a card is up fails. While a card shows,
/// game time stands still (as the game is paused under a phone's full-screen ad) and the card's
/// shade takes every touch. A video card closes by itself a moment after its reward is earned.
/// The banner is one strip at the bottom of the window, hidden while a card shows; it sits in
/// the window's band below the play area when the band is tall enough, otherwise over the
/// play area's bottom edge, where <see cref="BannerRoom"/> keeps the play field clear of it.
/// </para>
/// </summary>
public sealed class LocalAdNetwork : BaseBehaviour
{
    /// <summary>The banner strip's height in canvas units (the canvas is 720 units wide).</summary>
    public const float BANNER_HEIGHT = 80f;

    /// <summary>Real seconds a finished video card shows its reward before it closes.</summary>
    public const float VIDEO_END_HOLD = 1f;

    /// <summary>Real seconds each house ad stays on the banner before the next one.</summary>
    public const float BANNER_ROTATION_SECONDS = 20f;

    /// <summary>Real seconds before the mediation SDK tries again to load a video after a failed load.</summary>
    public const float VIDEO_RETRY_SECONDS = 15f;

    public const int ERROR_NO_FILL = 204;
    public const int ERROR_NOT_READY = 404;
    public const int ERROR_LOAD_FAILED = 500;
    public const int ERROR_SHOW_FAILED = 520;

    public LocalAdSettings m_Settings = LocalAdSettings.Defaults;

    /// <summary>Off, nothing ever loads (the player asked for no ads).</summary>
    public bool m_Enabled = true;

    /// <summary>What draws the network's banner and cards; none in a bare test world.</summary>
    public LocalAdView? m_View;

    private readonly List<(double At, Action Due)> m_Pending = new();
    private LocalAdCard? m_Card;
    private float m_TimeScaleBefore = 1f;
    private bool m_Paused;
    private int m_NextCreative;
    private int m_AppOpenShown;
    private string? m_BannerOwner;
    private Action? m_BannerClicked;
    private HouseAd? m_BannerCreative;
    private double m_BannerChangeAt;
    private LocalMediationSdk? m_MediationSdk;
    private LocalAudienceNetwork? m_AudienceNetwork;
    private LocalAppOpenAdSdk? m_AppOpenSdk;

    /// <summary>The surface of a mediation SDK, for the IronSource adapter.</summary>
    public LocalMediationSdk MediationSdk => m_MediationSdk ??= new LocalMediationSdk(this);

    /// <summary>The surface of a per-format ad object SDK, for the Audience Network adapter.</summary>
    public LocalAudienceNetwork AudienceNetwork => m_AudienceNetwork ??= new LocalAudienceNetwork(this);

    /// <summary>The app-open ad loader.</summary>
    public LocalAppOpenAdSdk AppOpenSdk => m_AppOpenSdk ??= new LocalAppOpenAdSdk(this);

    /// <summary>The card on the screen, or null.</summary>
    public LocalAdCard? card => m_Card;

    /// <summary>The game is in the background: a video's clock stands still.</summary>
    public bool paused => m_Paused;

    /// <summary>Which network's banner is on the strip, or null when the strip is empty.</summary>
    public string? bannerOwner => m_BannerOwner;

    /// <summary>The house ad on the banner strip.</summary>
    public HouseAd? bannerCreative => m_BannerCreative;

    /// <summary>Whether the strip is on the screen now (a banner is up and no card covers it).</summary>
    public bool IsBannerVisible => m_BannerOwner != null && m_Card == null;

    /// <summary>The strip's height in play-area pixels.</summary>
    public float BannerPixelHeight => BANNER_HEIGHT * World.Screen.Width / UISystem.CanvasWidth;

    /// <summary>The window has a band below the play area that the strip fits in.</summary>
    public bool BannerInBand => World.Screen.BandBelow + 0.5f >= BannerPixelHeight;

    /// <summary>Whether the play field must leave the strip its room at the bottom of the play area.</summary>
    public bool ReservesBannerRoom => m_Enabled && !BannerInBand;

    /// <summary>Answers waiting for their time.</summary>
    public int pendingCount => m_Pending.Count;

    // Ads draw from the effect stream: nothing they do changes the draws that decide play.
    protected override void Awake() => m_NextCreative = World.EffectRandom.Range(0, HouseAd.All.Count);

    protected override void Start()
    {
        if (!m_Enabled)
            Logger.Log("Ads are off: the local ad network loads nothing.");
    }

    // ---- Loading ----

    /// <summary>
    /// Loads an ad of a network and format: <paramref name="answer"/> hears null (filled) or the
    /// error, after the latency (inside this call for 0), or never when the network is silent or off.
    /// </summary>
    public void Load(string network, LocalAdFormat format, Action<AdError?> answer)
    {
        var s = m_Settings.For(network, format);
        if (!m_Enabled || s.Silent)
            return;
        AdError? error = null;
        if (s.LoadFails)
            error = new AdError(ERROR_LOAD_FAILED, "the local network was set to fail this load");
        else if (s.Fill < 1f && !(World.EffectRandom.Value < s.Fill))
            error = new AdError(ERROR_NO_FILL, "No fill");
        var latency = World.EffectRandom.Range(s.LatencyMin, s.LatencyMax);
        After(latency, () => answer(error));
    }

    /// <summary>Runs <paramref name="due"/> after so many real seconds, in the network's update; at once for 0.</summary>
    public void After(float seconds, Action due)
    {
        if (seconds <= 0f)
        {
            due();
            return;
        }
        m_Pending.Add((Time.RealTimeAsDouble + seconds, due));
    }

    // ---- Cards ----

    /// <summary>
    /// Puts a full-window card up for an SDK. Fails, with the error, while another card is up or
    /// when the network is set to fail shows of this format.
    /// </summary>
    public bool ShowCard(LocalAdFormat format, string network, LocalAdCardEvents events, out AdError? error)
    {
        if (m_Card != null)
        {
            error = new AdError(ERROR_SHOW_FAILED, "another ad is on the screen");
            return false;
        }
        if (m_Settings.For(network, format).ShowFails)
        {
            error = new AdError(ERROR_SHOW_FAILED, "the local network was set to fail this show");
            return false;
        }
        var delay = format == LocalAdFormat.AppOpen ? m_Settings.AppOpenCloseDelay : m_Settings.InterstitialCloseDelay;
        var returning = format == LocalAdFormat.AppOpen && m_AppOpenShown++ > 0;
        m_Card = new LocalAdCard(format, network, NextCreative(), delay, m_Settings.VideoSeconds, returning, events);
        m_TimeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        error = null;
        m_View?.Refresh(this);
        events.Opened?.Invoke();
        return true;
    }

    /// <summary>The card's close button: closes the card when its close is offered. False when nothing closed.</summary>
    public bool CloseCard()
    {
        if (m_Card == null || !m_Card.CanClose)
            return false;
        Close(m_Card);
        return true;
    }

    /// <summary>
    /// The back action (Esc, Backspace), which the network's update reads while a card is up: it
    /// does what the card's close button does (nothing before the close is offered). True when a
    /// card was up, so a back handler of the game under the card knows the key was the ad's.
    /// </summary>
    public bool HandleBack()
    {
        if (m_Card == null)
            return false;
        CloseCard();
        return true;
    }

    /// <summary>A tap on the card's ad.</summary>
    public void ClickCard() => m_Card?.Events.Clicked?.Invoke();

    /// <summary>Takes the card down without closing it, as when the ad's screen is destroyed under it.</summary>
    public void AbortCard()
    {
        var card = m_Card;
        if (card == null)
            return;
        Dismiss();
        card.Events.Aborted?.Invoke();
    }

    private void Close(LocalAdCard card)
    {
        Dismiss();
        card.Events.Closed?.Invoke(card.Watched);
    }

    private void Dismiss()
    {
        m_Card = null;
        Time.TimeScale = m_TimeScaleBefore;
        m_View?.Refresh(this);
    }

    /// <summary>The game went to the background (true) or came back: a video stands still meanwhile.</summary>
    public void SetPaused(bool isPaused) => m_Paused = isPaused;

    // ---- The banner strip ----

    /// <summary>Puts a network's banner on the strip (in place of another's); <paramref name="onClicked"/> hears taps on it.</summary>
    public void ShowBanner(string owner, Action? onClicked)
    {
        if (m_BannerOwner != owner)
        {
            m_BannerCreative = NextCreative();
            m_BannerChangeAt = Time.RealTimeAsDouble + BANNER_ROTATION_SECONDS;
        }
        m_BannerOwner = owner;
        m_BannerClicked = onClicked;
        m_View?.Refresh(this);
    }

    /// <summary>Takes a network's banner off the strip; another network's banner stays.</summary>
    public void HideBanner(string owner)
    {
        if (m_BannerOwner != owner)
            return;
        m_BannerOwner = null;
        m_BannerClicked = null;
        m_View?.Refresh(this);
    }

    /// <summary>A tap on the banner.</summary>
    public void ClickBanner()
    {
        if (IsBannerVisible)
            m_BannerClicked?.Invoke();
    }

    private HouseAd NextCreative()
    {
        var ad = HouseAd.All[m_NextCreative % HouseAd.All.Count];
        m_NextCreative++;
        return ad;
    }

    // ---- Each frame ----

    /// <summary>
    /// Every frame while a card moves (its entrance, and its picture as it plays, which stands
    /// still while the game is in the background); otherwise the first of the answers due and the
    /// banner's next house ad, on real time. Keys for the card come with a frame of their own.
    /// </summary>
    protected override double SecondsUntilNextFrame
    {
        get
        {
            if (m_Card is { } card && (!m_Paused || card.ShownFor < LocalAdView.ENTRANCE_SECONDS))
                return 0.0;
            var now = Time.RealTimeAsDouble;
            var soonest = m_BannerOwner != null ? m_BannerChangeAt - now : AtRest;
            foreach (var (at, _) in m_Pending)
                soonest = Math.Min(soonest, at - now);
            return Math.Max(0.0, soonest);
        }
    }

    protected override void Update()
    {
        if (m_Card != null && World.Keys.WasTriggered(InputAction.Back))
            HandleBack();

        var now = Time.RealTimeAsDouble;
        // Answers may add answers; those wait for a later frame.
        for (var i = 0; i < m_Pending.Count; i++)
        {
            var (at, due) = m_Pending[i];
            if (at > now)
                continue;
            m_Pending.RemoveAt(i--);
            due();
        }

        if (m_BannerOwner != null && now >= m_BannerChangeAt)
        {
            m_BannerCreative = NextCreative();
            m_BannerChangeAt = now + BANNER_ROTATION_SECONDS;
        }

        var card = m_Card;
        if (card == null)
            return;
        var dt = Time.UnscaledDeltaTime;
        card.ShownFor += dt;
        if (m_Paused)
            return;
        card.Elapsed += dt;
        if (!card.IsVideo)
            return;
        if (!card.Watched && card.Elapsed >= card.VideoSeconds)
        {
            card.Watched = true;
            card.Events.Watched?.Invoke();
        }
        if (card.Watched && card.Elapsed >= card.VideoSeconds + VIDEO_END_HOLD && m_Card == card)
            Close(card);
    }

    protected override void LateUpdate() => m_View?.Refresh(this);

    protected override void OnDestroy()
    {
        m_View = null;
        AbortCard();
        m_Pending.Clear();
        base.OnDestroy();
    }
}
