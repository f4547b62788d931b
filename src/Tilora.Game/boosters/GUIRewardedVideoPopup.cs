using System.Numerics;
using Tilora.Engine.Animation;
using Tilora.Engine.Rendering;
using Tilora.Engine.UI;
using Zarvo.Ads;

namespace Tilo;

/// <summary>
/// The offer of one booster for a rewarded video, opened from a booster button's "+" badge. It
/// names the booster, shows it at work on its little felt stage, and its watch button plays a video
/// through the ad manager. A video watched to its end closes the popup and the booster flies from
/// the popup's reward to its button (the game manager counts and saves it at once), and the
/// tracking client hears of it. A video skipped or failed closes the popup with nothing given. The
/// close button (or Esc) closes it.
/// <para>
/// With no video ready (ads off, none loaded yet, every video of the day watched) the watch button
/// is drawn grey with a line under it saying so, and a tap on it does nothing but click; the
/// button brightens as soon as a video is ready.
/// </para>
/// <para>
/// The popup listens to the ad manager for one outcome after each tap on its watch button, and
/// stops listening when it closes, for whatever reason: the outcome of any later video (the
/// continue's, say) never pays a booster here, and two taps never pay twice.
/// </para>
/// </summary>
public sealed class GUIRewardedVideoPopup : BasePopup, IBoosterVideoOffer
{
    public const string STATE_ROTATE = "rewards_tutorial_idle";
    public const string STATE_SWITCH = "rewards_tutorial_switch";
    public const string STATE_BOMB = "rewards_tutorial_bomb";

    public const string MESSAGE_ROTATE = "Watch a video to get a Spin Bonus!";
    public const string MESSAGE_SWITCH = "Watch a video to get a Switch Bonus!";
    public const string MESSAGE_BOMB = "Watch a video to get a Bomb Bonus!";

    /// <summary>The tracking event's type for a booster paid by a video.</summary>
    public const string TRACKING_TYPE = "Reward";

    /// <summary>Real seconds between two looks at whether a video is ready, while the popup shows.</summary>
    public const float READY_CHECK_SECONDS = 0.2f;

    /// <summary>The demonstration: one state per booster.</summary>
    public Animator? _animator;

    public TextLabel? _messageText;

    /// <summary>The booster on offer.</summary>
    public BoosterType _boosterType = BoosterType.UNKNOWN;

    /// <summary>The ad manager's rewarded video.</summary>
    public IRewardedVideo? m_RewardedVideo;

    /// <summary>Where a booster paid by a video is reported; none posts nothing.</summary>
    public IAdTracking? m_Tracking;

    public Button? m_WatchButton;

    /// <summary>The watch button's look with a video ready, and without.</summary>
    public Sprite? m_ReadySprite;
    public Sprite? m_NotReadySprite;

    /// <summary>The line under the watch button while no video is ready.</summary>
    public TextLabel? m_NoVideoText;

    /// <summary>The reward on the popup: the booster's icon, from which the granted booster flies to its button.</summary>
    public Image? m_RewardIcon;

    /// <summary>The icons of the three boosters, for <see cref="m_RewardIcon"/>.</summary>
    public Sprite? m_RotateIconSprite;
    public Sprite? m_SwitchIconSprite;
    public Sprite? m_BombIconSprite;

    private bool m_IsShowing;
    private bool m_Listening;
    private bool m_VideoReady;
    private double m_NextReadyCheck;

    /// <summary>Raised when the popup starts to close, so play can take touches again.</summary>
    public event Action? Closing;

    /// <summary>From the start of its fade-in to the start of its fade-out.</summary>
    public bool isShowing => m_IsShowing;

    /// <summary>A video was asked for from this popup and its outcome has not come yet.</summary>
    public bool isWaitingForVideo => m_Listening;

    /// <summary>Whether the watch button shows a video as ready (as last looked at).</summary>
    public bool videoReady => m_VideoReady;

