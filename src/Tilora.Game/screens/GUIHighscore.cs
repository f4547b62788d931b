using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// The celebration of a new best score, <see cref="CELEBRATION_DURATION"/> seconds long: the screen
/// darkens, a cup pops in before a slowly turning light, the title pieces spring up one after another,
/// fireworks burst and paper falls; then the titles leave (the last one first), the cup shrinks away,
/// the shade lifts, and the caller is told it has finished.
/// </summary>
public sealed class GUIHighscore : Behaviour
{
    public const string HIGHLIGHT_ROTATE_ID = "highscore_highlight_rotate";

    /// <summary>Seconds from the start of the celebration to its end and the completion callback.</summary>
    public const float CELEBRATION_DURATION = 3.8f;

    public const float SHADOW_ALPHA = 0.9f;

    /// <summary>Seconds the light takes for one full turn.</summary>
    public const float HIGHLIGHT_TURN_DURATION = 10f;

    /// <summary>Seconds between the starts of two neighbouring title pieces.</summary>
    public const float TITLE_STAGGER = 0.02f;

    public RectTransform? m_CupContainerRectTrans;
    public Image? m_ShadowImage;
    public RectTransform? m_HighlightRectTrans;
    public RectTransform? m_CupRectTrans;
    public RectTransform[] m_TitleArrayRectTrans = [];
    public GameObject? m_FireworkObject;
    public GameObject? m_PaperObject;
    public Canvas? m_Canvas;

    private Canvas? OwnCanvas => m_Canvas ??= GetComponent<Canvas>();

    /// <summary>Whether the celebration is on the screen.</summary>
    public bool isShowing => OwnCanvas is { Enabled: true };

    /// <summary>
    /// Plays the celebration; <paramref name="onCompleted"/> is called when it has finished and the
    /// screen is closed, <see cref="CELEBRATION_DURATION"/> seconds after this call's frame.
    /// Title piece i (of n) springs up at 0.2 + 0.02 i s and leaves at 3.0 + 0.02 (n - 1 - i) s.
    /// </summary>
    public void Show(Action? onCompleted = null)
    {
        if (OwnCanvas != null)
            OwnCanvas.Enabled = true;
        if (m_ShadowImage != null)
        {
            m_ShadowImage.Color = new Color(0f, 0f, 0f, 0f);
            m_ShadowImage.Enabled = true;
        }
        if (m_CupContainerRectTrans != null)
            m_CupContainerRectTrans.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        // Reduced motion: the trophy and the title, without fireworks, falling paper or the turning light.
        var calm = GameSettings.Current.ReducedMotion;
        m_FireworkObject?.SetActive(!calm);
        SoundManager.Instance.PlayFireWork();
        m_PaperObject?.SetActive(false);
        foreach (var title in m_TitleArrayRectTrans)
            title.Transform.LocalScale = Vector3.Zero;

        if (!calm)
        {
            m_HighlightRectTrans?.Transform.RotateTo(-360f, HIGHLIGHT_TURN_DURATION)
                .SetEase(Ease.Linear)
                .SetLoops(-1)
                .SetId(HIGHLIGHT_ROTATE_ID);
        }

        var sequence = World.Tweens.Sequence(this);
        if (m_ShadowImage != null)
            sequence.Insert(0f, m_ShadowImage.FadeTo(SHADOW_ALPHA, 0.2f));
        if (m_CupContainerRectTrans != null)
            sequence.Insert(0f, m_CupContainerRectTrans.Transform.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack));
        if (!calm)
            sequence.InsertCallback(0.3f, () => m_PaperObject?.SetActive(true));
        var n = m_TitleArrayRectTrans.Length;
        for (var i = 0; i < n; i++)
        {
            var title = m_TitleArrayRectTrans[i].Transform;
            sequence.Insert(0.2f + TITLE_STAGGER * i, title.ScaleTo(1f, 0.5f).SetEase(Ease.OutElastic));
            sequence.Insert(3.0f + TITLE_STAGGER * (n - 1 - i), title.ScaleTo(0f, 0.2f).SetEase(Ease.InBack));
        }
        if (m_CupContainerRectTrans != null)
            sequence.Insert(3.5f, m_CupContainerRectTrans.Transform.ScaleTo(0f, 0.3f).SetEase(Ease.InBack));
        if (m_ShadowImage != null)
            sequence.Insert(3.5f, m_ShadowImage.FadeTo(0f, 0.2f));
        // The timeline lasts the whole celebration even if some parts are missing.
        sequence.InsertCallback(CELEBRATION_DURATION, static () => { });
        sequence.OnComplete(() =>
        {
            if (m_ShadowImage != null)
                m_ShadowImage.Enabled = false;
            if (OwnCanvas != null)
                OwnCanvas.Enabled = false;
            m_FireworkObject?.SetActive(false);
            m_PaperObject?.SetActive(false);
            World.Tweens.Kill(HIGHLIGHT_ROTATE_ID);
            onCompleted?.Invoke();
        });
    }
}
