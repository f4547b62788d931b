namespace Tilora.Engine.Input;

/// <summary>An action said by a key pressed with exactly these modifiers held (none: no shift, control or alt held).</summary>
public readonly record struct KeyBinding(InputAction Action, Key Key, KeyModifiers Modifiers = KeyModifiers.None);
