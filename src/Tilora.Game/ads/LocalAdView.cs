/*
 * Draws the local ad network's banner and full-window card from the network's current state and
 * passes taps back to it. Build creates both widget trees once and hides them; after that Refresh
 * polls the network, switches the canvases on or off and copies over what has changed. Taps go the
 * other way, to ClickBanner, ClickCard or CloseCard on the network, and whatever they change there
 * becomes visible at the next Refresh. The "Shown" fields remember what the widgets already say,
 * so code that writes a cached text elsewhere must keep them in step.
 */
using System.Globalization;
using System.Numerics;
using Tilo;
using Tilora.Engine;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.UI;

namespace Zarvo.Ads;

/// <summary>
/// How the local ad network looks in the game's window: two canvases above every canvas of the
/// game. The banner canvas holds the strip, a walnut bar the width of the play area with a house
/// ad's picture, title and line and an "AD" badge; it may reach into the window's band below the
/// play area. The card canvas covers the whole window with a dark shade that takes every touch
/// and holds the ad card: the "AD" badge, the house ad's picture on a glow, its title and text,
/// and by format a close button with the seconds until it is offered (interstitial), a progress
/// bar with the seconds to the reward (video), or a button to go on playing (app-open).
/// <see cref="Refresh"/> brings the canvases in line with the network once a frame; it changes
/// texts only when what they say changes, so a steady frame allocates nothing.
/// </summary>
public sealed class LocalAdView
{
    // Above the game's topmost canvas (its transition), the card above the banner.
    public const int ORDER_BANNER = 200;
    public const int ORDER_CARD = 210;

    /// <summary>
    /// The shade's alpha once the card's entrance is over; during the entrance RefreshCard
    /// multiplies it by the eased progress.
    /// </summary>
    public const float SHADE_ALPHA = 0.85f;

    /// <summary>Real seconds the card takes to appear.</summary>
    public const float ENTRANCE_SECONDS = 0.2f;

    /// <summary>
    /// The creative area is placed from the card's centre and the footers from its bottom edge, so
    /// a smaller height pushes them into each other.
    /// </summary>
    public static readonly Vector2 CardSize = new(620f, 960f);

