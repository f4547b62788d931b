using System.Runtime.InteropServices;

namespace Tilora.Desktop;

/// <summary>
/// The desktop as SDL knows it: the usable part of every display (without panels and docks), and
/// word of the window's picture needing to be drawn again (uncovered, or shown after being hidden).
/// Where SDL cannot be reached there are no displays and no such word.
/// </summary>
internal static class SdlDisplays
{
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetNumVideoDisplays();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetDisplayUsableBounds(int displayIndex, out SdlRect rect);

    private const uint SDL_WINDOWEVENT = 0x200;
    private const byte SDL_WINDOWEVENT_SHOWN = 1;
    private const byte SDL_WINDOWEVENT_EXPOSED = 3;

    private static Action? s_OnExposed;
    private static bool s_Watching;

    /// <summary>Every display's usable area, the first display first; empty when SDL does not say.</summary>
    public static IReadOnlyList<DisplayArea> Usable()
    {
        var count = SdlLibrary.Export<GetNumVideoDisplays>("SDL_GetNumVideoDisplays");
        var bounds = SdlLibrary.Export<GetDisplayUsableBounds>("SDL_GetDisplayUsableBounds");
        var displays = new List<DisplayArea>();
        if (count == null || bounds == null)
            return displays;
        for (var i = 0; i < count(); i++)
        {
            if (bounds(i, out var r) == 0 && r.W > 0 && r.H > 0)
                displays.Add(new DisplayArea(r.X, r.Y, r.W, r.H));
        }
        return displays;
    }

    /// <summary>Calls back, on the main thread's event pump, each time the window is shown or uncovered.</summary>
    public static void WatchExposed(Action onExposed)
    {
        s_OnExposed = onExposed;
        if (!s_Watching)
            s_Watching = SdlLibrary.AddEventWatch(OnEvent);
    }

    // SDL_WindowEvent: type, timestamp and windowID (three 32-bit words), then the event's byte.
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent, 0) == SDL_WINDOWEVENT
            && Marshal.ReadByte(sdlEvent, 12) is SDL_WINDOWEVENT_SHOWN or SDL_WINDOWEVENT_EXPOSED)
            s_OnExposed?.Invoke();
        return 1;
    }
}