    /// <summary>The scene point of the reward on the popup, where a granted booster starts its flight; null without a camera.</summary>
    public Vector3? rewardOrigin
    {
        get
        {
            var rect = m_RewardIcon?.RectTransform;
            var camera = World.MainCamera;
            if (rect?.Canvas is not { } canvas || camera == null)
                return null;
            var screen = canvas.CanvasToScreenPoint(rect.CanvasPosition);
            var p = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    public override void Configure()
    {
        base.Configure();
        if (_animator != null)
            _animator.Enabled = false;
    }

    /// <summary>Fades the popup in, with the watch button's look up to date.</summary>
    public override void Show()
    {
        m_IsShowing = true;
        base.Show();
        RefreshVideoReady();
    }

    /// <summary>
    /// The booster on offer: for rotate, switch and bomb its demonstration plays and its message and
    /// icon show. Any other value changes nothing else.
    /// </summary>
    public void InitBoosterType(BoosterType type)
    {
        _boosterType = type;
        var (state, message, icon) = type switch
        {
            BoosterType.ROTATE => (STATE_ROTATE, MESSAGE_ROTATE, m_RotateIconSprite),
            BoosterType.SWITCH => (STATE_SWITCH, MESSAGE_SWITCH, m_SwitchIconSprite),
            BoosterType.BOMB => (STATE_BOMB, MESSAGE_BOMB, m_BombIconSprite),
            _ => (null, null, null),
        };
        if (state == null)
            return;
        if (_animator != null)
        {
            _animator.Enabled = true;
            _animator.Play(state);
        }
        if (_messageText != null)
            _messageText.Text = message!;
        if (m_RewardIcon != null)
            m_RewardIcon.Sprite = icon;
    }

    /// <summary>
    /// The watch button: a click; then, while the popup shows and a video is ready, the video plays
    /// and the popup waits for its outcome. With none ready nothing else happens.
    /// </summary>
    public void WatchVideo()
    {
        SoundManager.Instance.PlayClick();
        var video = m_RewardedVideo;
        if (!m_IsShowing || video == null)
            return;
        if (!video.IsRewardedVideoLoaded())
        {
            RefreshVideoReady();
            return;
        }
        video.ShowRewardedVideo();
        // One listener at most, however often the button is pressed.
        video.onWatchVideoReward -= HandleOnWatchVideoReward;
        video.onWatchVideoReward += HandleOnWatchVideoReward;
        m_Listening = true;
    }

    /// <summary>
    /// A video's outcome: the popup closes; watched to its end, the booster on offer is granted
    /// through the game manager (which saves it) and reported as "Reward" with the booster's name.
    /// A value that is no booster grants and reports nothing.
    /// </summary>
    public void HandleOnWatchVideoReward(bool succeed)
    {
        StopListening();
        Hide();
        if (!succeed || !Grant(_boosterType))
            return;
        m_Tracking?.PostAds(TRACKING_TYPE, _boosterType.ToString());
    }

    private static bool Grant(BoosterType type)
    {
        var manager = GameManager.Instance;
        switch (type)
        {
            case BoosterType.ROTATE:
                manager.RewardRotateByWatchingVideo();
                return true;
            case BoosterType.SWITCH:
                manager.RewardSwitchByWatchingVideo();
                return true;
            case BoosterType.BOMB:
                manager.RewardBombByWatchingVideo();
                return true;
            default:
                return false;
        }
    }

    /// <summary>The close button: a click, and the popup closes.</summary>
    public void Close()
    {
        SoundManager.Instance.PlayClick();
        Hide();
    }

    /// <summary>Stops listening for a video's outcome and fades out; play hears <see cref="Closing"/> once.</summary>
    public override void Hide(Action? onCompleted)
    {
        StopListening();
        if (m_IsShowing)
        {
            m_IsShowing = false;
            Closing?.Invoke();
        }
        base.Hide(onCompleted);
    }

    /// <summary>Parks the popup, and its demonstration stands still until the next offer.</summary>
    public override void OnHided()
    {
        base.OnHided();
        if (_animator != null && !m_IsShowing)
            _animator.Enabled = false;
    }

    /// <summary>While the popup shows (and no video of its own plays), its next look at whether a video is ready.</summary>
    protected override double SecondsUntilNextFrame =>
        m_IsShowing && !m_Listening ? Math.Max(0.0, m_NextReadyCheck - Time.RealTimeAsDouble) : AtRest;

    // While its video plays (and the popup waits for the outcome), the button keeps the look it was pressed in.
    protected override void Update()
    {
        if (m_IsShowing && !m_Listening && Time.RealTimeAsDouble >= m_NextReadyCheck)
            RefreshVideoReady();
    }

    private void RefreshVideoReady()
    {
        m_NextReadyCheck = Time.RealTimeAsDouble + READY_CHECK_SECONDS;
        m_VideoReady = m_RewardedVideo?.IsRewardedVideoLoaded() ?? false;
        if (m_WatchButton?.TargetImage is { } face)
            face.Sprite = m_VideoReady ? m_ReadySprite : m_NotReadySprite;
        if (m_NoVideoText != null)
            m_NoVideoText.Enabled = !m_VideoReady;
    }

    private void StopListening()
    {
        if (m_RewardedVideo != null)
            m_RewardedVideo.onWatchVideoReward -= HandleOnWatchVideoReward;
        m_Listening = false;
    }

    protected override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }
}
