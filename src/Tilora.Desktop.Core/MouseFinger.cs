using System.Numerics;
using Tilora.Engine.Input;

namespace Tilora.Desktop;

/// <summary>
/// Turns the left mouse button into the game's finger 0: a press on the play area begins a touch,
/// moving while held moves it, holding still keeps it stationary, and letting go ends it where the
/// pointer is. A press on the bars around the play area is not a touch, and neither is anything
/// until the button is let go again. Positions are play-area pixels.
/// <para>
/// The button is read once a frame, and a quick click (a touchpad tap sends its press and release
/// together) can come and go between two frames. Button events noted with <see cref="NoteButton"/>
/// are therefore played back one change a frame before the button's current state is believed, so
/// such a click still begins a touch in one frame and ends it in the next.
/// </para>
/// </summary>
public sealed class MouseFinger
{
    public const int FingerId = 0;

    private readonly Queue<bool> m_ButtonEvents = new();
    private bool m_Down;
    private bool m_IgnoreUntilRelease;
    private bool m_CancelRequested;
    private Vector2 m_Last;

    public bool IsDown => m_Down;

    /// <summary>Notes a press (true) or release (false) of the button as the system reported it, in order.</summary>
    public void NoteButton(bool pressed) => m_ButtonEvents.Enqueue(pressed);

    /// <summary>
    /// The finger's touch for this frame, or null when the finger is not on the screen.
    /// <paramref name="buttonHeld"/> is the button's state now; <paramref name="onPlayArea"/> says
    /// whether the pointer is over the play area (not a bar).
    /// </summary>
    public Touch? Sample(bool buttonHeld, Vector2 position, bool onPlayArea)
    {
        var buttonPressed = NextButtonState(buttonHeld);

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

    /// <summary>The first noted event that changes the button from how the finger last saw it, else the state now.</summary>
    private bool NextButtonState(bool buttonHeld)
    {
        var seen = m_Down || m_IgnoreUntilRelease;
        while (m_ButtonEvents.Count > 0)
        {
            var pressed = m_ButtonEvents.Dequeue();
            if (pressed != seen)
                return pressed;
        }
        return buttonHeld;
    }

    /// <summary>
    /// Lifts the finger without a release (the window lost focus mid-drag): the next sample reports
    /// it canceled, and a button still held then is ignored until it is let go.
    /// </summary>
    public void Cancel()
    {
        m_CancelRequested = true;
        m_ButtonEvents.Clear();
    }
}
