using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.Tweens;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// The quit panel: it slides in from the left over a darkening shadow, then its buttons pop in one
/// after another (a squash and a stretch, then they settle at three quarters of their size); hiding
/// plays the same backwards, the last button first. <see cref="state"/> is
/// <see cref="State.SHOWING"/> only from the end of the slide-in to the end of a hide, so a panel
/// still sliding in counts as hidden.
/// </summary>
public sealed class GUIQuit : BaseBehaviour
{
    public enum State
    {
        SHOWING = 0,
        HIDING = 1,
    }

    /// <summary>How far left the panel waits, in canvas units.</summary>
    public const float OFF_SCREEN_X = -1000f;

    public const float SHADOW_ALPHA = 0.7f;

    /// <summary>The size the buttons settle at.</summary>
    public const float BUTTON_REST_SCALE = 0.75f;

    public RectTransform? m_ContainerRectTrans;
    public Image? m_ShadowImage;
    public RectTransform[] m_ButtonTransArray = [];
    public Ease m_OutBackEase = Ease.OutBack;
    public Ease m_InBackEase = Ease.InBack;

    /// <summary>The panel's "keep playing" button, selected once the panel has slid in when the keyboard is in use.</summary>
    public Button? m_DefaultButton;

    private State m_State = State.HIDING;
    private SequenceHandle m_Sequence;
    private bool m_Hiding;

    public State state => m_State;

    /// <summary>Whether the panel is sliding out.</summary>
    public bool isHiding => m_Hiding;

    /// <summary>Whether the panel is on the screen at all (sliding in, shown, or sliding out).</summary>
    public bool isVisible => m_ContainerRectTrans is { } panel && panel.GameObject.ActiveSelf;

    public void Show()
    {
        var panel = m_ContainerRectTrans;
        if (panel == null)
            return;
        m_Sequence.Kill();
        m_Hiding = false;
        var events = World.UI.EventSystem;
        var byKeys = events.Selected != null;
        panel.GameObject.SetActive(true);
        panel.AnchoredPosition = new Vector2(OFF_SCREEN_X, 0f);
        if (m_ShadowImage != null)
        {
            m_ShadowImage.Color = Color.Clear;
            m_ShadowImage.Enabled = true;
        }
        foreach (var button in m_ButtonTransArray)
            button.Transform.LocalScale = Vector3.Zero;

        var sequence = World.Tweens.Sequence(this)
            .Insert(0f, MoveX(panel, 0f, 0.5f).SetEase(m_OutBackEase));
        if (m_ShadowImage != null)
            sequence.Insert(0f, m_ShadowImage.FadeTo(SHADOW_ALPHA, 0.5f));
        for (var i = 0; i < m_ButtonTransArray.Length; i++)
        {
            var t = m_ButtonTransArray[i].Transform;
            var at = 0.5f + 0.2f * i;
            sequence.Insert(at, t.ScaleTo(new Vector3(0.6f, 1.2f, 0f), 0.1f))
                .Insert(at + 0.1f, t.ScaleTo(new Vector3(1f, 0.8f, 0f), 0.1f))
                .Insert(at + 0.2f, t.ScaleTo(BUTTON_REST_SCALE, 0.1f));
        }
        m_Sequence = sequence.OnComplete(() =>
        {
            m_State = State.SHOWING;
            if (byKeys && m_DefaultButton != null)
                events.Selected = m_DefaultButton;
        });
    }

    public void Hide()
    {
        var panel = m_ContainerRectTrans;
        if (panel == null)
            return;
        m_Sequence.Kill();
        m_Hiding = true;
        panel.AnchoredPosition = Vector2.Zero;
        foreach (var button in m_ButtonTransArray)
            button.Transform.LocalScale = new Vector3(BUTTON_REST_SCALE, BUTTON_REST_SCALE, BUTTON_REST_SCALE);

        var sequence = World.Tweens.Sequence(this);
        for (var k = 0; k < m_ButtonTransArray.Length; k++)
        {
            var t = m_ButtonTransArray[m_ButtonTransArray.Length - 1 - k].Transform;
            var at = 0.2f * k;
            sequence.Insert(at, t.ScaleTo(new Vector3(0.6f, 1.2f, 0f), 0.1f))
                .Insert(at + 0.1f, t.ScaleTo(new Vector3(1f, 0.8f, 0f), 0.1f))
                .Insert(at + 0.2f, t.ScaleTo(0f, 0.1f));
        }
        sequence.Insert(0.5f, MoveX(panel, OFF_SCREEN_X, 0.5f).SetEase(m_InBackEase));
        if (m_ShadowImage != null)
            sequence.Insert(0.5f, m_ShadowImage.FadeTo(0f, 0.5f));
        m_Sequence = sequence.OnComplete(() =>
        {
            if (m_ShadowImage != null)
                m_ShadowImage.Enabled = false;
            panel.GameObject.SetActive(false);
            m_Hiding = false;
            m_State = State.HIDING;
        });
    }

    /// <summary>The panel's "keep playing" button.</summary>
    public void Resume()
    {
        SoundManager.Instance.PlayClick();
        Hide();
    }

    /// <summary>The panel's quit button: the game closes as closing the window would, saving the game in progress.</summary>
    public void Quit()
    {
        SoundManager.Instance.PlayClick();
        World.Platform.Quit();
    }

    private TweenHandle MoveX(RectTransform panel, float x, float duration) =>
        World.Tweens.To(() => panel.AnchoredPosition.X, v => panel.AnchoredPosition = panel.AnchoredPosition with { X = v }, x, duration, panel);
}
