/*
 * Checks that numeric window key codes turn into the game's Key values, and that codes without a
 * counterpart give Key.None.
 */
using Tilora.Desktop;
using Tilora.Engine.Input;

namespace Tilora.Tests.Desktop;

public class KeyboardMapTests
{
    /// <summary>
    /// The rows take both ends of the letter, digit and function key runs, plus 91 and 124, which
    /// lie just past Z and F12.
    /// </summary>
    [Theory]
    [InlineData(65, Key.A)]
    [InlineData(77, Key.M)]
    [InlineData(90, Key.Z)]
    [InlineData(48, Key.D0)]
    [InlineData(57, Key.D9)]
    [InlineData(112, Key.F1)]
    [InlineData(122, Key.F11)]
    [InlineData(123, Key.F12)]
    [InlineData(13, Key.Enter)]
    [InlineData(8, Key.Backspace)]
    [InlineData(9, Key.Tab)]
    [InlineData(27, Key.Escape)]
    [InlineData(37, Key.Left)]
    [InlineData(40, Key.Down)]
    [InlineData(160, Key.LeftShift)]
    [InlineData(165, Key.RightAlt)]
    [InlineData(0, Key.None)]
    [InlineData(91, Key.None)] // the system key
    [InlineData(124, Key.None)] // F13
    public void Window_key_codes_map_to_the_game_s_keys(int code, Key expected) =>
        Assert.Equal(expected, KeyboardMap.FromVirtualKey(code));
}
