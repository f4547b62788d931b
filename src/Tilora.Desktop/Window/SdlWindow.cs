using System.Runtime.InteropServices;

namespace Tilora.Desktop;

/// <summary>
/// What the window loop needs from SDL beyond MonoGame: sleeping until an event comes (without
/// taking it from MonoGame's queue), whether the window is shown at all, and whether the system
/// asked for its picture again (exposed, shown, restored, resized). Where SDL cannot be reached, the
/// sleep is a plain sleep and the window counts as shown.
/// </summary>
internal static class SdlWindow
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int WaitEventTimeout(IntPtr sdlEvent, int timeoutMilliseconds);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetWindowFlags(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int PushEvent(IntPtr sdlEvent);

    private const uint SDL_WINDOWEVENT = 0x200;
    private const uint SDL_USEREVENT = 0x8000;
    private const int SDL_EVENT_SIZE = 56;
    private const byte SDL_WINDOWEVENT_SHOWN = 1;
    private const byte SDL_WINDOWEVENT_EXPOSED = 3;
    private const byte SDL_WINDOWEVENT_SIZE_CHANGED = 6;
    private const byte SDL_WINDOWEVENT_MAXIMIZED = 8;
    private const byte SDL_WINDOWEVENT_RESTORED = 9;
    private const uint SDL_WINDOW_HIDDEN = 0x8;
    private const uint SDL_WINDOW_MINIMIZED = 0x40;

    private static readonly WaitEventTimeout? s_WaitEventTimeout = SdlLibrary.Export<WaitEventTimeout>("SDL_WaitEventTimeout");
    private static readonly GetWindowFlags? s_GetWindowFlags = SdlLibrary.Export<GetWindowFlags>("SDL_GetWindowFlags");
    private static readonly PushEvent? s_PushEvent = SdlLibrary.Export<PushEvent>("SDL_PushEvent");
    private static bool s_Watching;
    private static volatile bool s_PictureLost;

    /// <summary>
    /// Sleeps until an event is queued or the time is up; true when an event came. The event stays
    /// queued for MonoGame's loop.
    /// </summary>
    public static bool WaitForEvent(double seconds)
    {
        var milliseconds = (int)Math.Clamp(Math.Ceiling(seconds * 1000.0), 1.0, int.MaxValue);
        if (s_WaitEventTimeout == null)
        {
            Thread.Sleep(milliseconds);
            return false;
        }
        return s_WaitEventTimeout(IntPtr.Zero, milliseconds) == 1;
    }

    /// <summary>Ends a <see cref="WaitForEvent"/> under way at once, from any thread (an event of the game's own, which MonoGame passes over).</summary>
    public static void WakeUp()
    {
        if (s_PushEvent == null)
            return;
        var sdlEvent = Marshal.AllocHGlobal(SDL_EVENT_SIZE);
        try
        {
            for (var i = 0; i < SDL_EVENT_SIZE; i += 4)
                Marshal.WriteInt32(sdlEvent, i, 0);
            Marshal.WriteInt32(sdlEvent, 0, (int)SDL_USEREVENT);
            s_PushEvent(sdlEvent);
        }
        finally
        {
            Marshal.FreeHGlobal(sdlEvent);
        }
    }

    /// <summary>Whether the window is shown (neither hidden nor minimised).</summary>
    public static bool IsShown(IntPtr window) =>
        s_GetWindowFlags == null || window == IntPtr.Zero || (s_GetWindowFlags(window) & (SDL_WINDOW_HIDDEN | SDL_WINDOW_MINIMIZED)) == 0;

    /// <summary>Starts noting when the system asks for the window's picture again.</summary>
    public static void WatchPicture()
    {
        if (!s_Watching)
            s_Watching = SdlLibrary.AddEventWatch(OnEvent);
    }

    /// <summary>Whether the window's picture was lost (exposed, shown, restored, resized) since the last call.</summary>
    public static bool TakePictureLost()
    {
        var lost = s_PictureLost;
        s_PictureLost = false;
        return lost;
    }

    // SDL_WindowEvent: type, timestamp and windowID (three 32-bit words), then the event byte.
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent, 0) == SDL_WINDOWEVENT
            && Marshal.ReadByte(sdlEvent, 12) is SDL_WINDOWEVENT_SHOWN or SDL_WINDOWEVENT_EXPOSED or SDL_WINDOWEVENT_SIZE_CHANGED
                or SDL_WINDOWEVENT_MAXIMIZED or SDL_WINDOWEVENT_RESTORED)
            s_PictureLost = true;
        return 1;
    }
}
