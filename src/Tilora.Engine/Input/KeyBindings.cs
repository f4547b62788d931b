namespace Tilora.Engine.Input;

/// <summary>
/// Which keys say which actions. An action may have several bindings and a key may serve several
/// actions (with different modifiers, or the same). <see cref="CreateDefault"/> is the game's own set:
/// <list type="bullet">
/// <item>Pause: P and the Pause key. Back: Escape and Backspace.</item>
/// <item>Confirm: Enter and Space. Mute: M.</item>
/// <item>Next: Tab. Previous: Shift+Tab.</item>
/// <item>Moves: the arrow keys and W, A, S, D.</item>
/// <item>Full screen: F11 and Alt+Enter.</item>
/// <item>Help: F1, and the question mark with or without Shift (on most keyboards it takes Shift).</item>
/// <item>The pieces: 1, 2 and 3. Turn: R. The boosters: Q (rotate), E (switch), B (bomb).</item>
/// </list>
/// </summary>
public sealed class KeyBindings
{
    private readonly List<KeyBinding> m_Bindings = new();

    public IReadOnlyList<KeyBinding> Bindings => m_Bindings;

    private static readonly KeyBinding[] s_Defaults =
    [
        new(InputAction.Pause, Key.P),
        new(InputAction.Pause, Key.Pause),
        new(InputAction.Back, Key.Escape),
        new(InputAction.Back, Key.Backspace),
        new(InputAction.Confirm, Key.Enter),
        new(InputAction.Confirm, Key.Space),
        new(InputAction.Mute, Key.M),
        new(InputAction.Next, Key.Tab),
        new(InputAction.Previous, Key.Tab, KeyModifiers.Shift),
        new(InputAction.MoveUp, Key.Up),
        new(InputAction.MoveUp, Key.W),
        new(InputAction.MoveDown, Key.Down),
        new(InputAction.MoveDown, Key.S),
        new(InputAction.MoveLeft, Key.Left),
        new(InputAction.MoveLeft, Key.A),
        new(InputAction.MoveRight, Key.Right),
        new(InputAction.MoveRight, Key.D),
        new(InputAction.ToggleFullScreen, Key.F11),
        new(InputAction.ToggleFullScreen, Key.Enter, KeyModifiers.Alt),
        new(InputAction.Help, Key.F1),
        new(InputAction.Help, Key.Question),
        new(InputAction.Help, Key.Question, KeyModifiers.Shift),
        new(InputAction.Piece1, Key.D1),
        new(InputAction.Piece2, Key.D2),
        new(InputAction.Piece3, Key.D3),
        new(InputAction.Turn, Key.R),
        new(InputAction.RotateBooster, Key.Q),
        new(InputAction.SwitchBooster, Key.E),
        new(InputAction.BombBooster, Key.B),
    ];

    public static KeyBindings CreateDefault()
    {
        var bindings = new KeyBindings();
        foreach (var b in s_Defaults)
            bindings.Bind(b.Action, b.Key, b.Modifiers);
        return bindings;
    }

    public void Bind(InputAction action, Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        if (key == Key.None)
            throw new ArgumentException("An action is bound to a real key.", nameof(key));
        var binding = new KeyBinding(action, key, modifiers);
        if (!m_Bindings.Contains(binding))
            m_Bindings.Add(binding);
    }

    /// <summary>Removes every binding of an action.</summary>
    public void Unbind(InputAction action) => m_Bindings.RemoveAll(b => b.Action == action);
}
