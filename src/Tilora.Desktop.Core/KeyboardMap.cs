using Tilora.Engine.Input;

namespace Tilora.Desktop;

/// <summary>
/// The window's keyboard as the game's keys. The window's key codes are the usual virtual-key
/// numbers (8 backspace, 13 enter, 48 to 57 the digits and 96 to 105 those of the number pad, 65 to
/// 90 the letters, 112 to 123 F1 to F12, 160 to 165 the left
/// and right shift, control and alt); keys the game has no name for map to <see cref="Key.None"/>
/// and are not reported. Which key says which action is the engine's <see cref="KeyBindings"/>.
/// </summary>
public static class KeyboardMap
{
    public static Key FromVirtualKey(int code) => code switch
    {
        >= 65 and <= 90 => Key.A + (code - 65),
        >= 48 and <= 57 => Key.D0 + (code - 48),
        // The number pad's digits count as the digits.
        >= 96 and <= 105 => Key.D0 + (code - 96),
        >= 112 and <= 123 => Key.F1 + (code - 112),
        8 => Key.Backspace,
        9 => Key.Tab,
        13 => Key.Enter,
        19 => Key.Pause,
        27 => Key.Escape,
        32 => Key.Space,
        33 => Key.PageUp,
        34 => Key.PageDown,
        35 => Key.End,
        36 => Key.Home,
        37 => Key.Left,
        38 => Key.Up,
        39 => Key.Right,
        40 => Key.Down,
        46 => Key.Delete,
        160 => Key.LeftShift,
        161 => Key.RightShift,
        162 => Key.LeftControl,
        163 => Key.RightControl,
        164 => Key.LeftAlt,
        165 => Key.RightAlt,
        _ => Key.None,
    };
}
