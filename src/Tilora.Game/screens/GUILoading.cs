using Tilora.Engine.Tweens;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>The loading screen that covers start-up, with a progress bar the game manager moves in steps.</summary>
public sealed class GUILoading : BaseBehaviour
{
    public Image? m_ProgressImage;
    public Canvas? m_Canvas;

    private Canvas? OwnCanvas => m_Canvas ??= GetComponent<Canvas>();

    public void Show()
    {
        if (OwnCanvas != null)
            OwnCanvas.Enabled = true;
        if (m_ProgressImage != null)
            m_ProgressImage.FillAmount = 0f;
    }

    public void Hide()
    {
        if (OwnCanvas != null)
            OwnCanvas.Enabled = false;
    }

    /// <summary>Moves the bar to <paramref name="progressPercentage"/> (0 to 100) over the duration; then calls back.</summary>
    public void UpdateProgress(float progressPercentage, float duration, Action? onComplete = null)
    {
        if (m_ProgressImage == null)
        {
            onComplete?.Invoke();
            return;
        }
        m_ProgressImage.FillAmountTo(progressPercentage / 100f, duration).OnComplete(onComplete);
    }
}
