using System.Collections;
using System.Globalization;
using Tilora.Engine.Rendering;
using Tilora.Engine.Routines;
using Tilora.Engine.Scene;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// The offer to go on after a lost turn by watching a rewarded video. It shows the score and counts
/// down from <see cref="WAITING_DURATION"/> seconds, one number a second: "8" when it appears, "0"
/// eight seconds later. It answers its caller through the callback given to <see cref="Show"/>: true
/// only when the video was watched to its reward; false when the player declines, the video is
/// skipped or fails, or the countdown runs out. The countdown goes on while a video plays, so a
/// video ending after it can answer a second time, on a screen that is already closed; the caller
/// acts on the first answer.
/// </summary>
public sealed class GUIContinue : Behaviour
{
    public const int WAITING_DURATION = 8;

    /// <summary>The shadow's opacity behind the offer.</summary>
    public const float SHADOW_ALPHA = 0.65f;

    public Image? m_ShadowImage;
    public TextLabel? m_ScoreText;
    public TextLabel? m_TimeCountText;
    public Canvas? m_Canvas;
    public Action<bool>? m_OnGotRewarded;

    /// <summary>The ad manager's rewarded video.</summary>
    public IRewardedVideo? m_RewardedVideo;

    private Canvas? OwnCanvas => m_Canvas ??= GetComponent<Canvas>();

    /// <summary>Whether the offer is on the screen.</summary>
    public bool isShowing => OwnCanvas is { Enabled: true };

    /// <summary>Parks the offer: canvas off.</summary>
    public void Configure()
    {
        if (OwnCanvas != null)
            OwnCanvas.Enabled = false;
    }

    /// <summary>Shows the offer with the score and starts the countdown.</summary>
    public void Show(int currentScore, Action<bool>? onGotRewarded)
    {
        m_OnGotRewarded = onGotRewarded;
        if (m_ScoreText != null)
            m_ScoreText.Text = string.Format(CultureInfo.InvariantCulture, "Score {0}", currentScore);
        if (OwnCanvas != null)
            OwnCanvas.Enabled = true;
        if (m_ShadowImage != null)
        {
            m_ShadowImage.Color = Color.Black.WithAlpha(SHADOW_ALPHA);
            m_ShadowImage.Enabled = true;
        }
        StartRoutine(DoCountdown());
    }

    /// <summary>The watch button: plays the video and waits for its outcome; the countdown goes on meanwhile.</summary>
    public void WatchVideo()
    {
        SoundManager.Instance.PlayClick();
        if (m_RewardedVideo == null)
            return;
        m_RewardedVideo.ShowRewardedVideo();
        m_RewardedVideo.onWatchVideoReward += HandleOnWatchVideoReward;
    }

    /// <summary>The video's outcome: closes the offer and answers with it.</summary>
    public void HandleOnWatchVideoReward(bool succeed)
    {
        if (m_RewardedVideo != null)
            m_RewardedVideo.onWatchVideoReward -= HandleOnWatchVideoReward;
        Hide();
        m_OnGotRewarded?.Invoke(succeed);
    }

    /// <summary>The decline button: closes the offer and answers false.</summary>
    public void NoThanks()
    {
        SoundManager.Instance.PlayClick();
        Hide();
        m_OnGotRewarded?.Invoke(false);
    }

    /// <summary>Closes the offer and stops its countdown.</summary>
    public void Hide()
    {
        SoundManager.Instance.StopTickTimer();
        StopAllRoutines();
        if (OwnCanvas != null)
            OwnCanvas.Enabled = false;
    }

    private IEnumerator DoCountdown()
    {
        SoundManager.Instance.PlayTickTimer();
        var count = WAITING_DURATION;
        ShowCount(count);
        while (count > 0)
        {
            yield return new WaitForSeconds(1f);
            count--;
            ShowCount(count);
        }
        m_OnGotRewarded?.Invoke(false);
        Hide();
    }

    private void ShowCount(int count)
    {
        if (m_TimeCountText != null)
            m_TimeCountText.Text = count.ToString(CultureInfo.InvariantCulture);
    }
}
