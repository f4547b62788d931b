using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// The base of the game's popups (pause, rating, booster offer): a darkening shadow on the popup's
/// own object behind a content panel, the child "Contents" with its canvas group, both fading in and
/// out over <see cref="ANIMATION_DURATION"/>.
/// <para>
/// Parked, the popup's panel is transparent, ignores touches and waits off-screen to the left, its
/// shadow is off and (after any hide) its canvas is disabled. <see cref="Show(Action?)"/> and
/// <see cref="Hide(Action?)"/> start their fades whatever state the popup is in: a hide during the
/// fade-in lets both fades run, the later one winning frame by frame, and the popup ends parked when
/// the hide's shadow fade completes. During the fade-out the panel still catches touches.
/// </para>
/// </summary>
public class BasePopup : BaseBehaviour
{
    public const float ANIMATION_DURATION = 0.2f;

    /// <summary>The shadow's opacity while the popup shows.</summary>
    public const float SHADOW_ALPHA = 0.78f;

    public const string CONTENTS_NAME = "Contents";

    public Canvas? m_Canvas;
    public RectTransform? m_ContainerRectTrans;
    public CanvasGroup? m_ContainerCanvasGroup;
    public Image? m_ShadowImage;

    protected float m_ScreenWidth;
    protected bool m_HasConfigured;

    /// <summary>Whether <see cref="Configure"/> found the canvas, the panel with its group and the shadow.</summary>
    public bool hasConfigured => m_HasConfigured;

    /// <summary>
    /// Finds its parts and parks the popup. When the panel, its group or the shadow is unset, the
    /// panel is taken from the child "Contents" (its rectangle and canvas group) and the shadow is the
    /// image on the popup's own object; an unset canvas is the one on the popup's own object. A
    /// missing part is logged and leaves the popup unconfigured, except a "Contents" child without a
    /// canvas group, which is not logged. The canvas itself is left as it is.
    /// </summary>
    public virtual void Configure()
    {
        m_HasConfigured = false;
        if (m_ContainerRectTrans == null || m_ContainerCanvasGroup == null || m_ShadowImage == null)
        {
            var contents = Transform.Find(CONTENTS_NAME);
            if (contents != null)
            {
                m_ContainerRectTrans = contents.GameObject.GetComponent<RectTransform>();
                m_ContainerCanvasGroup = contents.GameObject.GetComponent<CanvasGroup>();
            }
            else
            {
                Logger.LogError("Can not find Contents or Canvas Group!!!");
            }
            m_ShadowImage = GetComponent<Image>();
        }
        m_Canvas ??= GetComponent<Canvas>();

        if (m_ContainerRectTrans == null || m_ContainerCanvasGroup == null)
            return;
        if (m_ShadowImage == null)
        {
            Logger.LogError("Can not find Shadow Image!!!");
            return;
        }
        if (m_Canvas == null)
        {
            Logger.LogError("Can not find Canvas component!!!");
            return;
        }

        m_HasConfigured = true;
        m_ScreenWidth = World.Screen.Width;
        m_ContainerCanvasGroup.Alpha = 0f;
        m_ContainerCanvasGroup.BlocksRaycasts = false;
        m_ContainerRectTrans.AnchoredPosition = new Vector2(-m_ScreenWidth, 0f);
        m_ShadowImage.Enabled = false;
    }

    public virtual void Show() => Show(null);

    /// <summary>Enables the canvas and fades the shadow and the panel in; then <see cref="OnShown"/> and <paramref name="onCompleted"/>.</summary>
    public virtual void Show(Action? onCompleted)
    {
        if (m_Canvas != null)
            m_Canvas.Enabled = true;
        if (m_ContainerCanvasGroup != null)
        {
            m_ContainerCanvasGroup.Alpha = 0f;
            m_ContainerCanvasGroup.BlocksRaycasts = true;
        }
        if (m_ContainerRectTrans != null)
            m_ContainerRectTrans.AnchoredPosition = Vector2.Zero;
        if (m_ShadowImage != null)
        {
            m_ShadowImage.Color = new Color(0f, 0f, 0f, 0f);
            m_ShadowImage.Enabled = true;
            m_ShadowImage.FadeTo(SHADOW_ALPHA, ANIMATION_DURATION);
        }

        void Shown()
        {
            OnShown();
            onCompleted?.Invoke();
        }

        if (m_ContainerCanvasGroup != null)
            m_ContainerCanvasGroup.FadeTo(1f, ANIMATION_DURATION).OnComplete(Shown);
        else
            Shown();
    }

    /// <summary>Runs when the fade-in has completed; nothing in the base.</summary>
    public virtual void OnShown()
    {
    }

    public virtual void Hide() => Hide(null);

    /// <summary>Fades the panel and the shadow out; then <see cref="OnHided"/> and <paramref name="onCompleted"/>.</summary>
    public virtual void Hide(Action? onCompleted)
    {
        m_ContainerCanvasGroup?.FadeTo(0f, ANIMATION_DURATION);

        void Hidden()
        {
            OnHided();
            onCompleted?.Invoke();
        }

        if (m_ShadowImage != null)
            m_ShadowImage.FadeTo(0f, ANIMATION_DURATION).OnComplete(Hidden);
        else
            Hidden();
    }

    /// <summary>Parks the popup: canvas off, panel ignoring touches and off-screen to the left, shadow off.</summary>
    public virtual void OnHided()
    {
        if (m_Canvas != null)
            m_Canvas.Enabled = false;
        if (m_ContainerCanvasGroup != null)
            m_ContainerCanvasGroup.BlocksRaycasts = false;
        if (m_ContainerRectTrans != null)
            m_ContainerRectTrans.AnchoredPosition = new Vector2(-m_ScreenWidth, 0f);
        if (m_ShadowImage != null)
            m_ShadowImage.Enabled = false;
    }
}
