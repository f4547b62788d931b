using System.Numerics;
using System.Runtime.InteropServices;

namespace Tilora.Desktop;

/// <summary>
/// What MonoGame's mouse state misses, read from the SDL library MonoGame has already loaded.
/// MonoGame asks the system for the global pointer position, which on X11 can stay at the press
/// position for as long as a button is held (the pointer is grabbed), so a drag would never move;
/// SDL's own record of the position follows the window's events. And MonoGame only tells the
/// button's state at the moment it is asked, so a click shorter than a frame is lost; watching
/// SDL's button events catches it. Where the library cannot be reached, both report false and the
/// caller keeps to MonoGame's state.
/// </summary>
internal static class SdlMouse
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetMouseState(out int x, out int y);

    private const uint SDL_MOUSEBUTTONDOWN = 0x401;
    private const uint SDL_MOUSEBUTTONUP = 0x402;
    private const uint SDL_TOUCH_MOUSEID = uint.MaxValue;
    private const byte SDL_BUTTON_LEFT = 1;

    private static readonly GetMouseState? s_GetMouseState = SdlLibrary.Export<GetMouseState>("SDL_GetMouseState");
    private static bool s_Watching;
    private static Action<bool>? s_OnLeftButton;

    /// <summary>The pointer in window points, or false when SDL could not be reached.</summary>
    public static bool TryGetPosition(out Vector2 position)
    {
        if (s_GetMouseState == null)
        {
            position = default;
            return false;
        }
        s_GetMouseState(out var x, out var y);
        position = new Vector2(x, y);
        return true;
    }

    /// <summary>
    /// Calls back with true on every press and false on every release of the left button, in order,
    /// from the main thread's event pump. Presses that SDL makes up from a touch screen are left
    /// out (the touches are read as fingers of their own). False when SDL could not be reached.
    /// </summary>
    public static bool WatchLeftButton(Action<bool> onChange)
    {
        s_OnLeftButton = onChange;
        if (!s_Watching)
            s_Watching = SdlLibrary.AddEventWatch(OnEvent);
        return s_Watching;
    }

    // SDL_MouseButtonEvent: type, timestamp, windowID and which (four 32-bit words), then button and state bytes.
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent, 0);
        if (type is SDL_MOUSEBUTTONDOWN or SDL_MOUSEBUTTONUP
            && (uint)Marshal.ReadInt32(sdlEvent, 12) != SDL_TOUCH_MOUSEID
            && Marshal.ReadByte(sdlEvent, 16) == SDL_BUTTON_LEFT)
            s_OnLeftButton?.Invoke(type == SDL_MOUSEBUTTONDOWN);
        return 1;
    }
}
