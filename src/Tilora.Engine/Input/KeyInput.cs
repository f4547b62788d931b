namespace Tilora.Engine.Input;

/// <summary>
/// The keys and actions of the current frame, sampled once at its start from the world's input
/// source, beside the touches.
/// <para>
/// The source reports what the keyboard did since the last frame, in order. A key that goes down
/// when it was up is pressed this frame; one that comes up is released this frame; a key held at the
/// end of those events is held. A tap quicker than a frame is pressed and released in the same frame
/// and not held. Repeated downs of a key already held are not presses, and ups of a key that is not
/// held are ignored.
/// </para>
/// <para>
/// An action is triggered in a frame when one of its bindings' keys is pressed with exactly the
/// binding's modifiers held at that moment, so Alt+Enter (Alt first) triggers the full-screen action
/// and not Confirm, even when both keys come and go between two frames.
/// </para>
/// </summary>
public sealed class KeyInput
{
    private static readonly int s_KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int s_ActionCount = Enum.GetValues<InputAction>().Length;

    private readonly bool[] m_Held = new bool[s_KeyCount];
    private readonly bool[] m_Pressed = new bool[s_KeyCount];
    private readonly bool[] m_Released = new bool[s_KeyCount];
    private readonly int[] m_Triggered = new int[s_ActionCount];
    private readonly List<KeyEvent> m_Events = new();
    private bool m_AnyThisFrame;

    /// <summary>Which keys say which actions; the game's defaults unless replaced.</summary>
    public KeyBindings Bindings { get; set; } = KeyBindings.CreateDefault();

    public bool IsHeld(Key key) => m_Held[Index(key)];
    public bool WasPressed(Key key) => m_Pressed[Index(key)];
    public bool WasReleased(Key key) => m_Released[Index(key)];

    /// <summary>Whether the action was triggered this frame (see the class notes).</summary>
    public bool WasTriggered(InputAction action) => m_Triggered[(int)action] > 0;

    /// <summary>How many times the action was triggered this frame: a key tapped twice between two frames says it twice.</summary>
    public int TriggerCount(InputAction action) => m_Triggered[(int)action];

    /// <summary>
    /// Takes the action for its reader: for the rest of the frame it reads as not triggered, so a
    /// later reader of the same key (Escape putting a held piece back, not also pausing) leaves it.
    /// </summary>
    public void Consume(InputAction action) => m_Triggered[(int)action] = 0;

    /// <summary>Whether a key bound to the action is held now, with exactly its binding's modifiers.</summary>
    public bool IsHeld(InputAction action)
    {
        var modifiers = HeldModifiers();
        var bindings = Bindings.Bindings;
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.Action == action && m_Held[(int)b.Key] && b.Modifiers == modifiers)
                return true;
        }
        return false;
    }

    /// <summary>The modifiers held now.</summary>
    public KeyModifiers HeldModifiers() =>
        (m_Held[(int)Key.LeftShift] || m_Held[(int)Key.RightShift] ? KeyModifiers.Shift : 0)
        | (m_Held[(int)Key.LeftControl] || m_Held[(int)Key.RightControl] ? KeyModifiers.Control : 0)
        | (m_Held[(int)Key.LeftAlt] || m_Held[(int)Key.RightAlt] ? KeyModifiers.Alt : 0);

    internal void Sample(IInputSource? source)
    {
        if (m_AnyThisFrame)
        {
            Array.Clear(m_Pressed);
            Array.Clear(m_Released);
            Array.Clear(m_Triggered);
            m_AnyThisFrame = false;
        }
        if (source == null)
            return;
        m_Events.Clear();
        source.SampleKeys(m_Events);
        foreach (var e in m_Events)
        {
            if (e.Key == Key.None)
                continue;
            var k = (int)e.Key;
            if (e.IsDown == m_Held[k])
                continue;
            m_AnyThisFrame = true;
            m_Held[k] = e.IsDown;
            if (!e.IsDown)
            {
                m_Released[k] = true;
                continue;
            }
            m_Pressed[k] = true;
            var modifiers = HeldModifiers();
            var bindings = Bindings.Bindings;
            for (var i = 0; i < bindings.Count; i++)
                if (bindings[i].Key == e.Key && bindings[i].Modifiers == modifiers)
                    m_Triggered[(int)bindings[i].Action]++;
        }
    }

    private static int Index(Key key) =>
        (uint)key < (uint)s_KeyCount ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
}
