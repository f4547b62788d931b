using System.Numerics;
using Tilora.Engine.Input;

namespace Tilora.Desktop;

/// <summary>
/// Turns the left mouse button into the game's finger 0: a press on the play area begins a touch,
/// moving while held moves it, holding still keeps it stationary, and letting go ends it where the
/// pointer is. A press on the bars around the play area is not a touch, and neither is anything
/// until the button is let go again. Positions are play-area pixels.
/// </summary>
public sealed class MouseFinger
{
    public const int FingerId = 0;

    private bool m_Down;
    private bool m_IgnoreUntilRelease;
    private bool m_CancelRequested;
    private Vector2 m_Last;

    public bool IsDown => m_Down;

    /// <summary>
    /// The finger's touch for this frame, or null when the finger is not on the screen.
    /// <paramref name="onPlayArea"/> says whether the pointer is over the play area (not a bar).
    /// </summary>
    public Touch? Sample(bool buttonPressed, Vector2 position, bool onPlayArea)
    {
        if (m_CancelRequested)
        {
            m_CancelRequested = false;
            if (m_Down)
            {
                m_Down = false;
                m_IgnoreUntilRelease = buttonPressed;
                return new Touch(FingerId, TouchPhase.Canceled, m_Last);
            }
        }

        if (!buttonPressed)
        {
            m_IgnoreUntilRelease = false;
            if (!m_Down)
                return null;
            m_Down = false;
            return new Touch(FingerId, TouchPhase.Ended, position);
        }

        if (m_Down)
        {
            var phase = position == m_Last ? TouchPhase.Stationary : TouchPhase.Moved;
            m_Last = position;
            return new Touch(FingerId, phase, position);
        }

        if (m_IgnoreUntilRelease || !onPlayArea)
        {
            m_IgnoreUntilRelease = true;
            return null;
        }

        m_Down = true;
        m_Last = position;
        return new Touch(FingerId, TouchPhase.Began, position);
    }

    /// <summary>
    /// Lifts the finger without a release (the window lost focus mid-drag): the next sample reports
    /// it canceled, and a button still held then is ignored until it is let go.
    /// </summary>
    public void Cancel() => m_CancelRequested = true;
}
