using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Tilora.Engine.Input;

namespace Tilora.Desktop;

/// <summary>
/// The window's touches and keys: the left mouse button as finger 0, and the fingers of a touch screen where
/// the system reports them, numbered from 1 in the order they came down. A touch screen also moves
/// the mouse pointer, so while real fingers are down the mouse does not start a touch of its own.
/// Positions are play-area pixels, converted from the window through the letterbox; the mouse over
/// the play area with its button up is the hovering pointer. Keys are the
/// window's key events of the frame (so a tap between two frames still counts), as the game's keys.
/// </summary>
internal sealed class DesktopInput : IInputSource
{
    private readonly MouseFinger m_Mouse = new();
    private readonly Dictionary<int, (int Finger, Vector2 Position)> m_TouchFingers = new();
    private readonly HashSet<int> m_SeenThisFrame = new();
    private readonly List<KeyEvent> m_KeyEvents = new();
    private readonly HashSet<Key> m_KeysDown = new();
    private Vector2? m_Hover;

    public DesktopInput()
    {
        SdlMouse.WatchLeftButton(pressed =>
        {
            if (IsActive)
                m_Mouse.NoteButton(pressed);
        });
    }

    /// <summary>Where the play area is in the window's drawing pixels.</summary>
    public Letterbox Letterbox { get; set; }

    /// <summary>Drawing pixels per window point (above 1 on high-density screens).</summary>
    public Vector2 PixelScale { get; set; } = Vector2.One;

    /// <summary>Whether the window has focus; without it the mouse is not read.</summary>
    public bool IsActive { get; set; } = true;

    /// <summary>Lifts every finger as canceled and every held key at the next sample (the window lost focus).</summary>
    public void CancelAll()
    {
        m_Mouse.Cancel();
        foreach (var key in m_KeysDown)
            m_KeyEvents.Add(new KeyEvent(key, false));
        m_KeysDown.Clear();
    }

    /// <summary>A key event of the window, by its virtual-key code; keys the game has no name for are dropped.</summary>
    public void NoteKey(int virtualKey, bool down)
    {
        var key = KeyboardMap.FromVirtualKey(virtualKey);
        if (key == Key.None)
            return;
        if (down)
            m_KeysDown.Add(key);
        else
            m_KeysDown.Remove(key);
        m_KeyEvents.Add(new KeyEvent(key, down));
    }

    /// <summary>
    /// A character the keyboard typed. The question mark sits on different keys (with or without
    /// Shift) from one keyboard layout to another, so it is reported from the typed text, as a tap
    /// of <see cref="Key.Question"/>.
    /// </summary>
    public void NoteCharacter(char character)
    {
        if (character != '?')
            return;
        m_KeyEvents.Add(new KeyEvent(Key.Question, true));
        m_KeyEvents.Add(new KeyEvent(Key.Question, false));
    }

    public void SampleKeys(List<KeyEvent> events)
    {
        events.AddRange(m_KeyEvents);
        m_KeyEvents.Clear();
    }

    public void Sample(List<Touch> touches)
    {
        var touchesBefore = touches.Count;
        SampleTouchScreen(touches);
        var fingersOnScreen = touches.Count > touchesBefore;

        var mouse = Mouse.GetState();
        var pressed = IsActive && mouse.LeftButton == ButtonState.Pressed && (m_Mouse.IsDown || !fingersOnScreen);
        var pointer = SdlMouse.TryGetPosition(out var sdlPosition) ? sdlPosition : new Vector2(mouse.X, mouse.Y);
        var window = pointer * PixelScale;
        if (m_Mouse.Sample(pressed, Letterbox.ToPlayAreaClamped(window), Letterbox.Contains(window)) is { } touch)
            touches.Insert(touchesBefore, touch);
        m_Hover = IsActive && !m_Mouse.IsDown && !fingersOnScreen && Letterbox.Contains(window) ? Letterbox.ToPlayArea(window) : null;
    }

    /// <summary>The mouse pointer over the play area with its button up, as sampled with the touches.</summary>
    public bool TrySamplePointer(out Vector2 position)
    {
        position = m_Hover ?? default;
        return m_Hover != null;
    }

    private void SampleTouchScreen(List<Touch> touches)
    {
        TouchCollection state;
        try
        {
            state = TouchPanel.GetState();
        }
        catch (InvalidOperationException)
        {
            return;
        }

        m_SeenThisFrame.Clear();
        foreach (var location in state)
        {
            var window = new Vector2(location.Position.X, location.Position.Y) * PixelScale;
            var position = Letterbox.ToPlayAreaClamped(window);
            switch (location.State)
            {
                case TouchLocationState.Pressed:
                    if (!Letterbox.Contains(window) || m_TouchFingers.ContainsKey(location.Id))
                        break;
                    var finger = FreeFinger();
                    m_TouchFingers[location.Id] = (finger, position);
                    m_SeenThisFrame.Add(location.Id);
                    touches.Add(new Touch(finger, TouchPhase.Began, position));
                    break;
                case TouchLocationState.Moved:
                    if (!m_TouchFingers.TryGetValue(location.Id, out var held))
                        break;
                    m_TouchFingers[location.Id] = (held.Finger, position);
                    m_SeenThisFrame.Add(location.Id);
                    touches.Add(new Touch(held.Finger, position == held.Position ? TouchPhase.Stationary : TouchPhase.Moved, position));
                    break;
                case TouchLocationState.Released:
                    if (!m_TouchFingers.Remove(location.Id, out var released))
                        break;
                    touches.Add(new Touch(released.Finger, TouchPhase.Ended, position));
                    break;
            }
        }

        // A finger the system stopped reporting without a release is lifted as canceled.
        if (m_TouchFingers.Count > m_SeenThisFrame.Count)
        {
            foreach (var id in m_TouchFingers.Keys.ToArray())
            {
                if (m_SeenThisFrame.Contains(id))
                    continue;
                var lost = m_TouchFingers[id];
                m_TouchFingers.Remove(id);
                touches.Add(new Touch(lost.Finger, TouchPhase.Canceled, lost.Position));
            }
        }
    }

    private int FreeFinger()
    {
        for (var finger = 1; ; finger++)
        {
            var taken = false;
            foreach (var held in m_TouchFingers.Values)
                taken |= held.Finger == finger;
            if (!taken)
                return finger;
        }
    }
}
