using System.Collections;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// The screen that asks for a review in the store: a shadow, a short request and a rate button.
/// The rate button starts the review (ask the store's review client for a flow, then launch it)
/// and hides the screen at once; the review goes on by itself after the screen is gone. A request
/// that fails ends the review quietly; so does a launch, whatever its outcome.
/// </summary>
public sealed class GUIRate : Behaviour
{
    public const float SHADOW_ALPHA = 0.65f;

    public Image? m_ShadowImage;
    public Button? btn_Rate;
    public Canvas? m_Canvas;

    /// <summary>Makes the store's review client for each review (the build's store page on a desktop).</summary>
    public Func<IReviewClient>? m_CreateReviewClient;

    private IReviewClient? _reviewManager;
    private ReviewInfo? _playReviewInfo;

    private Canvas? OwnCanvas => m_Canvas ??= GetComponent<Canvas>();

    public bool isShowing => OwnCanvas is { Enabled: true };

    /// <summary>Whether a review is under way (requested and not yet launched to its end).</summary>
    public bool isReviewing => _reviewManager != null;

    public void Configure()
    {
        if (OwnCanvas != null)
            OwnCanvas.Enabled = false;
    }

    public void Show()
    {
        if (OwnCanvas != null)
            OwnCanvas.Enabled = true;
        if (m_ShadowImage != null)
        {
            m_ShadowImage.Color = Color.Black.WithAlpha(SHADOW_ALPHA);
            m_ShadowImage.Enabled = true;
        }
    }

    public void hide()
    {
        if (OwnCanvas != null)
            OwnCanvas.Enabled = false;
    }

    /// <summary>The not-now button: the screen goes without a review.</summary>
    public void NotNow()
    {
        SoundManager.Instance.PlayClick();
        hide();
    }

    public void ButtonRateClickHandler()
    {
        SoundManager.Instance.PlayClick();
        // Hiding turns only the canvas off; the screen's object stays active, so the review goes on.
        StartRoutine(DoRequestReview());
        hide();
    }

    private IEnumerator DoRequestReview()
    {
        if (m_CreateReviewClient == null)
            yield break;
        var client = m_CreateReviewClient();
        _reviewManager = client;
        var answered = false;
        ReviewInfo? info = null;
        string? error = null;
        client.RequestReviewFlow((i, e) =>
        {
            info = i;
            error = e;
            answered = true;
        });
        while (!answered)
            yield return null;
        if (error != null || info == null)
        {
            Logger.Log("The store's review could not start:", error ?? "no review information");
            _reviewManager = null;
            yield break;
        }
        _playReviewInfo = info;
        var launched = false;
        client.LaunchReviewFlow(info, () => launched = true);
        while (!launched)
            yield return null;
        _playReviewInfo = null;
        _reviewManager = null;
    }
}
