using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// An on/off switch: a knob that slides from one end of the switch to the other while its on and
/// off looks cross-fade, and a label that says the state in the state's colour. The knob's ends
/// are 5 units inside the switch's own rectangle (its centre at ±(width ÷ 2 − 5)), so that
/// rectangle is the knob's travel, not the track drawn round it.
/// <para>
/// <see cref="Configure"/> sets a state at once and writes "On"; the animations write "ON" or
/// "OFF" at once and move everything else over <see cref="ANIMATION_DURATION"/>. An animation
/// started while another runs takes over from where things are.
/// </para>
/// </summary>
public sealed class GUIToggle : Behaviour
{
    public const float ANIMATION_DURATION = 0.2f;
    public const float KNOT_INSET = 5f;

    public RectTransform? m_KnotRectTrans;
    public Image? m_OnKnotImage;
    public Image? m_OffKnotImage;
    public TextLabel? m_InfoText;
    public Color m_OnColor = Color.White;
    public Color m_OffColor = Color.White;
    public RectTransform? m_RectTrans;

    private RectTransform? OwnRect => m_RectTrans ??= GetComponent<RectTransform>();

    /// <summary>Where the knob rests for a state: near the right end when on, the left when off.</summary>
    public float KnotX(bool isOn)
    {
        var half = (OwnRect?.Size.X ?? 0f) / 2f - KNOT_INSET;
        return isOn ? half : -half;
    }

    /// <summary>Shows a state at once, without animation.</summary>
    public void Configure(bool isOn)
    {
        StopAnimation();
        if (m_InfoText != null)
        {
            m_InfoText.Text = isOn ? "On" : "OFF";
            m_InfoText.Color = isOn ? m_OnColor : m_OffColor;
        }
        SetAlpha(m_OnKnotImage, isOn ? 1f : 0f);
        SetAlpha(m_OffKnotImage, isOn ? 0f : 1f);
        if (m_KnotRectTrans != null)
            m_KnotRectTrans.AnchoredPosition = m_KnotRectTrans.AnchoredPosition with { X = KnotX(isOn) };
    }

    /// <summary>Slides to on: the on look fades in, the off look out, the label turns to the on colour and reads "ON".</summary>
    public void AnimateOn() => Animate(true);

    /// <summary>Slides to off, the mirror of <see cref="AnimateOn"/>; the label reads "OFF".</summary>
    public void AnimateOff() => Animate(false);

    private void Animate(bool on)
    {
        StopAnimation();
        SetAlpha(m_OnKnotImage, on ? 0f : 1f);
        SetAlpha(m_OffKnotImage, on ? 1f : 0f);
        m_OnKnotImage?.FadeTo(on ? 1f : 0f, ANIMATION_DURATION);
        m_OffKnotImage?.FadeTo(on ? 0f : 1f, ANIMATION_DURATION);
        if (m_InfoText != null)
        {
            m_InfoText.ColorTo(on ? m_OnColor : m_OffColor, ANIMATION_DURATION);
            m_InfoText.Text = on ? "ON" : "OFF";
        }
        if (m_KnotRectTrans != null)
        {
            var knot = m_KnotRectTrans;
            World.Tweens.To(() => knot.AnchoredPosition.X, x => knot.AnchoredPosition = knot.AnchoredPosition with { X = x },
                KnotX(on), ANIMATION_DURATION, knot);
        }
    }

    private void StopAnimation()
    {
        var tweens = World.Tweens;
        foreach (var target in new object?[] { m_KnotRectTrans, m_OnKnotImage, m_OffKnotImage, m_InfoText })
            if (target != null)
                tweens.KillTarget(target);
    }

    private static void SetAlpha(Image? image, float alpha)
    {
        if (image != null)
            image.Color = Color.White.WithAlpha(alpha);
    }
}
