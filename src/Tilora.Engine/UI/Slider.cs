using System.Numerics;
using Tilora.Engine.Scene;

namespace Tilora.Engine.UI;

/// <summary>
/// A value from 0 to 1 set along a horizontal track. The slider sits on a button's object (the
/// track), so the event system presses it as it presses any button: a finger that comes down on
/// the track sets the value where it is, and the value follows that finger wherever it moves until
/// it lifts (it need not stay on the track). As the selected button, the slider takes
/// <see cref="Input.InputAction.MoveLeft"/> and <see cref="Input.InputAction.MoveRight"/> as one
/// <see cref="Step"/> down or up. The value's range runs between the track's ends less
/// <see cref="EndInset"/> on each side (where the knob's centre stops). <see cref="Fill"/> (a
/// horizontally filled image over the whole track, shown up to the knob's centre) and
/// <see cref="Knob"/> show the value.
/// </summary>
public sealed class Slider : Component
{
    private float m_Value;
    private bool m_Dragged;

    /// <summary>Raised after each change of the value, by a finger, a key or code.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Raised when a finger that moved the slider lifts, so a setting can be kept then rather than at every step.</summary>
    public event Action<float>? Released;

    /// <summary>How much one key press moves the value.</summary>
    public float Step { get; set; } = 0.1f;

    /// <summary>Canvas units at each end of the track that the value's range leaves out.</summary>
    public float EndInset { get; set; }

    /// <summary>The image filled to the value, if any.</summary>
    public Image? Fill { get; set; }

    /// <summary>The knob placed along the track at the value, if any; it is a child of the track, anchored at its centre.</summary>
    public RectTransform? Knob { get; set; }

    public Button Button { get; private set; } = null!;

    /// <summary>The value, from 0 to 1; set values are clamped to that range and shown at once.</summary>
    public float Value
    {
        get => m_Value;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Show(v);
            if (v == m_Value)
                return;
            m_Value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (a screen showing what is stored).</summary>
    public void SetWithoutNotify(float value)
    {
        m_Value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        Show(m_Value);
    }

    /// <summary>The value that a finger at <paramref name="screenPos"/> (play-area pixels) sets.</summary>
    public float ValueAt(Vector2 screenPos)
    {
        var canvas = Button.RectTransform.Canvas;
        if (canvas == null)
            return m_Value;
        var point = canvas.ScreenToCanvasPoint(screenPos);
        var rect = Button.RectTransform.CanvasRect;
        var span = rect.Width - 2f * EndInset;
        return span <= 0f ? m_Value : Math.Clamp((point.X - rect.X - EndInset) / span, 0f, 1f);
    }

    internal void Drag(Vector2 screenPos)
    {
        m_Dragged = true;
        Value = ValueAt(screenPos);
    }

    internal void EndDrag()
    {
        if (!m_Dragged)
            return;
        m_Dragged = false;
        Released?.Invoke(m_Value);
    }

    internal void StepBy(int steps)
    {
        Value = m_Value + steps * Step;
        Released?.Invoke(m_Value);
    }

    // The fill reaches the knob's centre; both follow the track's width as it is laid out now.
    private void Show(float v)
    {
        var width = Button.RectTransform.Size.X;
        var span = width - 2f * EndInset;
        if (Fill != null)
            Fill.FillAmount = width > 0f ? (EndInset + v * span) / width : v;
        if (Knob != null)
            Knob.AnchoredPosition = new Vector2(-span / 2f + v * span, Knob.AnchoredPosition.Y);
    }

    internal override void OnAttached()
    {
        Button = GameObject.GetComponent<Button>() ?? GameObject.AddComponent<Button>();
        Button.RectTransform.Slider = this;
    }
}
