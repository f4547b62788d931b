using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// The full-screen black shade that covers the change from the loading screen to play: it fades in
/// over <see cref="ANIMATION_DURATION"/>, the screens behind it change, and it fades out again.
/// </summary>
public sealed class GUITransition : Behaviour
{
    public const float ANIMATION_DURATION = 0.2f;

    public Image? m_ShadowImage;

    /// <summary>Parks the shade: off and transparent black.</summary>
    public void Configure()
    {
        if (m_ShadowImage == null)
            return;
        m_ShadowImage.Enabled = false;
        m_ShadowImage.Color = new Color(0f, 0f, 0f, 0f);
    }

    /// <summary>Turns the shade on and fades it to opaque; then calls <paramref name="onCompleted"/>.</summary>
    public void Show(Action? onCompleted = null)
    {
        if (m_ShadowImage == null)
        {
            onCompleted?.Invoke();
            return;
        }
        m_ShadowImage.Enabled = true;
        m_ShadowImage.RaycastTarget = true;
        m_ShadowImage.FadeTo(1f, ANIMATION_DURATION).OnComplete(onCompleted);
    }

    /// <summary>
    /// Fades the shade out; then calls <paramref name="onCompleted"/> and turns the shade off. The
    /// screen behind is already there, so touches reach it from the start of the fade.
    /// </summary>
    public void Hide(Action? onCompleted = null)
    {
        if (m_ShadowImage == null)
        {
            onCompleted?.Invoke();
            return;
        }
        var image = m_ShadowImage;
        image.RaycastTarget = false;
        image.FadeTo(0f, ANIMATION_DURATION).OnComplete(() =>
        {
            onCompleted?.Invoke();
            image.Enabled = false;
        });
    }
}
