using System.Numerics;

namespace Tilora.Engine.Input;

/// <summary>
/// Touches and keys queued by a test or a script: each call describes what one finger or key does in
/// the next frame that samples input. A finger that was pressed and not released is reported
/// stationary in between; a key that went down stays held until it comes up.
/// </summary>
public sealed class InjectedInput : IInputSource
{
    private readonly List<Touch> m_Queued = new();
    private readonly Dictionary<int, Vector2> m_Down = new();
    private readonly List<KeyEvent> m_Keys = new();
    private Vector2? m_Pointer;

    public void Press(Vector2 position, int fingerId = 0) => m_Queued.Add(new Touch(fingerId, TouchPhase.Began, position));
    public void Move(Vector2 position, int fingerId = 0) => m_Queued.Add(new Touch(fingerId, TouchPhase.Moved, position));
    public void Release(Vector2 position, int fingerId = 0) => m_Queued.Add(new Touch(fingerId, TouchPhase.Ended, position));
    public void Cancel(int fingerId = 0) => m_Queued.Add(new Touch(fingerId, TouchPhase.Canceled, m_Down.GetValueOrDefault(fingerId)));

    /// <summary>The pointer hovers at <paramref name="position"/> from the next frame on (no button down), until <see cref="Leave"/>.</summary>
    public void Hover(Vector2 position) => m_Pointer = position;

    /// <summary>The hovering pointer leaves the play area.</summary>
    public void Leave() => m_Pointer = null;

    public bool TrySamplePointer(out Vector2 position)
    {
        position = m_Pointer ?? default;
        return m_Pointer != null;
    }

    public void KeyDown(Key key) => m_Keys.Add(new KeyEvent(key, true));
    public void KeyUp(Key key) => m_Keys.Add(new KeyEvent(key, false));

    /// <summary>A key pressed and let go within the next frame, with the modifiers held around it (shift, control, alt: the left keys).</summary>
    public void TapKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        ForEachModifier(modifiers, KeyDown);
        KeyDown(key);
        KeyUp(key);
        ForEachModifier(modifiers, KeyUp);
    }

    public void SampleKeys(List<KeyEvent> events)
    {
        events.AddRange(m_Keys);
        m_Keys.Clear();
    }

    private static void ForEachModifier(KeyModifiers modifiers, Action<Key> action)
    {
        if (modifiers.HasFlag(KeyModifiers.Shift))
            action(Key.LeftShift);
        if (modifiers.HasFlag(KeyModifiers.Control))
            action(Key.LeftControl);
        if (modifiers.HasFlag(KeyModifiers.Alt))
            action(Key.LeftAlt);
    }

    public void Sample(List<Touch> touches)
    {
        foreach (var (finger, position) in m_Down)
            if (!m_Queued.Exists(t => t.FingerId == finger))
                touches.Add(new Touch(finger, TouchPhase.Stationary, position));
        foreach (var t in m_Queued)
        {
            touches.Add(t);
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                m_Down.Remove(t.FingerId);
            else
                m_Down[t.FingerId] = t.Position;
        }
        m_Queued.Clear();
    }
}