    public static readonly Color Gold = Color.FromHex("#FFD36B");
    public static readonly Color Cream = Color.FromHex("#FFF4E0");
    public static readonly Color SoftCream = Color.FromHex("#D9C3A0");
    public static readonly Color Walnut = Color.FromHex("#4E2D17");
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.45f);

    private readonly GameArt m_Art;
    /// <summary>
    /// The house ad now written in the strip. It is kept while the banner is hidden, because the
    /// widgets still hold that ad when the strip comes back.
    /// </summary>
    private HouseAd? m_BannerShown;
    /// <summary>
    /// The house ad now written on the card. It outlives the card, so two cards in a row with the
    /// same ad object set the picture and texts once.
    /// </summary>
    private HouseAd? m_CreativeShown;
    /// <summary>
    /// The card that ShowNewCard last prepared, or null while no card is up.
    /// </summary>
    private LocalAdCard? m_CardShown;
    /// <summary>
    /// The seconds last written for the current card, whichever count its format uses. -1 means
    /// nothing is written yet, so a first count of 0 or more differs and gets its text.
    /// </summary>
    private int m_CountShown = -1;
    private bool m_PausedShown;
    private bool m_WatchedShown;

    private LocalAdView(GameArt art) => m_Art = art;

    /// <summary>
    /// The widgets are null until BuildBanner and BuildCard assign them. The private constructor
    /// keeps such a half-built view inside Build.
    /// </summary>
    public Canvas BannerCanvas { get; private set; } = null!;
    public RectTransform Strip { get; private set; } = null!;
    public Button StripButton { get; private set; } = null!;
    public Image BannerIcon { get; private set; } = null!;
    public TextLabel BannerKeyLabel { get; private set; } = null!;
    public TextLabel BannerTitle { get; private set; } = null!;
    public TextLabel BannerLine { get; private set; } = null!;

    public Canvas CardCanvas { get; private set; } = null!;
    public Image Shade { get; private set; } = null!;
    public RectTransform Panel { get; private set; } = null!;
    public CanvasGroup PanelGroup { get; private set; } = null!;
    public TextLabel Caption { get; private set; } = null!;
    public Button CreativeButton { get; private set; } = null!;
    public Image Glow { get; private set; } = null!;
    public Image Icon { get; private set; } = null!;
    public TextLabel KeyLabel { get; private set; } = null!;
    public TextLabel Title { get; private set; } = null!;
    public TextLabel Text { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    public TextLabel CloseCount { get; private set; } = null!;
    public RectTransform VideoFooter { get; private set; } = null!;
    public Image ProgressFill { get; private set; } = null!;
    public TextLabel VideoLabel { get; private set; } = null!;
    public TextLabel InterstitialLabel { get; private set; } = null!;
    public Button PlayButton { get; private set; } = null!;
    public TextLabel PlayLabel { get; private set; } = null!;

    /// <summary>Builds both canvases, hidden, with their buttons calling the network.</summary>
    public static LocalAdView Build(World world, GameArt art, LocalAdNetwork network)
    {
        var view = new LocalAdView(art);
        view.BuildBanner(world, network);
        view.BuildCard(world, network);
        return view;
    }

    private void BuildBanner(World world, LocalAdNetwork network)
    {
        var canvas = world.CreateCanvas("Local Ad Banner", ORDER_BANNER);
        // The strip may be moved a full banner height under the play area by RefreshBanner, so
        // this canvas has to reach there too.
        canvas.ReachesBelow = true;
        Strip = canvas.AddRect("Strip", Anchors.BottomStretch, new Vector2(0f, LocalAdNetwork.BANNER_HEIGHT));
        // A negative size on stretched anchors is an inset: the bar is 12 narrower and 6 lower
        // than the strip around it.
        StripButton = Strip.AddButton("Banner", m_Art.ScoreBarBackground, Anchors.Stretch, new Vector2(-12f, -6f), Vector2.Zero, network.ClickBanner);
        StripButton.PressedScale = 1f;
        var bar = StripButton.RectTransform;
        BannerIcon = bar.AddImage("Picture", null, Anchors.Left, new Vector2(62f, 62f), new Vector2(26f, 0f));
        BannerIcon.PreserveAspect = true;
        // The picture takes no touches itself, which leaves a tap on it to the strip's button.
        BannerIcon.RaycastTarget = false;
        BannerKeyLabel = BannerIcon.AddText("Key", "F11", 15f, Anchors.Center, new Vector2(44f, 20f), new Vector2(0f, 4f), Walnut);
        // Title and line are 230 narrower than the bar, which leaves room for the picture on the
        // left and the badge on the right.
        BannerTitle = bar.AddText("Title", "", 28f, Anchors.Stretch, new Vector2(-230f, -36f), new Vector2(-20f, 15f), Gold, TextAnchor.MiddleLeft);
        BannerTitle.ShadowColor = TextShadow;
        BannerLine = bar.AddText("Line", "", 23f, Anchors.Stretch, new Vector2(-230f, -40f), new Vector2(-20f, -15f), Cream, TextAnchor.MiddleLeft, FontNames.Regular);
        AddBadge(bar, Anchors.Right, new Vector2(-30f, 0f));
        canvas.Enabled = false;
        BannerCanvas = canvas;
    }

    private void BuildCard(World world, LocalAdNetwork network)
    {
        var canvas = world.CreateCanvas("Local Ad Card", ORDER_CARD);
        // The card hangs under this safe-area rect, while the shade sits on the canvas object
        // itself. That way the shade fills the whole window and the card stays inside the safe
        // area.
        var safeArea = canvas.AddRect(CanvasResize.SAFE_AREA_NAME, Anchors.Stretch);
        canvas.GameObject.AddComponent<CanvasResize>();
        Shade = canvas.GameObject.AddComponent<Image>();
        Shade.Sprite = m_Art.Shadow;
        Shade.Color = Color.Black.WithAlpha(SHADE_ALPHA);

        Panel = safeArea.AddRect("Card", Anchors.Center, CardSize, new Vector2(0f, 10f));
        PanelGroup = Panel.AddCanvasGroup();
        Panel.AddImage("Card Background", m_Art.ScoreBarBackground, Anchors.Stretch);
        AddBadge(Panel, Anchors.TopLeft, new Vector2(78f, -62f));
        Caption = Panel.AddText("Caption", "", 28f, Anchors.Top, new Vector2(320f, 44f), new Vector2(0f, -62f), SoftCream, font: FontNames.Regular);

        // An invisible tap area with no sprite and a clear colour. It is 600 high and centred 50
        // above the middle of the 960 high card, so it leaves 130 free at the top for badge,
        // caption and close button, and 230 at the bottom for the footers.
        CreativeButton = Panel.AddButton("Creative", null, Anchors.Center, new Vector2(560f, 600f), new Vector2(0f, 50f), network.ClickCard, Color.Clear);
        CreativeButton.PressedScale = 1f;
        var creative = CreativeButton.RectTransform;
        Glow = creative.AddImage("Glow", m_Art.CupLight, Anchors.Center, new Vector2(440f, 440f), new Vector2(0f, 110f));
        Glow.RaycastTarget = false;
        Icon = creative.AddImage("Picture", null, Anchors.Center, new Vector2(280f, 280f), new Vector2(0f, 110f));
        Icon.RaycastTarget = false;
        // A child of the picture, so the key's text floats and sways along with it.
        KeyLabel = Icon.AddText("Key", "F11", 64f, Anchors.Center, new Vector2(200f, 90f), new Vector2(0f, 18f), Walnut);
        Title = creative.AddText("Title", "", 58f, Anchors.Center, new Vector2(540f, 70f), new Vector2(0f, -140f), Gold);
        Title.ShadowColor = TextShadow;
        Text = creative.AddText("Text", "", 32f, Anchors.Center, new Vector2(540f, 90f), new Vector2(0f, -225f), Cream, font: FontNames.Regular);

        CloseButton = Panel.AddButton("Close", m_Art.AdCloseButton, Anchors.TopRight, new Vector2(84f, 84f), new Vector2(-66f, -62f), () => network.CloseCard());
        CloseCount = CloseButton.AddText("Count", "", 40f, Anchors.Center, new Vector2(84f, 84f), new Vector2(0f, 3f), Cream);

        // Bar and label share this parent so that ShowNewCard can switch the whole video footer at
        // once. The hint and the play button below use the same space, and ShowNewCard activates
        // the one that fits the format.
        VideoFooter = Panel.AddRect("Video", Anchors.BottomStretch, new Vector2(0f, 200f));
        var track = VideoFooter.AddImage("Bar Back", m_Art.LoadingBarBack, Anchors.Bottom, new Vector2(480f, 40f), new Vector2(0f, 124f));
        ProgressFill = track.AddImage("Bar Fill", m_Art.LoadingBarFill, Anchors.Stretch);
        // The filled type is what lets FillAmount cut the bar to the video's progress.
        ProgressFill.Type = ImageType.Filled;
        ProgressFill.FillMethod = FillMethod.Horizontal;
        VideoLabel = VideoFooter.AddText("Label", "", 32f, Anchors.Bottom, new Vector2(520f, 44f), new Vector2(0f, 66f), Cream, font: FontNames.Regular);

        InterstitialLabel = Panel.AddText("Hint", "", 30f, Anchors.Bottom, new Vector2(540f, 44f), new Vector2(0f, 96f), SoftCream, font: FontNames.Regular);

        PlayButton = Panel.AddButton("Play", m_Art.ButtonGreen, Anchors.Bottom, new Vector2(400f, 104f), new Vector2(0f, 70f), () => network.CloseCard());
        PlayButton.PressedTint = new Color(0.9f, 0.9f, 0.9f);
        PlayLabel = PlayButton.AddText("Label", "", 46f, Anchors.Stretch, new Vector2(-40f, -20f), new Vector2(0f, 6f), Color.White);
        PlayLabel.ShadowColor = ScreenLayouts.ButtonTextShadow;

        canvas.Enabled = false;
        CardCanvas = canvas;
    }

    /// <summary>The orange "AD" badge that marks every ad.</summary>
    private void AddBadge(RectTransform parent, Anchors anchors, Vector2 position)
    {
        var badge = parent.AddImage("AD Badge", m_Art.ButtonOrange, anchors, new Vector2(84f, 46f), position);
        badge.RaycastTarget = false;
        badge.AddText("Label", "AD", 28f, Anchors.Stretch, new Vector2(0f, -8f), new Vector2(0f, 3f), Color.White).ShadowColor = ScreenLayouts.ButtonTextShadow;
    }

    /// <summary>
    /// The key picture also serves any value not named here. The "F11" text on top of it is
    /// switched separately, and shows for Keyboard alone.
    /// </summary>
    public Sprite IconOf(HouseAdIcon icon) => icon switch
    {
        HouseAdIcon.Spin => m_Art.AdSpinIcon,
        HouseAdIcon.Switch => m_Art.AdSwitchIcon,
        HouseAdIcon.Bomb => m_Art.AdBombIcon,
        HouseAdIcon.Chest => m_Art.AdChestIcon,
        _ => m_Art.AdKeyIcon,
    };

    /// <summary>Shows what the network holds: the strip in its place, the card of its format and where it has got to.</summary>
    public void Refresh(LocalAdNetwork network)
    {
        RefreshBanner(network);
        RefreshCard(network.card, network.paused);
    }

    private void RefreshBanner(LocalAdNetwork network)
    {
        // The null test also backs the null-forgiving read of bannerCreative further down.
        var visible = network.IsBannerVisible && network.bannerCreative != null;
        BannerCanvas.Enabled = visible;
        if (!visible)
            return;
        // Set before the early return below, because the strip can move between play area and band
        // while its ad stays the same.
        Strip.AnchoredPosition = new Vector2(0f, network.BannerInBand ? -LocalAdNetwork.BANNER_HEIGHT : 0f);
        var ad = network.bannerCreative!;
        // Compared by reference: a different ad object rewrites the strip, while changes inside
        // the same object would go unnoticed.
        if (ReferenceEquals(ad, m_BannerShown))
            return;
        m_BannerShown = ad;
        BannerIcon.Sprite = IconOf(ad.Icon);
        BannerKeyLabel.Enabled = ad.Icon == HouseAdIcon.Keyboard;
        BannerTitle.Text = ad.Title;
        BannerLine.Text = ad.Line;
    }

    private void RefreshCard(LocalAdCard? card, bool paused)
    {
        CardCanvas.Enabled = card != null;
        if (card == null)
        {
            // Forgetting the card makes even the same card object go through ShowNewCard again if
            // it returns.
            m_CardShown = null;
            return;
        }
        // Must come before the switch below, since it resets the count that decides whether the
        // texts are written.
        if (!ReferenceEquals(card, m_CardShown))
            ShowNewCard(card);

        // The card grows into place, then its picture floats (and, in a video, sways) gently.
        var k = Math.Clamp(card.ShownFor / ENTRANCE_SECONDS, 0f, 1f);
        // Fast at first, then slowing down. At 0.1 s of the 0.2 s entrance k is 0.5 and eased is
        // 0.75, giving a shade alpha of about 0.64 and a scale of 0.97.
        var eased = 1f - (1f - k) * (1f - k);
        PanelGroup.Alpha = eased;
        Shade.Color = Color.Black.WithAlpha(SHADE_ALPHA * eased);
        var scale = 0.88f + 0.12f * eased;
        Panel.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var t = card.Elapsed;
        var sway = card.IsVideo ? 1f : 0.4f;
        // The 110 repeats the height BuildCard gives the picture; change both together, or the
        // picture leaves the centre of its glow. It moves up to 10 either way in a video and 4 on
        // other cards.
        Icon.RectTransform.AnchoredPosition = new Vector2(0f, 110f + MathF.Sin(t * 2.6f) * 10f * sway);
        Icon.Transform.LocalRotation = MathF.Sin(t * 1.9f) * 7f * sway;
        Glow.Transform.LocalRotation = -t * 18f;

        switch (card.Format)
        {
            case LocalAdFormat.RewardedVideo:
                ProgressFill.FillAmount = card.Progress;
                var toReward = card.SecondsToReward;
                // Pausing or earning the reward can change the label while the seconds stand
                // still, so all three values are compared. Watched wins over paused in the text.
                if (toReward != m_CountShown || paused != m_PausedShown || card.Watched != m_WatchedShown)
                {
                    m_CountShown = toReward;
                    m_PausedShown = paused;
                    m_WatchedShown = card.Watched;
                    VideoLabel.Text = card.Watched ? "Reward earned!"
                        : paused ? "Paused"
                        : string.Format(CultureInfo.InvariantCulture, "Reward in {0} s", toReward);
                    VideoLabel.Color = card.Watched ? Gold : Cream;
                }
                break;
            case LocalAdFormat.AppOpen:
                var toPlay = card.SecondsToClose;
                // Button state and text are both written on a change of the count alone, so
                // SecondsToClose has to change in the frame CanClose does. If it goes from 1 to 0
                // as CanClose turns true, "Play in 1" becomes "Play" and the button wakes up.
                if (toPlay != m_CountShown)
                {
                    m_CountShown = toPlay;
                    PlayButton.Interactable = card.CanClose;
                    PlayButton.TargetImage!.Color = card.CanClose ? Color.White : new Color(0.7f, 0.7f, 0.7f, 0.8f);
                    PlayLabel.Text = card.CanClose ? "Play" : string.Format(CultureInfo.InvariantCulture, "Play in {0}", toPlay);
                }
                break;
            default:
                var toClose = card.SecondsToClose;
                // Follows the same rule as the app-open case: the button, its count and the hint
                // change together, and only when the seconds do.
                if (toClose != m_CountShown)
                {
                    m_CountShown = toClose;
                    CloseButton.Interactable = card.CanClose;
                    CloseButton.TargetImage!.Color = card.CanClose ? Color.White : new Color(1f, 1f, 1f, 0.35f);
                    CloseCount.Text = card.CanClose ? "" : toClose.ToString(CultureInfo.InvariantCulture);
                    InterstitialLabel.Text = card.CanClose ? "Close the ad to get back to your game"
                        : string.Format(CultureInfo.InvariantCulture, "You can close the ad in {0} s", toClose);
                }
                break;
        }
    }

    /// <summary>
    /// Does the once-per-card work: resets the remembered values, fills in the ad and picks the
    /// parts for the format. RefreshCard continues in the same frame and writes the countdown
    /// texts.
    /// </summary>
    private void ShowNewCard(LocalAdCard card)
    {
        m_CardShown = card;
        m_CountShown = -1;
        m_PausedShown = false;
        m_WatchedShown = false;
        var ad = card.Creative;
        if (!ReferenceEquals(ad, m_CreativeShown))
        {
            m_CreativeShown = ad;
            Icon.Sprite = IconOf(ad.Icon);
            Title.Text = ad.Title;
            Text.Text = ad.Text;
        }
        KeyLabel.Enabled = ad.Icon == HouseAdIcon.Keyboard;
        Caption.Text = card.Format switch
        {
            LocalAdFormat.RewardedVideo => "Rewarded video",
            LocalAdFormat.AppOpen => card.Returning ? "Welcome back!" : "Welcome to Tilora",
            _ => "A tip from Tilora",
        };
        SetActive(VideoFooter, card.IsVideo);
        SetActive(InterstitialLabel, card.Format == LocalAdFormat.Interstitial);
        SetActive(PlayButton, card.Format == LocalAdFormat.AppOpen);
        // The video's close is there from the start; the app-open card closes through its button.
        SetActive(CloseButton, card.Format != LocalAdFormat.AppOpen);
        // For a rewarded video this is the one place that sets the close button, as its case in
        // RefreshCard leaves the button alone. For an interstitial the values are written again in
        // the same refresh, because the count was just reset to -1.
        CloseButton.Interactable = card.CanClose;
        CloseButton.TargetImage!.Color = card.CanClose ? Color.White : new Color(1f, 1f, 1f, 0.35f);
        CloseCount.Text = "";
    }

    /// <summary>
    /// Switches the whole game object, so the children of a footer or button disappear with it.
    /// </summary>
    private static void SetActive(Component part, bool active) => part.GameObject.SetActive(active);
}
